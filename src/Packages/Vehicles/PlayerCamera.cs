using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// The driving camera: a chase view at the third-person distance (behind the rear) and height
/// (above the roof) the level sets, the driver's seat, and a high view over the bus. It follows the hub's current vehicle unless a
/// target is given. The chase view swings round behind the bus with a short lag, which keeps
/// turns readable, and hangs on a spring arm that pulls it in front of whatever solid would come
/// between it and the bus; it cuts behind the bus when the bus is put somewhere else at once (a
/// reset). The bus itself never shakes on screen because the camera is placed from the bus's pose
/// every frame; only a hard hit gives the view a brief jolt.
/// </summary>
public sealed class PlayerCamera : Component, IPlayerCamera
{
    /// <summary>Room the camera keeps from a surface it has been pulled in front of, metres.</summary>
    public const float SurfaceGap = 0.45f;

    /// <summary>A jump of the bus further than this in one frame is a reset or a snap: the camera cuts.</summary>
    private const float CutDistance = 6f;

    private VehicleControllerHub? _hub;
    private float _heading;
    private bool _placed;
    private float _arm = -1;
    private Vector3 _lastTarget;
    private float _shakeTime;
    private float? _chaseFov;

    /// <summary>Vertical field of view from the driver's seat, degrees.</summary>
    public const float DriverFieldOfView = 68f;

    public float ThirdPersonDistance { get; set; } = 8.5f;
    public float ThirdPersonHeight { get; set; } = 3.2f;

    public CameraView View { get; private set; } = CameraView.Chase;

    /// <summary>The vehicle followed; when null the hub's current vehicle.</summary>
    public Transform? Target { get; set; }

    /// <summary>How quickly the chase view swings behind the bus, per second.</summary>
    public float Swing { get; set; } = 3.5f;

    /// <summary>How quickly the spring arm lets the camera back out once the way is clear, per second.</summary>
    public float ArmRelax { get; set; } = 2.2f;

    /// <summary>Length of the chase camera's arm now (focus to eye), once placed.</summary>
    public float ArmLength => _arm * FullArmLength;

    /// <summary>Length the arm has with nothing in the way.</summary>
    public float FullArmLength { get; private set; }

    /// <summary>The camera this component places (on the same object).</summary>
    public Camera? Camera => Owner.GetComponent<Camera>();

    /// <summary>Steps to the next view: chase, driver, high, chase again.</summary>
    public void NextView()
    {
        View = View switch
        {
            CameraView.Chase => CameraView.Driver,
            CameraView.Driver => CameraView.High,
            _ => CameraView.Chase,
        };
        if (Camera is { } cam)
        {
            cam.Near = View == CameraView.Driver ? 0.1f : 0.3f;
            // From the seat a wider view takes in the dashboard under the windscreen.
            _chaseFov ??= cam.FieldOfView;
            cam.FieldOfView = View == CameraView.Driver ? DriverFieldOfView : _chaseFov.Value;
        }
    }

