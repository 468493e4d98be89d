using System.Globalization;
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// Drives a bus by itself with the same controls a player has (throttle, brake, steering through
/// <see cref="BusController.InputOverride"/>): plans a route over the <see cref="Graph"/> to the
/// <see cref="Destination"/>, follows its lane by pure pursuit, slows for bends and for vehicles a
/// few look-ahead rays find in front, and backs off a little when it is stuck against something.
/// While the level holds the bus itself (kinematic at a cut-scene, high drag at a stop) the
/// autopilot keeps its hands off and plans afresh once the bus is handed back.
/// </summary>
public sealed class AutopilotDriver : Component
{
    /// <summary>Metres kept between the front bumper and a vehicle ahead: clear of the bus's traffic sensor.</summary>
    public const float MinGap = 5.5f;

    /// <summary>Seconds at a standstill, wanting to go, before the bus counts as stuck.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>
    /// Seconds queued behind a vehicle that does not move before the bus backs off all the same:
    /// two vehicles that each wait for the other would otherwise wait for ever.
    /// </summary>
    public const float LongWaitSeconds = 20f;

    private const float BackOffSeconds = 3f;
    private const float BackOffDistance = 4f;
    private const float HoldSeconds = 3.5f;
    private const float OffRouteReplan = 9f;

    private Func<Collider, bool>? _isVehicle;
    private SignalNetwork? _signals;
    private bool _signalsLooked;
    private BusController? _bus;
    private Rigidbody? _body;
    private AutopilotDestination? _destination;
    private Route? _route;
    private Route[] _routes = [RoutePlanner.NewStorage(), RoutePlanner.NewStorage()];
    private Func<float, float>? _lockLimit;
    private int _segment;
    private float _still;
    private float _stateTime;
    private Vector3 _backOffFrom;
    private float _backOffSteer;
    private float _replanWait;
    private BusRecovery? _recovery;
    private int _fruitless;
    private float _rolling;

    /// <summary>The roads to plan on.</summary>
    public RoadGraph? Graph { get; set; }

    /// <summary>Where to drive; null holds the bus still. A different destination plans a new route.</summary>
    public AutopilotDestination? Destination
    {
        get => _destination;
        set
        {
            if (!Nullable.Equals(value, _destination))
            {
                _destination = value;
                DropRoute();
            }
        }
    }

    public AutopilotState State { get; private set; }

    /// <summary>The route being driven, if any.</summary>
    public Route? Route => _route;

    /// <summary>Distance driven along the route so far.</summary>
    public float Along { get; private set; }

    /// <summary>Distance to the vehicle the look-ahead found in front last frame, or null when clear.</summary>
    public float? Obstacle { get; private set; }

    /// <summary>The vehicle the look-ahead found in front last frame, if any.</summary>
    public SceneObject? ObstacleObject { get; private set; }

    /// <summary>Routes planned so far.</summary>
    public int Plans { get; private set; }

    /// <summary>Times the bus got stuck and backed off.</summary>
    public int BackOffs { get; private set; }

    /// <summary>Times the bus was so stuck that backing off did not help and it was put back on the road.</summary>
    public int Resets { get; private set; }

    /// <summary>Seconds the bus has stood still while it wanted to drive.</summary>
    public float StillSeconds => _still;

    /// <summary>True while the bus slows for or waits at a red light.</summary>
    public bool HeldAtSignal { get; private set; }

    /// <summary>The controls given last frame.</summary>
    public DriveInput LastInput { get; private set; }

    /// <summary>One line on what the autopilot is doing, for the log.</summary>
    public string Describe()
    {
        var speed = _bus == null ? 0 : _bus.Model.ForwardSpeed;
        var text = string.Create(CultureInfo.InvariantCulture, $"{State}, {speed:0.0} m/s");
        if (_route != null)
        {
            text += string.Create(CultureInfo.InvariantCulture, $", {Along:0} of {_route.GoalDistance:0} m along its route");
        }
        if (Obstacle is { } gap)
        {
            text += string.Create(CultureInfo.InvariantCulture, $", a vehicle ({ObstacleObject?.Name}) {gap:0.0} m ahead");
        }
        if (_still > 0.5f)
        {
            text += string.Create(CultureInfo.InvariantCulture, $", standing for {_still:0} s");
        }
        return text;
    }

    protected override void Awake()
    {
        _bus = Owner.GetComponent<BusController>();
        _body = Owner.GetComponent<Rigidbody>();
    }

