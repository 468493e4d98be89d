using System.Globalization;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>A change of scene goes straight from the last scene's final picture to the new one as it starts.</summary>
public class SceneChangeTests
{
    [Fact]
    public void No_frame_between_the_loading_screen_and_the_level_is_a_bare_sky()
    {
        using var display = VirtualDisplay.Start();
        using var tmp = new TempDir();
        // The menu loads the day level about 8.1 s in: every frame round it is saved.
        var trace = tmp["trace.jsonl"];
        var args = new List<string> { "--start", "day:1", "--size", "640x360", "--data-dir", tmp["data"], "--autopilot", "--quit-after", "9", "--trace", trace };
        var shots = new List<string>();
        for (var i = 0; i < 60; i++)
        {
            var path = tmp[$"shots/{i:000}.png"];
            shots.Add(path);
            args.AddRange(["--screenshot", string.Create(CultureInfo.InvariantCulture, $"{7.6 + i / 60.0:0.0000}:{path}")]);
        }
        var r = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");

        var load = File.ReadLines(trace).Single(l => l.Contains("\"ev\":\"scene\",\"index\":3", StringComparison.Ordinal));
        var loadTime = double.Parse(load[(load.IndexOf(':') + 1)..load.IndexOf(',')], CultureInfo.InvariantCulture);
        Assert.InRange(loadTime, 7.7, 8.4);
        var bare = shots.Where(p => BareSky(PngImage.Load(p))).Select(Path.GetFileName).ToList();
        Assert.True(bare.Count == 0, $"frames showed the level before it started (the load came at {loadTime} s): {string.Join(", ", bare)}");
    }

    // A level drawn before it started is its sky and nothing else: one bright colour over most of
    // the picture. The loading screen and the started level are pictures of many colours.
    private static bool BareSky(PngImage img)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (var y = 0; y < img.Height; y += 2)
        {
            for (var x = 0; x < img.Width; x += 2)
            {
                var c = img[x, y];
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        }
        var (colour, n) = counts.MaxBy(kv => kv.Value);
        return n > counts.Values.Sum() / 2 && colour.Item1 + colour.Item2 + colour.Item3 > 3 * 100;
    }
}
