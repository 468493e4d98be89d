namespace Farebound.Desktop.Hosting;

/// <summary>Finds and checks the directory that holds saved progress, the log and crash reports.</summary>
public static class DataDirectory
{
    /// <summary>The given directory, else $XDG_DATA_HOME/farebound, else ~/.local/share/farebound.</summary>
    public static string Resolve(string? given, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }
        // An XDG path that is not absolute is invalid by the base-directory rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "farebound");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return Path.Combine(home, ".local", "share", "farebound");
    }

    /// <summary>
    /// Creates the directory if needed and proves it can be listed; returns null when it is usable,
    /// else the reason it is not.
    /// </summary>
    public static string? Prepare(string dir)
    {
        try
        {
            if (File.Exists(dir))
            {
                return $"data directory {dir} is a file";
            }
            Directory.CreateDirectory(dir);
            _ = Directory.EnumerateFileSystemEntries(dir).FirstOrDefault();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"data directory {dir} is not usable: {e.Message}";
        }
    }

    /// <summary>
    /// Null when a file can be written in the directory, else why not (a full disk, a read-only folder).
    /// The game still runs then: the saved progress loads, and every save that fails is shown and retried.
    /// </summary>
    public static string? WriteProblem(string dir)
    {
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write("ok"u8);
                stream.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
            return e.Message;
        }
    }
}
