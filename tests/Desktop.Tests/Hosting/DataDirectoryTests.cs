/*
 * Checks how the save directory is chosen from an explicit path, environment variables and the
 * operating system, and how Prepare creates it or reports why it can't be used. Resolve gets its
 * environment through a lookup function, so every system's rules can be tested on any machine.
 */
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.Hosting;

public class DataDirectoryTests
{
    /// <summary>
    /// An empty or relative base variable counts as unset: XDG_DATA_HOME=relative/xdg falls back to
    /// HOME, and APPDATA=Roaming to USERPROFILE.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "/given", "XDG_DATA_HOME=/xdg;HOME=/home/u", "/given")]
    [InlineData(DesktopOs.Linux, null, "XDG_DATA_HOME=/xdg;HOME=/home/u", "/xdg/farebound")]
    [InlineData(DesktopOs.Linux, null, "XDG_DATA_HOME=;HOME=/home/u", "/home/u/.local/share/farebound")]
    [InlineData(DesktopOs.Linux, null, "XDG_DATA_HOME=relative/xdg;HOME=/home/u", "/home/u/.local/share/farebound")]
    [InlineData(DesktopOs.Windows, null, @"APPDATA=C:\Users\u\AppData\Roaming;USERPROFILE=C:\Users\u", @"C:\Users\u\AppData\Roaming\Farebound")]
    [InlineData(DesktopOs.Windows, null, @"APPDATA=D:\Roam\;XDG_DATA_HOME=/xdg", @"D:\Roam\Farebound")]
    [InlineData(DesktopOs.Windows, null, @"APPDATA=\\server\profiles\u", @"\\server\profiles\u\Farebound")]
    [InlineData(DesktopOs.Windows, null, @"APPDATA=Roaming;USERPROFILE=C:\Users\u", @"C:\Users\u\AppData\Roaming\Farebound")]
    [InlineData(DesktopOs.MacOS, null, "HOME=/Users/u;XDG_DATA_HOME=/xdg", "/Users/u/Library/Application Support/Farebound")]
    [InlineData(DesktopOs.MacOS, "/given", "HOME=/Users/u", "/given")]
    public void Resolves_the_given_directory_else_the_systems_own_place_for_saves(DesktopOs os, string? given, string environment, string expected)
    {
        // Splitting at the first equals sign only keeps "XDG_DATA_HOME=" as an empty value, while
        // a name not listed looks up as null.
        var env = environment.Split(';').Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => (string?)kv[1]);
        Assert.Equal(expected, DataDirectory.Resolve(given, k => env.GetValueOrDefault(k), os));
    }

    [Fact]
    public void Prepare_creates_a_missing_directory_and_rejects_one_it_cannot_write()
    {
        using var tmp = new TempDir();
        var fresh = tmp["a/b/c"];
        Assert.Null(DataDirectory.Prepare(fresh));
        Assert.True(Directory.Exists(fresh));
        // Whatever Prepare does to test the directory must leave nothing behind in it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(fresh));

        File.WriteAllText(tmp["file"], "x");
        Assert.Contains("is a file", DataDirectory.Prepare(tmp["file"]));
        // A path below a regular file can't be created whatever the user's permissions, so this
        // fails reliably.
        Assert.NotNull(DataDirectory.Prepare(Path.Combine(tmp["file"], "under")));
    }
}
