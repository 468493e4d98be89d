using System.Diagnostics;
using Farebound.Content;
using Farebound.Content.Levels;
using Farebound.Engine.Hosting;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>One measured scene: frame cost, its engine and physics shares, allocations.</summary>
internal sealed record SceneCost(string Scene, double MeanUs, double P99Us, double HandlersUs, double PhysicsUs,
    double AllocBytesPerFrame, double ZeroAllocShare, int Frames);

/// <summary>Headless measurements through the real scene list, fixed 1/60 s frames.</summary>
internal static class HeadlessBench
{
    public static readonly (Mode Mode, string Name, CityDefinition City)[] Cities =
    [
        (Mode.Night, "night", NightCity.Definition),
        (Mode.Day, "day", DayCity.Definition),
        (Mode.Snow, "snow", SnowCity.Definition),
    ];

    /// <summary>The level of a city with the most traffic (then the most stops).</summary>
    public static int BusiestLevel(CityDefinition city) =>
        Enumerable.Range(0, city.Levels.Count)
            .OrderByDescending(l => city.Levels[l].Traffic.Sum(t => t.Cars))
            .ThenByDescending(l => city.Levels[l].Stops.Count)
            .ThenByDescending(l => l)
            .First();

    /// <summary>A fresh game booted into the splash; with the autopilot when levels are to be driven.</summary>
    public static HeadlessHost Boot(bool autopilot) =>
        GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = autopilot });

    public static SceneCost Splash()
    {
        var host = Boot(autopilot: false);
        // The splash loads the menu after 4 s: measure its own frames, past the first half second.
        host.RunFrames(30);
        return Sample("splash (0)", host, 180);
    }

    public static SceneCost Menu()
    {
        var host = Boot(autopilot: false);
        host.RunUntil(() => host.Runtime.Scenes.ActiveBuildIndex == GameScenes.Menu, 30);
        host.RunFrames(600);
        return Sample("menu (1)", host, 3000);
    }

    /// <summary>A level driven by the autopilot (so the bus, the camera and the stops all work), after a warm-up.</summary>
    public static SceneCost Level(Mode mode, int level)
    {
        var host = Boot(autopilot: true);
        host.RunFrames(2);
        LevelSelection.LevelNo = level;
        VehicleSelectionN._index = 0;
        host.Runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
        host.RunFrames(600);
        return Sample($"{mode.ToString().ToLowerInvariant()} level {level}", host, 3600);
    }

    private static SceneCost Sample(string label, HeadlessHost host, int frames)
    {
        var runtime = host.Runtime;
        var scene = runtime.Scenes.Active;
        var samples = new List<double>(frames);
        double handlers = 0, physics = 0;
        long allocated = 0;
        var zero = 0;
        for (var i = 0; i < frames && runtime.Scenes.Active == scene; i++)
        {
            var a = GC.GetAllocatedBytesForCurrentThread();
            var t = Stopwatch.GetTimestamp();
            runtime.RunFrame(host.FrameSeconds);
            var us = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - a;
            if (runtime.Scenes.Active != scene)
            {
                break;
            }
            samples.Add(us);
            handlers += runtime.LastTimings.Handlers;
            physics += runtime.LastTimings.Physics;
            allocated += bytes;
            zero += bytes == 0 ? 1 : 0;
        }
        var n = samples.Count;
        samples.Sort();
        return new SceneCost(label, samples.Average(), samples[Math.Max(0, (int)Math.Ceiling(n * 0.99) - 1)],
            handlers / n * 1e6, physics / n * 1e6, allocated / (double)n, zero / (double)n, n);
    }

    /// <summary>Time to build and start each scene, the first time (cold: code not yet compiled) and again (warm).</summary>
    public static List<(string Scene, double ColdMs, double WarmMs)> LoadTimes()
    {
        var rows = new List<(string, double, double)>();
        var host = Boot(autopilot: false);
        double Load(int index)
        {
            var t = Stopwatch.GetTimestamp();
            host.Runtime.Scenes.LoadScene(index);
            host.Runtime.Scenes.ApplyPendingLoad();
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            host.RunFrames(3);
            return ms;
        }
        var targets = new List<(string, int, int)> { ("splash (0)", GameScenes.Splash, 0), ("menu (1)", GameScenes.Menu, 0) };
        foreach (var (mode, name, city) in Cities)
        {
            var level = BusiestLevel(city);
            targets.Add(($"{name} level scene ({GameScenes.LevelScene(mode)})", GameScenes.LevelScene(mode), level));
        }
        // The boot already built the splash once.
        foreach (var (label, index, level) in targets)
        {
            LevelSelection.LevelNo = level;
            var cold = Load(index);
            var warm = Load(index);
            rows.Add((label, cold, warm));
        }
        return rows;
    }
}
