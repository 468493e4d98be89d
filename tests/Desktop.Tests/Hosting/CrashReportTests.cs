/*
 * Fills a crash folder with sixty old reports, writes one more through CrashReport from a really
 * thrown exception, then checks both the scrubbed text and which files are left.
 */
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Diagnostics;
using Farebound.Packages.Crash;

namespace Farebound.Desktop.Tests.Hosting;

/// <summary>The host's own crash reports: scrubbed like the game's, and never more than the newest fifty.</summary>
public class CrashReportTests
{
    [Fact]
    public void A_host_report_names_no_home_user_or_source_path_and_the_folder_keeps_the_newest_fifty()
    {
        using var tmp = new TempDir();
        var crashes = Directory.CreateDirectory(tmp["data/crashes"]).FullName;
        var start = DateTime.UtcNow.AddDays(-3);
        for (var i = 0; i < 60; i++)
        {
            // Names and write times rise together, one minute per file, and all lie about three
            // days back, so the new report is the newest by far.
            var old = Path.Combine(crashes, $"host-20260101-0000{i:D2}-1.txt");
            File.WriteAllText(old, "old");
            File.SetLastWriteTimeUtc(old, start.AddMinutes(i));
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var user = Environment.UserName;
        Exception thrown;
        try
        {
            // Thrown rather than just constructed, because only a thrown exception has the stack
            // trace that the source file check below looks for.
            throw new IOException($"The disk of {user} went away under {Path.Combine(home, ".local", "share", "farebound")}");
        }
        catch (IOException e)
        {
            thrown = e;
        }

        var path = CrashReport.Write(tmp["data"], thrown, new Log());

        var text = File.ReadAllText(path!);
        Assert.Contains("The disk of user went away under ~/.local/share/farebound", text);
        Assert.Contains("in CrashReportTests.cs:line", text);
        Assert.DoesNotContain(home + "/", text);
        Assert.DoesNotContain(Path.GetDirectoryName(typeof(CrashReportTests).Assembly.Location)!, text);
        var left = Directory.GetFiles(crashes).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(CrashFolder.Kept, left.Count);
        Assert.Contains(Path.GetFileName(path), left);
        // Sixty old files plus the new one make 61; keeping 50 drops the eleven oldest, 00 to 10,
        // so 11 is the oldest survivor.
        Assert.DoesNotContain("host-20260101-000010-1.txt", left);
        Assert.Contains("host-20260101-000011-1.txt", left);
    }
}
