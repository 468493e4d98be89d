using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Traffic;

/// <summary>
/// Drives a traffic car round its lane loop at city speed on its dynamic rigid body, slowing for
/// bends and for any vehicle a look-ahead ray finds in front. Disabled, it gives no drive and
/// stills the body; a kinematic body is never driven. Enabled again on a free body, the car pulls
/// away from where it stands.
/// </summary>
public sealed class WheelDrive : Component, IWheelDrive
{
    private static int _created;

    private Rigidbody? _body;
    private VehicleLights? _lights;
    private int _next;
    private float _lastYaw;
    private int _serial;
    private WheelDrive? _goingFirstPast;
    private float _mutualWait;
    private Func<Collider, bool>? _isVehicle;
    private SignalNetwork? _signals;
    private bool _signalsLooked;

    /// <summary>The lane loop in world points, driven in order and round again.</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>Cruising speed in m/s (about 30-40 km/h).</summary>
    public float CruiseSpeed { get; set; } = 10f;

    /// <summary>Speed through a right-angle bend, m/s.</summary>
    public float BendSpeed { get; set; } = 5f;

    public float Acceleration { get; set; } = 2.5f;
    public float Deceleration { get; set; } = 6f;

    /// <summary>Gap kept to the vehicle in front, in metres.</summary>
    public float Gap { get; set; } = 3f;

    /// <summary>Half the car's length: where the look-ahead ray starts.</summary>
    public float HalfLength { get; set; } = 2.2f;

    /// <summary>Tightest radius the car turns, in metres.</summary>
    public float MinTurnRadius { get; set; } = 5f;

    /// <summary>Index of the waypoint driven towards.</summary>
    public int NextWaypoint
    {
        get => _next;
        set => _next = Points.Count == 0 ? 0 : ((value % Points.Count) + Points.Count) % Points.Count;
    }

    /// <summary>Speed along the heading in the last frame, m/s.</summary>
    public float Speed { get; private set; }

    /// <summary>Distance to what the look-ahead ray found, or null when the way is clear.</summary>
    public float? Obstacle { get; private set; }

    /// <summary>The traffic car the look-ahead ray found, if it found one.</summary>
    public WheelDrive? Blocker { get; private set; }

    /// <summary>True while the car slows for or waits at a red light (or for people on a crossing).</summary>
    public bool HeldAtSignal { get; private set; }

    /// <summary>Seconds the car still hurries on after a horn behind it.</summary>
    public float HurrySeconds { get; private set; }

    /// <summary>How much faster than cruising a hurried car drives.</summary>
    public const float HurryFactor = 1.35f;

    /// <summary>Honked at from behind: the driver moves along smartly for a few seconds (the lights still hold him).</summary>
    public void Honked() => HurrySeconds = 4f;

    protected override void Awake()
    {
        _serial = ++_created;
        _body = Owner.GetComponent<Rigidbody>();
        _lights = Owner.GetComponent<VehicleLights>();
    }

    protected override void OnDisable() => Still();

    protected override void OnDestroy() => _signals?.Cars.Remove(this);

    protected override void Update()
    {
        _body ??= Owner.GetComponent<Rigidbody>();
        var dt = Runtime.Clock.DeltaTime;
        if (_body == null || _body.IsKinematic || dt <= 0 || Points.Count < 2)
        {
            return;
        }
        var pos = Transform.Position;
        var forward = Flat(Transform.Forward);
        AdvanceWaypoint(pos, forward, Vector3.Dot(_body.Velocity, forward));

        var target = Points[_next];
        var to = Flat(target - pos);
        var wanted = to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : forward;
        var error = MathF.Atan2(Vector3.Dot(Vector3.Cross(forward, wanted), Vector3.UnitY), Vector3.Dot(forward, wanted));
        if (MathF.Abs(error) > 2.6f && _lastYaw != 0)
        {
            // Target nearly behind: keep turning the way we were instead of flipping each frame.
            error = MathF.Sign(_lastYaw) * MathF.Abs(error);
        }

        var u = Vector3.Dot(_body.Velocity, forward);
        HurrySeconds = Math.Max(0f, HurrySeconds - dt);
        var desired = Math.Min(HurrySeconds > 0 ? CruiseSpeed * HurryFactor : CruiseSpeed, BendLimit(pos));
        Obstacle = LookAhead(pos, forward, u);
        if (Obstacle is { } gap && !GoesFirst(u, dt))
        {
            desired = Math.Min(desired, MathF.Sqrt(2f * Deceleration * 0.6f * Math.Max(0f, gap - Gap)));
        }
        desired = StopForSignal(pos, forward, u, desired);
        var du = Math.Clamp(desired - u, -Deceleration * dt, Acceleration * dt);
        u = Math.Max(0f, u + du);
        Speed = u;
        _lights?.SetBraking(du < -0.5f * Deceleration * dt || (u < 0.2f && desired < 0.2f));

        var maxYaw = u / Math.Max(MinTurnRadius, 0.5f);
        var yaw = Math.Clamp(error * 2.2f, -1f, 1f) * Math.Min(maxYaw, 1.6f);
        var vy = Math.Clamp((target.Y - pos.Y) * 5f, -3f, 3f);
        _body.Velocity = forward * u + new Vector3(0, vy, 0);
        _body.AngularVelocity = new Vector3(0, yaw, 0);
        _lastYaw = yaw;
    }

