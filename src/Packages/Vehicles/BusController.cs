using System.Numerics;
using Farebound.Engine.Audio;
using Farebound.Engine.Input;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Drives a player bus on its rigid body: reads the driver's controls, runs the driving model and
/// hands the body the velocity and yaw rate it asks for. The body keeps its rotation frozen so it
/// cannot tip, and it floats at ride height over whatever ground a ray finds below it.
/// The level's own handling always wins: a kinematic body is left alone, and while the level
/// brakes the bus with a high drag the controller gives no drive at all.
/// </summary>
public sealed class BusController : Component, IPlayerVehicle
{
    /// <summary>Linear drag above this means the level is bringing the bus to a stop itself.</summary>
    public const float HandsOffDrag = 1f;

    private BusDrivingModel? _model;
    private Rigidbody? _body;
    private VehicleLights? _lights;
    private AudioSource? _engine;
    private AudioSource? _beep;
    private AudioSource? _scrape;
    private BusCollisions? _collisions;
    private Vector3 _intended;
    private VehicleControllerHub? _hub;
    private bool _lowBeam;
    private bool _highBeam;
    private bool _engineRunning = true;

    public VehicleSpec Spec { get; set; } = new() { Name = "Bus" };

    /// <summary>Set, the bus drives on these controls instead of the devices (tests, autopilot).</summary>
    public DriveInput? InputOverride { get; set; }

    /// <summary>The controls used in the last frame.</summary>
    public DriveInput LastInput { get; private set; }

    /// <summary>The driving model (made on first use from <see cref="Spec"/>).</summary>
    public BusDrivingModel Model => _model ??= new BusDrivingModel(Spec);

    /// <summary>Speed over the ground in km/h.</summary>
    public float SpeedKmh => MathF.Abs(Model.ForwardSpeed) * 3.6f;

    public bool EngineRunning
    {
        get => _engineRunning;
        set
        {
            _engineRunning = value;
            UpdateEngineSound();
        }
    }

    public bool LowBeam
    {
        get => _lowBeam;
        set
        {
            _lowBeam = value;
            ApplyLights();
        }
    }

    public bool HighBeam
    {
        get => _highBeam;
        set
        {
            _highBeam = value;
            ApplyLights();
        }
    }

    /// <summary>True while the controller is giving drive (not kinematic, not braked by the level).</summary>
    public bool InControl { get; private set; }

