using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>The window draws the lit street: the frames it saves are full pictures, the right way round.</summary>
public class ScreenshotTests
{
    private static PngImage Shoot(string scene, TempDir tmp)
    {
        using var display = VirtualDisplay.Start();
        var path = tmp[$"shots/{scene}.png"];
        // The size is given: a window left to choose its own keeps some of this small screen free.
        var r = GameProcess.Run(["--scene-test", scene, "--size", "1280x720", "--data-dir", tmp["data"], "--screenshot", $"1.5:{path}", "--quit-after", "1.6"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return PngImage.Load(path);
    }

    private static double Brightness(PngImage img) =>
        Enumerable.Range(0, img.Width * img.Height).Average(i => (img.Pixels[i * img.Channels] + img.Pixels[i * img.Channels + 1] + img.Pixels[i * img.Channels + 2]) / 3.0);

    // The test street's bus is painted orange and parked right of the camera; in the day city's
    // sunlight its roof shows orange-gold.
    private static bool Orange((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 90 and < 230 && c.B < 90;

    [Fact]
    public void Day_and_night_frames_are_full_pictures_with_the_bus_on_the_right()
    {
        using var tmp = new TempDir();
        var day = Shoot("day", tmp);
        var night = Shoot("night", tmp);

        foreach (var (img, name) in new[] { (day, "day"), (night, "night") })
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            var orangeLeft = 0;
            var orangeRight = 0;
            for (var y = 0; y < img.Height; y += 2)
            {
                for (var x = 0; x < img.Width; x += 2)
                {
                    var c = img[x, y];
                    colours.Add(c);
                    if (Orange(c))
                    {
                        if (x < img.Width / 2)
                        {
                            orangeLeft++;
                        }
                        else
                        {
                            orangeRight++;
                        }
                    }
                }
            }
            Assert.True(colours.Count > 2000, $"{name}: only {colours.Count} colours");
            Assert.True(orangeRight > 500 && orangeRight > 5 * orangeLeft, $"{name}: orange pixels left {orangeLeft}, right {orangeRight}");
            // Sky at the top: blue over red.
            var sky = img[img.Width / 2, 5];
            Assert.True(sky.B > sky.R, $"{name}: sky {sky}");
        }
        Assert.True(Brightness(day) > Brightness(night) + 30, $"day {Brightness(day):0} vs night {Brightness(night):0}");
    }
}
