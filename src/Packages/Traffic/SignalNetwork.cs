using System.Numerics;
using Farebound.Engine.Scenes;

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

    public List<TrafficSignal> Signals { get; } = [];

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
        return nearest;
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
