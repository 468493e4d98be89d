using System.Globalization;
using Farebound.Engine.Diagnostics;
using Farebound.Packages.Crash;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Writes a crash report of an exception that escaped the frame loop into the data directory's
/// crash folder, scrubbed like the game's own reports (no home directory, user name or source
/// paths), and keeps that folder to its newest reports.
/// </summary>
public static class CrashReport
{
    public static string? Write(string dataDir, Exception e, Log log)
    {
        try
        {
            var dir = Path.Combine(dataDir, CrashFolder.Name);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"host-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt"));
            File.WriteAllText(path + ".tmp", CrashScrubber.Scrub(e.ToString()));
            File.Move(path + ".tmp", path, overwrite: true);
            CrashFolder.Prune(dir, log.Warning);
            log.Error($"Crash report written to {path}");
            return path;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write a crash report: {io.Message}");
            return null;
        }
    }
}
