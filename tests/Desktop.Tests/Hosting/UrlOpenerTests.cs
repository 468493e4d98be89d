using System.Diagnostics;
using Farebound.Desktop.Hosting;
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
        var launched = new List<ProcessStartInfo>();
        var log = new Log();
        var ok = new UrlOpener(log, launched.Add).Open(url);

        Assert.Equal(opened, ok);
        if (opened)
        {
            var psi = Assert.Single(launched);
            Assert.Equal("xdg-open", psi.FileName);
            Assert.False(psi.UseShellExecute);
            Assert.Equal([url], psi.ArgumentList);
        }
        else
        {
            Assert.Empty(launched);
            Assert.True(log.Contains(LogLevel.Warning, "only http and https"));
        }
    }

    [Fact]
    public void A_missing_browser_launcher_is_logged_not_thrown()
    {
        var log = new Log();
        var ok = new UrlOpener(log, _ => throw new System.ComponentModel.Win32Exception("no xdg-open")).Open("https://example.org");

        Assert.False(ok);
        Assert.True(log.Contains(LogLevel.Warning, "no xdg-open"));
    }
}
