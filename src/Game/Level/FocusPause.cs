using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Game.Level;

/// <summary>
/// Pauses the level, exactly as the pause button would, when the window loses focus while the
/// player is driving: coming back to a bus that drove on alone is no fun.
/// </summary>
public class FocusPause : Component
{
    public UiButton? pauseButton;

    protected override void Awake() => Runtime.App.ForegroundChanged += OnForegroundChanged;

    protected override void OnDestroy() => Runtime.App.ForegroundChanged -= OnForegroundChanged;

    private void OnForegroundChanged(bool foreground)
    {
        if (foreground || pauseButton == null || !IsActiveAndEnabled)
        {
            return;
        }
        var level = Scene.FindFirst<Gameplay>();
        if (level == null || !level.DriveRig.ActiveSelf || !level.CanPause)
        {
            return;
        }
        Runtime.Ui.Click(pauseButton);
    }
}
