using Farebound.Engine.Input;
using Farebound.Game.Controls;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Merges the driver's devices into one set of controls: keyboard (the keys bound to the driving
/// actions, arrows or WASD and space out of the box), gamepad (stick, right trigger throttle, left trigger brake) and the on-screen
/// controls of the selected mode. Each device adds to the others so any of them works at any time.
/// </summary>
public static class DriverControls
{
    private const float StickDeadZone = 0.12f;

    public static DriveInput Read(InputState input, OnScreenControls? onScreen)
    {
        var throttle = 0f;
        var brake = 0f;
        var steer = 0f;
        if (input.IsHeld(DrivingActions.Accelerate))
        {
            throttle = 1f;
        }
        if (input.IsHeld(DrivingActions.Brake))
        {
            brake = 1f;
        }
        if (input.IsHeld(DrivingActions.SteerLeft))
        {
            steer -= 1f;
        }
        if (input.IsHeld(DrivingActions.SteerRight))
        {
            steer += 1f;
        }
        var handBrake = input.IsHeld(DrivingActions.HandBrake);

        if (input.PadConnected)
        {
            throttle = Math.Max(throttle, input.PadRightTrigger);
            brake = Math.Max(brake, input.PadLeftTrigger);
            var x = input.PadStick.X;
            if (MathF.Abs(x) > StickDeadZone)
            {
                // Rescale past the dead zone so the stick still reaches full lock.
                steer += MathF.Sign(x) * (MathF.Abs(x) - StickDeadZone) / (1 - StickDeadZone);
            }
            handBrake |= input.IsHeld(PadButton.South);
        }

        if (onScreen is { IsActiveAndEnabled: true })
        {
            throttle = Math.Max(throttle, onScreen.Throttle);
            brake = Math.Max(brake, onScreen.Brake);
            steer += onScreen.Steer;
        }
        return new DriveInput(throttle, brake, Math.Clamp(steer, -1f, 1f), handBrake);
    }
}
