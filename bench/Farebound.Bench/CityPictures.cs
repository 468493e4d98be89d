using System.Globalization;
using Raylib_cs;

namespace Farebound.Bench;

/// <summary>
/// The same moments of each city's busiest level drawn at full size, to compare how a build looks
/// against an earlier one (a change to the shader, the light choice, the scenery's meshes): the
/// autopilot drives in fixed 1/60 s steps, so every run reaches the same poses. Each city is drawn from the chase view
/// and from the driver's seat at a few moments.
///   dotnet run --project bench/Farebound.Bench -c Release -- pictures WIDTH HEIGHT FOLDER [night|day|snow ...]
/// Saves FOLDER/MODE-VIEW-SECONDS-WxH.png (the 3D view alone; the driver's seat only at the moments
/// the player's camera is in use, not while a stop's camera is). Two such folders are compared by
///   ... -- pictures-compare BEFORE AFTER
/// which prints how far each picture moved and saves the differences next to the AFTER pictures;
///   ... -- poses WIDTH HEIGHT FOLDER [REFERENCE]
/// does both for every city: it saves the pictures and compares them with REFERENCE's.
/// </summary>
internal static class CityPictures
{

    public static int? Handles(string[] args)
    {
        if (args.Length > 1 && args[0] == "pictures-child")
        {
            return Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4], args[5..]);
        }
        if (args.Length > 2 && args[0] == "pictures-compare")
        {
            return Compare(args[1], args[2]);
        }
        if (args.Length > 3 && args[0] == "poses")
        {
            var drawn = Handles(["pictures", args[1], args[2], args[3]]);
            return drawn != 0 || args.Length < 5 ? drawn : Compare(args[4], args[3]);
        }
        if (args.Length > 3 && args[0] == "pictures")
        {
            Directory.CreateDirectory(args[3]);
            var (rows, note) = ChildRun.OnScreen<string>("pictures-child", [args[1], args[2], Path.GetFullPath(args[3]), .. args[4..]], TimeSpan.FromMinutes(20), "pictures");
            foreach (var r in rows ?? [])
            {
                Console.WriteLine(r);
            }
            if (rows == null)
            {
                Console.WriteLine(note);
            }
            return rows == null ? 1 : 0;
        }
        return null;
    }

    /// <summary>
    /// Compares the pictures of the same name in two folders: per picture the largest difference
    /// of a colour channel, the mean, and the pixels that differ by more than 2 and by more than 8
    /// of 255. Saves the differences, brightened eight times, as FOLDER_B/diff-NAME.
    /// </summary>
    private static unsafe int Compare(string before, string after)
    {
        foreach (var path in Directory.GetFiles(before, "*.png").Order())
        {
            var name = Path.GetFileName(path);
            if (name.StartsWith("diff-", StringComparison.Ordinal))
            {
                continue;
            }
            var other = Path.Combine(after, name);
            if (!File.Exists(other))
            {
                Console.WriteLine($"{name}: missing in {after}");
                continue;
            }
            var a = Raylib.LoadImage(path);
            var b = Raylib.LoadImage(other);
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            if (a.Data == null || b.Data == null || a.Width != b.Width || a.Height != b.Height)
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
                Console.WriteLine($"{name}: unreadable or of different sizes");
                continue;
            }
            var n = a.Width * a.Height;
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            var diff = Raylib.ImageCopy(a);
            var pd = (byte*)diff.Data;
            int max = 0, over2 = 0, over8 = 0;
            double sum = 0;
            for (var i = 0; i < n; i++)
            {
                var m = 0;
                for (var c = 0; c < 3; c++)
                {
                    var d = Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]);
                    m = Math.Max(m, d);
                    sum += d;
                    pd[i * 4 + c] = (byte)Math.Min(255, d * 8);
                }
                pd[i * 4 + 3] = 255;
                max = Math.Max(max, m);
                over2 += m > 2 ? 1 : 0;
                over8 += m > 8 ? 1 : 0;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: max {max}, mean {sum / (3.0 * n):0.000}, pixels > 2: {over2}, > 8: {over8}"));
            Raylib.ExportImage(diff, Path.Combine(after, "diff-" + name));
            Raylib.UnloadImage(diff);
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
        return 0;
    }

    private static int Child(string output, int width, int height, string folder, string[] modes)
    {
        if (BenchGame.Open(width, height, "Farebound pictures") is not { } game)
        {
            return 1;
        }
        var (runtime, window) = game;
        using var _ = window;
        var renderer = window.SceneView;
        var picture = Raylib.LoadRenderTexture(width, height);
        var saved = new List<string>();
        BenchGame.AtMoments(runtime, window, name => modes.Length > 0 && !modes.Contains(name) ? null : BenchGame.Moments, (name, view, seconds, frame) =>
        {
            var path = Path.Combine(folder, $"{name}-{view}-{seconds}-{width}x{height}.png");
            OcclusionBench.Save(OcclusionBench.Draw(renderer, runtime, picture, null, frame / 60f, true), width, height, path);
            saved.Add(path);
        });
        Raylib.UnloadRenderTexture(picture);
        File.WriteAllText(output, System.Text.Json.JsonSerializer.Serialize(saved));
        return 0;
    }
}
