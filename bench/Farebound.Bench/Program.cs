using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Farebound.Bench;

/// <summary>
/// Runs the performance measurements and writes them as a table to bench/results.md, with a
/// description of the machine they were taken on.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var output = args.Length > 0 ? args[0] : Path.Combine(FindRepoRoot(), "bench", "results.md");
        var rows = new List<SceneCost>
        {
            HeadlessBench.Measure("splash (0)", 0, 0, 0, 30, 150),
            HeadlessBench.Measure("menu (1)", 1, 0, 0, 120, 600),
        };
        foreach (var (name, index) in new[] { ("night", 2), ("day", 3), ("snow", 4) })
        {
            rows.Add(HeadlessBench.Measure($"{name} level 9 (busiest)", index, 9, 0, 180, 600));
        }
        var sb = new StringBuilder();
        sb.AppendLine("# Benchmark results");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Machine: {Environment.ProcessorCount} logical cores, {RuntimeInformation.OSDescription}, {RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}, {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)} MB.");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Taken: {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC.");
        sb.AppendLine();
        sb.AppendLine("## Headless frames (fixed 1/60 s, Release)");
        sb.AppendLine();
        sb.AppendLine("| scene | load ms | frame mean µs | frame p99 µs | handlers+sequences µs | physics µs | allocated bytes/frame |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Scene} | {r.LoadMs:0.0} | {r.MeanUs:0.0} | {r.P99Us:0.0} | {r.HandlersUs:0.0} | {r.PhysicsUs:0.0} | {r.AllocBytesPerFrame:0} |");
        }
        File.WriteAllText(output, sb.ToString());
        Console.Write(sb.ToString());
        return 0;
    }

    private static string FindRepoRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!string.IsNullOrEmpty(dir) && !File.Exists(Path.Combine(dir, "Farebound.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return string.IsNullOrEmpty(dir) ? Directory.GetCurrentDirectory() : dir;
    }
}
