using System.Diagnostics;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable with a FIFO or a link to /dev/zero where its saved progress should be.
/// </summary>
public class HostileFilesTests
{
    public enum AtStorePath { Fifo, LinkToDevZero }

    [Theory]
    [InlineData(AtStorePath.Fifo, "not a regular file")]
    [InlineData(AtStorePath.LinkToDevZero, "outside")]
    public void A_fifo_or_a_device_link_at_the_saved_progress_starts_quickly_from_the_backup(AtStorePath hostile, string reason)
    {
        using var tmp = new TempDir();
        var data = Directory.CreateDirectory(tmp["data"]).FullName;
        var path = Path.Combine(data, "settings.txt");
        var earlier = new SettingsStore(path, new Log());
        earlier.SetInt("TotalCash", 500);
        earlier.SetInt("TotalCash", 1000);
        File.Delete(path);
        if (hostile == AtStorePath.Fifo)
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("/usr/bin/mkfifo", [path]) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        // A store that blocks on the FIFO or reads the device without end fails here by the time limit.
        var r = GameProcess.Run(["--headless", "--quit-after", "3", "--data-dir", data], timeoutSeconds: 60);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains(reason, r.Stderr, StringComparison.Ordinal);
        var info = new FileInfo(path);
        Assert.True(info.Exists && info.LinkTarget == null, "the game did not write a settings file of its own in place of the hostile one");
        Assert.Equal(500, new SettingsStore(path, new Log()).GetInt("TotalCash"));
    }
}
