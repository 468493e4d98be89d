using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Scenes;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Walking;

/// <summary>
/// Someone out on the street: walks a loop of points on the pavements at walking pace, with the
/// walk cycle of the passengers' figures, and crosses the road only at a crossing, waiting at the
/// kerb until the street's lights and the traffic let them over (never stepping out in front of
/// the bus). A horn close by makes them step back, or hurry on across a crossing they are on.
/// </summary>
public sealed class Pedestrian : Component
{
    /// <summary>Crossing the road is done briskly.</summary>
    public const float CrossingPace = 1.6f;

    private const float StartleSeconds = 1.6f;
    private const float StepBack = 0.9f;

    private Animator? _animator;
    private bool _walkingShown;
    private Crosswalk? _on;
    private float _startled;
    private Vector3 _away;
    private float _stepLeft;
    private bool _hurry;

    /// <summary>The loop walked, point to point and round again.</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>The crossing walked over on the way from each point to the next, or null along a pavement.</summary>
    public List<Crosswalk?> Crossings { get; set; } = [];

    public float Speed { get; set; } = PathFollower.WalkingPace;

    /// <summary>The street's lights and crossings; found in the scene when not set.</summary>
    public SignalNetwork? Network { get; set; }

    /// <summary>The point walked from: the leg walked is from this point to the next.</summary>
    public int Leg { get; set; }

    /// <summary>True while standing at the kerb for a crossing.</summary>
    public bool Waiting { get; private set; }

    /// <summary>The crossing being walked over now, if any.</summary>
    public Crosswalk? OnCrossing => _on;

    /// <summary>Seconds left standing after a horn.</summary>
    public float Startled => _startled;

    public string Parameter { get; set; } = "Manwalk";

    protected override void Awake() => _animator = Owner.GetComponent<Animator>();

    protected override void Start()
    {
        Network ??= SignalNetwork.Of(Scene);
        Network?.Pedestrians.Add(this);
    }

    /// <summary>A horn sounded at <paramref name="from"/>.</summary>
    public void Startle(Vector3 from)
    {
        if (_on != null)
        {
            _hurry = true;
            return;
        }
        var away = Transform.Position - from;
        away.Y = 0;
        _away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Transform.Forward;
        _stepLeft = StepBack;
        _startled = StartleSeconds;
    }

    protected override void Update()
    {
        var dt = Runtime.Clock.DeltaTime;
        var n = Points.Count;
        if (dt <= 0 || n < 2)
        {
            return;
        }
        if (_startled > 0)
        {
            _startled = Math.Max(0f, _startled - dt);
            // A quick step back, then a moment's stand looking at what honked.
            var step = Math.Min(_stepLeft, 2.2f * dt);
            _stepLeft -= step;
            Transform.Position += _away * step;
            Face(-_away, dt);
            ShowWalking(step > 0);
            return;
        }
        Leg = ((Leg % n) + n) % n;
        var crossing = Leg < Crossings.Count ? Crossings[Leg] : null;
        if (crossing != null && _on == null)
        {
            if (Network != null && !Network.MayCross(crossing))
            {
                Waiting = true;
                ShowWalking(false);
                return;
            }
            Waiting = false;
            _on = crossing;
            crossing.Walkers++;
        }

        var target = Points[(Leg + 1) % n];
        var pos = Transform.Position;
        target.Y = pos.Y;
        var to = target - pos;
        var dist = to.Length();
        var pace = _on != null ? (_hurry ? CrossingPace * 1.6f : CrossingPace) : Speed;
        var budget = pace * dt;
        if (dist <= budget)
        {
            Transform.Position = target;
            Arrive();
        }
        else
        {
            var heading = to / dist;
            Transform.Position = pos + heading * budget;
            Face(heading, dt);
        }
        ShowWalking(true);
    }

    private void Arrive()
    {
        LeaveCrossing();
        Leg = (Leg + 1) % Points.Count;
    }

    private void LeaveCrossing()
    {
        if (_on != null)
        {
            _on.Walkers = Math.Max(0, _on.Walkers - 1);
            _on = null;
        }
        _hurry = false;
    }

    private void ShowWalking(bool walking)
    {
        if (walking == _walkingShown || _animator == null)
        {
            return;
        }
        _walkingShown = walking;
        _animator.SetBool(Parameter, walking);
    }

    private void Face(Vector3 heading, float dt)
    {
        heading.Y = 0;
        if (heading.LengthSquared() < 1e-6f)
        {
            return;
        }
        var want = Orientation.Yaw(Orientation.HeadingOf(heading));
        var current = Transform.Rotation;
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, want)), 0f, 1f));
        var maxTurn = 540f * MathF.PI / 180f * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-4f ? want : Quaternion.Slerp(current, want, maxTurn / angle);
    }

    protected override void OnDisable()
    {
        // Someone taken off the street mid-crossing must not hold the traffic for ever.
        LeaveCrossing();
        Waiting = false;
    }

    protected override void OnDestroy() => Network?.Pedestrians.Remove(this);

    protected override void OnCloned(Func<object, object> remap)
    {
        Points = [.. Points];
        Crossings = [.. Crossings];
        _on = null;
        _walkingShown = false;
    }
}
