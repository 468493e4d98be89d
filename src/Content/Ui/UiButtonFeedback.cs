using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// Makes a button answer the pointer: it grows a little under the pointer or focus, sinks while
/// held, and ticks when a press is let go over it. Eased on real time so it still answers while
/// the game is paused at time scale 0.
/// </summary>
public sealed class UiButtonFeedback : Component
{
    private static readonly AudioClip Click = new("click");
    private UiButton? _button;
    private UiRect? _rect;
    private bool _wasPressed;

    public float HoverScale { get; set; } = 1.05f;
    public float PressedScale { get; set; } = 0.94f;

    protected override void Awake()
    {
        _button = Owner.GetComponent<UiButton>();
        _rect = Owner.GetComponent<UiRect>();
    }

    protected override void OnDisable()
    {
        if (_rect != null)
        {
            _rect.Scale = 1f;
        }
        _wasPressed = false;
    }

    protected override void Update()
    {
        if (_button == null || _rect == null)
        {
            return;
        }
        var target = !_button.Interactable ? 1f
            : _button.Pressed ? PressedScale
            : _button.Hovered || _button.Focused ? HoverScale
            : 1f;
        var k = Math.Clamp(Runtime.Clock.UnscaledDeltaTime * 18f, 0f, 1f);
        _rect.Scale += (target - _rect.Scale) * k;
        if (_wasPressed && !_button.Pressed && _button.Hovered)
        {
            var source = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
            source.PlayOneShot(Click);
        }
        _wasPressed = _button.Pressed;
    }
}
