using Farebound.Desktop.Cli;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// Displays that cannot give the renderer its OpenGL 3.3: the game says which OpenGL it found and
/// which it needs, and exits 1, instead of crashing inside the window library. The old driver is
/// the real one told to offer less (Mesa's version override), the display without GLX a real X
/// server started without it.
/// </summary>
public class OpenGlCheckTests
{
    [Theory]
    [InlineData("2.1", null, "offers OpenGL 2.1")]
    [InlineData("3.0", null, "offers OpenGL 3.0")]
    [InlineData(null, "GLX", "has no OpenGL")]
    public void A_display_without_the_needed_opengl_gets_one_line_naming_both_versions_and_exit_1(string? offered, string? withoutExtension, string found)
    {
        using var display = VirtualDisplay.Start(serverArgs: withoutExtension == null ? null : ["-extension", withoutExtension]);
        using var tmp = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null };
        if (offered != null)
        {
            env["MESA_GL_VERSION_OVERRIDE"] = offered;
        }

        var r = GameProcess.Run(["--data-dir", tmp["data"], "--quit-after", "1"], env);

        Assert.True(r.ExitCode == ExitCodes.Failure, $"exit {r.ExitCode}: {r.Stderr}");
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(found, line, StringComparison.Ordinal);
        Assert.Contains("OpenGL 3.3", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_that_offers_exactly_opengl_3_3_opens_the_window()
    {
        using var display = VirtualDisplay.Start();
        using var tmp = new TempDir();
        var r = GameProcess.Run(["--scene-test", "widgets", "--data-dir", tmp["data"], "--quit-after", "0.5"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["MESA_GL_VERSION_OVERRIDE"] = "3.3" });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Window open at", File.ReadAllText(tmp["data/farebound.log"]), StringComparison.Ordinal);
    }
}
