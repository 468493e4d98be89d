using System.Diagnostics.Tracing;
using Farebound.Content;
using Farebound.Game.Frontend;

namespace Farebound.Bench;

/// <summary>
/// Names what a steady level frame allocates: the runtime's allocation ticks (one for about every
/// 100 KB) counted by type while the level runs. Run with "allocations SCENE LEVEL".
/// </summary>
internal sealed class AllocationProbe : EventListener
{
    private readonly Dictionary<string, int> _types = [];
    private bool _on;

    public static void Run(int buildIndex, int level, int frames, bool autopilot)
    {
        using var probe = new AllocationProbe();
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = autopilot });
        host.RunFrames(2);
        LevelSelection.LevelNo = level;
        host.Runtime.Scenes.LoadScene(buildIndex);
        host.RunFrames(600);
        var before = GC.GetAllocatedBytesForCurrentThread();
        probe._on = true;
        host.RunFrames(frames);
        probe._on = false;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{bytes / (double)frames:0} bytes per frame over {frames} frames, ending in scene {host.Runtime.Scenes.ActiveBuildIndex}");
        foreach (var (type, n) in probe._types.OrderByDescending(p => p.Value).Take(25))
        {
            Console.WriteLine($"{n,6}  {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types)
        {
            _types[name] = _types.GetValueOrDefault(name) + 1;
        }
    }
}
