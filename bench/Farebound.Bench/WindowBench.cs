using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Farebound.Content;
using Farebound.Content.Levels;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>
/// One scene drawn in the real window: frame time, draw calls and triangles per frame. Times are
/// the median over the rounds of each round's figure; counts are means over every measured frame
/// (maxima the largest of any frame).
/// </summary>
internal sealed record WindowCost(string Scene, double MeanMs, double P99Ms, double UpdateMs, double SceneMs, double UiMs,
    double DrawCalls, int MaxDrawCalls, double StaticDraws, double Triangles, int MaxTriangles, int Frames, string DynamicKinds,
    double Culled, double RenderScale, double EmptyMs, int Rounds, string RoundMs);

/// <summary>
/// Frames of the game's own window (the Desktop's window host and renderer) under a virtual X
/// screen. The measuring runs in a child process whose DISPLAY points at the screen, so a bench
/// started without a display still gets one. Each level is measured at the render scale the game
/// picks by itself and at full size, alternating with empty frames, over several rounds in the
/// same process, so a machine busy with other work shows as spread between rounds rather than
/// as a wrong ratio.
/// </summary>
internal static class WindowBench
{
    private const int EmptyScene = 90;
    public const int Rounds = 3;
    private const int EmptyFrames = 300;
    private const int LevelWarmFrames = 420;
    private const int LevelFrames = 600;

    /// <summary>Runs the window measurements; null with the reason when no window could be had.</summary>
    public static (List<WindowCost>? Rows, string Note) Run(int rounds = Rounds, string filter = "", bool byOwner = false, bool timeline = false) =>
        ChildRun.OnScreen<WindowCost>("window-child",
            [rounds.ToString(CultureInfo.InvariantCulture), filter, .. byOwner ? new[] { ByOwner } : [], .. timeline ? new[] { TimelineWord } : []],
            TimeSpan.FromMinutes(30), "window");

    /// <summary>The argument that prints where each level's frame time goes, stage by stage.</summary>
    public const string TimelineWord = "timeline";

    /// <summary>Frames the timeline watches, as the game issues them and again with every stage waited for.</summary>
    private const int TimelineFrames = 180;

    /// <summary>The argument that prints each level's triangles by what they are.</summary>
    public const string ByOwner = "by-owner";

    /// <summary>The child side: opens the window, alternates empty frames with each level scene, writes the rows as JSON.</summary>
    public static int Child(string output, int rounds, string filter, bool byOwner = false, bool timeline = false)
    {
        var log = new Log();
        var runtime = new EngineRuntime(new SettingsStore(null, log), log);
        GameSetup.Install(runtime, new GameOptions { DeterministicAds = true, Autopilot = true });
        // Frames are measured as fast as they come, whatever pacing a player would choose.
        DisplaySettings.SetVSync(runtime.Store, false);
        DisplaySettings.SetFrameCap(runtime.Store, 0);
        runtime.Scenes.Register(new SceneDefinition(EmptyScene, "Empty", scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.AddComponent<Camera>();
            camera.Transform.Position = new System.Numerics.Vector3(0, 2, -10);
        }));
        using var window = WindowHost.Open(new WindowSettings { Width = 1280, Height = 720, Audio = false, Antialias = false, Title = "Farebound bench" }, log);
        if (window == null)
        {
            Console.Error.WriteLine("the window did not open");
            return 1;
        }
        window.SceneView.TriangleBreakdown = byOwner;
        var control = new RunControl(runtime, new LaunchOptions());
        window.Attach(runtime, control);
        runtime.Boot(EmptyScene);

