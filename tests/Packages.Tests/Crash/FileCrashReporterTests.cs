/*
 * Checks crash reporting from the logged exception to the JSON report, in a headless host with a
 * single scene. Boot installs the reporter, runs the game's start-up component and waits for the
 * dependency check, because reporting is only on once that check has been taken over. Tests then
 * log exceptions, or let the tester component throw, and look at the files under the crashes
 * folder or at the reports held in memory. The last test calls the scrubber directly.
 */
using System.Text.Json;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Platform;
using Farebound.Packages.Crash;

namespace Farebound.Packages.Tests.Crash;

/// <summary>The crash-reporting start-up and the crash tester against the file crash reporter.</summary>
public class FileCrashReporterTests
{
    /// <summary>
    /// Two frames have run by the time this returns, which matters to tests that count frames. A
    /// null dataDir keeps the reports in memory only.
    /// </summary>
    private static (HeadlessHost Host, FileCrashReporter Reporter) Boot(string? dataDir, bool tester)
    {
        var host = new HeadlessHost();
        var reporter = FileCrashReporter.Install(host.Runtime, new CrashReporterOptions { DataDir = dataDir });
        host.Boot([new SceneDefinition(0, "Splash", s =>
        {
            s.CreateObject("CrashReporting").AddComponent<CrashlyticsInit>();
            if (tester)
            {
                s.CreateObject("CrashlyticsTester").AddComponent<CrashlyticsTester>();
            }
        })]);
        // The start-up component needs a frame to run before CheckWork can be waited on.
        host.RunFrames(1);
        // The check runs on a worker; its answer is taken over at the next frame.
        Assert.True(reporter.CheckWork!.Wait(TimeSpan.FromSeconds(60)), "the dependency check never finished");
        host.RunFrames(1);
        return (host, reporter);
    }

