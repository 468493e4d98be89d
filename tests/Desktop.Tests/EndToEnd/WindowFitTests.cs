using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Game.State;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>The real window on small virtual screens: it opens where it fits, at the size the last run left.</summary>
public class WindowFitTests
{
    private static PngImage Shoot(VirtualDisplay display, TempDir tmp, string name, params string[] more)
    {
        var path = tmp[$"shots/{name}.png"];
        var r = GameProcess.Run(["--scene-test", "widgets", "--data-dir", tmp["data"], "--screenshot", $"1.0:{path}", "--quit-after", "1.1", .. more],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        return PngImage.Load(path);
    }

    [Fact]
    public void On_an_800x600_screen_the_first_window_fits_and_a_remembered_size_comes_back()
    {
        using var tmp = new TempDir();
        using var display = VirtualDisplay.Start(800, 600);
        var first = Shoot(display, tmp, "first");
        Assert.Equal((720, 405), (first.Width, first.Height));

        // What a run that was resized by the player leaves behind.
        var store = new SettingsStore(Path.Combine(tmp["data"], "settings.txt"), new Log());
        DisplaySettings.SetSize(store, 640, 480);
        var again = Shoot(display, tmp, "again");
        Assert.Equal((640, 480), (again.Width, again.Height));

        // A size asked for on the command line holds for that run, and the remembered one stays for the next.
        var asked = Shoot(display, tmp, "asked", "--size", "560x420");
        Assert.Equal((560, 420), (asked.Width, asked.Height));
        Assert.Equal((640, 480), DisplaySettings.Size(new SettingsStore(Path.Combine(tmp["data"], "settings.txt"), new Log())));

        // Larger than this screen: shrunk to fit, the same shape.
        DisplaySettings.SetSize(store, 1600, 1200);
        var big = Shoot(display, tmp, "big");
        Assert.Equal((800, 600), (big.Width, big.Height));
    }
}