        // Default rows first: the game lowers its scale by itself in the first one's first seconds.
        var cases = new List<(Mode Mode, string Label, CityDefinition City, float? Scale)>();
        // A row asked for by name at another fixed scale ("night level 9 at 67 %") is measured at
        // it, so a change can be weighed at one scale without the governor choosing between runs.
        float?[] scales = FixedScaleAskedFor(filter) is { } asked ? [asked] : [null, 1f];
        foreach (var scale in scales)
        {
            foreach (var (mode, name, city) in HeadlessBench.Cities)
            {
                var label = $"{name} level {HeadlessBench.BusiestLevel(city)}" + (scale == null ? "" : string.Create(CultureInfo.InvariantCulture, $" at {scale * 100:0} %"));
                if (label.Contains(filter, StringComparison.Ordinal))
                {
                    cases.Add((mode, label, city, scale));
                }
            }
        }
        var empties = new List<RoundRun>();
        var levels = cases.ToDictionary(c => c.Label, _ => new List<RoundRun>());
        for (var round = 0; round < rounds; round++)
        {
            foreach (var c in cases)
            {
                // The empty frame as the game draws it at full size: clear, sky, present.
                window.FixRenderScale(1f);
                runtime.Scenes.LoadScene(EmptyScene);
                empties.Add(Measure(window, runtime, "empty frame", warm: 60, frames: EmptyFrames));
                window.FixRenderScale(c.Scale);
                LevelSelection.LevelNo = HeadlessBench.BusiestLevel(c.City);
                VehicleSelectionN._index = 0;
                runtime.Scenes.LoadScene(GameScenes.LevelScene(c.Mode));
                levels[c.Label].Add(Measure(window, runtime, c.Label, warm: LevelWarmFrames, frames: LevelFrames));
                if (timeline)
                {
                    Timeline(window, runtime, c.Label);
                }
            }
        }
        var emptyMs = Median(empties.Select(r => r.MeanMs));
        var rows = new List<WindowCost> { Summarise("empty frame", empties, emptyMs, "") };
        foreach (var c in cases)
        {
            rows.Add(Summarise(c.Label, levels[c.Label], emptyMs, levels[c.Label][^1].Kinds));
        }
        File.WriteAllText(output, JsonSerializer.Serialize(rows));
        return 0;
    }

    /// <summary>The scale of a row filter that ends in " at N %", or null.</summary>
    private static float? FixedScaleAskedFor(string filter)
    {
        var m = System.Text.RegularExpressions.Regex.Match(filter, @" at (\d+) %$");
        return m.Success && int.TryParse(m.Groups[1].Value, CultureInfo.InvariantCulture, out var percent) && percent is >= 50 and <= 100
            ? percent / 100f
            : null;
    }

    private sealed record RoundRun(double MeanMs, double P99Ms, double UpdateMs, double SceneMs, double UiMs, double Draws, int MaxDraws,
        double Statics, double Triangles, int MaxTriangles, double Culled, double Scale, int Frames, string Kinds);

    private static WindowCost Summarise(string label, List<RoundRun> runs, double emptyMs, string kinds) => new(
        label, Median(runs.Select(r => r.MeanMs)), Median(runs.Select(r => r.P99Ms)), Median(runs.Select(r => r.UpdateMs)),
        Median(runs.Select(r => r.SceneMs)), Median(runs.Select(r => r.UiMs)), runs.Average(r => r.Draws), runs.Max(r => r.MaxDraws),
        runs.Average(r => r.Statics), runs.Average(r => r.Triangles), runs.Max(r => r.MaxTriangles), runs.Sum(r => r.Frames), kinds,
        runs.Average(r => r.Culled), runs.Average(r => r.Scale), emptyMs, runs.Count,
        string.Join(" / ", runs.Select(r => r.MeanMs.ToString("0.00", CultureInfo.InvariantCulture))));

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static RoundRun Measure(WindowHost window, EngineRuntime runtime, string label, int warm, int frames)
    {
        for (var i = 0; i < warm; i++)
        {
            Uncap(runtime);
            window.Step(1.0 / 60.0);
        }
        // Rows at the game's own scale are measured once it has picked it (a fast machine may
        // still be judging its first seconds after the warm-up's frames).
        var scene = runtime.Scenes.Active;
        var judging = Stopwatch.StartNew();
        while (!window.RenderScaleSettled && runtime.Scenes.Active == scene && judging.Elapsed.TotalSeconds < 30)
        {
            Uncap(runtime);
            window.Step(1.0 / 60.0);
        }
        window.Stats.TrianglesByOwner?.Clear();
        var times = new List<double>(frames);
        double update = 0, draw3d = 0, ui = 0, draws = 0, statics = 0, triangles = 0, culled = 0, scale = 0;
        int maxDraws = 0, maxTriangles = 0;
        for (var i = 0; i < frames && runtime.Scenes.Active == scene; i++)
        {
            Uncap(runtime);
            var t = Stopwatch.GetTimestamp();
            window.Step(1.0 / 60.0);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            var s = window.Stats;
            update += s.UpdateMilliseconds;
            draw3d += s.SceneMilliseconds;
            ui += s.UiMilliseconds;
            draws += s.DrawCalls;
            statics += s.StaticDraws;
            triangles += s.Triangles;
            culled += s.Culled;
            scale += s.RenderScale;
            maxDraws = Math.Max(maxDraws, s.DrawCalls);
            maxTriangles = Math.Max(maxTriangles, s.Triangles);
        }
        var n = Math.Max(1, times.Count);
        var mean = times.Count > 0 ? times.Average() : 0;
        times.Sort();
        double At(double share) => times.Count > 0 ? times[Math.Clamp((int)Math.Ceiling(times.Count * share) - 1, 0, times.Count - 1)] : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {mean:0.00} ms (p50 {At(0.5):0.00}, p90 {At(0.9):0.00}, p99 {At(0.99):0.00}; update {update / n:0.00}, 3D {draw3d / n:0.00}, UI {ui / n:0.00}), {draws / n:0} draws, {triangles / n:0} triangles, scale {scale / n:0.00}"));
        if (window.Stats.TrianglesByOwner is { Count: > 0 } by)
        {
            foreach (var (owner, count) in by.OrderByDescending(p => p.Value).Take(40))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {count / (double)n,8:0} {100.0 * count / Math.Max(1, triangles),5:0.0} %  {owner}"));
            }
        }
        return new RoundRun(mean, times.Count > 0 ? times[Math.Max(0, (int)Math.Ceiling(times.Count * 0.99) - 1)] : 0, update / n, draw3d / n, ui / n,
            draws / n, maxDraws, statics / n, triangles / n, maxTriangles, culled / n, scale / n, times.Count, DynamicKinds(runtime));
    }

    /// <summary>
    /// Where a level frame's time goes: the stages' means over frames as the game draws them, then
    /// over frames that wait for the driver after every stage, so each stage shows its rasterising too.
    /// </summary>
    private static void Timeline(WindowHost window, EngineRuntime runtime, string label)
    {
        var scene = runtime.Scenes.Active;
        var issued = new Desktop.Rendering.FrameTimeline();
        var finished = new Desktop.Rendering.FrameTimeline { FinishEachStage = true };
        foreach (var t in new[] { issued, finished })
        {
            window.Timeline = t;
            for (var i = 0; i < TimelineFrames && runtime.Scenes.Active == scene; i++)
            {
                Uncap(runtime);
                window.Step(1.0 / 60.0);
            }
        }
        window.Timeline = null;
        Console.WriteLine($"  {label} timeline, ms a frame: as issued / each stage waited for");
        var waited = finished.Means().ToDictionary(m => m.Stage, m => m.Ms);
        foreach (var (stage, ms) in issued.Means())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {stage,-22} {ms,6:0.00} / {waited.GetValueOrDefault(stage),6:0.00}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {"total",-22} {issued.Means().Sum(m => m.Ms),6:0.00} / {finished.Means().Sum(m => m.Ms),6:0.00}"));
    }

    /// <summary>
    /// The renderers drawn one by one (not baked into the static scenery) that are switched on,
    /// counted by the root object they belong to: where a level's draw calls come from, before
    /// the view culls them.
    /// </summary>
    private static string DynamicKinds(EngineRuntime runtime)
    {
        var counts = new Dictionary<string, int>();
        foreach (var scene in runtime.LiveScenes)
        {
            foreach (var r in scene.FindAll<MeshRenderer>(includeInactive: false))
            {
                if (r.Static || !r.Enabled || r.Mesh is not { VertexCount: > 0 })
                {
                    continue;
                }
                var root = r.Owner;
                while (root.Parent != null)
                {
                    root = root.Parent;
                }
                var kind = root.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ');
                counts[kind] = counts.GetValueOrDefault(kind) + 1;
            }
        }
        return string.Join(", ", counts.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Key} {p.Value}"));
    }

    /// <summary>No frame cap and no vertical sync, so a frame costs what its work costs.</summary>
    private static void Uncap(EngineRuntime runtime)
    {
        runtime.Clock.TargetFrameRate = 0;
        runtime.Clock.VSyncCount = 0;
    }
}
