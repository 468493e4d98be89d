using System.Collections.Concurrent;

namespace Farebound.Engine.Timing;

/// <summary>Values a timed sequence yields to pause between its steps.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame { get; } = new FrameWait();

    // Waits are immutable, and sequences wait for the same few lengths again and again (a door
    // opening, a hold at a stop). Whole quarter seconds up to a minute, nearly all of them, are
    // made up front, so even the first stop of a level makes none; any other length is made
    // once, in a cache capped so a routine waiting for ever-new lengths cannot grow it without end.
    private const int QuartersPerSecond = 4;
    private static readonly SecondsWait[] Quarters = [.. Enumerable.Range(0, 60 * QuartersPerSecond + 1).Select(q => new SecondsWait(q / (double)QuartersPerSecond))];
    private const int CachedLengths = 256;
    private static readonly ConcurrentDictionary<double, SecondsWait> Lengths = new();

    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static Wait Seconds(double seconds)
    {
        var quarters = seconds * QuartersPerSecond;
        if (quarters >= 0 && quarters < Quarters.Length && quarters == Math.Floor(quarters))
        {
            return Quarters[(int)quarters];
        }
        if (Lengths.TryGetValue(seconds, out var wait))
        {
            return wait;
        }
        wait = new SecondsWait(seconds);
        if (Lengths.Count < CachedLengths)
        {
            Lengths.TryAdd(seconds, wait);
        }
        return wait;
    }

    internal sealed class FrameWait : Wait
    {
    }

    internal sealed class SecondsWait(double seconds) : Wait
    {
        public double Duration { get; } = seconds;
    }
}
