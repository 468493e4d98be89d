using System.Diagnostics;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Opens web addresses in the desktop's browser with xdg-open, found by absolute path on the search
/// path (<see cref="TrustedExecutable"/>). Only absolute http and https addresses are passed on, as one
/// argument and without a shell, so a scene cannot make us run or open anything else. The result is
/// honest: false whenever the address did not reach a browser opener, so callers can tell the player.
/// </summary>
public sealed class UrlOpener(Log log, Action<ProcessStartInfo>? launcher = null, string? searchPath = null)
{
    /// <summary>The desktop's browser opener.</summary>
    public const string OpenerName = "xdg-open";

    private readonly Action<ProcessStartInfo> _launch = launcher ?? (psi => Process.Start(psi)?.Dispose());

    public static bool IsWebAddress(string? url) =>
        url != null
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && !url.Any(char.IsControl);

    /// <summary>Opens the address; returns whether it was handed to the browser.</summary>
    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Warning($"Not opening \"{url}\": only http and https addresses are opened");
            return false;
        }
        if (TrustedExecutable.Find(OpenerName, searchPath) is not { } opener)
        {
            log.Warning($"No browser could be opened for {url}: {OpenerName} was not found on the search path");
            return false;
        }
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            _launch(psi);
            log.Info($"Opened {url}");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
