using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Farebound.Content.TestScenes;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// The real window under a virtual X screen: injected mouse input reaches the UI's handlers.
/// Every press is held for at least 200 ms so a frame sees it.
/// </summary>
public class WindowInputTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Fact]
    public async Task A_click_and_a_slider_drag_run_their_handlers()
    {
        VirtualDisplay.RequireTool("xdotool", "xdotool");
        using var display = VirtualDisplay.Start(Width, Height);
        using var tmp = new TempDir();
        var trace = tmp["trace.jsonl"];
        // Sound goes to ALSA's null device, so the audio code runs even on a machine without a sound card.
        File.WriteAllText(tmp[".asoundrc"], "pcm.!default { type null }\n");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["HOME"] = tmp.Path, ["FAREBOUND_AUDIO"] = "1" };
        using var game = Process.Start(GameProcess.StartInfo(
            ["--scene-test", "widgets", "--size", $"{Width}x{Height}", "--data-dir", tmp["data"], "--trace", trace, "--quit-after", "120"], env))!;
        var gameErr = game.StandardError.ReadToEndAsync();
        var gameOut = game.StandardOutput.ReadToEndAsync();

        try
        {
            var scale = Width / 1920f;
            string At(Vector2 canvas) => string.Create(CultureInfo.InvariantCulture, $"{(int)(canvas.X * scale)} {(int)(canvas.Y * scale)}");
            var sliderFrom = WidgetsTestScene.SliderLeft + new Vector2(WidgetsTestScene.SliderWidth * 0.2f, 0);
            var sliderTo = WidgetsTestScene.SliderLeft + new Vector2(WidgetsTestScene.SliderWidth * 0.85f, 0);
            // One xdotool run does the waiting between steps, so the test itself never sleeps.
            var script = string.Join(' ',
                // The title loses its "(loading)" once the first frame is on screen.
                "search --sync --name ^Farebound$",
                "sleep 0.5",
                $"mousemove --window %1 {At(WidgetsTestScene.PrimaryCenter)} sleep 0.4 mousedown 1 sleep 0.4 mouseup 1 sleep 0.4",
                $"mousemove --window %1 {At(sliderFrom)} sleep 0.4 mousedown 1 sleep 0.4",
                $"mousemove --window %1 {At(sliderTo)} sleep 0.4 mouseup 1 sleep 0.4",
                $"mousemove --window %1 {At(WidgetsTestScene.QuitCenter)} sleep 0.4 mousedown 1 sleep 0.4 mouseup 1");
            var xdotool = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            xdotool.Environment["DISPLAY"] = display.Display;
            foreach (var word in script.Split(' '))
            {
                xdotool.ArgumentList.Add(word);
            }
            using (var input = Process.Start(xdotool)!)
            {
                var inputErr = input.StandardError.ReadToEndAsync();
                await WaitOrKill(input, 90, "xdotool did not finish");
                Assert.True(input.ExitCode == 0, "xdotool failed: " + await inputErr);
            }

            await WaitOrKill(game, 60, "the game did not quit after its Quit button was clicked");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await gameErr}{await gameOut}");
        }
        finally
        {
            // A failed step must not leave the game running on into the next test.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        var ops = File.ReadLines(trace).Where(l => l.Contains("\"ev\":\"button\"", StringComparison.Ordinal)).ToList();
        var seen = string.Join(", ", ops.Select(l => l[(l.IndexOf("\"op\":", StringComparison.Ordinal) + 5)..].TrimEnd('}')));
        foreach (var op in new[] { "WidgetPrimary", "WidgetSlider", "WidgetQuit" })
        {
            Assert.True(ops.Any(l => l.Contains($"\"op\":\"{op}\"", StringComparison.Ordinal)), $"no {op} in the trace; saw {seen}");
        }
        Assert.True(ops.Count(l => l.Contains("WidgetSlider", StringComparison.Ordinal)) >= 2, $"the drag should move the slider more than once; saw {seen}");
    }

    private static async Task WaitOrKill(Process p, int seconds, string failure)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail(failure);
        }
    }
}
