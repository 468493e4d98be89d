/*
 * Runs the game as a child process on a virtual X display, injects mouse events with xdotool, and
 * judges the outcome by the handler calls recorded in the game's trace file. Both tests need the
 * display and temp directory first, then the process, then the window id that pointer moves refer
 * to. One test waits for each held press or drag to show in the trace before the next step; the
 * other sends presses with no hold and demands an exact count. The large --quit-after value leaves
 * the ending to the test, through the Quit button or a kill in the finally block.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Farebound.Content.TestScenes;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// The real window under a virtual X screen: injected mouse input reaches the UI's handlers.
/// Each press is held for 0.4 s, and longer when a slow frame missed it.
/// </summary>
public class WindowInputTests
{
    /// <summary>
    /// Display and window share this size, and its 16:9 shape lets one scale factor serve both
    /// axes.
    /// </summary>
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
            ["--scene-test", "widgets", "--size", $"{Width}x{Height}", "--data-dir", tmp["data"], "--trace", trace, "--quit-after", "600"], env))!;
        // Both pipes are drained from the start, because a child that fills a redirected pipe
        // nobody reads would block. The collected text also goes into the exit code message below.
        var gameErr = game.StandardError.ReadToEndAsync();
        var gameOut = game.StandardOutput.ReadToEndAsync();

        try
        {
            var scale = Width / 1920f;
            // Turns canvas units, 1920 wide, into window pixels for xdotool: the scale is 1280 /
            // 1920, so canvas (960, 540) becomes (640, 360). The cast drops any fraction.
            string[] At(Vector2 canvas) => [((int)(canvas.X * scale)).ToString(CultureInfo.InvariantCulture), ((int)(canvas.Y * scale)).ToString(CultureInfo.InvariantCulture)];
            // The drag runs from 20% to 85% of the slider's width at constant height, so both ends
            // lie inside the track.
            var sliderFrom = WidgetsTestScene.SliderLeft + new Vector2(WidgetsTestScene.SliderWidth * 0.2f, 0);
            var sliderTo = WidgetsTestScene.SliderLeft + new Vector2(WidgetsTestScene.SliderWidth * 0.85f, 0);
            // Rereads the whole trace on each call, while the game may still be writing to it, so
            // the result is a running total since the game started.
            int Ops(string op) => WindowDriver.ReadShared(trace).Split('\n').Count(l => l.Contains($"\"op\":\"{op}\"", StringComparison.Ordinal));

            var window = (await WindowDriver.WindowId(display)).ToString(CultureInfo.InvariantCulture);
            // One xdotool call performs the whole click. The sleeps between move, press and
            // release give the game time to see each state in a frame of its own.
            string[] Click(Vector2 at, string hold) =>
                ["mousemove", "--window", window, .. At(at), "sleep", hold, "mousedown", "1", "sleep", hold, "mouseup", "1", "sleep", hold];
            // Each step waits for its handler in the trace before the next one starts.
            await WindowDriver.Until(display, hold => Click(WidgetsTestScene.PrimaryCenter, hold), () => Ops("WidgetPrimary") > 0,
                "the click on the primary button never reached its handler");
            // The running total may already include slider calls, so the drag is measured against
            // this baseline: with 1 call before it, the total must reach 3.
            var before = Ops("WidgetSlider");
            await WindowDriver.Until(display,
                hold => ["mousemove", "--window", window, .. At(sliderFrom), "sleep", hold, "mousedown", "1", "sleep", hold,
                    "mousemove", "--window", window, .. At(sliderTo), "sleep", hold, "mouseup", "1", "sleep", hold],
                () => Ops("WidgetSlider") - before >= 2,
                $"a drag never moved the slider twice; saw {Ops("WidgetSlider")} slider calls");
            // An exited process counts as success here too, since a Quit click that works can end
            // the game before the trace is read again.
            await WindowDriver.Until(display, hold => Click(WidgetsTestScene.QuitCenter, hold), () => game.HasExited || Ops("WidgetQuit") > 0,
                "the click on the Quit button never reached its handler");

            // ExitCode can only be read once the process has ended, so this wait has to come
            // before the check below.
            await WaitOrKill(game, 60, "the game did not quit after its Quit button was clicked");
            // The message is built even when the check passes, so both output tasks are awaited
            // here in either case.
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

        // The game has exited by now, so the trace no longer grows and a plain read is enough.
        var ops = File.ReadLines(trace).Where(l => l.Contains("\"ev\":\"button\"", StringComparison.Ordinal)).ToList();
        // Skips the five characters of "op": and trims closing braces, so a line ending in
        // "op":"WidgetQuit"} is listed as "WidgetQuit" in the failure messages.
        var seen = string.Join(", ", ops.Select(l => l[(l.IndexOf("\"op\":", StringComparison.Ordinal) + 5)..].TrimEnd('}')));
        foreach (var op in new[] { "WidgetPrimary", "WidgetSlider", "WidgetQuit" })
        {
            Assert.True(ops.Any(l => l.Contains($"\"op\":\"{op}\"", StringComparison.Ordinal)), $"no {op} in the trace; saw {seen}");
        }
        Assert.True(ops.Count(l => l.Contains("WidgetSlider", StringComparison.Ordinal)) >= 2, $"the drag should move the slider more than once; saw {seen}");
    }

    [Fact]
    public async Task Clicks_shorter_than_a_frame_each_run_their_handler_once()
    {
        VirtualDisplay.RequireTool("xdotool", "xdotool");
        using var display = VirtualDisplay.Start(Width, Height);
        using var tmp = new TempDir();
        var trace = tmp["trace.jsonl"];
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["HOME"] = tmp.Path };
        using var game = Process.Start(GameProcess.StartInfo(
            ["--scene-test", "widgets", "--size", $"{Width}x{Height}", "--data-dir", tmp["data"], "--trace", trace, "--quit-after", "600"], env))!;
        // Nobody uses this output, but it still has to be read so that a full pipe cannot stall
        // the game.
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var scale = Width / 1920f;
            var window = (await WindowDriver.WindowId(display)).ToString(CultureInfo.InvariantCulture);
            int Ops(string op) => WindowDriver.ReadShared(trace).Split('\n').Count(l => l.Contains($"\"op\":\"{op}\"", StringComparison.Ordinal));
            string[] At(Vector2 canvas) => [((int)(canvas.X * scale)).ToString(CultureInfo.InvariantCulture), ((int)(canvas.Y * scale)).ToString(CultureInfo.InvariantCulture)];

            // The pointer rests on the button first, so the only thing left to see is the button.
            await WindowDriver.Xdotool(display, 60, ["mousemove", "--window", window, .. At(WidgetsTestScene.PrimaryCenter), "sleep", "0.5"]);
            // Down and up at once: both reach the window between two of the game's reads of it.
            const int Clicks = 3;
            // Unlike the held clicks, these are sent once each with no retry, because a repeated
            // click would spoil the exact count. The pause after each release keeps the clicks
            // apart.
            for (var i = 0; i < Clicks; i++)
            {
                await WindowDriver.Xdotool(display, 60, ["mousedown", "1", "mouseup", "1", "sleep", "0.4"]);
            }
            Assert.True(await WindowDriver.Eventually(() => Ops("WidgetPrimary") >= Clicks, 15),
                $"{Clicks} quick clicks ran the button {Ops("WidgetPrimary")} times");
            // The wait above ends as soon as the count reaches three. This extra half second lets
            // a surplus handler call show up before the exact comparison.
            await Task.Delay(500);
            Assert.Equal(Clicks, Ops("WidgetPrimary"));
        }
        finally
        {
            // No step here clicks Quit, so the kill is the normal way this game ends.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// Returns only if the process exits within the limit. On timeout the token cancels the wait,
    /// the process tree is killed, and Assert.Fail throws, so callers can rely on an exited process
    /// afterwards.
    /// </summary>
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
