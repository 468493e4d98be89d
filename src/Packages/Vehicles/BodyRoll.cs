using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Leans the visible body of a bus out of a bend and dips its nose under braking, on a spring so
/// it overshoots a little and settles: the tall bus sways, the low one barely moves. Only the
/// listed parts turn (body, glass, lamps, cabin); the rigid body, the wheels and the cameras stay
/// level, so the driving and the stops are not touched by it.
/// </summary>
public sealed class BodyRoll : Component
{
    private BusController? _bus;
    private float _roll;
    private float _rollRate;
    private float _pitch;
    private float _pitchRate;
    private float _lastSpeed;
    private float _kick;

    /// <summary>The parts that lean, turned about the root's origin on the ground.</summary>
    public List<Transform> Parts { get; set; } = [];

    /// <summary>Lean now, degrees (positive: the right side up, as in a right-hand bend).</summary>
    public float RollDegrees => _roll;

    /// <summary>Nose-down pitch now, degrees.</summary>
    public float PitchDegrees => _pitch;

    /// <summary>A sudden rock of the body (an impact, a kerb), in degrees of pitch.</summary>
    public void Kick(float degrees) => _kick += degrees;

    protected override void Awake() => _bus = Owner.GetComponent<BusController>();

    protected override void OnEnable()
    {
        _roll = _rollRate = _pitch = _pitchRate = 0;
        _lastSpeed = 0;
    }

    protected override void LateUpdate()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (_bus == null || dt <= 0)
        {
            return;
        }
        var vehicleSpec = _bus.Spec;
        var u = _bus.Model.ForwardSpeed;
        var lateral = u * _bus.Model.YawRate;
        var longitudinal = Math.Clamp((u - _lastSpeed) / dt, -12f, 12f);
        _lastSpeed = u;
        var maxLean = vehicleSpec.BodyRollDegrees * 0.9f;
        var targetRoll = Math.Clamp(vehicleSpec.BodyRollDegrees * lateral / 9.81f, -maxLean, maxLean);
        var targetPitch = Math.Clamp(-0.5f * vehicleSpec.BodyRollDegrees * longitudinal / 9.81f, -2.5f, 2.5f);
        if (_kick != 0)
        {
            _pitchRate += _kick / Math.Max(dt, 1e-3f) * 0.2f;
            _kick = 0;
        }
        var sway = Math.Max(vehicleSpec.BodySway, 0.1f);
        var omega = 2.5f / sway;
        var zeta = Math.Min(0.25f + 0.15f / sway, 0.85f);
        Spring(ref _roll, ref _rollRate, targetRoll, omega, zeta, dt);
        Spring(ref _pitch, ref _pitchRate, targetPitch, omega * 1.3f, zeta, dt);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathF.PI / 180f);
        foreach (var part in Parts)
        {
            part.LocalRotation = rotation;
        }
    }

    private static void Spring(ref float value, ref float rate, float target, float omega, float zeta, float dt)
    {
        // Small sub-steps keep a stiff spring stable at a slow frame rate.
        var steps = Math.Max(1, (int)MathF.Ceiling(dt * omega / 0.3f));
        var h = dt / steps;
        for (var i = 0; i < steps; i++)
        {
            var accel = omega * omega * (target - value) - 2 * zeta * omega * rate;
            rate += accel * h;
            value += rate * h;
        }
        value = Math.Clamp(value, -12f, 12f);
    }
}
