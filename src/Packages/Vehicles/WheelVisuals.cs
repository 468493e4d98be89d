using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Turns a vehicle's wheels by the distance it travels and steers the front ones with the bus's
/// road-wheel angle. The spin follows the real movement of the body, so wheels also roll while the
/// level moves the vehicle, and a snap onto a stop does not spin them.
/// </summary>
public sealed class WheelVisuals : Component
{
    private Vector3 _lastPosition;
    private bool _hasLast;
    private float _spin;
    private BusController? _bus;

    /// <summary>Wheel objects spun about their x axis.</summary>
    public List<Transform> Spinners { get; set; } = [];

    /// <summary>Steering pivots turned about their y axis.</summary>
    public List<Transform> Steerers { get; set; } = [];

    public float Radius { get; set; } = 0.5f;

    /// <summary>Wheel rotation so far, in radians.</summary>
    public float Spin => _spin;

    protected override void Awake() => _bus = Owner.GetComponent<BusController>();

    protected override void OnEnable() => _hasLast = false;

    protected override void LateUpdate()
    {
        var pos = Transform.Position;
        if (_hasLast)
        {
            var moved = pos - _lastPosition;
            // A jump of metres in one frame is a teleport (start pose, stop snap), not rolling.
            if (moved.LengthSquared() < 4f)
            {
                _spin = (_spin + Vector3.Dot(moved, Transform.Forward) / Math.Max(Radius, 0.05f)) % MathF.Tau;
            }
        }
        _lastPosition = pos;
        _hasLast = true;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        foreach (var w in Spinners)
        {
            w.LocalRotation = spin;
        }
        var steer = (_bus?.Model.SteerAngle ?? 0f) * MathF.PI / 180f;
        var steerRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer);
        foreach (var s in Steerers)
        {
            s.LocalRotation = steerRot;
        }
    }

    protected override void OnCloned(Func<object, object> remap) => _hasLast = false;
}
