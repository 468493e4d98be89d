using Farebound.Desktop.Cli;
using Farebound.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// A trace file that cannot be written, from the first line (/dev/full) or part-way through the run
/// (a disk that fills up while ads show and close): one line says so, the game plays on to the end
/// of its time, and the exit code tells a script that the trace is incomplete.
/// </summary>
public sealed class TraceFailureTests(ITestOutputHelper output)
{
    public enum Where { DevFull, DiskFillingUp }

    [Theory]
    [InlineData(Where.DevFull)]
    [InlineData(Where.DiskFillingUp)]
    public void A_trace_that_cannot_be_written_is_given_up_with_one_line_and_the_game_plays_on(Where where)
    {
        using var tmp = new TempDir();
        using var disk = where == Where.DiskFillingUp ? SmallDisk.TryMount() : null;
        string tracePath;
        if (where == Where.DevFull)
        {
            if (!File.Exists("/dev/full"))
            {
                output.WriteLine("no /dev/full on this system");
                return;
            }
            tracePath = "/dev/full";
        }
        else
        {
            if (disk == null)
            {
                output.WriteLine("a small disk of our own needs root; only /dev/full is tried here");
                return;
            }
            // Room for the first few dozen events: the disk fills up after the first ads, with more to come.
            disk.Fill(leaveBytes: 4096);
            tracePath = Path.Combine(disk.Path, "trace.jsonl");
        }

        var r = GameProcess.Run(["--headless", "--autopilot", "--start", "night:0", "--quit-after", "40", "--data-dir", tmp["data"], "--trace", tracePath]);
        output.WriteLine(r.Stderr);

        Assert.Equal(ExitCodes.Failure, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the trace file {tracePath} cannot be written", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.Contains("--quit-after 40 reached", File.ReadAllText(tmp["data/farebound.log"]), StringComparison.Ordinal);
        if (where == Where.DiskFillingUp)
        {
            var written = File.ReadAllText(tracePath);
            Assert.Contains("\"op\":\"close\"", written, StringComparison.Ordinal);
        }
    }
}
