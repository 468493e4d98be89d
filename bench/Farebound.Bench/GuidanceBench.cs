using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Farebound.Content;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>What the route guidance costs in one level of the window: frames with it drawn against frames without.</summary>
internal sealed record GuidanceCost(string Scene, int Frames, double OnMs, double OffMs, double IssueMs, double DrawCalls, int MaxDrawCalls, double SceneDraws);

/// <summary>
/// The route guidance's share of a window frame. In each city's busiest level, driven by the
/// autopilot, short runs of frames with the guidance drawn alternate with runs without it (the
/// painter switched off), so both halves see the same stretch of driving and the same machine.
/// The window runs in a child process on a virtual screen when there is no display, as the
/// window bench does.
///   dotnet run --project bench/Farebound.Bench -c Release -- guidance
/// </summary>
internal static class GuidanceBench
{
    private const int WarmFrames = 420;
    private const int Block = 30;
    private const int Blocks = 20;
    private const int DrawCallGoal = 4;
    private const double ShareGoal = 0.05;

    /// <summary>Handles "guidance" (the measurement printed) and its child; null for other arguments.</summary>
    public static int? Handles(string[] args)
    {
        if (args.Length > 1 && args[0] == "guidance-child")
        {
            return Child(args[1]);
        }
        if (args.Length > 0 && args[0] == "guidance")
        {
            var sb = new StringBuilder();
            Section(sb);
            Console.Write(sb.ToString());
            return 0;
        }
        return null;
    }

    /// <summary>Measures and writes the section for the results.</summary>
    public static void Section(StringBuilder sb)
    {
        void Line(string s = "") => sb.AppendLine(s);
        Console.Error.WriteLine("route guidance...");
        var (rows, note) = Run();
        Line("## Route guidance in the window");
        Line();
        if (rows == null)
        {
            Line($"Not measured: {note}.");
            Line();
            return;
        }
        Line($"The busiest level of each city at 1280x720 on {note}, the 3D view at full size, driven by the autopilot after a");
        Line($"7 s warm-up; runs of {Block} frames with the route guidance drawn (chevrons on the road, minimap) alternate with runs");
        Line("without it. \"Issuing\" is the time the guidance's own draws take to issue; \"added\" is the difference of the mean frames,");
        Line("which includes what the graphics driver spends on them.");
        Line();
        Line("| scene | frames | mean ms with | mean ms without | added ms | issuing ms | share of the frame | guidance draw calls (max) | scene draw calls |");
        Line("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            Line($"| {r.Scene} | {r.Frames} | {F(r.OnMs, "0.00")} | {F(r.OffMs, "0.00")} | {F(r.OnMs - r.OffMs, "0.00")} | {F(r.IssueMs, "0.000")} | {F(100 * Share(r), "0.0")} % | {F(r.DrawCalls, "0.0")} ({r.MaxDrawCalls}) | {F(r.SceneDraws, "0")} |");
        }
        Line();
        var worstDraws = rows.Max(r => r.MaxDrawCalls);
        var worstShare = rows.Max(Share);
        Line($"- The guidance draws in at most {DrawCallGoal} draw calls: {(worstDraws <= DrawCallGoal ? "met" : "NOT met")} (worst frame {worstDraws}).");
        Line($"- The guidance takes at most {F(100 * ShareGoal, "0")} % of the frame: {(worstShare <= ShareGoal ? "met" : "NOT met")} (worst {F(100 * worstShare, "0.0")} %, the larger of the issuing time and the added time over the frame).");
        Line();
    }

    /// <summary>The larger of the two ways of weighing it, over the frame with the guidance.</summary>
    private static double Share(GuidanceCost r) => Math.Max(r.IssueMs, r.OnMs - r.OffMs) / Math.Max(r.OnMs, 1e-9);

    private static (List<GuidanceCost>? Rows, string Note) Run() =>
        ChildRun.OnScreen<GuidanceCost>("guidance-child", [], TimeSpan.FromMinutes(15), "guidance");

    private static int Child(string output)
    {
        var log = new Log();
        var runtime = new EngineRuntime(new SettingsStore(null, log), log);
        GameSetup.Install(runtime, new GameOptions { DeterministicAds = true, Autopilot = true });
        using var window = WindowHost.Open(new WindowSettings { Width = 1280, Height = 720, Audio = false, Antialias = false, Title = "Farebound bench" }, log);
        if (window == null)
        {
            Console.Error.WriteLine("the window did not open");
            return 1;
        }
        var control = new RunControl(runtime, new LaunchOptions());
        window.Attach(runtime, control);
        window.FixRenderScale(1f);
        var rows = new List<GuidanceCost>();
        foreach (var (mode, name, city) in HeadlessBench.Cities)
        {
            var level = HeadlessBench.BusiestLevel(city);
            LevelSelection.LevelNo = level;
            VehicleSelectionN._index = 0;
            if (rows.Count == 0)
            {
                runtime.Boot(GameScenes.LevelScene(mode));
            }
            else
            {
                runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
            }
            rows.Add(Measure(window, runtime, $"{name} level {level}"));
        }
        File.WriteAllText(output, JsonSerializer.Serialize(rows));
        return 0;
    }

    private static GuidanceCost Measure(WindowHost window, EngineRuntime runtime, string label)
    {
        window.Guidance.Enabled = true;
        for (var i = 0; i < WarmFrames; i++)
        {
            Step(window, runtime);
        }
        var scene = runtime.Scenes.Active;
        double on = 0, off = 0, issue = 0, draws = 0, sceneDraws = 0;
        int onFrames = 0, offFrames = 0, maxDraws = 0;
        for (var b = 0; b < 2 * Blocks && runtime.Scenes.Active == scene; b++)
        {
            var drawn = b % 2 == 0;
            window.Guidance.Enabled = drawn;
            for (var i = 0; i < Block; i++)
            {
                var ms = Step(window, runtime);
                var s = window.Stats;
                if (drawn)
                {
                    on += ms;
                    onFrames++;
                    issue += s.GuidanceMilliseconds;
                    draws += s.GuidanceDrawCalls;
                    sceneDraws += s.DrawCalls;
                    maxDraws = Math.Max(maxDraws, s.GuidanceDrawCalls);
                }
                else
                {
                    off += ms;
                    offFrames++;
                }
            }
        }
        window.Guidance.Enabled = true;
        var n = Math.Max(1, onFrames);
        var row = new GuidanceCost(label, onFrames + offFrames, on / n, off / Math.Max(1, offFrames), issue / n, draws / n, maxDraws, sceneDraws / n);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {row.OnMs:0.00} ms with, {row.OffMs:0.00} ms without, issuing {row.IssueMs:0.000} ms, {row.DrawCalls:0.0} draws"));
        return row;
    }

    /// <summary>One uncapped frame of fixed 1/60 s game time; its wall time in milliseconds.</summary>
    private static double Step(WindowHost window, EngineRuntime runtime)
    {
        runtime.Clock.TargetFrameRate = 0;
        runtime.Clock.VSyncCount = 0;
        var t = Stopwatch.GetTimestamp();
        window.Step(1.0 / 60.0);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