    protected override void Awake()
    {
        _body = Owner.GetComponent<Rigidbody>();
        _lights = Owner.GetComponent<VehicleLights>();
        _engine = FindSound("engine");
        _beep = FindSound("reverse-beep");
        _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);
        ApplyLights();
    }

    protected override void OnEnable() => UpdateEngineSound();

    // The collision state is bound to the original bus.
    protected override void OnCloned(Func<object, object> remap) => _collisions = null;

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        _body ??= Owner.GetComponent<Rigidbody>();
        if (_body == null || dt <= 0)
        {
            return;
        }
        if (_body.IsKinematic)
        {
            InControl = false;
            Model.Step(Vector3.Zero, Transform.Forward, DriveInput.None, false, 1f, dt);
            UpdateEngineSound();
            return;
        }
        if (_body.Drag > HandsOffDrag)
        {
            // The level is stopping the bus with drag and will snap it onto the stop: no drive and no
            // steering, only the yaw is stilled so the bus does not keep turning while it slows.
            InControl = false;
            _body.AngularVelocity = Vector3.Zero;
            Model.Step(_body.Velocity, Transform.Forward, DriveInput.None, false, Grip, 0f);
            UpdateEngineSound();
            return;
        }
        InControl = true;
        var input = InputOverride ?? ReadControls();
        LastInput = input;
        var collisions = Collisions;
        var (slow, along, push) = collisions.ReadContacts(_body, _intended, dt);
        var (velocity, yaw) = Model.Step(_body.Velocity * slow + push, Transform.Forward, input, EngineRunning, Grip, dt, collisions.OffRoad);
        velocity = collisions.Crumple(velocity, dt);
        velocity.Y = collisions.RideHeightSpeed(_body);
        _body.Velocity = velocity;
        _body.AngularVelocity = new Vector3(0, yaw + along, 0);
        _intended = velocity;
        _lights?.SetBraking(Model.Braking);
        Jolt = Math.Max(0, Jolt - dt * 2.5f);
        UpdateEngineSound();
        UpdateScrape();
    }

    /// <summary>Raised once when the bus hits something (head-on or glancing; see <see cref="BusImpact"/>).</summary>
    public event Action<BusImpact>? Impact;

    /// <summary>Raised when a wheel bumps up or down a kerb, or a kerb turns the bus back to the road.</summary>
    public event Action<KerbJolt>? Kerb;

    /// <summary>How hard the bus was just shaken, 1 after a heavy hit, fading to 0 within a fraction of a second.</summary>
    public float Jolt { get; private set; }

    /// <summary>The last hit, for the camera and the tests.</summary>
    public BusImpact? LastImpact { get; private set; }

    /// <summary>Impacts and kerb jolts so far.</summary>
    public int ImpactCount { get; private set; }

    public int KerbCount { get; private set; }

    /// <summary>Extra rolling resistance of the ground under the bus now (0 on the road).</summary>
    public float OffRoad => Collisions.OffRoad;

    /// <summary>True while the bus slides along a wall or a car.</summary>
    public bool Scraping => Collisions.Scraping;

    internal BusCollisions Collisions => _collisions ??= new BusCollisions(this);

    internal void OnImpact(BusImpact impact)
    {
        LastImpact = impact;
        ImpactCount++;
        var strength = Math.Clamp(impact.StrengthKmh / 40f, 0f, 1f);
        Jolt = Math.Max(Jolt, impact.Glancing ? strength * 0.4f : strength);
        Owner.GetComponent<BodyRoll>()?.Kick(impact.Glancing ? 0.5f : 3f * strength);
        if (!impact.Glancing && FindSound("crash") is { } crash)
        {
            crash.Volume = 0.3f + 0.7f * strength;
            crash.PlayOneShot(crash.Clip!);
        }
        Impact?.Invoke(impact);
    }

    internal void OnKerb(KerbJolt jolt)
    {
        KerbCount++;
        Jolt = Math.Max(Jolt, Math.Clamp(jolt.StrengthKmh / 30f, 0.1f, 0.5f));
        Owner.GetComponent<BodyRoll>()?.Kick(jolt.Mounted ? -1.2f : 0.4f);
        Kerb?.Invoke(jolt);
    }

    private void UpdateScrape()
    {
        _scrape ??= FindSound("scrape");
        if (_scrape == null || _scrape.IsDestroyed)
        {
            return;
        }
        var on = InControl && Collisions.Scraping;
        if (on && !_scrape.IsPlaying)
        {
            _scrape.Play();
        }
        else if (!on && _scrape.IsPlaying)
        {
            _scrape.Stop();
        }
    }

    /// <summary>Grip of the scene's roads (the hub's), dry when there is no hub.</summary>
    public float Grip => _hub is { IsDestroyed: false } hub ? hub.Grip : DrivingSurface.Dry;

    private DriveInput ReadControls()
    {
        // A panel, loading screen or ad over the whole screen hides the road: the bus takes no
        // orders from keys or pad the player cannot see the effect of (the pause above all).
        if (Runtime.Ui.ScreenCovered)
        {
            return DriveInput.None;
        }
        // Nor while the view is away from the bus: held keys during the intro flight drove it off
        // its start, unseen, before the first briefing came up.
        if (_hub is { IsDestroyed: false, DriverViewOff: true })
        {
            return DriveInput.None;
        }
        var controls = _hub is { IsDestroyed: false } hub ? hub.ActiveControls : null;
        return DriverControls.Read(Runtime.Input, controls);
    }

    private void ApplyLights()
    {
        _lights ??= Owner?.GetComponent<VehicleLights>();
        _lights?.Set(_lowBeam, _highBeam);
    }

    /// <summary>The bus's own sound source that plays the named clip.</summary>
    internal AudioSource? FindSound(string clip)
    {
        foreach (var source in Owner.GetComponentsInChildren<AudioSource>())
        {
            if (source.Clip?.Name == clip)
            {
                return source;
            }
        }
        return null;
    }

    /// <summary>True while the reversing warning sounds: in reverse, engine on, the driver in control.</summary>
    public bool ReverseWarning => InControl && EngineRunning && Model.InReverse;

    private void UpdateBeep()
    {
        if (_beep == null || _beep.IsDestroyed)
        {
            return;
        }
        if (ReverseWarning)
        {
            if (!_beep.IsPlaying)
            {
                _beep.Play();
            }
        }
        else if (_beep.IsPlaying)
        {
            _beep.Stop();
        }
    }

    private void UpdateEngineSound()
    {
        if (_engine == null || _engine.IsDestroyed || Owner == null || !Owner.ActiveInHierarchy)
        {
            return;
        }
        UpdateBeep();
        if (!EngineRunning)
        {
            _engine.Stop();
            return;
        }
        if (!_engine.IsPlaying)
        {
            _engine.Play();
        }
        var revs = _model?.Revs ?? 0.22f;
        _engine.Pitch = 0.55f + 0.95f * revs;
        _engine.Volume = 0.35f + 0.35f * LastInput.Throttle;
    }
}
