using System.Diagnostics;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Opens web addresses in the desktop's browser the system's own way: on Linux with xdg-open, found
/// by absolute path on the search path (<see cref="TrustedExecutable"/>); on macOS with /usr/bin/open;
/// on Windows through the shell's open call for the address, which starts the default browser
/// without a command interpreter. Only absolute http and https addresses are passed on, as one
/// argument and never through a shell, so a scene cannot make us run or open anything else. The
/// result is honest: false whenever the address did not reach a browser opener, so callers can
/// tell the player.
/// </summary>
public sealed class UrlOpener(Log log, Action<ProcessStartInfo>? launcher = null, string? searchPath = null, DesktopOs? os = null)
{
    /// <summary>The Linux desktop's browser opener.</summary>
    public const string OpenerName = "xdg-open";

    /// <summary>The macOS opener, always at this path.</summary>
    public const string MacOpener = "/usr/bin/open";

    private readonly DesktopOs _os = os ?? DesktopOsInfo.Current;

    private readonly Action<ProcessStartInfo> _launch = launcher ?? Launch;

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
        if (StartInfo(url) is not { } psi)
        {
            log.Warning($"No browser could be opened for {url}: {OpenerName} was not found on the search path");
            return false;
        }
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

    /// <summary>
    /// Starts the opener on its own pipes. The browser it starts inherits them and may run for
    /// hours: with our terminal or our output pipes it would keep whoever waits for the game to end
    /// (a terminal, a launcher, a script) waiting after the window has closed.
    /// </summary>
    private static void Launch(ProcessStartInfo psi)
    {
        if (psi.UseShellExecute)
        {
            // The shell's open call hands the address over and shares nothing with us.
            Process.Start(psi)?.Dispose();
            return;
        }
        psi.RedirectStandardInput = true;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        var process = Process.Start(psi);
        if (process == null)
        {
            return;
        }
        process.StandardInput.Close();
        // Whatever the opener says is drained and dropped, so it never blocks on a full pipe. The
        // readers end with the pipes, when the opener and what it started are gone.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private ProcessStartInfo? StartInfo(string url)
    {
        switch (_os)
        {
            case DesktopOs.Windows:
                // The shell's open call with a checked http(s) address starts the registered browser;
                // no cmd.exe is involved, so nothing in the address is ever read as a command.
                return new ProcessStartInfo(url) { UseShellExecute = true };
            case DesktopOs.MacOS:
            {
                var psi = new ProcessStartInfo(MacOpener) { UseShellExecute = false };
                psi.ArgumentList.Add(url);
                return psi;
            }
            default:
            {
                if (TrustedExecutable.Find(OpenerName, searchPath) is not { } opener)
                {
                    return null;
                }
                var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
                psi.ArgumentList.Add(url);
                return psi;
            }
        }
    }
}
