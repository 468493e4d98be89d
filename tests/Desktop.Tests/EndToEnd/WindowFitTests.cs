using System.Diagnostics;
using System.Globalization;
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

    [Fact]
    public async Task A_window_the_player_moves_is_remembered_where_it_was_left()
    {
        VirtualDisplay.RequireTool("xdotool", "xdotool");
        using var tmp = new TempDir();
        using var display = VirtualDisplay.Start(1280, 720);
        var settings = Path.Combine(tmp["data"], "settings.txt");
        using var game = Process.Start(GameProcess.StartInfo(["--scene-test", "widgets", "--size", "640x360", "--data-dir", tmp["data"], "--quit-after", "600"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display }))!;
        try
        {
            var window = (await WindowDriver.WindowId(display)).ToString(CultureInfo.InvariantCulture);
            await WindowDriver.Xdotool(display, 60, "windowmove", window, "123", "77");
            // Kept once the window has stayed where it was put for a moment.
            var kept = await WindowDriver.Eventually(() => WindowDriver.ReadShared(settings).Contains(DisplaySettings.YKey, StringComparison.Ordinal), 60);
            Assert.True(kept, $"the moved window's place was never saved: {WindowDriver.ReadShared(settings)}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
        Assert.Equal((123, 77), DisplaySettings.Position(new SettingsStore(settings, new Log())));
    }
}
