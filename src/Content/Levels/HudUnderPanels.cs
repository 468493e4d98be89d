using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Levels;

/// <summary>
/// Keeps the gauges and the guidance lines of the driving interface out of sight while the pause
/// or complete panel is up: drawn under the panel their words show through it, and beside the ad
/// box that comes up with it a piece of them sticks out. Only their drawing is switched off, so
/// the gauges keep their state and the guidance keeps the say over what it shows.
/// </summary>
internal sealed class HudUnderPanels : Component
{
    private readonly List<UiImage> _images = [];
    private readonly List<UiText> _texts = [];
    private bool _hidden;

    /// <summary>The panels that cover the interface.</summary>
    public List<SceneObject> Panels { get; } = [];

    /// <summary>The parts of the interface that go out of sight under them.</summary>
    public List<SceneObject> Pieces { get; } = [];

    protected override void LateUpdate()
    {
        var covered = false;
        foreach (var panel in Panels)
        {
            covered |= panel.ActiveInHierarchy;
        }
        if (covered != _hidden)
        {
            _hidden = covered;
            if (covered)
            {
                Hide();
            }
            else
            {
                Show();
            }
        }
    }

    protected override void OnDisable()
    {
        // The interface itself is going: what it shows next time is whole again.
        if (_hidden)
        {
            _hidden = false;
            Show();
        }
    }

    private void Hide()
    {
        foreach (var piece in Pieces)
        {
            // Inactive parts too: the guidance may bring one up while the panel is still there.
            foreach (var image in piece.GetComponentsInChildren<UiImage>(includeInactive: true))
            {
                if (image.Enabled)
                {
                    image.Enabled = false;
                    _images.Add(image);
                }
            }
            foreach (var text in piece.GetComponentsInChildren<UiText>(includeInactive: true))
            {
                if (text.Enabled)
                {
                    text.Enabled = false;
                    _texts.Add(text);
                }
            }
        }
    }

    private void Show()
    {
        foreach (var image in _images)
        {
            image.Enabled = true;
        }
        foreach (var text in _texts)
        {
            text.Enabled = true;
        }
        _images.Clear();
        _texts.Clear();
    }
}
