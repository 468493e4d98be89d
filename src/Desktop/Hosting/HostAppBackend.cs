using Farebound.Engine.App;

namespace Farebound.Desktop.Hosting;

/// <summary>Application services of the desktop host: links open in the browser, quit ends the loop after the frame.</summary>
public sealed class HostAppBackend(UrlOpener? opener, Action quit) : IAppBackend
{
    public bool OpenUrl(string url) => opener?.Open(url) ?? false;

    public void Quit() => quit();
}
