using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Farebound.Bench;

/// <summary>
/// One still moment drawn again and again: the quickest and the median time of its 3D view, and
/// the CPU time the software driver's raster threads spent on one draw of it (the mean and the
/// least of the draws; 0 where the driver has none).
/// </summary>
internal sealed record ShadingCost(string Pose, double MinMs, double MedianMs, double RasterCpuMs = 0, double RasterCpuMinMs = 0);

/// <summary>
/// The cost of drawing one and the same 3D view, to weigh a change to the shader or the light
/// choice without the noise of a moving level: the autopilot drives each city's busiest level to
/// the picture tool's moments in fixed steps, then the game stands still while its view (chase and
/// driver's seat) is drawn at full size into a picture many times over, each time waited for to
/// the last pixel. The quickest of those draws is what a machine busy with other work disturbs least.
///   dotnet run --project bench/Farebound.Bench -c Release -- shading [WIDTH HEIGHT] [night|day|snow[:SECONDS,...] ...]
/// (a city's name alone takes the moments 8, 14 and 32 s, "night:8" the first alone).
/// </summary>
internal static class ShadingBench
{
    private const int Draws = 40;

    public static int? Handles(string[] args)
    {
        if (args.Length > 1 && args[0] == "shading-child")
        {
            return Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4..]);
        }
        if (args.Length == 0 || args[0] != "shading")
        {
            return null;
        }
        var sized = args.Length > 2 && int.TryParse(args[1], CultureInfo.InvariantCulture, out _);
        var (width, height) = sized ? (args[1], args[2]) : ("1280", "720");
        var (rows, note) = ChildRun.OnScreen<ShadingCost>("shading-child", [width, height, .. args[(sized ? 3 : 1)..]], TimeSpan.FromMinutes(20), "shading");
        foreach (var r in rows ?? [])
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Pose}: min {r.MinMs:0.00} ms, median {r.MedianMs:0.00} ms, raster threads {r.RasterCpuMs:0.0} ms of CPU (least {r.RasterCpuMinMs:0.0})"));
        }
        if (rows != null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"sum of minima {rows.Sum(r => r.MinMs):0.00} ms, of medians {rows.Sum(r => r.MedianMs):0.00} ms, raster threads' CPU {rows.Sum(r => r.RasterCpuMs):0.0} ms (sum of least {rows.Sum(r => r.RasterCpuMinMs):0.0}) over {rows.Count} views ({width}x{height}, {note})"));
        }
        else
        {
            Console.WriteLine(note);
        }
        return rows == null ? 1 : 0;
    }

    /// <summary>
    /// The time the software driver's raster threads ("llvmpipe-N") of this process have run, in
    /// nanoseconds, from the scheduler's own count (0 on a system without one or with no such threads).
    /// </summary>
    private static long RasterThreadNanoseconds()
    {
        var total = 0L;
        if (!Directory.Exists("/proc/self/task"))
        {
            return 0;
        }
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal))
                {
                    continue;
                }
                var run = File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0];
                total += long.Parse(run, CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // A thread that ended while it was read.
            }
        }
        return total;
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    private static int Child(string output, int width, int height, string[] modes)
    {
        if (BenchGame.Open(width, height, "Farebound shading", renderScale: 1f) is not { } game)
        {
            return 1;
        }
        var (runtime, window) = game;
        using var _ = window;
        var renderer = window.SceneView;
        var picture = Raylib.LoadRenderTexture(width, height);
        var rows = new List<ShadingCost>();
        var times = new double[Draws];
        int[]? MomentsOf(string name)
        {
            var asked = modes.FirstOrDefault(m => m == name || m.StartsWith(name + ":", StringComparison.Ordinal));
            if (modes.Length > 0 && asked == null)
            {
                return null;
            }
            return asked != null && asked.Contains(':')
                ? asked[(name.Length + 1)..].Split(',').Select(m => int.Parse(m, CultureInfo.InvariantCulture)).ToArray()
                : BenchGame.Moments;
        }
        BenchGame.AtMoments(runtime, window, MomentsOf, (name, view, seconds, frame) =>
        {
            var cpu = 0L;
            var cpuLeast = long.MaxValue;
            for (var i = -3; i < Draws; i++)
            {
                Raylib.BeginDrawing();
                GlFinish();
                var started = Stopwatch.GetTimestamp();
                var cpuBefore = RasterThreadNanoseconds();
                Raylib.BeginTextureMode(picture);
                renderer.Draw(runtime, width, height, frame / 60f);
                Raylib.EndTextureMode();
                GlFinish();
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                var cpuAfter = RasterThreadNanoseconds();
                Raylib.EndDrawing();
                if (i >= 0)
                {
                    times[i] = ms;
                    cpu += cpuAfter - cpuBefore;
                    cpuLeast = Math.Min(cpuLeast, cpuAfter - cpuBefore);
                }
            }
            Array.Sort(times);
            rows.Add(new ShadingCost($"{name}-{view}-{seconds}", times[0], times[Draws / 2], cpu / 1e6 / Draws, cpuLeast / 1e6));
        });
        Raylib.UnloadRenderTexture(picture);
        File.WriteAllText(output, System.Text.Json.JsonSerializer.Serialize(rows));
        return 0;
    }
}
