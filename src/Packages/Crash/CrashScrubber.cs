using System.Text.RegularExpressions;

namespace Farebound.Packages.Crash;

/// <summary>
/// Takes personal data out of report text: source paths shrink to their file name, the home
/// directory becomes "~" and the user's name is replaced.
/// </summary>
internal static partial class CrashScrubber
{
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
            scrubbed = scrubbed.Replace(home, "~", StringComparison.Ordinal);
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
