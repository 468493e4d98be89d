using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Levels;

/// <summary>
/// Escape pauses while driving and resumes while the pause panel is up: the panel takes the key
/// from the pause button while it is shown, since the first visible button with a key wins it.
/// </summary>
public sealed class PauseShortcut : Component
{
    public UiButton? PauseButton { get; set; }
    public UiButton? ResumeButton { get; set; }

    protected override void OnEnable() => Swap(paused: true);

    protected override void OnDisable() => Swap(paused: false);

    private void Swap(bool paused)
    {
        if (PauseButton != null)
        {
            PauseButton.Shortcut = paused ? Key.None : Key.Escape;
        }
        if (ResumeButton != null)
        {
            ResumeButton.Shortcut = paused ? Key.Escape : Key.None;
        }
    }
}
