using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Packages.Walking;

namespace Farebound.Packages.Traffic;

/// <summary>
/// The traffic lights of a scene, asked by every driver (the traffic cars and the autopilot) the
/// same question: is there a stop line ahead that I must stop at, and how far is it? A vehicle
/// stops at red, and at amber when it can still stop comfortably; one already past its stop
/// line drives on and clears the junction.
/// </summary>
public sealed class SignalNetwork : Component
{
    /// <summary>How far ahead a driver looks for a stop line, in metres.</summary>
    public const float LookAhead = 70f;

    /// <summary>Past its stop line by this much, a vehicle counts as in the junction.</summary>
    public const float Committed = 0.5f;

    /// <summary>Seconds of red a pedestrian wants left on the street before stepping out.</summary>
    public const float MinRedLeft = 4f;

    /// <summary>How far the horn carries to pedestrians, and ahead to the traffic, in metres.</summary>
    public const float HornReach = 16f;
    public const float HornAhead = 40f;

    public List<TrafficSignal> Signals { get; } = [];

    public List<Crosswalk> Crosswalks { get; } = [];

    /// <summary>The pedestrians of the street, for the horn.</summary>
    public List<Pedestrian> Pedestrians { get; } = [];

    /// <summary>The traffic cars driving now (each adds itself when it first asks the way).</summary>
    public List<WheelDrive> Cars { get; } = [];

    /// <summary>The network of a scene, if it has lights; looked up once per caller.</summary>
    public static SignalNetwork? Of(Scene scene) => scene.FindFirst<SignalNetwork>(includeInactive: true);

    /// <summary>
    /// Distance from a vehicle's front to the stop line it must stop at, or null when the way
    /// through the lights ahead is open. <paramref name="braking"/> is the deceleration the
    /// driver is happy to use, for telling whether an amber can still be stopped at.
    /// </summary>
    public float? StopDistance(Vector3 position, Vector3 forward, float halfLength, float speed, float braking)
    {
        float? nearest = null;
        foreach (var signal in Signals)
        {
            if (signal.IsDestroyed || !signal.Owner.ActiveInHierarchy || ToStopLine(signal, position, forward, halfLength) is not { } d)
            {
                continue;
            }
            if (d < -Committed || d > LookAhead || (nearest != null && d > nearest))
            {
                continue;
            }
            var aspect = signal.AspectFor(forward);
            var stopping = speed * speed / (2f * Math.Max(braking, 0.5f));
            if (aspect == SignalAspect.Red && d >= -Committed || aspect == SignalAspect.Amber && d > stopping)
            {
                nearest = Math.Max(0f, d);
            }
        }
        foreach (var crosswalk in Crosswalks)
        {
            if (crosswalk.Walkers > 0 && ToCrosswalk(crosswalk, position, forward, halfLength) is { } d && d >= -Committed && (nearest == null || d < nearest))
            {
                nearest = Math.Max(0f, d);
            }
        }
        return nearest;
    }

    /// <summary>
    /// Distance from a vehicle's front to where it must stop short of a crossing its way straight
    /// ahead runs over (negative once its front is on it), or null when its way does not cross it.
    /// </summary>
    public static float? ToCrosswalk(Crosswalk crosswalk, Vector3 position, Vector3 forward, float halfLength)
    {
        if (Along(crosswalk, position, forward) is not { } t)
        {
            return null;
        }
        return t - halfLength - Crosswalk.HalfWidth - 0.8f;
    }

