namespace Farebound.Packages.Crash;

/// <summary>
/// The crashes/ folder of the data directory, shared by the game's reporter and the host's own
/// reports: it keeps the newest <see cref="Kept"/> reports, so a game that crashes at every start
/// for months still takes a few hundred kilobytes, not the disk.
/// </summary>
public static class CrashFolder
{
    public const string Name = "crashes";

    /// <summary>How many reports stay; older ones are deleted when a new one is written.</summary>
    public const int Kept = 50;

    /// <summary>The file names reports are written under: the game's JSON reports and the host's text ones.</summary>
    private static readonly string[] ReportPatterns = ["crash-*.json", "host-*.txt"];

    /// <summary>
    /// Deletes all but the newest <see cref="Kept"/> reports. Only files named as reports and
    /// regular files count; anything else in the folder is left alone. Returns the number deleted.
    /// </summary>
    public static int Prune(string directory, Action<string>? warn = null)
    {
        List<FileInfo> reports;
        try
        {
            var folder = new DirectoryInfo(directory);
            if (!folder.Exists)
            {
                return 0;
            }
            reports = [.. ReportPatterns
                .SelectMany(p => folder.EnumerateFiles(p))
                .Where(f => (f.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory)) == 0)
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenByDescending(f => f.Name, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"Old crash reports could not be listed: {e.Message}");
            return 0;
        }
        var deleted = 0;
        foreach (var old in reports.Skip(Kept))
        {
            try
            {
                old.Delete();
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn?.Invoke($"An old crash report could not be deleted: {e.Message}");
                break;
            }
        }
        return deleted;
    }
}
