using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Farebound.Content;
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

/// <summary>One scene drawn in the real window: frame time, draw calls and triangles per frame.</summary>
internal sealed record WindowCost(string Scene, double MeanMs, double P99Ms, double UpdateMs, double SceneMs, double UiMs,
    double DrawCalls, int MaxDrawCalls, double StaticDraws, double Triangles, int MaxTriangles, int Frames, string DynamicKinds);

/// <summary>
/// Frames of the game's own window (the Desktop's window host and renderer) under a virtual X
/// screen. The measuring runs in a child process whose DISPLAY points at the screen, so a bench
/// started without a display still gets one.
/// </summary>
internal static class WindowBench
{
    private const int EmptyScene = 90;

    /// <summary>Runs the window measurements; null with the reason when no window could be had.</summary>
    public static (List<WindowCost>? Rows, string Note) Run()
    {
        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var note = display != null ? $"the display {display}" : "";
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                (xvfb, display) = StartXvfb();
                if (xvfb == null)
                {
                    return (null, "no X display and no Xvfb to start one (apt-get install xvfb xauth)");
                }
                note = "Xvfb at 1280x720x24";
            }
            var output = Path.Combine(Path.GetTempPath(), $"farebound-window-bench-{Environment.ProcessId}.json");
            var start = new ProcessStartInfo("dotnet", [typeof(WindowBench).Assembly.Location, "window-child", output])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment["DISPLAY"] = display;
            using var child = Process.Start(start)!;
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                child.Kill(entireProcessTree: true);
                return (null, "the window run did not finish within 10 minutes");
            }
            if (child.ExitCode != 0 || !File.Exists(output))
            {
                return (null, $"the window run failed (exit {child.ExitCode}): {stderr.Result.Trim()} {stdout.Result.Trim()}");
            }
            var rows = JsonSerializer.Deserialize<List<WindowCost>>(File.ReadAllText(output));
            File.Delete(output);
            return (rows, note);
        }
        finally
        {
            if (xvfb != null && !xvfb.HasExited)
            {
                xvfb.Kill();
                xvfb.WaitForExit(5000);
            }
            xvfb?.Dispose();
        }
    }

    private static (Process?, string?) StartXvfb()
    {
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null)
        {
            return (null, null);
        }
        for (var n = 71; n < 90; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(exe, [$":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            for (var i = 0; i < 50 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    return (p, $":{n}");
                }
                Thread.Sleep(100);
            }
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        return (null, null);
    }

    /// <summary>The child side: opens the window, draws an empty scene and each level scene, writes the rows as JSON.</summary>
    public static int Child(string output)
    {
        var log = new Log();
        var runtime = new EngineRuntime(new SettingsStore(null, log), log);
        GameSetup.Install(runtime, new GameOptions { DeterministicAds = true, Autopilot = true });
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
        var control = new RunControl(runtime, new LaunchOptions());
        window.Attach(runtime, control);
        runtime.Boot(EmptyScene);
        var rows = new List<WindowCost>
        {
            Measure(window, runtime, "empty frame", warm: 120, frames: 600),
        };
        foreach (var (mode, name, city) in HeadlessBench.Cities)
        {
            var level = HeadlessBench.BusiestLevel(city);
            LevelSelection.LevelNo = level;
            VehicleSelectionN._index = 0;
            runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
            rows.Add(Measure(window, runtime, $"{name} level {level}", warm: 420, frames: 1200));
        }
        File.WriteAllText(output, JsonSerializer.Serialize(rows));
        return 0;
    }

    private static WindowCost Measure(WindowHost window, EngineRuntime runtime, string label, int warm, int frames)
    {
        for (var i = 0; i < warm; i++)
        {
            Uncap(runtime);
            window.Step(1.0 / 60.0);
        }
        var scene = runtime.Scenes.Active;
        var times = new List<double>(frames);
        double update = 0, draw3d = 0, ui = 0, draws = 0, statics = 0, triangles = 0;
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
            maxDraws = Math.Max(maxDraws, s.DrawCalls);
            maxTriangles = Math.Max(maxTriangles, s.Triangles);
        }
        var n = times.Count;
        var mean = times.Average();
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: {mean:0.00} ms, {draws / n:0} draws"));
        return new WindowCost(label, mean, times[Math.Max(0, (int)Math.Ceiling(n * 0.99) - 1)], update / n, draw3d / n, ui / n,
            draws / n, maxDraws, statics / n, triangles / n, maxTriangles, n, DynamicKinds(runtime));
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
