using Farebound.Engine.Input;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Merges the driver's devices into one set of controls: keyboard (arrows or WASD, space for the
/// hand brake), gamepad (stick, right trigger throttle, left trigger brake) and the on-screen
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
        if (input.IsHeld(Key.Up) || input.IsHeld(Key.W))
        {
            throttle = 1f;
        }
        if (input.IsHeld(Key.Down) || input.IsHeld(Key.S))
        {
            brake = 1f;
        }
        if (input.IsHeld(Key.Left) || input.IsHeld(Key.A))
        {
            steer -= 1f;
        }
        if (input.IsHeld(Key.Right) || input.IsHeld(Key.D))
        {
            steer += 1f;
        }
        var handBrake = input.IsHeld(Key.Space);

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
