using System.Diagnostics;
using Farebound.Content;
using Farebound.Engine.Hosting;
using Farebound.Game.Frontend;

namespace Farebound.Bench;

/// <summary>One measured scene: frame cost, its engine and physics shares, allocations, load time.</summary>
internal sealed record SceneCost(string Scene, double LoadMs, double MeanUs, double P99Us, double HandlersUs,
    double PhysicsUs, double AllocBytesPerFrame);

/// <summary>Headless measurements through the real scene list, fixed 1/60 s frames.</summary>
internal static class HeadlessBench
{
    public static SceneCost Measure(string label, int buildIndex, int level, int vehicle, int warmFrames, int frames)
    {
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, DataDir = null });
        host.RunFrames(2);
        LevelSelection.LevelNo = level;
        VehicleSelectionN._index = vehicle;
        var loadStart = Stopwatch.GetTimestamp();
        if (buildIndex != 0)
        {
            host.Runtime.Scenes.LoadScene(buildIndex);
            host.Runtime.Scenes.ApplyPendingLoad();
        }
        var loadMs = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        if (buildIndex == 0)
        {
            // The splash loads the menu after 4 s; measure its own frames only.
            warmFrames = Math.Min(warmFrames, 60);
            frames = Math.Min(frames, 150);
        }
        host.RunFrames(warmFrames);
        var samples = new double[frames];
        double handlers = 0, physics = 0;
        var alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            host.Runtime.RunFrame(host.FrameSeconds);
            samples[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            handlers += host.Runtime.LastTimings.Handlers;
            physics += host.Runtime.LastTimings.Physics;
        }
        var alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(samples);
        return new SceneCost(label, loadMs, samples.Average(), samples[(int)(frames * 0.99) - 1],
            handlers / frames * 1e6, physics / frames * 1e6, alloc / (double)frames);
    }
}
