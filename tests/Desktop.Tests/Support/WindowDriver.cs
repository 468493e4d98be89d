using System.Diagnostics;
using System.Globalization;

namespace Farebound.Desktop.Tests.Support;

/// <summary>
/// Drives the game's window on a virtual screen with xdotool, and waits on what the game wrote
/// rather than on the clock. The game reads the pointer's place once a frame, so a drag's steps
/// must outlast a frame; on a busy machine a frame can take longer than any fixed hold, so a
/// gesture whose effect does not show is done again with the button held twice as long.
/// </summary>
internal static class WindowDriver
{
    /// <summary>How long to wait for the window of a starting game: a start is slow when every core is taken.</summary>
    public const int WindowSeconds = 180;

    /// <summary>The game's window, once its title says the first frame is on screen.</summary>
    public static async Task<ulong> WindowId(VirtualDisplay display)
    {
        var output = await Xdotool(display, WindowSeconds, "search", "--sync", "--name", "^Farebound$");
        return ulong.Parse(output.Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>Runs one xdotool command to its end and returns its output; a failure or a hang fails the test.</summary>
    public static async Task<string> Xdotool(VirtualDisplay display, int seconds, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display.Display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish within {seconds} s");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {await err}");
        return await output;
    }

    /// <summary>
    /// Does <paramref name="gesture"/> (xdotool words for a button hold of the given seconds) until
    /// <paramref name="done"/> holds, holding longer each time; fails after the last try.
    /// </summary>
    public static async Task Until(VirtualDisplay display, Func<string, string[]> gesture, Func<bool> done, string failure)
    {
        var hold = 0.4;
        for (var attempt = 0; attempt < 5; attempt++, hold *= 2)
        {
            await Xdotool(display, 120, gesture(hold.ToString("0.0##", CultureInfo.InvariantCulture)));
            if (await Eventually(done, 15))
            {
                return;
            }
        }
        Assert.Fail(failure);
    }

    /// <summary>Polls until the condition holds or the seconds pass; returns whether it held.</summary>
    public static async Task<bool> Eventually(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            await Task.Delay(100);
        }
        return true;
    }

    /// <summary>A file the game is still writing, read without getting in its way; empty while it does not exist.</summary>
    public static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
