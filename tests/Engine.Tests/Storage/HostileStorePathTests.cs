using System.Diagnostics;
using System.Text;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;

namespace Farebound.Engine.Tests.Storage;

/// <summary>
/// What a careless or hostile hand may leave at the store's paths: a FIFO, links to devices or to files
/// outside the data directory, a directory, a huge file. The store must start quickly from its backup,
/// say what it refused, and never read or write through such a thing.
/// </summary>
public sealed class HostileStorePathTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("farebound-hostile-");
    private readonly string _dir;
    private readonly string _outside;
    private readonly string _path;
    private readonly List<string> _fifos = [];

    public HostileStorePathTests()
    {
        _dir = Directory.CreateDirectory(Path.Combine(_root.FullName, "data")).FullName;
        _outside = Directory.CreateDirectory(Path.Combine(_root.FullName, "elsewhere")).FullName;
        _path = Path.Combine(_dir, "settings.txt");
    }

    public void Dispose()
    {
        // A store stuck on a FIFO (the fault these tests catch) is released by a writer opening it.
        foreach (var fifo in _fifos)
        {
            try
            {
                using var release = new FileStream(fifo, FileMode.Open, FileAccess.Write | FileAccess.Read);
            }
            catch (IOException)
            {
            }
        }
        _root.Delete(recursive: true);
    }

    private void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        _fifos.Add(path);
    }

    /// <summary>Opens the store on a worker so a store that blocks fails the test instead of hanging it.</summary>
    private SettingsStore OpenWithin(Log log, int seconds = 10)
    {
        var open = Task.Run(() => new SettingsStore(_path, log));
        Assert.True(open.Wait(TimeSpan.FromSeconds(seconds)), "opening the store did not finish: it blocked or read without end");
        return open.Result;
    }

    private static bool FinishesWithin(Action action, int seconds = 10) => Task.Run(action).Wait(TimeSpan.FromSeconds(seconds));

    /// <summary>The bytes of a store file holding this cash under this generation, as the store writes them.</summary>
    private byte[] FileWith(long generation, int cash)
    {
        var scratch = Path.Combine(_outside, $"gen-{Guid.NewGuid():N}.txt");
        new SettingsStore(scratch, new Log()).SetInt("TotalCash", cash);
        var text = File.ReadAllText(scratch);
        var content = System.Text.RegularExpressions.Regex.Replace(
            text[..text.LastIndexOf("sha256\t", StringComparison.Ordinal)], @"^(farebound-settings\t\d+\t)1\n", $"${{1}}{generation}\n");
        var bytes = Encoding.UTF8.GetBytes(content);
        return [.. bytes, .. Encoding.UTF8.GetBytes($"sha256\t{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))}\n")];
    }

    public enum Hostile { Fifo, LinkToDevZero, LinkOutside, Directory, TooLarge }

    [Theory]
    [InlineData(Hostile.Fifo, "not a regular file")]
    [InlineData(Hostile.LinkToDevZero, "outside")]
    [InlineData(Hostile.LinkOutside, "outside")]
    [InlineData(Hostile.Directory, "directory")]
    [InlineData(Hostile.TooLarge, "larger than")]
    public void Something_hostile_at_the_store_path_is_refused_quickly_and_the_backup_restored(Hostile hostile, string reason)
    {
        var store = new SettingsStore(_path, new Log());
        store.SetInt("TotalCash", 500);
        store.SetInt("TotalCash", 1000);
        var outsideFile = Path.Combine(_outside, "settings.txt");
        File.Copy(_path, outsideFile);
        File.Delete(_path);
        switch (hostile)
        {
            case Hostile.Fifo:
                MakeFifo(_path);
                break;
            case Hostile.LinkToDevZero:
                File.CreateSymbolicLink(_path, "/dev/zero");
                break;
            case Hostile.LinkOutside:
                // A good settings file, but not ours to read: the link leads out of the data directory.
                File.CreateSymbolicLink(_path, outsideFile);
                break;
            case Hostile.Directory:
                Directory.CreateDirectory(_path);
                break;
            case Hostile.TooLarge:
                var big = new StringBuilder("farebound-settings\t1\t99\n");
                for (var n = 0; big.Length <= SettingsStore.MaxFileBytes; n++)
                {
                    big.Append("Key").Append(n).Append("\tint\t1\n");
                }
                var bytes = Encoding.UTF8.GetBytes(big.ToString());
                File.WriteAllBytes(_path, [.. bytes, .. Encoding.UTF8.GetBytes($"sha256\t{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))}\n")]);
                break;
        }
        var outsideBefore = File.ReadAllBytes(outsideFile);

        var log = new Log();
        var recovered = OpenWithin(log);

        Assert.Equal(500, recovered.GetInt("TotalCash"));
        Assert.Single(recovered.Keys);
        var error = Assert.Single(log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("damaged", StringComparison.Ordinal)).Message;
        Assert.True(log.Recent.Count(l => l.Level == LogLevel.Error) == 1, string.Join("\n", log.Recent.Select(l => l.Message)));
        Assert.Contains(reason, error, StringComparison.Ordinal);
        // The store writes a file of its own in place of whatever was there.
        recovered.SetInt("TotalCash", 1500);
        Assert.Equal(1500, OpenWithin(new Log()).GetInt("TotalCash"));
        Assert.Equal(outsideBefore, File.ReadAllBytes(outsideFile));
    }

    [Fact]
    public void A_FIFO_or_a_link_out_of_the_directory_at_the_temporary_path_is_never_written_through()
    {
        var store = new SettingsStore(_path, new Log());
        store.SetInt("TotalCash", 500);
        var victim = Path.Combine(_outside, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(_path + ".tmp", victim);

        Assert.True(FinishesWithin(() => store.SetInt("TotalCash", 1000)));
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Equal(1000, new SettingsStore(_path, new Log()).GetInt("TotalCash"));

        MakeFifo(_path + ".tmp");
        Assert.True(FinishesWithin(() => store.SetInt("TotalCash", 1500)), "a write blocked on a FIFO at the temporary path");
        Assert.False(store.Unsaved);
        Assert.Equal(1500, new SettingsStore(_path, new Log()).GetInt("TotalCash"));
    }

    [Fact]
    public void A_link_inside_the_data_directory_is_followed()
    {
        var real = Path.Combine(_dir, "real-settings.txt");
        new SettingsStore(real, new Log()).SetInt("TotalCash", 700);
        File.CreateSymbolicLink(_path, real);

        var log = new Log();
        Assert.Equal(700, OpenWithin(log).GetInt("TotalCash"));
        Assert.DoesNotContain(log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_generation_counter_wraps_past_its_largest_value_without_breaking_the_file()
    {
        // A file whose generation is the largest a header holds, as after very many writes.
        File.WriteAllBytes(_path, FileWith(long.MaxValue, 100));

        var atMax = new SettingsStore(_path, new Log());
        Assert.Equal(100, atMax.GetInt("TotalCash"));
        atMax.SetInt("TotalCash", 200);
        atMax.SetInt("TotalCash", 300);

        var log = new Log();
        var reopened = new SettingsStore(_path, log);
        Assert.Equal(300, reopened.GetInt("TotalCash"));
        Assert.DoesNotContain(log.Recent, l => l.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Matches(@"^farebound-settings\t\d+\t1\n", File.ReadAllText(_path));

        // A write killed just after the wrap: the finished temporary file (generation 0) is newer than
        // the main file (the largest generation) and wins.
        File.WriteAllBytes(_path, FileWith(long.MaxValue, 400));
        File.WriteAllBytes(_path + ".tmp", FileWith(0, 500));
        File.Delete(_path + ".bak");
        Assert.Equal(500, new SettingsStore(_path, new Log()).GetInt("TotalCash"));
    }
}
