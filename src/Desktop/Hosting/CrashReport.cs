using System.Globalization;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Hosting;

/// <summary>Writes a crash report of an exception that escaped the frame loop into the data directory.</summary>
public static class CrashReport
{
    public static string? Write(string dataDir, Exception e, Log log)
    {
        try
        {
            var dir = Path.Combine(dataDir, "crashes");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"host-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Environment.ProcessId}.txt"));
            File.WriteAllText(path, e.ToString());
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
