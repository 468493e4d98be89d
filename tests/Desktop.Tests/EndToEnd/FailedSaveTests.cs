/*
 * Makes the writes of SettingsStore fail, once through the whole executable and once in process.
 * Both tests save a value while writing still works, then block it and check that the file on disk
 * keeps that earlier value. SmallDisk.TryMount gives null where no disk can be mounted; a
 * directory at settings.txt.tmp, the path the store writes to, then causes the failure instead.
 */
using System.Text.RegularExpressions;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Xunit.Abstractions;

namespace Farebound.Desktop.Tests.EndToEnd;

/// <summary>
/// Saves that fail on a real full disk or read-only folder: the player is told once, the trace says
/// "saved": false, the saved progress on disk is left intact, and a run that ends unsaved exits 1.
/// </summary>
public sealed partial class FailedSaveTests(ITestOutputHelper output)
{
    /// <summary>
    /// The choice matters just when a disk was mounted; without one, both rows run against the same
    /// blocking directory.
    /// </summary>
    public enum Failure { FullDisk, ReadOnlyFolder }

    [Theory]
    [InlineData(Failure.FullDisk)]
    [InlineData(Failure.ReadOnlyFolder)]
    public void A_save_that_fails_is_shown_once_traced_as_unsaved_and_the_run_exits_1(Failure failure)
    {
        using var tmp = new TempDir();
        using var disk = SmallDisk.TryMount();
        // Only the data directory goes on the small disk. The trace stays in the temporary folder,
        // so it can still be written while saving fails.
        var data = disk?.Path ?? tmp["data"];
        var earlier = new SettingsStore(Path.Combine(data, "settings.txt"), new Log());
        // Has to come before the block below: it creates the file whose bytes are compared at the
        // end.
        earlier.SetInt("TotalCash", 1500);
        var savedBefore = File.ReadAllBytes(Path.Combine(data, "settings.txt"));
        if (disk == null)
        {
            // Not root: no file system of our own, so a directory in the temporary file's place refuses the write.
            output.WriteLine("tmpfs cannot be mounted here; the write is refused by a directory at the temporary path instead");
            // The inner folder keeps the blocking directory from being empty, so a plain,
            // non-recursive delete cannot clear it away.
            Directory.CreateDirectory(Path.Combine(data, "settings.txt.tmp", "blocker"));
        }
        else if (failure == Failure.FullDisk)
        {
            disk.Fill();
        }
        else
        {
            disk.MakeReadOnly();
        }

        // The menu writes the two volumes the first time it starts: those writes fail.
        var r = GameProcess.Run(["--headless", "--quit-after", "6", "--data-dir", data, "--trace", tmp["trace.jsonl"]]);

        Assert.True(r.ExitCode == ExitCodes.Failure, $"exit {r.ExitCode}: {r.Stderr}");
        // Several writes fail during the run, but the message may appear once.
        Assert.Single(Regex.Matches(r.Stderr, "Progress could not be saved: "));
        Assert.Contains("quitting with unsaved progress", r.Stderr, StringComparison.Ordinal);
        var stores = File.ReadLines(tmp["trace.jsonl"]).Where(l => l.Contains("\"ev\":\"store\"", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this line also proves that a store event was
        // traced. The key is matched exactly as the game writes it.
        Assert.Contains(stores, l => l.Contains("\"key\":\"Muics\"", StringComparison.Ordinal));
        Assert.All(stores, l => Assert.EndsWith("\"saved\":false}", l, StringComparison.Ordinal));
        Assert.Equal(savedBefore, File.ReadAllBytes(Path.Combine(data, "settings.txt")));
    }

    [Fact]
    public void A_failed_write_is_reported_once_kept_in_memory_and_retried_until_the_disk_has_room()
    {
        using var disk = SmallDisk.TryMount();
        using var tmp = new TempDir();
        var data = disk?.Path ?? tmp.Path;
        var path = Path.Combine(data, "settings.txt");
        var store = new SettingsStore(path, new Log());
        store.SetInt("TotalCash", 500);
        var failures = new List<string>();
        // Collects each report, so the count shows whether later failures stay quiet.
        store.SaveFailed += failures.Add;
        var blocker = Path.Combine(path + ".tmp", "blocker");
        if (disk == null)
        {
            output.WriteLine("tmpfs cannot be mounted here; a directory at the temporary path refuses the writes instead");
            Directory.CreateDirectory(blocker);
        }
        else
        {
            disk.Fill();
        }

        store.SetInt("TotalCash", 1000);
        store.SetInt("Vehicle1", 1);
        // This is the third call made while writing is blocked, after the two SetInt calls, and
        // still one report is expected.
        Assert.False(store.RetrySave());

        var reason = Assert.Single(failures);
        Assert.True(store.Unsaved);
        Assert.Equal(reason, store.SaveError);
        if (disk != null)
        {
            Assert.Contains("No space left on device", reason, StringComparison.Ordinal);
        }
        // A second store reads the file itself; the first one would answer 1000 from memory.
        Assert.Equal(500, new SettingsStore(path, new Log()).GetInt("TotalCash"));

        if (disk == null)
        {
            Directory.Delete(path + ".tmp", recursive: true);
        }
        else
        {
            disk.Free();
        }
        // One retry after the block is gone writes everything still held in memory, so the
        // reopened store finds both the 1000 and the vehicle.
        Assert.True(store.RetrySave());
        Assert.False(store.Unsaved);
        var reopened = new SettingsStore(path, new Log());
        Assert.Equal(1000, reopened.GetInt("TotalCash"));
        Assert.Equal(1, reopened.GetInt("Vehicle1"));
    }
}
