using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Flies its object (a camera) through key poses: a smooth path through the positions while
/// looking at a smoothly moving point. The flight starts over each time the object is switched on.
/// </summary>
public sealed class CameraFlight : Component
{
    private double _time;

    /// <summary>The keys in time order: seconds from the start, where the camera is and what it looks at.</summary>
    public List<(float Time, Vector3 Position, Vector3 LookAt)> Keys { get; } = [];

    /// <summary>Seconds flown since the object was switched on.</summary>
    public double Elapsed => _time;

    protected override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    protected override void Update()
    {
        _time += Runtime.Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Keys.Count == 0)
        {
            return;
        }
        var (position, look) = Sample((float)_time);
        var forward = look - position;
        if (forward.LengthSquared() < 1e-6f)
        {
            return;
        }
        Transform.SetPositionAndRotation(position, LookRotation(Vector3.Normalize(forward)));
    }

    /// <summary>The camera position and look-at point at a time, on Catmull-Rom curves through the keys.</summary>
    public (Vector3 Position, Vector3 LookAt) Sample(float t)
    {
        if (t <= Keys[0].Time)
        {
            return (Keys[0].Position, Keys[0].LookAt);
        }
        if (t >= Keys[^1].Time)
        {
            return (Keys[^1].Position, Keys[^1].LookAt);
        }
        var i = 0;
        while (Keys[i + 1].Time < t)
        {
            i++;
        }
        var u = (t - Keys[i].Time) / (Keys[i + 1].Time - Keys[i].Time);
        var k0 = Keys[Math.Max(i - 1, 0)];
        var k1 = Keys[i];
        var k2 = Keys[i + 1];
        var k3 = Keys[Math.Min(i + 2, Keys.Count - 1)];
        return (CatmullRom(k0.Position, k1.Position, k2.Position, k3.Position, u),
            CatmullRom(k0.LookAt, k1.LookAt, k2.LookAt, k3.LookAt, u));
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with no roll.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