    protected override void Awake() => _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);

    protected override void OnEnable()
    {
        // Placed the moment it comes on, not at its first late update a frame later: the first
        // picture of a level is already taken from behind the bus, not from where it was built.
        _placed = false;
        Place(0);
    }

    protected override void LateUpdate() => Place(Runtime.Clock.UnscaledDeltaTime);

    /// <summary>Puts the camera at its view of the target; <paramref name="dt"/> drives the swing.</summary>
    public void Place(float dt)
    {
        var (target, vehicleSpec) = FollowTarget();
        if (target == null)
        {
            return;
        }
        var pos = target.Position;
        var heading = Orientation.HeadingOf(target.Forward);
        if (_placed && Vector3.Distance(pos, _lastTarget) > CutDistance)
        {
            // The bus was put somewhere else (a reset, a level's snap): cut to behind it.
            _placed = false;
        }
        _lastTarget = pos;
        if (!_placed)
        {
            _heading = heading;
            _placed = true;
            _arm = -1;
        }
        else
        {
            var diff = WrapAngle(heading - _heading);
            _heading = WrapAngle(_heading + diff * Math.Min(1f, Swing * dt));
        }
        var ahead = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        switch (View)
        {
            case CameraView.Driver:
            {
                var eye = target.TransformPoint(vehicleSpec?.DriverEye ?? new Vector3(-0.6f, 2.2f, 4f));
                // A little down from level: the road ahead and the instruments under it.
                var look = target.Forward - target.Up * 0.11f;
                Transform.SetPositionAndRotation(eye, Orientation.LookRotation(look, Vector3.UnitY));
                break;
            }
            case CameraView.High:
            {
                var length = vehicleSpec?.Length ?? 0f;
                var focus = pos + new Vector3(0, 1f, 0) + ahead * 4f;
                var eye = pos - ahead * (length / 2 + ThirdPersonDistance * 1.2f) + new Vector3(0, (vehicleSpec?.Height ?? 0f) + ThirdPersonHeight + 12f, 0);
                Transform.SetPositionAndRotation(eye, Orientation.LookRotation(focus - eye, Vector3.UnitY));
                break;
            }
            default:
            {
                // Distance is counted from the rear bumper and height from the roof, so the same
                // settings frame a short bus and a tall one alike.
                var length = vehicleSpec?.Length ?? 0f;
                var roof = vehicleSpec?.Height ?? 0f;
                var focus = pos + new Vector3(0, roof * 0.6f, 0) + ahead * (length * 0.5f);
                var eye = pos - ahead * (length / 2 + ThirdPersonDistance) + new Vector3(0, roof + ThirdPersonHeight, 0);
                eye = SpringArm(focus, eye, dt) + Shake(target, dt);
                Transform.SetPositionAndRotation(eye, Orientation.LookRotation(focus - eye, Vector3.UnitY));
                break;
            }
        }
    }

    private (Transform? Target, VehicleSpec? Spec) FollowTarget()
    {
        if (Target != null)
        {
            return (Target, Target.Owner.GetComponent<BusController>()?.Spec);
        }
        _hub ??= Scene.FindFirst<VehicleControllerHub>(includeInactive: true);
        var bus = _hub?.CurrentBus ?? Scene.FindFirst<BusController>();
        return (bus?.Transform, bus?.Spec);
    }

    /// <summary>
    /// The chase camera on a spring arm from the focus over the bus: anything solid between them
    /// (a building, a tree, a roof) pulls the camera in at once to just in front of it, so it never
    /// ends up inside; once the way is clear again it eases back out.
    /// </summary>
    private Vector3 SpringArm(Vector3 focus, Vector3 eye, float dt)
    {
        var d = eye - focus;
        var full = d.Length();
        FullArmLength = full;
        if (full < 0.5f)
        {
            return eye;
        }
        var dir = d / full;
        // Kept as a share of the full arm, so a change of bus or of the camera settings needs no easing.
        var clear = ClearLength(focus, dir, full) / full;
        if (_arm < 0 || clear <= _arm)
        {
            _arm = clear;
        }
        else
        {
            _arm = Math.Min(clear, _arm + (clear - _arm) * Math.Min(1f, ArmRelax * dt) + 0.01f * dt);
        }
        if (_arm < 0.999f)
        {
            // Pulled in, the camera keeps its height where the way up is clear too: it looks down
            // on the whole bus instead of along its roof.
            var lifted = new Vector3(d.X * _arm, d.Y, d.Z * _arm);
            var length = lifted.Length();
            var room = length > 0.5f ? ClearLength(focus, lifted / length, length) : 0f;
            if (room >= length * 0.85f)
            {
                return focus + lifted / length * room;
            }
        }
        return focus + dir * (full * _arm);
    }

    /// <summary>
    /// How far the camera can go from the focus along the arm: five rays, the arm itself and four
    /// round it the width of the camera's near view, so its picture does not clip a corner either.
    /// </summary>
    private float ClearLength(Vector3 focus, Vector3 dir, float full)
    {
        if (!Scene.HasPhysics)
        {
            return full;
        }
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        if (!float.IsFinite(side.X))
        {
            side = Vector3.UnitX;
        }
        var up = Vector3.Cross(dir, side);
        var best = full;
        const float r = 0.35f;
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0, 0), (r, 0), (-r, 0), (0, r), (0, -r)])
        {
            var origin = focus + side * x * 0.5f + up * y * 0.5f;
            var end = focus + dir * full + side * x + up * y;
            var ray = end - origin;
            var len = ray.Length();
            if (Scene.Physics.Raycast(origin, ray / len, len + SurfaceGap, out var hit, IsSolidScenery))
            {
                best = Math.Min(best, hit.Distance * (full / len) - SurfaceGap);
            }
        }
        // Closer than the usual minimum only when a wall stands right there: in front of it is
        // still better than inside it.
        return Math.Max(best, 0.8f);
    }

    /// <summary>True when no straight line from the camera reaches any of a few points on the bus: it is hidden.</summary>
    public bool TargetHidden()
    {
        var (target, vehicleSpec) = FollowTarget();
        if (target == null || vehicleSpec == null || !Scene.HasPhysics || View == CameraView.Driver)
        {
            return false;
        }
        var eye = Transform.Position;
        var h = vehicleSpec.Height;
        var l = vehicleSpec.Length / 2 - 0.3f;
        var w = vehicleSpec.Width / 2 - 0.2f;
        foreach (var p in (ReadOnlySpan<Vector3>)[new(0, h * 0.6f, 0), new(-w, h - 0.2f, -l), new(w, h - 0.2f, -l), new(-w, h - 0.2f, l), new(w, h - 0.2f, l)])
        {
            var point = target.TransformPoint(p);
            var to = point - eye;
            var len = to.Length();
            if (len < 0.1f || !Scene.Physics.Raycast(eye, to / len, len, out _, IsSolidScenery))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A short shake after a hit or a kerb, fading with the bus's jolt.</summary>
    private Vector3 Shake(Transform target, float dt)
    {
        var jolt = target.Owner.GetComponent<BusController>()?.Jolt ?? 0f;
        if (jolt <= 0.01f)
        {
            _shakeTime = 0;
            return Vector3.Zero;
        }
        _shakeTime += dt;
        var a = jolt * jolt * 0.22f;
        return new Vector3(MathF.Sin(_shakeTime * 53f) * a, MathF.Sin(_shakeTime * 71f + 1.3f) * a, 0);
    }

    private static bool IsSolidScenery(Collider c) => !c.IsTrigger && c.AttachedRigidbody == null;

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI)
        {
            a -= MathF.Tau;
        }
        while (a < -MathF.PI)
        {
            a += MathF.Tau;
        }
        return a;
    }
}
