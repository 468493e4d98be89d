namespace Farebound.Desktop.Hosting;

/// <summary>Finds and checks the directory that holds saved progress, the log and crash reports.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The given directory, else the system's place for an application's own data: on Linux
    /// $XDG_DATA_HOME/farebound or ~/.local/share/farebound, on Windows %APPDATA%\Farebound, on
    /// macOS ~/Library/Application Support/Farebound. <paramref name="environment"/> and
    /// <paramref name="os"/> stand in for this process's own in tests.
    /// </summary>
    public static string Resolve(string? given, Func<string, string?>? environment = null, DesktopOs? os = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var system = os ?? DesktopOsInfo.Current;
        if (!string.IsNullOrEmpty(given))
        {
            return Path.GetFullPath(given);
        }
        if (system == DesktopOs.Windows)
        {
            // A relative %APPDATA% would put saves wherever the game was started from; ignore it.
            var appData = environment("APPDATA");
            if (IsAbsoluteWindowsPath(appData))
            {
                return JoinWindows(appData!, "Farebound");
            }
            var profile = environment("USERPROFILE");
            if (IsAbsoluteWindowsPath(profile))
            {
                return JoinWindows(profile!, "AppData", "Roaming", "Farebound");
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Farebound");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !home.StartsWith('/'))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (system == DesktopOs.MacOS)
        {
            return Path.Combine(home, "Library", "Application Support", "Farebound");
        }
        // An XDG path that is not absolute is invalid by the base-directory rules and is ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && xdg.StartsWith('/'))
        {
            return Path.Combine(xdg, "farebound");
        }
        return Path.Combine(home, ".local", "share", "farebound");
    }

    // Windows paths are joined by their own rules so the same answer comes out on every system the tests run on.
    private static bool IsAbsoluteWindowsPath(string? path) =>
        path is { Length: >= 3 } && ((char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal));

    private static string JoinWindows(string root, params string[] parts) =>
        string.Join('\\', parts.Prepend(root.TrimEnd('\\', '/')));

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
