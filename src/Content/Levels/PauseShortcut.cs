using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;

namespace Farebound.Content.Levels;

/// <summary>
/// The pause keys (Escape out of the box) pause while driving and resume while the pause panel is
/// up: the panel takes them from the pause button while it is shown, since the first visible
/// button with a key wins it. Escape always resumes, whatever the pause action is bound to.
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
            PauseButton.ShortcutAction = paused ? null : DrivingActions.Pause;
        }
        if (ResumeButton != null)
        {
            ResumeButton.Shortcut = paused ? Key.Escape : Key.None;
            ResumeButton.ShortcutAction = paused ? DrivingActions.Pause : null;
        }
    }
}
