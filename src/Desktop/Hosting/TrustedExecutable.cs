namespace Farebound.Desktop.Hosting;

/// <summary>
/// Finds a helper program (the browser opener, the font lookup) on the search path the way a careful
/// shell would: only absolute PATH entries count, so neither the working directory nor a relative
/// entry such as "." or an empty one can put a planted program of the same name in its place. The
/// process library would look in the working directory first if handed a bare name, so callers
/// start the absolute path this returns, with their arguments as a list and no shell.
/// </summary>
public static class TrustedExecutable
{
    /// <summary>
    /// The absolute path of the first executable file called <paramref name="name"/> in an absolute
    /// entry of <paramref name="searchPath"/> (default: this process's PATH); null when there is none.
    /// </summary>
    public static string? Find(string name, string? searchPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A name with a directory in it is not a search: refuse it rather than guess what was meant.
        if (name.IndexOfAny(['/', '\\']) >= 0 || name is "." or "..")
        {
            return null;
        }
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var entry in searchPath.Split(Path.PathSeparator))
        {
            if (entry.Length == 0 || !Path.IsPathFullyQualified(entry))
            {
                continue;
            }
            foreach (var candidate in Candidates(entry, name))
            {
                if (IsExecutableFile(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }

    private static IEnumerable<string> Candidates(string directory, string name)
    {
        var path = Path.Combine(directory, name);
        if (!OperatingSystem.IsWindows() || Path.HasExtension(name))
        {
            yield return path;
            yield break;
        }
        var extensions = Environment.GetEnvironmentVariable("PATHEXT") is { Length: > 0 } pathExt ? pathExt : ".COM;.EXE";
        foreach (var ext in extensions.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            yield return path + ext;
        }
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }
            if (OperatingSystem.IsWindows())
            {
                return true;
            }
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