    private float StopForSignal(Vector3 pos, Vector3 forward, float u, float desired)
    {
        if (!_signalsLooked)
        {
            _signalsLooked = true;
            _signals = SignalNetwork.Of(Scene);
            _signals?.Cars.Add(this);
        }
        var stop = _signals?.StopDistance(pos, forward, HalfLength, u, Deceleration * 0.6f);
        HeldAtSignal = stop != null;
        return stop is { } d ? Math.Min(desired, MathF.Sqrt(2f * Deceleration * 0.6f * Math.Max(0f, d - 0.3f))) : desired;
    }

    /// <summary>Puts the car on waypoint <paramref name="index"/> facing the next one.</summary>
    public void PlaceOnLane(int index)
    {
        if (Points.Count < 2)
        {
            return;
        }
        NextWaypoint = index + 1;
        var from = Points[((index % Points.Count) + Points.Count) % Points.Count];
        var dir = Points[_next] - from;
        Transform.SetPositionAndRotation(from, Orientation.Yaw(Orientation.HeadingOf(dir)));
    }

    private void AdvanceWaypoint(Vector3 pos, Vector3 forward, float speed)
    {
        for (var guard = 0; guard < Points.Count; guard++)
        {
            var to = Flat(Points[_next] - pos);
            var dist = to.Length();
            // Reached (turning in a little early at speed), or close and already behind: aim at the next one.
            if (dist < Math.Max(3f, speed * 0.9f) || (dist < 9f && Vector3.Dot(to, forward) < 0))
            {
                _next = (_next + 1) % Points.Count;
                continue;
            }
            break;
        }
    }

    /// <summary>Speed allowed by the bend at the next waypoint, by how sharp it is and how near.</summary>
    private float BendLimit(Vector3 pos)
    {
        var n = Points.Count;
        var a = Points[(_next - 1 + n) % n];
        var b = Points[_next];
        var c = Points[(_next + 1) % n];
        var d1 = Flat(b - a);
        var d2 = Flat(c - b);
        if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f)
        {
            return CruiseSpeed;
        }
        var cos = Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2));
        var sharpness = Math.Clamp((1f - cos), 0f, 1f);
        var bend = CruiseSpeed + (BendSpeed - CruiseSpeed) * sharpness;
        var dist = Flat(b - pos).Length();
        // Brake in time for the bend: v² = bend² + 2 a d.
        return MathF.Sqrt(bend * bend + 2f * Deceleration * 0.5f * Math.Max(0, dist - 4f));
    }

    private float? LookAhead(Vector3 pos, Vector3 forward, float u)
    {
        Blocker = null;
        if (!Scene.HasPhysics)
        {
            return null;
        }
        var origin = pos + forward * (HalfLength + 0.15f) + new Vector3(0, 0.8f, 0);
        var range = Gap + 6f + u * u / (2f * Deceleration * 0.6f);
        if (!Scene.Physics.Raycast(origin, forward, range, out var hit, _isVehicle ??= IsVehicle))
        {
            return null;
        }
        Blocker = hit.Collider.Owner.GetComponent<WheelDrive>();
        return hit.Distance;
    }

    /// <summary>
    /// Two cars that each find the other in front (crossing in a junction) would wait for each
    /// other for ever. After a moment at a standstill one of them drives on past the other, which
    /// keeps waiting, and it keeps going while the other still waits for it.
    /// </summary>
    private bool GoesFirst(float speed, float dt)
    {
        var other = Blocker;
        var mutual = other != null && other.Blocker == this && other.Obstacle != null;
        if (!mutual)
        {
            _goingFirstPast = null;
            _mutualWait = 0;
            return false;
        }
        if (_goingFirstPast == other)
        {
            return true;
        }
        _mutualWait = speed < 0.5f ? _mutualWait + dt : 0;
        if (_mutualWait > 1f && HasWayPast(other!))
        {
            _goingFirstPast = other;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Of two cars waiting for each other, the one that finds the other less straight ahead has
    /// the better way past (it only clips the other's corner); on a tie the car made first goes.
    /// </summary>
    private bool HasWayPast(WheelDrive other)
    {
        var mine = AheadCosine(this, other);
        var theirs = AheadCosine(other, this);
        return MathF.Abs(mine - theirs) > 1e-3f ? mine < theirs : _serial < other._serial;
    }

    private static float AheadCosine(WheelDrive from, WheelDrive to)
    {
        var d = Flat(to.Transform.Position - from.Transform.Position);
        return d.LengthSquared() < 1e-6f ? 1f : Vector3.Dot(Vector3.Normalize(d), Flat(from.Transform.Forward));
    }

    private bool IsVehicle(Collider c) => !c.IsTrigger && c.AttachedRigidbody is { } rb && rb != _body;

    private void Still()
    {
        if (_body is { IsDestroyed: false })
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        Speed = 0;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    protected override void OnCloned(Func<object, object> remap)
    {
        Points = [.. Points];
        // The cached ray filter is bound to the original car.
        _isVehicle = null;
        _signalsLooked = false;
        _signals = null;
        HurrySeconds = 0;
    }
}
