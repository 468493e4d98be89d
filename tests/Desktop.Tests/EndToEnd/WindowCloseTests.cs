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
        File.WriteAllText(opener, $"#!/bin/sh\necho $$ > '{started}'\nexec sleep 120\n");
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

        var window = await game.WindowId(display);
        await game.WaitForTrace(tmp["trace.jsonl"], "\"name\":\"MainMenu\"", 60);
        var id = window.ToString(CultureInfo.InvariantCulture);
        await Xdotool(display, "mousemove", "--window", id, privacy.X, privacy.Y, "sleep", "0.5", "mousedown", "1", "sleep", "0.3", "mouseup", "1",
            "sleep", "0.8", "mousemove", "--window", id, policy.X, policy.Y, "sleep", "0.5", "mousedown", "1", "sleep", "0.3", "mouseup", "1");
        await Eventually(() => File.Exists(started) && new FileInfo(started).Length > 0, 20, "the opener was never started by the PRIVACY button");

        try
        {
            Assert.True(WindowCloser.RequestClose(display.Display, window), "the close request could not be sent");
            await game.EndsWithin(15, "the game did not end after its window was asked to close while the opener ran");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Output}");
            Assert.Contains("window closed", File.ReadAllText(Path.Combine(tmp["data"], "farebound.log")), StringComparison.Ordinal);
        }
        finally
        {
            // The opener outlives the game on purpose; it must not outlive the test.
            if (int.TryParse(File.ReadAllText(started).Trim(), CultureInfo.InvariantCulture, out var pid))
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

    [Fact]
    public async Task Closing_while_a_full_screen_ad_is_up_ends_the_game()
    {
        VirtualDisplay.RequireTool("xdotool", "xdotool");
        using var display = VirtualDisplay.Start(Width, Height);
        using var tmp = new TempDir();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["HOME"] = tmp.Path };
        await using var game = GameRun.Start(["--size", $"{Width}x{Height}", "--data-dir", tmp["data"], "--ad-fill", "1",
            "--trace", tmp["trace.jsonl"], "--quit-after", "300"], env);

        var window = await game.WindowId(display);
        // The splash's interstitial stays up until the player closes it: the game clock stands still meanwhile.
        await game.WaitForTrace(tmp["trace.jsonl"], "\"op\":\"show\",\"format\":\"Interstitial\"", 60);
        Assert.True(WindowCloser.RequestClose(display.Display, window), "the close request could not be sent");
        await game.EndsWithin(15, "the game did not end after its window was asked to close under an ad");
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

    private static async Task Xdotool(VirtualDisplay display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display.Display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(limit.Token);
        Assert.True(p.ExitCode == 0, "xdotool failed: " + await err);
    }

    private static async Task Eventually(Func<bool> condition, int seconds, string failure)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, failure);
            await Task.Delay(100);
        }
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

        /// <summary>The game's window, once its title says the first frame is on screen.</summary>
        public async Task<ulong> WindowId(VirtualDisplay display)
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
            psi.Environment["DISPLAY"] = display.Display;
            foreach (var a in new[] { "search", "--sync", "--name", "^Farebound$" })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
            return ulong.Parse((await output).Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
        }

        public async Task WaitForTrace(string trace, string text, int seconds)
        {
            await Eventually(() => !_process.HasExited && File.Exists(trace) && ReadShared(trace).Contains(text, StringComparison.Ordinal),
                seconds, $"the trace never showed {text}");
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

        private static string ReadShared(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
    }
}
