using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Farebound.Bench;

/// <summary>
/// An Xvfb screen of our own for the window measurements. Xvfb picks a free display number
/// itself and tells it on a pipe, so screens left by other programs never get in the way; it is
/// stopped with SIGTERM, which lets it remove its lock file and socket, so the bench can be run
/// any number of times.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process _process;
    private readonly int _number;

    private VirtualScreen(Process process, int number)
    {
        _process = process;
        _number = number;
    }

    public string Display => ":" + _number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts a screen of that geometry ("1280x720x24"); null when there is no Xvfb or it did not come up.</summary>
    public static VirtualScreen? Start(string geometry)
    {
        var exe = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null)
        {
            return null;
        }
        var p = Process.Start(new ProcessStartInfo(exe, ["-displayfd", "1", "-screen", "0", geometry, "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Stop(p);
            p.Dispose();
            return null;
        }
        _ = p.StandardOutput.ReadToEndAsync();
        return new VirtualScreen(p, number);
    }

    public void Dispose()
    {
        var pid = _process.HasExited ? -1 : _process.Id;
        Stop(_process);
        _process.Dispose();
        // Had it to be killed outright, its lock file and socket are ours to clear.
        var lockFile = $"/tmp/.X{_number}-lock";
        try
        {
            if (pid > 0 && File.Exists(lockFile) && File.ReadAllText(lockFile).Trim() == pid.ToString(CultureInfo.InvariantCulture))
            {
                File.Delete(lockFile);
                File.Delete($"/tmp/.X11-unix/X{_number}");
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void Stop(Process p)
    {
        if (p.HasExited)
        {
            return;
        }
        // SIGTERM first: Xvfb cleans up after itself; SIGKILL only if it will not go.
        _ = Kill(p.Id, SigTerm);
        if (!p.WaitForExit(5000))
        {
            p.Kill();
            p.WaitForExit(5000);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
