namespace Farebound.Packages.Vehicles;

/// <summary>
/// What the driver asks for this frame, merged from keyboard, gamepad and the on-screen controls.
/// Throttle and brake run from 0 to 1; steer from -1 (left) to 1 (right). Holding the brake at
/// rest selects reverse, and the throttle then drives backwards.
/// </summary>
public readonly record struct DriveInput(float Throttle, float Brake, float Steer, bool HandBrake)
{
    public static DriveInput None => default;
}
