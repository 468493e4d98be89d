using System.Text.RegularExpressions;

namespace Farebound.Packages.Crash;

/// <summary>
/// Takes personal data out of report text: source paths shrink to their file name, the home
/// directory becomes "~" and the user's name is replaced.
/// </summary>
public static partial class CrashScrubber
{
    /// <summary>Scrubs with this user's home directory and name.</summary>
    public static string Scrub(string text) =>
        Scrub(text, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.UserName);

    public static string Scrub(string text, string? home, string? userName)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }
        // " in /home/someone/src/Game/Thing.cs:line 12" -> " in Thing.cs:line 12"
        var scrubbed = SourcePath().Replace(text, m => " in " + Path.GetFileName(m.Groups["path"].Value.Replace('\\', '/')) + m.Groups["line"].Value);
        if (!string.IsNullOrEmpty(home) && home.Length > 1)
        {
            // Only where the home directory starts a path: "/root" inside "/srv/root-notes" is no home.
            scrubbed = Regex.Replace(scrubbed, $@"(?<![\w.\-/\\]){Regex.Escape(home.TrimEnd('/', '\\'))}(?![\w.\-])", "~", RegexOptions.None, TimeSpan.FromSeconds(1));
        }
        if (!string.IsNullOrEmpty(userName) && userName.Length > 1)
        {
            scrubbed = Regex.Replace(scrubbed, $@"\b{Regex.Escape(userName)}\b", "user", RegexOptions.None, TimeSpan.FromSeconds(1));
        }
        return scrubbed;
    }

    [GeneratedRegex(@" in (?<path>[^\r\n]*?[\\/][^\r\n]*?)(?<line>:line \d+)")]
    private static partial Regex SourcePath();
}
