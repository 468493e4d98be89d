using Farebound.Engine.App;

namespace Farebound.Desktop.Hosting;

/// <summary>Application services of the desktop host: links open in the browser, quit ends the loop after the frame.</summary>
public sealed class HostAppBackend(UrlOpener? opener, Action quit) : IAppBackend
{
    public void OpenUrl(string url) => opener?.Open(url);

    public void Quit() => quit();
}
