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
/// turns readable; the bus itself never shakes on screen because the camera is placed from the
/// bus's pose every frame.
/// </summary>
public sealed class PlayerCamera : Component, IPlayerCamera
{
    private VehicleControllerHub? _hub;
    private float _heading;
    private bool _placed;

    public float ThirdPersonDistance { get; set; } = 8.5f;
    public float ThirdPersonHeight { get; set; } = 3.2f;

    public CameraView View { get; private set; } = CameraView.Chase;

    /// <summary>The vehicle followed; when null the hub's current vehicle.</summary>
    public Transform? Target { get; set; }

    /// <summary>How quickly the chase view swings behind the bus, per second.</summary>
    public float Swing { get; set; } = 3.5f;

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
        }
    }

    protected override void Awake() => _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);

    protected override void OnEnable() => _placed = false;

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
        if (!_placed)
        {
            _heading = heading;
            _placed = true;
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
                var look = target.Forward - target.Up * 0.06f;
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
                eye = KeepClear(focus, eye);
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

    /// <summary>Pulls the chase camera in front of a wall that would hide the bus.</summary>
    private Vector3 KeepClear(Vector3 focus, Vector3 eye)
    {
        if (!Scene.HasPhysics)
        {
            return eye;
        }
        var d = eye - focus;
        var len = d.Length();
        if (len < 0.5f)
        {
            return eye;
        }
        var dir = d / len;
        if (Scene.Physics.Raycast(focus, dir, len, out var hit, IsSolidScenery))
        {
            return focus + dir * Math.Max(hit.Distance - 0.4f, 1.5f);
        }
        return eye;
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
