/*
 * Starts the real executable with GameProcess.Run and judges it from outside, by its exit code,
 * its two output streams and the files it leaves. Bad input ends with ExitCodes.BadInput, a
 * missing display with ExitCodes.Failure, and both give exactly one line on the error stream. Each
 * run that gets as far as a data directory is given one under a TempDir.
 */
using Farebound.Desktop.Cli;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>The executable's answers to its command line, exit codes and error lines included.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Drops empty entries, so the newline that ends the output does not count as a second line for
    /// Assert.Single.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The /proc rows need paths that cannot be written; /proc refuses new files and folders even
    /// to root.
    /// </summary>
    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--start night:11", "0 to 9")]
    [InlineData("--start evening:1", "night, day or snow")]
    [InlineData("--quit-on 99", "--quit-on 99")]
    [InlineData("--trace /tmp", "--trace /tmp is a folder")]
    [InlineData("--screenshot 1:/proc/farebound-shots/a.png", "nothing can be written in /proc/farebound-shots")]
    [InlineData("--trace /proc/trace.jsonl", "cannot write the trace file /proc/trace.jsonl")]
    public void Bad_input_exits_2_with_one_error_line(string commandLine, string mentioned)
    {
        using var tmp = new TempDir();
        var r = GameProcess.Run([.. commandLine.Split(' '), "--headless", "--data-dir", tmp.Path]);

        Assert.Equal(ExitCodes.BadInput, r.ExitCode);
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains(mentioned, line);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_starting_the_game()
    {
        // With both display variables unset a window could not open, so exit 0 shows that the
        // version is answered before that point.
        var r = GameProcess.Run(["--version"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal((0, ""), (r.ExitCode, r.Stderr));
        Assert.Matches(@"^Farebound \d+\.\d+\.\d+\S*$", Assert.Single(Lines(r.Stdout)).TrimEnd());
    }

    [Fact]
    public void An_unusable_data_directory_exits_2()
    {
        using var tmp = new TempDir();
        // A plain file as the parent makes the directory impossible to create, whatever rights the
        // test runs with.
        File.WriteAllText(tmp["plain-file"], "");
        var r = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", Path.Combine(tmp["plain-file"], "data")]);

        Assert.Equal(ExitCodes.BadInput, r.ExitCode);
        Assert.Contains("data directory", Assert.Single(Lines(r.Stderr)));
    }

    [Fact]
    public void Headless_run_quits_after_the_game_time_with_exit_0_and_writes_log_and_trace()
    {
        using var tmp = new TempDir();
        var r = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", tmp["data"], "--trace", tmp["trace.jsonl"]]);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stderr);
        Assert.Contains("--quit-after 1 reached", File.ReadAllText(tmp["data/farebound.log"]));
        // The trace has to open with scene 0 at time 0 and frame 0, before any other event.
        Assert.StartsWith("{\"t\":0,\"frame\":0,\"ev\":\"scene\",\"index\":0", File.ReadLines(tmp["trace.jsonl"]).First());
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_1_and_points_to_headless()
    {
        using var tmp = new TempDir();
        var r = GameProcess.Run(["--data-dir", tmp.Path, "--quit-after", "1"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(ExitCodes.Failure, r.ExitCode);
        var line = Assert.Single(Lines(r.Stderr));
        Assert.Contains("--headless", line);
        Assert.Contains("DISPLAY", line);
    }
}
