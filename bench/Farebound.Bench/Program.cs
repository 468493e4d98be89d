/*
 * Picks a benchmark from the command line, runs it and reports it as text. Main first offers the
 * arguments to the other benches, then looks for its own words, and otherwise builds the full
 * report, saves it and prints it. Report runs the measurements and lays out the tables, then
 * judges them against the target constants. The "headless" and "window" commands share its row and
 * section writers, so a change to a table shows in both places. The window writers rely on the
 * first row being the empty frame, since the level ratios divide by it.
 */
using System.Globalization;
using System.Text;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>
/// Runs every performance measurement and writes them as tables to bench/results.md, with a
/// description of the machine they were taken on:
///   dotnet run --project bench/Farebound.Bench -c Release [-- OUTPUT.md]
/// Parts on their own: "headless" (the headless frames rows), "campaign [night|day|snow ...]", "allocations SCENE LEVEL [FRAMES] [autopilot]"
/// (allocations by type) and "allocations-by-part SCENE LEVEL [FRAMES] [autopilot]" (by frame part and component).
/// </summary>
internal static class Program
{
    /// <summary>
    /// Only printed in the report; the verdict on allocations is decided by SteadyShare.
    /// </summary>
    private const double AllocationTarget = 0;

    /// <summary>Share of a level's frames that must allocate nothing: all but the frames of stop events.</summary>
    private const double SteadyShare = 0.99;
    /// <summary>
    /// The aim, judged over all level rows together. The next two limits apply to rows at the
    /// game's own render scale and at 100 %, so a level at 3.5 empty frames can meet its limit and
    /// still miss the aim.
    /// </summary>
    private const double WindowRatioTarget = 3;
    private const double DefaultScaleRatioTarget = 4;
    private const double FullScaleRatioTarget = 8;
    private const int DrawCallTarget = 150;
    private const double CampaignSpeedTarget = 200;

