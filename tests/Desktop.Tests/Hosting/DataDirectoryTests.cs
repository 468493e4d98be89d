using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;

namespace Farebound.Desktop.Tests.Hosting;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/given", "/xdg", "/home/u", "/given")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/farebound")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/farebound")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/farebound")]
    public void Resolves_the_given_then_xdg_then_home_directory(string? given, string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(given, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Prepare_creates_a_missing_directory_and_rejects_one_it_cannot_write()
    {
        using var tmp = new TempDir();
        var fresh = tmp["a/b/c"];
        Assert.Null(DataDirectory.Prepare(fresh));
        Assert.True(Directory.Exists(fresh));
        Assert.Empty(Directory.EnumerateFileSystemEntries(fresh));

        File.WriteAllText(tmp["file"], "x");
        Assert.Contains("is a file", DataDirectory.Prepare(tmp["file"]));
        Assert.NotNull(DataDirectory.Prepare(Path.Combine(tmp["file"], "under")));
    }
}
