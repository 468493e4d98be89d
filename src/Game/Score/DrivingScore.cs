using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.Level;

namespace Farebound.Game.Score;

/// <summary>
/// Scores the level being driven beside its rules: feeds the comfort meter from the bus's motion,
/// times the driving against the level's par, counts collisions and red lights, and when the
/// complete panel comes up rates the run and keeps the best stars. It only watches: nothing it
/// does changes the level's keys, reward or ads, and its own key is written after the level's.
/// Time and comfort count only while the driver has the bus (the driving interface is up and the
/// level is not holding the bus at a stop or in a cut-scene).
/// </summary>
public sealed class DrivingScore : Component
{
    /// <summary>Acceleration no driving makes: a collision, or the level putting the bus somewhere.</summary>
    public const float ShockAcceleration = 20f;

    /// <summary>Seconds the acceleration the passengers feel lags behind the bus's.</summary>
    private const float Smoothing = 0.25f;

    /// <summary>Drag above which the level is bringing the bus to a stop itself.</summary>
    private const float HeldDrag = 1f;

    private const float ImpactCooldown = 1f;

    private Rigidbody? _body;
    private Vector3 _lastVelocity;
    private bool _haveLast;
    private Vector2 _felt;
    private float _sinceImpact = ImpactCooldown;
    private bool _rated;

    /// <summary>Par of every level of the scene in seconds of driving (0: untimed).</summary>
    public float[] Par { get; set; } = [];

    public ComfortMeter Comfort { get; } = new();

    /// <summary>
    /// True while the bus stands waiting for a red light: that wait does not count against par,
    /// so a driver who stops for the lights is not slower than one who met them green.
    /// </summary>
    public Func<bool>? WaitingForLights { get; set; }

    /// <summary>Seconds the driver has had the bus so far, less the waits at red lights.</summary>
    public float DrivingSeconds { get; private set; }

    public int Impacts { get; private set; }

    public int RedLights { get; private set; }

    /// <summary>The acceleration the passengers feel now, along and across the bus (m/s²).</summary>
    public Vector2 Felt => _felt;

    /// <summary>The par of the level being driven.</summary>
    public float LevelPar
    {
        get
        {
            var level = LevelSelection.LevelNo;
            return level >= 0 && level < Par.Length ? Par[level] : 0f;
        }
    }

    /// <summary>The bus being driven, once the level has chosen it.</summary>
    public Rigidbody? Bus => _body;

    /// <summary>The rated run, once the level is complete.</summary>
    public RunResult? Result { get; private set; }

    public int Stars { get; private set; }

    /// <summary>The stars beat the level's record (and were saved).</summary>
    public bool NewBest { get; private set; }

    /// <summary>Raised with a short message when a fault is counted (a red light, a collision).</summary>
    public event Action<string>? Fault;

    /// <summary>True while the driver has the bus: time and comfort count.</summary>
    public bool Driving { get; private set; }

    /// <summary>A collision reported by the vehicle (0 to 1).</summary>
    public void Impact(float severity)
    {
        if (!Driving || _sinceImpact < ImpactCooldown || !(severity > 0))
        {
            return;
        }
        _sinceImpact = 0;
        Impacts++;
        Comfort.Impact(severity);
        Fault?.Invoke("Collision!");
    }

    /// <summary>A kerb or bump felt through the floor (0 to 1).</summary>
    public void Jolt(float strength)
    {
        if (Driving)
        {
            Comfort.Jolt(strength);
        }
    }

    /// <summary>The bus drove into a junction against a red light.</summary>
    public void RedLight()
    {
        if (!Driving)
        {
            return;
        }
        RedLights++;
        Fault?.Invoke("Red light!");
    }

    protected override void Update()
    {
        var g = Gameplay.instance;
        if (g == null || g.Scene != Scene || !g.Started)
        {
            return;
        }
        if (_body == null || _body.IsDestroyed || !_body.Owner.ActiveInHierarchy)
        {
            _body = FindBus(g);
            _haveLast = false;
        }
        if (g.Complete != null && g.Complete.ActiveSelf)
        {
            Driving = false;
            Rate();
            return;
        }
        var dt = Runtime.Clock.DeltaTime;
        Driving = _body != null && g.Ui != null && g.Ui.ActiveInHierarchy && g.DriveRig != null && g.DriveRig.ActiveInHierarchy
            && !_body.IsKinematic && _body.Drag <= HeldDrag;
        if (!Driving || dt <= 0)
        {
            _haveLast = false;
            _felt = Vector2.Zero;
            return;
        }
        if (WaitingForLights?.Invoke() != true)
        {
            DrivingSeconds += dt;
        }
        _sinceImpact += dt;
        Sense(dt);
    }

    private void Sense(float dt)
    {
        var velocity = _body!.Velocity;
        if (!_haveLast)
        {
            _lastVelocity = velocity;
            _haveLast = true;
            Comfort.Feed(dt, 0, 0);
            return;
        }
        var change = velocity - _lastVelocity;
        _lastVelocity = velocity;
        change.Y = 0;
        var raw = change / dt;
        if (raw.Length() > ShockAcceleration)
        {
            // No brake or bend does this: the bus hit something. The shock is scored as a
            // collision and kept out of the smooth ride.
            Impact(Math.Clamp(change.Length() / 8f, 0.2f, 1f));
            Comfort.Feed(dt, 0, 0);
            return;
        }
        var forward = Flatten(_body.Owner.Transform.Forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        var sample = new Vector2(Vector3.Dot(raw, forward), Vector3.Dot(raw, right));
        var k = Math.Min(1f, dt / Smoothing);
        _felt += (sample - _felt) * k;
        Comfort.Feed(dt, _felt.X, _felt.Y);
    }

    private void Rate()
    {
        if (_rated)
        {
            return;
        }
        _rated = true;
        var run = new RunResult(Comfort.Mean, DrivingSeconds, LevelPar, Impacts, RedLights);
        Result = run;
        Stars = StarRating.Rate(run);
        if (StarRecords.ModeOf(Scene.BuildIndex) is { } mode)
        {
            NewBest = StarRecords.Record(Runtime.Store, mode, LevelSelection.LevelNo, Stars);
        }
    }

    private static Rigidbody? FindBus(Gameplay g)
    {
        foreach (var vehicle in g.Player)
        {
            if (vehicle != null && vehicle.ActiveInHierarchy)
            {
                return vehicle.GetComponent<Rigidbody>();
            }
        }
        return null;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
