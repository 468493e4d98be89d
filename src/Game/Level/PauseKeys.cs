using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;

namespace Farebound.Game.Level;

/// <summary>
/// The pause keys (Escape out of the box, and the pad's start button whatever the keys are)
/// pause the level in every phase of it, not only while the driving interface with its pause
/// button is up: while the bus is held at a stop, in the road-works cut-scene, under the briefing
/// and in the ending until the complete panel comes up. The press goes through the pause button
/// itself, so it does and logs exactly what pressing the button does. A press a button on screen
/// took already (that pause button, the intro's skip, the resume, an ad's close) is spent, and
/// nothing under a full-screen ad answers.
/// </summary>
public class PauseKeys : Component
{
    public UiButton? pauseButton;

    protected override void Update()
    {
        var ui = Runtime.Ui;
        if (pauseButton == null || ui.KeyTaken || ui.KeptOverlayCovers)
        {
            return;
        }
        var input = Runtime.Input;
        if (!UiSystem.ShortcutPressed(input, DrivingActions.Pause) && !input.WasPressed(PadButton.Start))
        {
            return;
        }
        if (Scene.FindFirst<Gameplay>() is { CanPause: true })
        {
            ui.Click(pauseButton);
        }
    }
}
