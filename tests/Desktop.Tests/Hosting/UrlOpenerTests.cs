/*
 * Checks which addresses UrlOpener accepts, what it starts on each system, and how it reports
 * failure. The tests pass in their own launch callback, which records the ProcessStartInfo or
 * throws, so no browser opens. They also pass a temporary search path, which decides whether a
 * launcher can be found. Each refusal or failure must show up both as a false result and as a
 * logged warning.
 */
using System.Diagnostics;
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Tests.Hosting;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.org", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    public void Opens_only_http_and_https_addresses_as_a_single_argument(string url, bool opened)
    {
        using var bin = new TempDir();
        // A launcher is present in every case, so a refusal can only come from the address itself.
        var opener = HelperPrograms.Plant(bin.Path, UrlOpener.OpenerName);
        var launched = new List<ProcessStartInfo>();
        var log = new Log();
        var ok = new UrlOpener(log, launched.Add, bin.Path).Open(url);

        Assert.Equal(opened, ok);
        if (opened)
        {
            var psi = Assert.Single(launched);
            Assert.Equal(opener, psi.FileName);
            Assert.False(psi.UseShellExecute);
            // The address must arrive unchanged as one list element, so characters such as & and ?
            // need no quoting and are never split.
            Assert.Equal([url], psi.ArgumentList);
        }
        else
        {
            Assert.Empty(launched);
            Assert.True(log.Contains(LogLevel.Warning, "only http and https"));
        }
    }

    [Fact]
    public void A_browser_launcher_that_fails_to_start_is_logged_and_reported_as_failure()
    {
        using var bin = new TempDir();
        HelperPrograms.Plant(bin.Path, UrlOpener.OpenerName);
        var log = new Log();
        // Process.Start throws this exception type when the system can't execute a file; Open must
        // turn it into a false result and keep its message in the log.
        var ok = new UrlOpener(log, _ => throw new System.ComponentModel.Win32Exception("exec format error"), bin.Path).Open("https://example.org");

        Assert.False(ok);
        Assert.True(log.Contains(LogLevel.Warning, "exec format error"));
    }

    [Fact]
    public void Without_a_browser_launcher_on_the_search_path_nothing_starts_and_the_failure_says_so()
    {
        // The empty directory is the whole search path, so a launcher installed on the test
        // machine can't be picked up.
        using var empty = new TempDir();
        var launched = new List<ProcessStartInfo>();
        var log = new Log();
        var ok = new UrlOpener(log, launched.Add, empty.Path).Open("https://example.org");

        Assert.False(ok);
        Assert.Empty(launched);
        Assert.True(log.Contains(LogLevel.Warning, "No browser could be opened"));
    }

    [Fact]
    public void Each_system_opens_the_address_with_its_own_opener_and_never_through_a_command_shell()
    {
        using var bin = new TempDir();
        var xdgOpen = HelperPrograms.Plant(bin.Path, UrlOpener.OpenerName);
        const string url = "https://example.org/a?b=c&d=e";
        var started = new Dictionary<DesktopOs, ProcessStartInfo>();
        // Passing the system in lets one machine check them all, and a value added to the enum is
        // run here too.
        foreach (var os in Enum.GetValues<DesktopOs>())
        {
            var launched = new List<ProcessStartInfo>();
            Assert.True(new UrlOpener(new Log(), launched.Add, bin.Path, os).Open(url), $"{os}");
            started[os] = Assert.Single(launched);
        }

        Assert.Equal((xdgOpen, false), (started[DesktopOs.Linux].FileName, started[DesktopOs.Linux].UseShellExecute));
        Assert.Equal([url], started[DesktopOs.Linux].ArgumentList);
        // On macOS the opener is a fixed absolute path, not the program planted on the search
        // path.
        Assert.Equal(("/usr/bin/open", false), (started[DesktopOs.MacOS].FileName, started[DesktopOs.MacOS].UseShellExecute));
        Assert.Equal([url], started[DesktopOs.MacOS].ArgumentList);
        // Windows hands the address itself to the shell's open call: the default browser, no cmd.exe.
        Assert.Equal((url, true), (started[DesktopOs.Windows].FileName, started[DesktopOs.Windows].UseShellExecute));
        // The address is already the file name here, so arguments of either kind must stay empty.
        Assert.Empty(started[DesktopOs.Windows].ArgumentList);
        Assert.Equal("", started[DesktopOs.Windows].Arguments);
    }
}
