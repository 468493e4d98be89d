using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Levels;

/// <summary>
/// The pad's A is both the hand brake and the press of the focused button, so a driving button the
/// d-pad left the focus on (the camera, the lamp, a control mode) was pressed again by every pull of
/// the hand brake for the rest of the level. The focus on a button of the driving interface lets go
/// when the player takes up driving with the pad again (a trigger pulled or the stick pushed from
/// rest) or leaves the buttons a few seconds untouched; a trigger already held while the d-pad moves
/// keeps it, so the buttons can still be worked on the move.
/// </summary>
internal sealed class HudFocusRelease : Component
{
    /// <summary>Seconds without a move or press on the driving buttons before their focus lets go.</summary>
    public const float IdleSeconds = 4f;

    private const float TriggerPulled = 0.2f;
    private const float StickPushed = 0.3f;

    private UiButton? _watched;
    private float _idle;
    private bool _driving;

    protected override void Update()
    {
        var input = Runtime.Input;
        var driving = input.PadConnected
            && (input.PadRightTrigger > TriggerPulled || input.PadLeftTrigger > TriggerPulled || MathF.Abs(input.PadStick.X) > StickPushed);
        var tookUpDriving = driving && !_driving;
        _driving = driving;

        var focused = Runtime.Ui.Focused;
        if (focused == null || focused.IsDestroyed || !IsMine(focused))
        {
            _watched = null;
            return;
        }
        if (focused != _watched || Worked(input))
        {
            _watched = focused;
            _idle = 0;
            return;
        }
        _idle += Runtime.Clock.UnscaledDeltaTime;
        if (tookUpDriving || _idle >= IdleSeconds)
        {
            Runtime.Ui.Focus(null);
            _watched = null;
        }
    }

    private static bool Worked(InputState input) =>
        input.WasPressed(PadButton.South) || input.WasPressed(PadButton.DpadUp) || input.WasPressed(PadButton.DpadDown)
        || input.WasPressed(PadButton.DpadLeft) || input.WasPressed(PadButton.DpadRight)
        || input.WasPressed(Key.Enter) || input.WasPressed(Key.Tab);

    private bool IsMine(UiButton button) => button.Owner.IsWithin(Owner);
}
