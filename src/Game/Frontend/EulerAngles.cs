using System.Numerics;

namespace Farebound.Game.Frontend;

/// <summary>
/// Orientations as Euler angles in degrees the way the engine turns things: roll about Z first,
/// then pitch about X, then yaw about the world's vertical Y. Positive pitch looks down, positive
/// yaw turns right; angles read back come in the range 0 to 360.
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The orientation with these angles in degrees.</summary>
    public static Quaternion ToRotation(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * DegToRad, pitch * DegToRad, roll * DegToRad);

    /// <summary>Pitch (X), yaw (Y) and roll (Z) of an orientation, each in 0 to 360 degrees.</summary>
    public static Vector3 FromRotation(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(forward.Y) < 0.9999f)
        {
            yaw = MathF.Atan2(forward.X, forward.Z);
            roll = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            yaw = MathF.Atan2(-right.Z, right.X);
            roll = 0f;
        }
        return new Vector3(Wrap(pitch / DegToRad), Wrap(yaw / DegToRad), Wrap(roll / DegToRad));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        // Rounding can land a hair below 360.
        return d >= 359.9995f ? 0f : d;
    }
}
