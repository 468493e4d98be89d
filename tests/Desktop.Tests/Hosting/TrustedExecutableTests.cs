/*
 * Checks that helper programs are found only through absolute search path entries, and that a
 * browser launcher planted in the working directory is never started. Both classes change the
 * process's working directory, and one also PATH, so each restores what it changed in a finally
 * block.
 */
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Tests.Hosting;

public class TrustedExecutableTests
{
    [Fact]
    public void Only_absolute_search_path_entries_count_and_only_executable_files_are_found()
    {
        using var tmp = new TempDir();
        var relative = Directory.CreateDirectory(tmp["relative"]).FullName;
        var notExecutable = Directory.CreateDirectory(tmp["plain"]).FullName;
        var asDirectory = Directory.CreateDirectory(tmp["dir"]).FullName;
        var good = Directory.CreateDirectory(tmp["good"]).FullName;
        // Every directory but the last to be searched holds a decoy: one reached by a relative
        // entry, one file without execute permission, and one directory named like the helper.
        // Finding the good copy therefore means each decoy was passed over.
        HelperPrograms.Plant(relative, "helper");
        HelperPrograms.Plant(notExecutable, "helper", executable: false);
        Directory.CreateDirectory(Path.Combine(asDirectory, "helper"));
        var expected = HelperPrograms.Plant(good, "helper");
        var sep = Path.PathSeparator;
        // Relative entries would be looked up from the working directory: they are skipped even when they exist.
        var searchPath = $"{sep}.{sep}relative{sep}{notExecutable}{sep}{asDirectory}{sep}{good}";
        var saved = Environment.CurrentDirectory;

        // Makes the relative entries point at things that really exist, so a null result can't be
        // put down to a missing file.
        Environment.CurrentDirectory = tmp.Path;
        try
        {
            Assert.Equal(expected, TrustedExecutable.Find("helper", searchPath));
            Assert.Null(TrustedExecutable.Find("helper", $".{sep}relative"));
            // From this working directory good/helper does exist, so the null shows that a name
            // containing a path is refused.
            Assert.Null(TrustedExecutable.Find("good/helper", searchPath));
            Assert.Null(TrustedExecutable.Find("missing", searchPath));
        }
        finally
        {
            Environment.CurrentDirectory = saved;
        }
    }
}

/// <summary>
/// These change the process's working directory and PATH, which every other test shares, so they run
/// on their own.
/// </summary>
[CollectionDefinition(nameof(ProcessWideEnvironment), DisableParallelization = true)]
public sealed class ProcessWideEnvironment;

/// <summary>
/// Shares the non-parallel collection because PATH and the working directory belong to the whole
/// process.
/// </summary>
[Collection(nameof(ProcessWideEnvironment))]
public class PlantedHelperTests
{
    [Fact]
    public void A_browser_launcher_planted_in_the_working_directory_never_runs()
    {
        using var tmp = new TempDir();
        var marker = tmp["planted-ran"];
        HelperPrograms.Plant(tmp.Path, UrlOpener.OpenerName, marker);
        var savedDir = Environment.CurrentDirectory;
        var savedPath = Environment.GetEnvironmentVariable("PATH");
        var log = new Log();
        bool opened;

        Environment.CurrentDirectory = tmp.Path;
        // The only entries are the working directory, where the planted launcher lies, and an
        // absolute directory that doesn't exist, so no launcher may be found.
        Environment.SetEnvironmentVariable("PATH", $".{Path.PathSeparator}{tmp["no-such-dir"]}");
        try
        {
            opened = new UrlOpener(log).Open("https://example.org");
        }
        finally
        {
            Environment.CurrentDirectory = savedDir;
            Environment.SetEnvironmentVariable("PATH", savedPath);
        }
        // Give a wrongly started script time to leave its mark.
        Thread.Sleep(300);

        Assert.False(File.Exists(marker), "the planted xdg-open ran");
        Assert.False(opened);
        Assert.True(log.Contains(LogLevel.Warning, "No browser could be opened"));
    }
}
