using System.Diagnostics;
using System.Globalization;
using Farebound.Desktop.Hosting;
using Farebound.Engine.Hosting;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>One way of drawing the frame: the median and the quickest of its runs' mean frame times, and the median empty frame of the same process.</summary>
internal sealed record AlternateCost(string Variant, double MedianMs, double MinMs, int Runs, double EmptyMs);

/// <summary>
/// Two or more ways of drawing the same level weighed against each other in one process: the
/// autopilot drives the city's busiest level, the game stands still at a few moments of the drive
/// (frames of no game time), and there the ways take turns in short runs drawing the very same
/// frame, so a machine busy with other work slows them all alike and they differ only in how they
/// draw. The empty frame is measured after, in the same window:
///   dotnet run --project bench/Farebound.Bench -c Release -- alternate "night level 9" TURNS VARIANT VARIANT ...
/// A variant is a list of settings joined by ';': "scale=0.5" (the render scale), "flush=0.5" (the
/// share of the opaque pass's triangles after which it is flushed; "flush=" for none). A row that
/// ends in " cab" ("night level 9 cab") is drawn from the driver's seat, with the side mirrors.
/// </summary>
internal static class AlternateBench
{
    private const int WarmFrames = 420;
    private const int Settle = 8;
    private const int RunFrames = 20;
    private const int EmptyScene = 91;
    private const int Moments = 3;
    private const int DriveFrames = 400;

    public static int? Handles(string[] args)
    {
        if (args.Length > 1 && args[0] == "alternate-child")
        {
            return Child(args[1], args[2], int.Parse(args[3], CultureInfo.InvariantCulture), args[4..]);
        }
        if (args.Length < 4 || args[0] != "alternate")
        {
            return null;
        }
        var (rows, note) = ChildRun.OnScreen<AlternateCost>("alternate-child", args[1..], TimeSpan.FromMinutes(30), "alternate");
        if (rows == null)
        {
            Console.WriteLine(note);
            return 1;
        }
        Console.WriteLine($"{args[1]}, {Moments} still moments, {args[2]} turns of {RunFrames} frames each ({note}):");
        foreach (var r in rows)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {r.Variant,-40} median {r.MedianMs,6:0.00} ms  quickest run {r.MinMs,6:0.00}  {r.MedianMs / r.EmptyMs,5:0.00} empty frames ({r.EmptyMs:0.00})  vs first {r.MedianMs / rows[0].MedianMs,5:0.000}"));
        }
        return 0;
    }

    private static int Child(string output, string row, int turns, string[] variants)
    {
        if (BenchGame.Open(1280, 720, "Farebound alternate") is not { } game)
        {
            return 1;
        }
        var (runtime, window) = game;
        using var _ = window;
        runtime.Scenes.Register(new Engine.Scenes.SceneDefinition(EmptyScene, "Empty", scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.AddComponent<Engine.Rendering.Camera>();
            camera.Transform.Position = new System.Numerics.Vector3(0, 2, -10);
        }));
        var (mode, _, city) = HeadlessBench.Cities.First(c => row.StartsWith(c.Name + " ", StringComparison.Ordinal));
        LevelSelection.LevelNo = HeadlessBench.BusiestLevel(city);
        VehicleSelectionN._index = 0;
        window.FixRenderScale(1f);
        runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
        for (var i = 0; i < WarmFrames; i++)
        {
            Step(window, runtime);
        }
        // "... cab" measures the driver's seat, where the side mirrors are drawn too.
        if (row.EndsWith(" cab", StringComparison.Ordinal) && runtime.Scenes.Active!.FindFirst<Packages.Vehicles.PlayerCamera>(includeInactive: false) is { } camera)
        {
            camera.NextView();
            camera.Place(0);
        }
        var level = runtime.Scenes.Active;
        var runs = variants.Select(_ => new List<double>()).ToArray();
        var empties = new List<double>();
        // The game stands still at a few moments of the drive while the variants take turns drawing
        // the very same frame, so they differ only in how they draw it.
        for (var moment = 0; moment < Moments && runtime.Scenes.Active == level; moment++)
        {
            for (var i = 0; i < (moment == 0 ? 0 : DriveFrames); i++)
            {
                Step(window, runtime);
            }
            for (var turn = 0; turn < turns && runtime.Scenes.Active == level; turn++)
            {
                for (var v = 0; v < variants.Length; v++)
                {
                    Apply(window, variants[v]);
                    runs[v].Add(Run(window, runtime));
                }
            }
        }
        // The empty frame last, on its own: a level cannot be left and come back to where it was.
        Apply(window, "scale=1");
        runtime.Scenes.LoadScene(EmptyScene);
        for (var i = 0; i < turns; i++)
        {
            empties.Add(Run(window, runtime));
        }
        var empty = Median(empties);
        var rows = variants.Select((v, i) => new AlternateCost(v, Median(runs[i]), runs[i].Count > 0 ? runs[i].Min() : 0, runs[i].Count, empty)).ToList();
        File.WriteAllText(output, System.Text.Json.JsonSerializer.Serialize(rows));
        return 0;
    }

    private static void Apply(WindowHost window, string variant)
    {
        foreach (var setting in variant.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (key, value) = setting.IndexOf('=') is var at and > 0 ? (setting[..at], setting[(at + 1)..]) : (setting, "");
            switch (key)
            {
                case "scale":
                    window.FixRenderScale(float.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case "flush":
                    window.SceneView.FlushShare = value.Length == 0 ? 0 : float.Parse(value, CultureInfo.InvariantCulture);
                    break;
                default:
                    throw new ArgumentException($"unknown setting {key} in the variant {variant}");
            }
        }
    }

    /// <summary>One frame with no frame cap and no vertical sync, so it costs what its work costs.</summary>
    private static void Step(WindowHost window, EngineRuntime runtime, bool still = false)
    {
        runtime.Clock.TargetFrameRate = 0;
        runtime.Clock.VSyncCount = 0;
        window.Step(still ? 0 : 1.0 / 60.0);
    }

    private static double Run(WindowHost window, EngineRuntime runtime)
    {
        for (var i = 0; i < Settle; i++)
        {
            Step(window, runtime, still: true);
        }
        var t = Stopwatch.GetTimestamp();
        for (var i = 0; i < RunFrames; i++)
        {
            Step(window, runtime, still: true);
        }
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds / RunFrames;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