    /// <summary>How far ahead along its heading a vehicle's line meets the crossing, or null when it does not.</summary>
    private static float? Along(Crosswalk crosswalk, Vector3 position, Vector3 forward)
    {
        var f = new Vector2(forward.X, forward.Z);
        var s = new Vector2(crosswalk.To.X - crosswalk.From.X, crosswalk.To.Z - crosswalk.From.Z);
        if (f.LengthSquared() < 1e-6f || s.LengthSquared() < 1e-6f)
        {
            return null;
        }
        f = Vector2.Normalize(f);
        var denominator = Cross(f, s);
        // Running alongside the crossing (on the cross street): never over it.
        if (MathF.Abs(denominator) < 0.3f * s.Length())
        {
            return null;
        }
        var ap = new Vector2(crosswalk.From.X - position.X, crosswalk.From.Z - position.Z);
        var t = Cross(ap, s) / denominator;
        var u = Cross(ap, f) / denominator;
        return u is < -0.05f or > 1.05f || t < 0 || t > LookAhead ? null : t;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// May a pedestrian step onto the crossing now? Only while the street it crosses is red with
    /// <see cref="MinRedLeft"/> to go (where it has lights), and never in front of a vehicle
    /// that is on it or about to drive over it: the player's bus or a traffic car.
    /// </summary>
    public bool MayCross(Crosswalk crosswalk)
    {
        if (crosswalk.Signal is { } signal)
        {
            var heading = crosswalk.NorthSouthStreet ? Vector3.UnitZ : Vector3.UnitX;
            if (signal.AspectFor(heading) != SignalAspect.Red || signal.SecondsUntilGreen(crosswalk.NorthSouthStreet) < MinRedLeft)
            {
                return false;
            }
        }
        if (Watched?.Invoke() is { } bus && Threatens(crosswalk, bus.Position, bus.Forward, bus.HalfLength, bus.Speed))
        {
            return false;
        }
        foreach (var car in Cars)
        {
            if (!car.IsDestroyed && car.Owner.ActiveInHierarchy && Threatens(crosswalk, car.Transform.Position, car.Transform.Forward, car.HalfLength, car.Speed))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>On the crossing already, or moving and due over it within a few seconds.</summary>
    private static bool Threatens(Crosswalk crosswalk, Vector3 position, Vector3 forward, float halfLength, float speed)
    {
        if (DistanceToSegment(position, crosswalk.From, crosswalk.To) < halfLength + Crosswalk.HalfWidth + 0.2f)
        {
            return true;
        }
        return MathF.Abs(speed) > 0.5f && Along(crosswalk, position, forward) is { } t && t < halfLength + 4f + MathF.Abs(speed) * 3f;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var k = Math.Clamp(Vector2.Dot(ap, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * k).Length();
    }

    /// <summary>
    /// The bus sounds its horn: pedestrians near it step back (or hurry over a crossing they are
    /// on) and the traffic ahead of it moves along smartly for a few seconds.
    /// </summary>
    public void Horn(Vector3 position, Vector3 forward)
    {
        foreach (var pedestrian in Pedestrians)
        {
            if (!pedestrian.IsDestroyed && pedestrian.Owner.ActiveInHierarchy && Vector3.DistanceSquared(pedestrian.Transform.Position, position) < HornReach * HornReach)
            {
                pedestrian.Startle(position);
            }
        }
        var ahead = new Vector3(forward.X, 0, forward.Z);
        if (ahead.LengthSquared() < 1e-6f)
        {
            return;
        }
        ahead = Vector3.Normalize(ahead);
        foreach (var car in Cars)
        {
            if (car.IsDestroyed || !car.Owner.ActiveInHierarchy)
            {
                continue;
            }
            var to = car.Transform.Position - position;
            to.Y = 0;
            var along = Vector3.Dot(to, ahead);
            var across = MathF.Abs(Vector3.Dot(to, new Vector3(ahead.Z, 0, -ahead.X)));
            if (along > 0 && along < HornAhead && across < 4f)
            {
                car.Honked();
            }
        }
    }

    /// <summary>
    /// Distance from the vehicle's front to the signal's stop line on the approach it is driving
    /// (negative once past it), or null when it is not approaching that junction along a street.
    /// </summary>
    public static float? ToStopLine(TrafficSignal signal, Vector3 position, Vector3 forward, float halfLength)
    {
        var axis = TrafficSignal.IsNorthSouth(forward) ? new Vector3(0, 0, MathF.Sign(forward.Z)) : new Vector3(MathF.Sign(forward.X), 0, 0);
        // Turned well away from the street's line (mid-turn in a junction): not an approach.
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() < 1e-6f || Vector3.Dot(Vector3.Normalize(flat), axis) < 0.8f)
        {
            return null;
        }
        var to = signal.Centre - position;
        to.Y = 0;
        var along = Vector3.Dot(to, axis);
        var across = MathF.Abs(Vector3.Dot(to, new Vector3(axis.Z, 0, -axis.X)));
        if (across > signal.HalfRoad || along < 0)
        {
            return null;
        }
        return along - signal.StopLine - halfLength;
    }

    /// <summary>Near enough a red light's stop line, a vehicle standing still is waiting for it (queued behind others too).</summary>
    public const float QueueReach = 30f;

    /// <summary>The player's bus and what to tell when it runs a red light; set by the level.</summary>
    public Func<(Vector3 Position, Vector3 Forward, float HalfLength, float Speed)?>? Watched { get; set; }

    /// <summary>True while the watched bus stands waiting for a red light, at its line or in the queue before it.</summary>
    public bool WatchedWaiting { get; private set; }

    /// <summary>Raised once each time the watched vehicle's front crosses a stop line at red.</summary>
    public event Action<TrafficSignal>? RanRed;

    private float?[] _lastToLine = [];

    protected override void Update()
    {
        if (Watched?.Invoke() is not { } bus)
        {
            Array.Clear(_lastToLine);
            WatchedWaiting = false;
            return;
        }
        WatchedWaiting = MathF.Abs(bus.Speed) < 1f && StopDistance(bus.Position, bus.Forward, bus.HalfLength, 0f, 1f) is < QueueReach;
        if (_lastToLine.Length != Signals.Count)
        {
            _lastToLine = new float?[Signals.Count];
        }
        for (var i = 0; i < Signals.Count; i++)
        {
            var signal = Signals[i];
            var d = ToStopLine(signal, bus.Position, bus.Forward, bus.HalfLength);
            if (d is { } now && _lastToLine[i] is > 0 && now <= 0 && signal.AspectFor(bus.Forward) == SignalAspect.Red)
            {
                RanRed?.Invoke(signal);
            }
            _lastToLine[i] = d;
        }
    }
}
