using System.Diagnostics;
using System.Globalization;
using Farebound.Content;
using Farebound.Content.Frontend;
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Hosting;
using Farebound.Game.State;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// Closing the window ends the game, whatever it is waiting for: a browser opener that has not
/// finished (and whatever it started, which inherits what the opener was given), or a full-screen
/// ad on screen. The game must be gone, with its output closed, within seconds of the request.
/// </summary>
[Collection(nameof(SharedGameStatics))]
public class WindowCloseTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Fact]
    public async Task Closing_while_a_browser_opener_is_still_running_ends_the_game()
    {
        VirtualDisplay.RequireTool("xdotool", "xdotool");
        using var display = VirtualDisplay.Start(Width, Height);
        using var tmp = new TempDir();
        Directory.CreateDirectory(tmp["bin"]);
        var started = tmp["opener-started"];
        // An opener that takes its time, as one that starts a browser does; it keeps what it inherited.
        var opener = Path.Combine(tmp["bin"], UrlOpener.OpenerName);
        // Each start adds its pid, so a link clicked again leaves no opener behind.
        File.WriteAllText(opener, $"#!/bin/sh\necho $$ >> '{started}'\nexec sleep 120\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["HOME"] = tmp.Path,
            ["PATH"] = tmp["bin"] + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        var (privacy, policy) = PrivacyButtonsInWindow();
        await using var game = GameRun.Start(["--size", $"{Width}x{Height}", "--data-dir", tmp["data"], "--ad-fill", "0",
            "--trace", tmp["trace.jsonl"], "--quit-after", "300"], env);

        try
        {
            var window = await WindowDriver.WindowId(display);
            await game.WaitForTrace(tmp["trace.jsonl"], "\"name\":\"MainMenu\"", 120);
            var id = window.ToString(CultureInfo.InvariantCulture);
            string[] Click((string X, string Y) at, string hold) =>
                ["mousemove", "--window", id, at.X, at.Y, "sleep", hold, "mousedown", "1", "sleep", hold, "mouseup", "1", "sleep", hold];
            // Each click waits for what it does before the next one starts.
            await WindowDriver.Until(display, hold => Click(privacy, hold),
                () => WindowDriver.ReadShared(tmp["trace.jsonl"]).Contains("\"op\":\"OpenPrivacy\"", StringComparison.Ordinal),
                "the PRIVACY button never opened the privacy screen");
            await WindowDriver.Until(display, hold => Click(policy, hold), () => WindowDriver.ReadShared(started).Trim().Length > 0,
                "the opener was never started by the privacy policy link");

            Assert.True(WindowCloser.RequestClose(display.Display, window), "the close request could not be sent");
            await game.EndsWithin(30, "the game did not end after its window was asked to close while the opener ran");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Output}");
            Assert.Contains("window closed", File.ReadAllText(Path.Combine(tmp["data"], "farebound.log")), StringComparison.Ordinal);
        }
        finally
        {
            // The opener outlives the game on purpose; it must not outlive the test.
            foreach (var line in WindowDriver.ReadShared(started).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                if (int.TryParse(line.Trim(), CultureInfo.InvariantCulture, out var pid))
                {
                    try
                    {
                        using var left = Process.GetProcessById(pid);
                        left.Kill();
                    }
                    catch (ArgumentException)
                    {
                    }
                }
            }
        }
    }

    [Fact]
    public async Task Closing_while_a_full_screen_ad_is_up_ends_the_game()
    {
        VirtualDisplay.RequireTool("xdotool", "xdotool");
        using var display = VirtualDisplay.Start(Width, Height);
        using var tmp = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["HOME"] = tmp.Path };
        await using var game = GameRun.Start(["--size", $"{Width}x{Height}", "--data-dir", tmp["data"], "--ad-fill", "1",
            "--trace", tmp["trace.jsonl"], "--quit-after", "300"], env);

        var window = await WindowDriver.WindowId(display);
        // The splash's interstitial stays up until the player closes it: the game clock stands still meanwhile.
        await game.WaitForTrace(tmp["trace.jsonl"], "\"op\":\"show\",\"format\":\"Interstitial\"", 120);
        Assert.True(WindowCloser.RequestClose(display.Display, window), "the close request could not be sent");
        await game.EndsWithin(30, "the game did not end after its window was asked to close under an ad");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Output}");
        Assert.DoesNotContain("\"op\":\"close\",\"format\":\"Interstitial\"", File.ReadAllText(tmp["trace.jsonl"]), StringComparison.Ordinal);
    }

    /// <summary>The centres of the main menu's PRIVACY button and of the policy link on the screen it opens, in window pixels.</summary>
    private static ((string X, string Y) Privacy, (string X, string Y) Policy) PrivacyButtonsInWindow()
    {
        var host = GameSetup.BootHeadless();
        host.Runtime.Scenes.LoadScene(GameScenes.Menu);
        host.RunFrames(3);
        (string, string) At(string name, string parent)
        {
            var button = host.Scene.FindAll<Engine.UI.UiButton>(includeInactive: false).Single(b => b.Owner.Name == name && b.Owner.Parent?.Parent?.Name == parent);
            var centre = host.Runtime.Ui.RectOf(button.Owner).Center * (Width / 1920f);
            return (((int)centre.X).ToString(CultureInfo.InvariantCulture), ((int)centre.Y).ToString(CultureInfo.InvariantCulture));
        }
        var privacy = At("Privacy", MenuScene.MainName);
        var main = host.Scene.FindAll<Engine.UI.UiButton>(includeInactive: false).Single(b => b.Owner.Name == "Privacy");
        host.Runtime.Ui.Click(main);
        host.RunFrames(2);
        return (privacy, At("Policy", MenuScene.PrivacyName));
    }

    /// <summary>The game under test, its output read to the end, killed with its children if a step fails.</summary>
    private sealed class GameRun : IAsyncDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stdout;
        private readonly Task<string> _stderr;

        private GameRun(Process process)
        {
            _process = process;
            _stdout = process.StandardOutput.ReadToEndAsync();
            _stderr = process.StandardError.ReadToEndAsync();
        }

        public int ExitCode => _process.ExitCode;

        public string Output => _stdout.IsCompleted && _stderr.IsCompleted ? _stdout.Result + _stderr.Result : "(output still open)";

        public static GameRun Start(string[] args, IDictionary<string, string?> env) => new(Process.Start(GameProcess.StartInfo(args, env))!);

        public async Task WaitForTrace(string trace, string text, int seconds)
        {
            Assert.True(await WindowDriver.Eventually(() => !_process.HasExited && WindowDriver.ReadShared(trace).Contains(text, StringComparison.Ordinal), seconds),
                $"the trace never showed {text}");
        }

        /// <summary>The process has ended and its output pipes are closed (nothing it started keeps them open).</summary>
        public async Task EndsWithin(int seconds, string failure)
        {
            var ended = Task.WhenAll(_process.WaitForExitAsync(), _stdout, _stderr);
            var first = await Task.WhenAny(ended, Task.Delay(TimeSpan.FromSeconds(seconds)));
            Assert.True(first == ended, failure + (_process.HasExited ? " (it exited, but something it started still holds its output)" : ""));
        }

        public ValueTask DisposeAsync()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
            _process.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
