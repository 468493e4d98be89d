using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Gets a bus that has wedged itself somewhere back onto the road: <see cref="Reset"/> fades the
/// view out, puts the bus on the lane the <see cref="LaneFinder"/> picks (the nearest lane of the
/// road behind it, facing along the lane), stopped, and fades back in. It also notices when the
/// driver is stuck (throttle held, yet the bus moved less than <see cref="StuckDistance"/> in
/// <see cref="StuckWindow"/> seconds) so the interface can offer the reset.
/// </summary>
public sealed class BusRecovery : Component
{
    /// <summary>Seconds of throttle over which the bus counts as stuck when it got nowhere.</summary>
    public const float StuckWindow = 5f;

    /// <summary>Metres the bus must cover in <see cref="StuckWindow"/> to count as moving.</summary>
    public const float StuckDistance = 2f;

    /// <summary>Seconds the offer of a reset stays up once the driver has let go of the throttle.</summary>
    public const float OfferSeconds = 6f;

    /// <summary>Seconds the view takes to go dark before the bus is moved.</summary>
    public const float FadeOutSeconds = 0.3f;

    /// <summary>Seconds the view takes to come back once the bus stands on the lane.</summary>
    public const float FadeInSeconds = 0.45f;

    private readonly Queue<(float Time, Vector3 Position)> _trail = new();
    private BusController? _bus;
    private Rigidbody? _body;
    private float _clock;
    private float _throttleHeld;
    private float _fadeTime = -1;
    private bool _placed;
    private Vector3 _stuckAt;
    private float _sinceWanting;

    /// <summary>
    /// Where a bus standing at a pose and facing a way is put back: a point on a lane and the lane's
    /// direction there, or null when there is no road to go back to. Set by the level.
    /// </summary>
    public Func<Vector3, Vector3, float, (Vector3 Position, Vector3 Direction)?>? LaneFinder { get; set; }

    /// <summary>True while the driver holds the throttle and the bus has been getting nowhere.</summary>
    public bool Stuck { get; private set; }

    /// <summary>Resets done in this scene.</summary>
    public int Resets { get; private set; }

    /// <summary>True from the moment a reset is asked for until the view has faded back in.</summary>
    public bool Resetting => _fadeTime >= 0;

    /// <summary>How dark the view is for the reset, 0 (clear) to 1 (black).</summary>
    public float Fade
    {
        get
        {
            if (_fadeTime < 0)
            {
                return 0;
            }
            return _fadeTime < FadeOutSeconds
                ? _fadeTime / FadeOutSeconds
                : 1 - Math.Clamp((_fadeTime - FadeOutSeconds) / FadeInSeconds, 0, 1);
        }
    }

    /// <summary>Raised when the bus has been put on the lane (the camera snaps behind it).</summary>
    public event Action<BusRecovery>? Placed;

    /// <summary>Starts a reset; one already under way is not started again.</summary>
    public void Reset()
    {
        if (Resetting || IsDestroyed || !Owner.ActiveInHierarchy)
        {
            return;
        }
        _fadeTime = 0;
        _placed = false;
    }

    /// <summary>
    /// Puts the bus on the lane at once, stopped; true when a lane was found. The fade calls this
    /// when the view is dark; tests and the autopilot may call it straight away.
    /// </summary>
    public bool PlaceNow()
    {
        _bus ??= Owner.GetComponent<BusController>();
        _body ??= Owner.GetComponent<Rigidbody>();
        var t = Transform;
        if (_bus == null || _body == null || LaneFinder?.Invoke(t.Position, t.Forward, _bus.Spec.Length) is not { } lane)
        {
            return false;
        }
        var dir = Vector3.Normalize(new Vector3(lane.Direction.X, 0, lane.Direction.Z));
        _body.SetPose(lane.Position, Orientation.Yaw(Orientation.HeadingOf(dir)));
        _bus.Model.Reset();
        _bus.Collisions.Reset();
        Resets++;
        ClearStuck();
        Placed?.Invoke(this);
        return true;
    }

    protected override void Awake()
    {
        _bus = Owner.GetComponent<BusController>();
        _body = Owner.GetComponent<Rigidbody>();
    }

    protected override void OnDisable()
    {
        _fadeTime = -1;
        ClearStuck();
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        if (dt <= 0 || _bus == null || _body == null)
        {
            return;
        }
        _clock += dt;
        if (_fadeTime >= 0)
        {
            StepFade(dt);
            return;
        }
        WatchProgress(dt);
    }

    private void StepFade(float dt)
    {
        // The bus is brought to rest while the view darkens, so it is not seen jumping while moving.
        if (!_placed && !_body!.IsKinematic)
        {
            _body.Velocity *= MathF.Max(0, 1 - 8 * dt);
        }
        _fadeTime += dt;
        if (!_placed && _fadeTime >= FadeOutSeconds)
        {
            _placed = true;
            PlaceNow();
        }
        if (_fadeTime >= FadeOutSeconds + FadeInSeconds)
        {
            _fadeTime = -1;
        }
    }

    private void WatchProgress(float dt)
    {
        var pos = Transform.Position;
        var wanting = _bus!.InControl && (_bus.LastInput.Throttle > 0.2f || _bus.LastInput.Brake > 0.2f && _bus.Model.InReverse);
        if (Stuck)
        {
            // The offer stays up a while after the driver lets go, until the bus gets moving.
            _sinceWanting = wanting ? 0 : _sinceWanting + dt;
            if (Vector3.Distance(Flat(_stuckAt), Flat(pos)) >= StuckDistance || _sinceWanting > OfferSeconds)
            {
                ClearStuck();
            }
            return;
        }
        if (!wanting)
        {
            ClearStuck();
            return;
        }
        _throttleHeld += dt;
        _trail.Enqueue((_clock, pos));
        while (_trail.Count > 1 && _clock - _trail.Peek().Time > StuckWindow)
        {
            _trail.Dequeue();
        }
        var oldest = _trail.Peek().Position;
        Stuck = _throttleHeld >= StuckWindow && Vector3.Distance(Flat(oldest), Flat(pos)) < StuckDistance;
        _stuckAt = pos;
        _sinceWanting = 0;
    }

    private void ClearStuck()
    {
        _throttleHeld = 0;
        _trail.Clear();
        Stuck = false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