    [Fact]
    public void HandlerExceptionsBecomeOneJsonReportEachWithoutPersonalData()
    {
        using var dir = new TempDir();
        var (host, reporter) = Boot(dir.Path, tester: true);
        Assert.True(reporter.ReportUncaughtExceptionsAsFatal);
        // With the two frames from Boot this ends exactly on frame 123, the one that brings the
        // second report.
        host.RunFrames(121);

        var files = Directory.GetFiles(Path.Combine(dir.Path, "crashes"), "*.json").Order().ToList();
        // The first exception came before reporting was on; then frames 62 and 123.
        Assert.Equal(2, files.Count);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            using var report = JsonDocument.Parse(text);
            var root = report.RootElement;
            Assert.Equal("System.Exception", root.GetProperty("type").GetString());
            Assert.Equal("test exception please ignore", root.GetProperty("message").GetString());
            Assert.Equal("Splash", root.GetProperty("scene").GetString());
            Assert.Contains("throwExceptionEvery60Updates", root.GetProperty("stack").GetString());
            Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // The whole text is searched, so a leak in a field not read above would be found too.
            Assert.DoesNotContain(home, text);
            Assert.DoesNotContain(Environment.UserName, text);
        }
        // A leftover temporary file would mean a report that was never finished or never tidied
        // up.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "crashes"), "*.tmp"));
    }

    [Fact]
    public void AHandlerThrowingEveryFrameCannotFillTheDisk()
    {
        using var dir = new TempDir();
        var (host, reporter) = Boot(dir.Path, tester: false);
        for (var i = 0; i < CrashLimit + 20; i++)
        {
            host.Runtime.Log.Exception(new InvalidOperationException("every frame"), "Broken.Update");
        }
        // The run stops writing after its limit, and the folder holds only the newest reports of all.
        Assert.Equal(CrashFolder.Kept, Directory.GetFiles(Path.Combine(dir.Path, "crashes"), "*.json").Length);
        // Reaching the limit is said in the log, so missing reports can be explained.
        Assert.True(host.Runtime.Log.Contains(LogLevel.Warning, "crash reports were written"));
        Assert.NotEmpty(reporter.Reports);
    }

    /// <summary>
    /// Two limits work together: this one bounds what a single run writes, and CrashFolder.Kept
    /// bounds what stays in the folder. The test above finds exactly Kept files, so this limit must
    /// not drop below that number.
    /// </summary>
    private const int CrashLimit = FileCrashReporter.MaxFilesPerRun;

    [Fact]
    public void Reports_of_earlier_runs_are_cut_to_the_newest_fifty_and_a_new_one_carries_no_home_or_user_name()
    {
        using var dir = new TempDir();
        var crashes = Directory.CreateDirectory(Path.Combine(dir.Path, "crashes")).FullName;
        var start = DateTime.UtcNow.AddDays(-30);
        for (var i = 0; i < 70; i++)
        {
            var old = Path.Combine(crashes, $"crash-old-{i:D3}.json");
            File.WriteAllText(old, "{}");
            // Write times an hour apart give a definite order of age, with number 000 the oldest.
            // All lie in the past, so the report written later is the newest.
            File.SetLastWriteTimeUtc(old, start.AddHours(i));
        }
        // Does not carry a crash report's name, so trimming must leave it alone.
        File.WriteAllText(Path.Combine(crashes, "notes.txt"), "mine");
        var (host, _) = Boot(dir.Path, tester: false);
        // The start-up check already trims what earlier runs left.
        Assert.Equal(CrashFolder.Kept, Directory.GetFiles(crashes, "crash-*.json").Length);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var user = Environment.UserName;
        // The message holds the user name twice over, inside the home path and by itself in the
        // file name, so both replacements are exercised: the home folder becomes ~ and the name
        // becomes user.
        host.Runtime.Log.Exception(new FileNotFoundException($"Could not find file '{home}/Documents/{user}-notes/save.txt'"), "Broken.Update");

        var files = Directory.GetFiles(crashes, "crash-*.json").Select(Path.GetFileName).ToList();
        // Start-up cuts seventy to fifty by dropping 000 to 019. The new report then pushes out
        // 020, which leaves 021 to 069 and itself.
        Assert.Equal(CrashFolder.Kept, files.Count);
        var fresh = Assert.Single(files, f => !f!.StartsWith("crash-old-", StringComparison.Ordinal));
        // The oldest went first: of the seventy, the newest forty-nine are left.
        Assert.Equal(Enumerable.Range(21, 49).Select(i => $"crash-old-{i:D3}.json"), files.Where(f => f != fresh).Order());
        Assert.True(File.Exists(Path.Combine(crashes, "notes.txt")));
        var text = File.ReadAllText(Path.Combine(crashes, fresh!));
        using var report = JsonDocument.Parse(text);
        Assert.Equal("Could not find file '~/Documents/user-notes/save.txt'", report.RootElement.GetProperty("message").GetString());
        Assert.DoesNotContain(home, text);
        Assert.DoesNotContain(user, text);
    }

    [Fact]
    public void WithoutADataDirectoryReportsStayInMemory()
    {
        var (host, reporter) = Boot(null, tester: false);
        host.Runtime.Log.Exception(new InvalidOperationException("boom"), "Somewhere.Update");
        // Reports in memory are the same kind of JSON as those on disk, so they can be parsed the
        // same way.
        using var report = JsonDocument.Parse(Assert.Single(reporter.Reports));
        Assert.Equal("boom", report.RootElement.GetProperty("message").GetString());
        Assert.Equal("Somewhere.Update", report.RootElement.GetProperty("context").GetString());
    }

    [Fact]
    public void ACrashDirectoryThatCannotBeWrittenLeavesReportingOff()
    {
        using var dir = new TempDir();
        var blocked = Path.Combine(dir.Path, "blocked");
        // A plain file takes the place of the data directory, so no crashes folder can be made
        // under it.
        File.WriteAllText(blocked, "");
        var (host, reporter) = Boot(blocked, tester: false);
        Assert.False(reporter.ReportUncaughtExceptionsAsFatal);
        // The failure must be logged as one error, naming the dependency status, and must not stop
        // the game from booting.
        var error = Assert.Single(host.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains("crash reporting dependencies", error.Message);
        Assert.Contains(nameof(DependencyStatus.UnavailableMissing), error.Message);
    }

    /// <summary>
    /// A source path in a stack line shrinks to its file name and keeps the line number, while
    /// elsewhere the home folder becomes ~. The user name is replaced only as a whole word, so a
    /// longer word that begins with it stays.
    /// </summary>
    [Theory]
    [InlineData("   at Game.Thing.Update() in /home/ann/src/Game/Thing.cs:line 12", "   at Game.Thing.Update() in Thing.cs:line 12")]
    [InlineData("Could not find /home/ann/.local/share/farebound/x.txt", "Could not find ~/.local/share/farebound/x.txt")]
    [InlineData("ann's file", "user's file")]
    [InlineData("annotation stays", "annotation stays")]
    public void PersonalDataIsScrubbed(string text, string expected) =>
        Assert.Equal(expected, CrashScrubber.Scrub(text, "/home/ann", "ann"));
}
