using System.Globalization;
using System.Text;
using System.Text.Json;
using Farebound.Desktop.Rendering;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>The pixels one level's 3D view shades per pixel of the window, pass by pass, and the draws that shade the most for nothing.</summary>
internal sealed record PixelCost(string Scene, int Pictures, double Sky, double OpaqueShaded, double OpaqueShown, double Transparent, double Snow,
    double Covered, List<PixelWaste> Worst);

/// <summary>Pixels a kind of opaque draw shaded that something nearer covered later, per pixel of the window, and what it left on screen.</summary>
internal sealed record PixelWaste(string What, double Hidden, double Shown, double Distance, int Draws);

/// <summary>
/// Overdraw in the window at 1280x720 and full scale: in each city's busiest level, driven by the
/// autopilot, every few frames one frame counts what each pass shades (the driver's count of the
/// pixels that pass the depth test) and what each opaque draw leaves on screen. Shaded over shown
/// is the overdraw of the opaque pass; the draws are grouped by kind (the cell numbers dropped) and
/// the kinds that shade the most pixels something nearer covers later are listed.
///   dotnet run --project bench/Farebound.Bench -c Release -- pixels [ROW NAME PART]
/// </summary>
internal static class PixelBench
{
    private const int WarmFrames = 420;
    private const int Frames = 600;
    private const int Every = 20;

    /// <summary>Handles "pixels" (printed) and its child; null for other arguments.</summary>
    public static int? Handles(string[] args)
    {
        if (args.Length > 1 && args[0] == "pixels-child")
        {
            return Child(args[1], args.Length > 2 ? args[2] : "");
        }
        if (args.Length == 0 || args[0] != "pixels")
        {
            return null;
        }
        var (rows, note) = ChildRun.OnScreen<PixelCost>("pixels-child", [args.Length > 1 ? args[1] : ""], TimeSpan.FromMinutes(30), "pixels");
        var sb = new StringBuilder();
        sb.AppendLine($"Pixels shaded per pixel of a 1280x720 view at 100 %, one frame in {Every} of {Frames}, on {note}.");
        sb.AppendLine();
        sb.AppendLine("| scene | pictures | sky | opaque shaded | opaque shown | overdraw | see-through | snow | covered by opaque |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows ?? [])
        {
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Scene} | {r.Pictures} | {r.Sky:0.00} | {r.OpaqueShaded:0.00} | {r.OpaqueShown:0.00} | {r.OpaqueShaded / Math.Max(1e-9, r.OpaqueShown):0.00} | {r.Transparent:0.00} | {r.Snow:0.00} | {r.Covered:0%} |"));
        }
        foreach (var r in rows ?? [])
        {
            sb.AppendLine();
            sb.AppendLine($"{r.Scene}: the opaque draws that shade the most for nothing (per pixel of the view; mean distance of their boxes)");
            sb.AppendLine();
            sb.AppendLine("| draw | hidden | shown | distance m | draws a frame |");
            sb.AppendLine("|---|---|---|---|---|");
            foreach (var w in r.Worst)
            {
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"| {w.What} | {w.Hidden:0.000} | {w.Shown:0.000} | {w.Distance:0} | {w.Draws / (double)Math.Max(1, r.Pictures):0.0} |"));
            }
        }
        if (rows == null)
        {
            sb.AppendLine(note);
        }
        Console.Write(sb.ToString());
        return rows == null ? 1 : 0;
    }

    private static int Child(string output, string filter)
    {
        if (BenchGame.Open(1280, 720, "Farebound pixel count", renderScale: 1f) is not { } game)
        {
            return 1;
        }
        var (runtime, window) = game;
        using var _ = window;
        using var query = PixelQuery.TryCreate();
        if (query == null)
        {
            Console.Error.WriteLine("no pixel counts from this GL library");
            return 1;
        }
        var renderer = window.SceneView;
        var rows = new List<PixelCost>();
        foreach (var (mode, name, city) in HeadlessBench.Cities)
        {
            var label = $"{name} level {HeadlessBench.BusiestLevel(city)}";
            if (!label.Contains(filter, StringComparison.Ordinal))
            {
                continue;
            }
            LevelSelection.LevelNo = HeadlessBench.BusiestLevel(city);
            VehicleSelectionN._index = 0;
            runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
            for (var i = 0; i < WarmFrames; i++)
            {
                window.Step(1.0 / 60.0);
            }
            var pictures = 0;
            double sky = 0, shaded = 0, shown = 0, transparent = 0, snow = 0, lightShaded = 0;
            var kinds = new Dictionary<string, (double Hidden, double Shown, double Distance, int Draws)>();
            var lit = new Dictionary<string, (double LightShaded, double Shaded)>();
            for (var frame = 0; frame < Frames; frame++)
            {
                renderer.CountPixels = frame % Every == 0 ? query : null;
                window.Step(1.0 / 60.0);
                if (renderer.CountPixels == null || renderer.LastPixels is not { } p)
                {
                    continue;
                }
                pictures++;
                double px = p.Pixels;
                sky += p.Sky / px;
                shaded += p.OpaqueShaded / px;
                lightShaded += p.OpaqueLightShaded / px;
                shown += p.OpaqueShown / px;
                transparent += p.Transparent / px;
                snow += p.Snow / px;
                foreach (var d in p.Draws)
                {
                    var kind = Kind(d.What);
                    var k = kinds.GetValueOrDefault(kind);
                    kinds[kind] = (k.Hidden + (d.Shaded - d.Shown) / px, k.Shown + d.Shown / px, k.Distance + d.Distance, k.Draws + 1);
                    var l = lit.GetValueOrDefault(kind);
                    lit[kind] = (l.LightShaded + d.Shaded * (double)d.Lights / px, l.Shaded + d.Shaded / px);
                }
            }
            renderer.CountPixels = null;
            var n = Math.Max(1, pictures);
            var worst = kinds.OrderByDescending(k => k.Value.Hidden).Take(14)
                .Select(k => new PixelWaste(k.Key, k.Value.Hidden / n, k.Value.Shown / n, k.Value.Distance / Math.Max(1, k.Value.Draws), k.Value.Draws)).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{label}: opaque {shaded / n:0.00} shaded, {shown / n:0.00} shown per pixel; light loop {lightShaded / n:0.00} lights per pixel ({lightShaded / Math.Max(shaded, 1e-9):0.00} per shaded pixel)"));
            // Where the light loop's work goes: the kinds of draw that shade the most pixels times lights.
            foreach (var (kind, l) in lit.OrderByDescending(k => k.Value.LightShaded).Take(8))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kind}: {l.LightShaded / n:0.00} lights per pixel of the view over {l.Shaded / n:0.00} shaded ({l.LightShaded / Math.Max(l.Shaded, 1e-9):0.00} a pixel)"));
            }
            rows.Add(new PixelCost(label, pictures, sky / n, shaded / n, shown / n, transparent / n, snow / n, shown / n, worst));
        }
        File.WriteAllText(output, JsonSerializer.Serialize(rows));
        return 0;
    }

    /// <summary>A draw's kind: its description without the cell numbers.</summary>
    private static string Kind(string what) =>
        what.StartsWith("cell ", StringComparison.Ordinal) ? "cell " + what[(what.IndexOf(' ', 5) + 1)..] : what;
}