    private static int Main(string[] args)
    {
        // Each Handles returns null for words it does not know. The pattern matches any number, 0
        // included, so a successful run also ends here, and the first bench to claim the arguments
        // wins.
        if (GuidanceBench.Handles(args) is { } guidance) return guidance;
        if (OcclusionBench.Handles(args) is { } occlusion) return occlusion;
        if (PixelBench.Handles(args) is { } pixels) return pixels;
        if (CityPictures.Handles(args) is { } pictures) return pictures;
        if (ShadingBench.Handles(args) is { } shading) return shading;
        if (AlternateBench.Handles(args) is { } alternate) return alternate;
        if (args.Length > 0 && args[0] == "window-child")
        {
            // The positions are output file, rounds and row name part; the two flag words are
            // looked for anywhere in the arguments.
            return WindowBench.Child(args[1], Arg(args, 2, WindowBench.Rounds), args.Length > 3 ? args[3] : "", args.Contains(WindowBench.ByOwner),
                args.Contains(WindowBench.TimelineWord));
        }
        // The name part is read only from the third place, so ROUNDS has to come before it. In
        // "window 3 timeline" the third word is a flag, so the name part stays empty and every row
        // is measured.
        if (args.Length > 0 && args[0] == "window")
        {
            // The window part alone: "window [ROUNDS] [ROW NAME PART] [by-owner] [timeline]", printed, results.md left as it is.
            // With "by-owner" each level also prints its triangles a frame by what they are (its
            // scenery baked material by material, so its draws and times are not the game's).
            // With "timeline" each level also prints where a frame's time goes, stage by stage, as
            // issued and with the driver waited for after every stage.
            var (rows, note) = WindowBench.Run(Arg(args, 1, WindowBench.Rounds), args.Length > 2 && args[2] is not (WindowBench.ByOwner or WindowBench.TimelineWord) ? args[2] : "",
                args.Contains(WindowBench.ByOwner), args.Contains(WindowBench.TimelineWord));
            var sb = new StringBuilder();
            // With null rows this prints the reason from the note, WindowTargets adds nothing, and
            // the exit code is 1.
            WindowSection(sb, rows, note);
            WindowTargets(sb, rows);
            Console.Write(sb.ToString());
            return rows == null ? 1 : 0;
        }
        if (args.Length > 0 && args[0] == "headless")
        {
            // The headless frames part alone, printed as its table rows.
            var sb = new StringBuilder();
            var rows = new List<SceneCost> { HeadlessBench.Splash(), HeadlessBench.Menu() };
            foreach (var (mode, _, city) in HeadlessBench.Cities)
            {
                rows.Add(HeadlessBench.Level(mode, HeadlessBench.BusiestLevel(city)));
            }
            HeadlessRows(sb, rows);
            Console.Write(sb.ToString());
            return 0;
        }
        if (args.Length > 0 && args[0] == "allocations")
        {
            // SCENE and LEVEL are read as whole numbers; a missing or unreadable one falls back to
            // the night scene, level 9.
            AllocationProbe.Run(Arg(args, 1, GameScenes.Night), Arg(args, 2, 9), Arg(args, 3, 20000), args.Contains("autopilot"));
            return 0;
        }
        if (args.Length > 0 && args[0] == "allocations-by-part")
        {
            AllocationSplit.Run(Arg(args, 1, GameScenes.Night), Arg(args, 2, 9), Arg(args, 3, 4000), args.Contains("autopilot"));
            return 0;
        }
        if (args.Length > 0 && args[0] == "campaign")
        {
            // "campaign" alone plays night. Names match in any letter case, and an unknown one
            // throws before its campaign starts.
            foreach (var mode in args.Skip(1).DefaultIfEmpty("night"))
            {
                Console.WriteLine(Describe(CampaignBench.Play(Enum.Parse<Mode>(mode, ignoreCase: true))));
            }
            return 0;
        }
        // A first argument that nothing above has claimed is taken as the path of the report.
        var output = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "bench", "results.md");
        // The report is complete before the file is opened, so a measurement that throws leaves
        // the earlier results as they were.
        var report = Report();
        File.WriteAllText(output, report);
        Console.Write(report);
        return 0;
    }

    /// <summary>
    /// The cells must keep the order of the header line in Report. The shares in brackets are of
    /// the mean frame: 30 µs of handlers in a 120 µs frame shows as 25%. Numbers with decimals go
    /// through F, since plain interpolation would follow the machine's culture.
    /// </summary>
    private static void HeadlessRows(StringBuilder sb, List<SceneCost> rows)
    {
        foreach (var r in rows)
        {
            sb.AppendLine($"| {r.Scene} | {r.Frames} | {F(r.MeanUs)} | {F(r.P99Us)} | {F(r.HandlersUs)} ({F(100 * r.HandlersUs / r.MeanUs, "0")}%) | {F(r.PhysicsUs)} ({F(100 * r.PhysicsUs / r.MeanUs, "0")}%) | {F(r.AllocBytesPerFrame)} | {F(100 * r.ZeroAllocShare, "0.0")}% |");
        }
    }

    private static string Report()
    {
        var sb = new StringBuilder();
        void Line(string s = "") => sb.AppendLine(s);

        // Progress goes to the error stream, so standard output carries only the report.
        Console.Error.WriteLine("headless frames...");
        // The splash and menu rows must stay first, because the targets below skip two rows to
        // reach the levels.
        var rows = new List<SceneCost> { HeadlessBench.Splash(), HeadlessBench.Menu() };
        foreach (var (mode, _, city) in HeadlessBench.Cities)
        {
            rows.Add(HeadlessBench.Level(mode, HeadlessBench.BusiestLevel(city)));
        }
        Console.Error.WriteLine("scene loads...");
        var loads = HeadlessBench.LoadTimes();
        Console.Error.WriteLine("campaigns...");
        // ToList plays each campaign once. Left lazy, every later Sum, All and Min would play them
        // all again.
        var campaigns = HeadlessBench.Cities.Select(c => CampaignBench.Play(c.Mode)).ToList();
        Console.Error.WriteLine("window...");
        var (window, windowNote) = WindowBench.Run();

        Line("# Benchmark results");
        Line();
        Line($"Machine: {MachineInfo.Describe()}.");
        Line(string.Create(CultureInfo.InvariantCulture, $"Taken: {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, Release build, one run of `dotnet run --project bench/Farebound.Bench -c Release`."));
        Line();
        Line("## Headless frames");
        Line();
        Line("Fixed 1/60 s frames through the real scene list. Levels are the busiest of each mode (most traffic), driven by the");
        Line("autopilot after a 10 s warm-up, so the bus, its camera, the traffic and the stops all run. \"Engine\" is the game's");
        Line("handlers, sequences and delayed calls; \"physics\" the fixed steps with their trigger events.");
        Line();
        Line("| scene | frames | mean µs | p99 µs | engine µs | physics µs | allocated bytes/frame | frames allocating nothing |");
        Line("|---|---|---|---|---|---|---|---|");
        HeadlessRows(sb, rows);
        Line();
        Line("## Scene loads");
        Line();
        Line("Building and starting each scene: the first load in the process (code not yet compiled) and a second one.");
        Line();
        Line("| scene | first load ms | again ms |");
        Line("|---|---|---|");
        foreach (var (scene, cold, warm) in loads)
        {
            Line($"| {scene} | {F(cold)} | {F(warm)} |");
        }
        Line();
        Line("## Headless campaigns");
        Line();
        Line("Each mode's ten levels played by the autopilot from the menu through Next back to the menu, as");
        Line("`farebound --headless --start MODE:0 --autopilot --quit-on 1` plays them.");
        Line();
        Line("| mode | finished | game s | wall s | game s per wall s | mean µs per frame |");
        Line("|---|---|---|---|---|---|");
        foreach (var c in campaigns)
        {
            Line($"| {c.Mode} | {(c.Finished ? "yes" : "NO")} | {F(c.GameSeconds, "0")} | {F(c.WallSeconds, "0.0")} | {F(c.Speed, "0")} | {F(c.FrameMicroseconds, "0")} |");
        }
        // Total game time over total wall time, not the mean of the speeds. Two runs of 600 game s
        // taking 2 s and 6 s give 1200 / 8 = 150, where the mean of 300 and 100 would be 200.
        var totalSpeed = campaigns.Sum(c => c.GameSeconds) / campaigns.Sum(c => c.WallSeconds);
        // "All three" is fixed text here and in the campaign target, so it has to change with the
        // number of cities.
        Line($"| all three | {(campaigns.All(c => c.Finished) ? "yes" : "NO")} | {F(campaigns.Sum(c => c.GameSeconds), "0")} | {F(campaigns.Sum(c => c.WallSeconds), "0.0")} | {F(totalSpeed, "0")} | |");
        Line();
        WindowSection(sb, window, windowNote);
        // The driving bench runs here, while the report is being written, after the window
        // measurements have finished.
        DrivingBench.Write(sb, DrivingBench.Run());
        GuidanceBench.Section(sb);
        Line("## Targets");
        Line();
        var levels = rows.Skip(2).ToList();
        var worstAlloc = levels.Max(r => r.AllocBytesPerFrame);
        // The level with the smallest share decides. The verdict uses the unrounded value, so a
        // share of 0.9896 prints as 99.0% and is still not met.
        var leastZero = levels.Min(r => r.ZeroAllocShare);
        // Steady frames are those between events; the stops keep their timed sequences and run
        // them again, so what allocates is the physics library growing its own buffers the first
        // time more bodies touch than before.
        Line($"- A steady level frame allocates nothing: {Verdict(leastZero >= SteadyShare)} ({F(100 * leastZero, "0.0")}% or more of each level's frames allocate {F(AllocationTarget, "0")} bytes; the others, which make the mean of at most {F(worstAlloc)} bytes/frame, are the physics library growing its buffers when more bodies touch than ever before).");
        WindowTargets(sb, window);
        // The slowest mode decides; the combined speed is only shown beside it.
        Line($"- A headless campaign runs at least {F(CampaignSpeedTarget, "0")} times faster than real time: {Verdict(campaigns.Min(c => c.Speed) >= CampaignSpeedTarget)} (slowest mode {F(campaigns.Min(c => c.Speed), "0")}x, all three {F(totalSpeed, "0")}x).");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps a point as decimal mark, so the tables read the same on every
    /// machine.
    /// </summary>
    private static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// The note has two meanings: with rows it completes the sentence on what the window ran on,
    /// and with null rows it is the reason nothing was measured.
    /// </summary>
    private static void WindowSection(StringBuilder sb, List<WindowCost>? window, string windowNote)
    {
        void Line(string s = "") => sb.AppendLine(s);
        Line("## In the window");
        Line();
        if (window == null)
        {
            Line($"Not measured: {windowNote}.");
            Line();
            return;
        }
        var empty = window[0];
        Line($"The game's window host and renderer at 1280x720 on {windowNote}, no frame cap, fixed 1/60 s game steps,");
        // Rounds come from the first level row; when a name filter has left only the empty frame,
        // its own count stands in.
        Line($"the level scenes driven by the autopilot after a 7 s warm-up. {(window.Count > 1 ? window[1].Rounds : empty.Rounds)} rounds in one process, each measuring an empty");
        Line("frame (a scene with only a camera: clear, sky, present, at full size) and then a level, for every row in turn; the times");
        Line("are the medians over the rounds (each round's mean in the last column) and the ratio is over the median empty frame.");
        Line("Rows without a scale draw the 3D view at the render scale the game picks by itself (from full size, lowered while");
        Line("the slow frames of a level's first seconds leave too little room under 60 a second; measured once it has picked);");
        Line("\"at 100 %\" rows draw it at full size.");
        Line();
        Line("\"Update\" is the engine frame, \"3D\" and \"UI\" the time spent issuing their draws; the rest of a frame (\"GPU\") is");
        Line("the graphics driver rasterising and presenting at the end of the frame. \"Culled\" counts the static batches and");
        Line("renderers left out of a mean frame (out of view or past the draw distance).");
        Line();
        Line("| scene | frames | mean ms | p99 ms | ratio to empty | update ms | 3D ms | UI ms | GPU ms | draw calls (max) | of them static | triangles (max) | culled | render scale | mean ms by round |");
        Line("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var w in window)
        {
            // What remains of the mean frame after the three timed stages: 16.0 - 1.5 - 2.0 - 0.5
            // = 12.0 ms. It is not timed itself, so work outside those stages also lands here.
            var gpu = w.MeanMs - w.UpdateMs - w.SceneMs - w.UiMs;
            Line($"| {w.Scene} | {w.Frames} | {F(w.MeanMs, "0.00")} | {F(w.P99Ms, "0.00")} | {F(w.MeanMs / empty.MeanMs, "0.00")} | {F(w.UpdateMs, "0.00")} | {F(w.SceneMs, "0.00")} | {F(w.UiMs, "0.00")} | {F(gpu, "0.00")} | {F(w.DrawCalls, "0")} ({w.MaxDrawCalls}) | {F(w.StaticDraws, "0")} | {F(w.Triangles, "0")} ({w.MaxTriangles}) | {F(w.Culled, "0")} | {F(100 * w.RenderScale, "0")} % | {w.RoundMs} |");
        }
        Line();
        Line("Renderers drawn one by one and switched on in each level (before culling), by the object they belong to:");
        Line();
        // Full-size rows are known only by their names ending in " %". They are left out here and
        // split off by the same test in WindowTargets, so the naming of rows must keep that
        // ending.
        foreach (var w in window.Skip(1).Where(w => !w.Scene.EndsWith(" %", StringComparison.Ordinal)))
        {
            Line($"- {w.Scene}: {w.DynamicKinds}");
        }
        Line();
    }

    /// <summary>
    /// Writes nothing for null rows, so the list of targets then simply lacks the window lines.
    /// </summary>
    private static void WindowTargets(StringBuilder sb, List<WindowCost>? window)
    {
        void Line(string s = "") => sb.AppendLine(s);
        if (window == null)
        {
            return;
        }
        var empty = window[0].MeanMs;
        var scaled = window.Skip(1).Where(w => !w.Scene.EndsWith(" %", StringComparison.Ordinal)).ToList();
        var full = window.Skip(1).Where(w => w.Scene.EndsWith(" %", StringComparison.Ordinal)).ToList();
        string Ratios(List<WindowCost> rows) => string.Join(", ", rows.Select(w => $"{w.Scene} {F(w.MeanMs / empty, "0.00")}"));
        // A name filter can leave either group empty, and Max throws on an empty list of numbers,
        // so each verdict is written only when it has rows.
        if (scaled.Count > 0)
        {
            // One level over the limit fails the target: ratios of 3.2 and 4.1 give a worst of 4.1
            // against 4, so not met.
            var worst = scaled.Max(w => w.MeanMs / empty);
            Line($"- A level frame in the window at the default render scale costs at most {F(DefaultScaleRatioTarget, "0")} empty frames: {Verdict(worst <= DefaultScaleRatioTarget)} ({Ratios(scaled)}).");
        }
        if (full.Count > 0)
        {
            var worst = full.Max(w => w.MeanMs / empty);
            Line($"- At 100 % at most {F(FullScaleRatioTarget, "0")} empty frames: {Verdict(worst <= FullScaleRatioTarget)} ({Ratios(full)}).");
        }
        var levelRows = window.Skip(1).ToList();
        if (levelRows.Count > 0)
        {
            var worstRatio = levelRows.Max(w => w.MeanMs / empty);
            Line($"- The aim of {F(WindowRatioTarget, "0")} empty frames: {Verdict(worstRatio <= WindowRatioTarget)} (worst {F(worstRatio, "0.00")}).");
            // The row with the worst ratio is also the slowest in milliseconds, as all are divided
            // by the same empty frame. The count check above ensures there is one.
            var w = levelRows.MaxBy(r => r.MeanMs / empty)!;
            var gpu = w.MeanMs - w.UpdateMs - w.SceneMs - w.UiMs;
            Line($"  Where the time goes in {w.Scene}: {F(gpu)} ms in the graphics driver rasterising and presenting ({MachineInfo.Graphics}), "
                + $"{F(w.SceneMs)} ms issuing {F(w.DrawCalls, "0")} draws of {F(w.Triangles, "0")} triangles, {F(w.UpdateMs, "0.00")} ms for the engine frame; "
                + $"the empty frame is {F(empty, "0.00")} ms.");
            // Compares each level's single heaviest frame, not its mean draw count.
            var worstDraws = levelRows.Max(r => r.MaxDrawCalls);
            Line($"- A level draws in at most {DrawCallTarget} draw calls in its worst frame: {Verdict(worstDraws <= DrawCallTarget)} ({string.Join(", ", levelRows.Select(r => $"{r.Scene} {r.MaxDrawCalls}"))}).");
        }
    }

    private static string Verdict(bool met) => met ? "met" : "NOT met";

    private static string Describe(CampaignRun run) =>
        string.Create(CultureInfo.InvariantCulture, $"{run.Mode}: {run.GameSeconds:0} game s in {run.WallSeconds:0.0} wall s = {run.Speed:0}x, {run.FrameMicroseconds:0} us/frame, finished {run.Finished}");

    /// <summary>
    /// Missing and unreadable arguments give the fallback without a message. In "allocations 3
    /// autopilot" the level is therefore 9, while the flag is still found by its own search.
    /// </summary>
    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i && int.TryParse(args[i], CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>
    /// Climbs from the program's own folder to the nearest one holding Farebound.slnx, so the
    /// default report path does not depend on where the command was started.
    /// </summary>
    private static string FindRepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!string.IsNullOrEmpty(dir) && !File.Exists(Path.Combine(dir, "Farebound.slnx")))
        {
            // The base directory ends in a separator, so the first step may only strip that. At
            // the root GetDirectoryName gives null, which ends the loop, and the current directory
            // is used instead.
            dir = Path.GetDirectoryName(dir);
        }
        return string.IsNullOrEmpty(dir) ? Directory.GetCurrentDirectory() : dir;
    }
}