    protected override void OnCloned(Func<object, object> remap)
    {
        _isVehicle = null;
        _signalsLooked = false;
        _signals = null;
        // Routes are planned into storage of the driver's own; a copy plans its own as well.
        _routes = [RoutePlanner.NewStorage(), RoutePlanner.NewStorage()];
        _route = null;
        _lockLimit = null;
    }

    protected override void OnDisable()
    {
        if (_bus is { IsDestroyed: false })
        {
            _bus.InputOverride = null;
        }
    }

    protected override void Update()
    {
        var dt = (float)Runtime.Clock.DeltaTime;
        _bus ??= Owner.GetComponent<BusController>();
        _body ??= Owner.GetComponent<Rigidbody>();
        if (_bus == null || _body == null || dt <= 0)
        {
            return;
        }
        if (_body.IsKinematic || _body.Drag > BusController.HandsOffDrag)
        {
            Enter(AutopilotState.HandsOff);
            DropRoute();
            Give(DriveInput.None);
            return;
        }
        if (_recovery?.Owner != Owner)
        {
            _recovery = Owner.GetComponent<BusRecovery>();
        }
        if (_recovery is { Resetting: true })
        {
            // Put back on the road behind the fade: plan afresh from where it lands.
            DropRoute();
            Enter(AutopilotState.Driving);
            Give(DriveInput.None);
            return;
        }
        if (_destination is not { } destination || Graph == null)
        {
            Enter(AutopilotState.Idle);
            Give(HoldStill());
            return;
        }
        _stateTime += dt;
        if (_route == null && !Plan(destination, dt))
        {
            Give(HoldStill());
            return;
        }
        var route = _route!;
        var pos = Transform.Position;
        var forward = Flat(Transform.Forward);
        var u = _bus.Model.ForwardSpeed;
        var (along, off) = route.Project(pos, ref _segment);
        Along = along;
        if (MathF.Abs(off) > OffRouteReplan && State == AutopilotState.Driving)
        {
            DropRoute();
            Give(HoldStill());
            return;
        }

        switch (State)
        {
            case AutopilotState.BackingOff:
                Give(BackOff(pos, forward));
                return;
            case AutopilotState.Holding:
                Give(HoldStill());
                if (_stateTime >= HoldSeconds)
                {
                    // Plan again from where the bus now stands.
                    DropRoute();
                    Enter(AutopilotState.Driving);
                }
                return;
        }

        var braking = Braking();
        var lookahead = Math.Clamp(4.5f + 0.5f * MathF.Abs(u), 6f, 14f);
        var aim = route.PointAt(along + lookahead);
        Obstacle = LookAhead(pos, forward, u, aim, braking);

        var wanted = Math.Min(route.SpeedAt(along), route.SpeedAt(along + Math.Max(0, u) * 0.7f));
        var target = wanted;
        if (Obstacle is { } gap)
        {
            target = Math.Min(target, MathF.Sqrt(2f * braking * 0.7f * Math.Max(0f, gap - MinGap - 1f)));
        }
        target = StopForSignal(pos, forward, u, braking, target);

        if (along >= route.GoalDistance + 1f && MathF.Abs(u) < 0.3f)
        {
            Enter(AutopilotState.Arrived);
            Give(HoldStill());
            return;
        }
        Enter(AutopilotState.Driving);

        // Waiting at a red light, or behind a car that waits at one, is not being stuck.
        if (wanted > 1f && MathF.Abs(u) < 0.4f && !HeldAtSignal && !QueuedAtSignal())
        {
            _still += dt;
        }
        else
        {
            _still = 0;
        }
        // A few seconds at a good pace means the last back-off worked.
        _rolling = MathF.Abs(u) > 3f ? _rolling + dt : 0;
        if (_rolling > 3f)
        {
            _fruitless = 0;
        }
        // Closer than the bus ever stops on its own, a vehicle ahead is stuck to it (or it to the
        // vehicle); at the usual gap it is a queue, and only a very long one is a deadlock.
        if ((_still >= StuckSeconds && (Obstacle == null || Obstacle < MinGap - 1.5f)) || _still >= LongWaitSeconds)
        {
            // Against scenery once backing off has not helped, or after several back-offs from
            // traffic that got nowhere, the bus is put back on the road the way a player would
            // reset it. A car ahead usually gets going again once the bus has backed off.
            if ((_fruitless >= 4 || (_fruitless >= 1 && Obstacle == null)) && _recovery is { LaneFinder: not null } recovery)
            {
                Resets++;
                Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"autopilot: stuck at ({pos.X:0.0}, {pos.Z:0.0}) after {_fruitless} back-offs ({Describe()}); the bus is put back on the road"));
                _fruitless = 0;
                _still = 0;
                recovery.Reset();
                Give(DriveInput.None);
                return;
            }
            _fruitless++;
            StartBackOff(pos, aim, forward);
            Give(DriveInput.None);
            return;
        }

        var steer = PursuitSteer(pos, forward, u, aim);
        Give(Pedals(target, u, steer));
    }

    /// <summary>Stop at red, and at amber when there is room to; go on green.</summary>
    private float StopForSignal(Vector3 pos, Vector3 forward, float u, float braking, float target)
    {
        if (!_signalsLooked)
        {
            _signalsLooked = true;
            _signals = SignalNetwork.Of(Scene);
        }
        var stop = _signals?.StopDistance(pos, forward, _bus!.Spec.Length / 2, u, braking);
        HeldAtSignal = stop != null;
        return stop is { } d ? Math.Min(target, MathF.Sqrt(2f * braking * 0.7f * Math.Max(0f, d - 0.5f))) : target;
    }

    private bool QueuedAtSignal() => ObstacleObject?.GetComponent<WheelDrive>() is { HeldAtSignal: true };

    private bool Plan(AutopilotDestination destination, float dt)
    {
        if (_replanWait > 0)
        {
            _replanWait -= dt;
            return false;
        }
        // Planned into whichever of two routes is not the one being driven: no garbage at a stop.
        var route = ReferenceEquals(_route, _routes[0]) ? _routes[1] : _routes[0];
        var found = RoutePlanner.PlanInto(Graph!, Transform.Position, Transform.Forward, destination, route);
        Plans++;
        if (!found)
        {
            Enter(AutopilotState.NoRoute);
            // Try again now and then: the bus may be pushed back onto a lane.
            _replanWait = 1f;
            return false;
        }
        var vehicleSpec = _bus!.Spec;
        var budget = BusDrivingModel.DryTyreAcceleration * Math.Max(_bus.Grip, 0.05f);
        var cruise = Math.Min(vehicleSpec.TopSpeed * 0.8f, 13f);
        route.PlanSpeeds(cruise, lateral: Math.Min(2.6f, 0.45f * budget), braking: Braking(), arrival: destination.ArrivalSpeed, bendLimit: _lockLimit ??= LockLimit);
        _route = route;
        _segment = 0;
        Along = 0;
        if (State is AutopilotState.NoRoute or AutopilotState.Idle or AutopilotState.HandsOff or AutopilotState.Arrived)
        {
            Enter(AutopilotState.Driving);
        }
        return true;
    }

    /// <summary>
    /// Fastest speed at which the bus still has a little lock to spare for a bend of this
    /// curvature (the lock narrows as the speed rises); never below a crawl.
    /// </summary>
    private float LockLimit(float curvature)
    {
        var vehicleSpec = _bus!.Spec;
        var needed = MathF.Atan(curvature * vehicleSpec.Wheelbase) * 180f / MathF.PI * 1.05f;
        var model = _bus.Model;
        var u = 2.5f;
        while (u < vehicleSpec.TopSpeed && model.MaxSteerAt(u + 0.5f) >= needed)
        {
            u += 0.5f;
        }
        return u;
    }

    /// <summary>Deceleration the autopilot plans with: well inside what the road's grip gives.</summary>
    private float Braking() => Math.Min(3.2f, 0.5f * BusDrivingModel.DryTyreAcceleration * Math.Max(_bus!.Grip, 0.05f));

    /// <summary>Pure pursuit: the steering that puts the bus's centre on an arc through the aim point.</summary>
    private float PursuitSteer(Vector3 pos, Vector3 forward, float u, Vector3 aim)
    {
        var to = Flat(aim - pos);
        var dist = to.Length();
        if (dist < 0.5f)
        {
            return 0;
        }
        var sin = Vector3.Cross(forward, to / dist).Y;
        var curvature = 2f * sin / dist;
        var model = _bus!.Model;
        var angle = MathF.Atan(curvature * _bus.Spec.Wheelbase) * 180f / MathF.PI;
        return Math.Clamp(angle / model.MaxSteerAt(u), -1f, 1f);
    }

    private DriveInput Pedals(float target, float u, float steer)
    {
        var error = target - u;
        if (target < 0.3f && u < 0.6f)
        {
            // At a standstill the hand brake holds the bus; the pedal would select reverse.
            return new DriveInput(0, 0, steer, HandBrake: true);
        }
        if (error > 0.1f)
        {
            return new DriveInput(Math.Clamp(0.15f + 0.6f * error, 0f, 1f), 0, steer, false);
        }
        if (error < -0.4f && u > 0.6f)
        {
            return new DriveInput(0, Math.Clamp(0.5f * -error, 0.05f, 1f), steer, false);
        }
        return new DriveInput(0, 0, steer, false);
    }

    private DriveInput HoldStill()
    {
        var u = _bus!.Model.ForwardSpeed;
        _still = 0;
        if (u > 0.6f)
        {
            return new DriveInput(0, Math.Clamp(0.25f * u, 0.2f, 1f), 0, false);
        }
        return new DriveInput(0, 0, 0, HandBrake: true);
    }

    private void StartBackOff(Vector3 pos, Vector3 aim, Vector3 forward)
    {
        BackOffs++;
        _still = 0;
        _backOffFrom = pos;
        // Reversing with the wheels turned away from where the route goes swings the nose towards it.
        var side = Vector3.Cross(forward, Flat(aim - pos)).Y;
        _backOffSteer = Obstacle == null ? -MathF.Sign(side) * 0.8f : 0f;
        Enter(AutopilotState.BackingOff);
    }

    private DriveInput BackOff(Vector3 pos, Vector3 forward)
    {
        var back = Vector3.Distance(Flat(pos), Flat(_backOffFrom));
        var behind = RearClearance(pos, forward);
        // Even half a metre back matters: a car held still by the bus's front contact is let go
        // once the contact ends, so back off until the bus nearly touches what is behind it.
        if (_stateTime >= BackOffSeconds || back >= BackOffDistance || behind < 0.7f)
        {
            Enter(AutopilotState.Holding);
            return HoldStill();
        }
        // Holding the brake at rest selects reverse, and then the brake pedal drives backwards.
        return new DriveInput(0, 0.6f, _backOffSteer, false);
    }

    private float? LookAhead(Vector3 pos, Vector3 forward, float u, Vector3 aim, float braking)
    {
        ObstacleObject = null;
        if (!Scene.HasPhysics)
        {
            return null;
        }
        var vehicleSpec = _bus!.Spec;
        var range = Math.Clamp(u * u / (2f * braking) + MinGap + 8f, 14f, 70f);
        var right = Route.RightOf(forward);
        var bumper = pos + forward * (vehicleSpec.Length / 2 + 0.2f) + new Vector3(0, 1.0f, 0);
        float? nearest = null;
        var side = vehicleSpec.Width / 2 - 0.3f;
        Cast(bumper, forward, range, ref nearest);
        Cast(bumper + right * side, forward, range, ref nearest);
        Cast(bumper - right * side, forward, range, ref nearest);
        // In a bend the way ahead is not straight ahead: look along the route too.
        var toAim = Flat(aim - bumper);
        if (toAim.LengthSquared() > 1f && Vector3.Dot(Vector3.Normalize(toAim), forward) < 0.995f)
        {
            Cast(bumper, toAim, range, ref nearest);
        }
        return nearest;
    }

    private float RearClearance(Vector3 pos, Vector3 forward)
    {
        if (!Scene.HasPhysics)
        {
            return float.MaxValue;
        }
        var origin = pos - forward * (_bus!.Spec.Length / 2 + 0.2f) + new Vector3(0, 1.0f, 0);
        float? nearest = null;
        Cast(origin, -forward, 8f, ref nearest);
        return nearest ?? float.MaxValue;
    }

    private void Cast(Vector3 origin, Vector3 direction, float range, ref float? nearest)
    {
        if (Scene.Physics.Raycast(origin, direction, range, out var hit, _isVehicle ??= IsOtherVehicle) && (nearest == null || hit.Distance < nearest))
        {
            nearest = hit.Distance;
            ObstacleObject = hit.Collider.Owner;
        }
    }


    private bool IsOtherVehicle(Collider c) => !c.IsTrigger && c.AttachedRigidbody is { } rb && rb != _body;

    private void Give(DriveInput input)
    {
        LastInput = input;
        _bus!.InputOverride = input;
    }

    private void Enter(AutopilotState state)
    {
        if (State != state)
        {
            State = state;
            _stateTime = 0;
        }
    }

    private void DropRoute()
    {
        _route = null;
        _segment = 0;
        Obstacle = null;
        ObstacleObject = null;
        _still = 0;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
