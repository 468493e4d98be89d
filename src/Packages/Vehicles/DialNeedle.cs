using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// A needle of the cab's instruments, turning about its dial's face with a reading of the bus it
/// belongs to: the speed over the ground or the engine's revs. It follows the reading a little
/// behind, as a real needle does, so a kerb's jolt does not make it jump.
/// </summary>
public sealed class DialNeedle : Component
{
    private BusController? _bus;
    private float _shown;

    /// <summary>What the needle reads.</summary>
    public DialReading Reading { get; set; }

    /// <summary>The reading at full scale (km/h for the speed, 1 for the revs).</summary>
    public float FullScale { get; set; } = 100f;

    /// <summary>Angle of the needle at zero and at full scale, degrees clockwise from straight up.</summary>
    public float ZeroDegrees { get; set; } = -120f;

    public float FullDegrees { get; set; } = 120f;

    /// <summary>The angle shown now.</summary>
    public float Degrees => ZeroDegrees + (FullDegrees - ZeroDegrees) * Math.Clamp(_shown / FullScale, 0f, 1f);

    protected override void Awake() => _bus = Owner.GetComponentInParent<BusController>();

    protected override void LateUpdate()
    {
        _bus ??= Owner.GetComponentInParent<BusController>();
        if (_bus == null)
        {
            return;
        }
        var value = Reading == DialReading.Revs ? (_bus.EngineRunning ? _bus.Model.Revs : 0f) : _bus.SpeedKmh;
        _shown += (value - _shown) * Math.Min(1f, 10f * Runtime.Clock.DeltaTime);
        // The dial faces the driver (towards -z of the bus), so clockwise as he sees it is about +z.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Degrees * MathF.PI / 180f);
    }
}

/// <summary>What a <see cref="DialNeedle"/> shows.</summary>
public enum DialReading
{
    Speed,
    Revs,
}
