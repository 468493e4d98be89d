using System.Diagnostics;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Storage;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>Two copies of the game on one data directory: the second is turned away, a dead one's lock is taken over.</summary>
public class DataDirectoryLockTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_second_copy_exits_1_naming_the_first_and_the_lock_of_a_killed_copy_is_taken_over()
    {
        using var tmp = new TempDir();
        var data = tmp["data"];
        var lockFile = Path.Combine(data, DataDirectoryLock.FileName);
        // The first copy plays on (headless, far more game time than the test lasts) until it is killed.
        using var first = Process.Start(GameProcess.StartInfo(["--headless", "--quit-after", "1000000", "--data-dir", data]))!;
        first.StandardOutput.ReadToEndAsync();
        first.StandardError.ReadToEndAsync();
        try
        {
            var expected = first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Read without taking a lock of our own: the system's lock refuses an ordinary open.
            while (!(RegularFile.TryRead(lockFile, null, 64, out var held, out _) == RegularFile.Outcome.Read
                && System.Text.Encoding.ASCII.GetString(held).Trim() == expected))
            {
                Assert.True(DateTime.UtcNow < deadline && !first.HasExited, "the first copy never took the lock");
                Thread.Sleep(50);
            }

            var second = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", data]);

            Assert.Equal(ExitCodes.Failure, second.ExitCode);
            var line = Assert.Single(Lines(second.Stderr));
            Assert.Contains($"another copy of the game (process {expected})", line, StringComparison.Ordinal);
            Assert.Contains(data, line, StringComparison.Ordinal);
            Assert.False(first.HasExited);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // kill -9 left the lock file with the dead copy's id in it; the system dropped the lock itself.
        Assert.True(File.Exists(lockFile));
        var third = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}: {third.Stderr}");
        Assert.Equal("", third.Stderr);
    }

    [Fact]
    public void A_FIFO_planted_at_the_lock_path_does_not_hang_the_start()
    {
        using var tmp = new TempDir();
        var data = Directory.CreateDirectory(tmp["data"]).FullName;
        using (var mkfifo = Process.Start(new ProcessStartInfo("/usr/bin/mkfifo", [Path.Combine(data, DataDirectoryLock.FileName)]))!)
        {
            mkfifo.WaitForExit();
        }

        var r = GameProcess.Run(["--headless", "--quit-after", "1", "--data-dir", data], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
    }
}
