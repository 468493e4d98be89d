using System.Diagnostics;

namespace Farebound.Desktop.Tests.Support;

/// <summary>An Xvfb server on a free display number, stopped with the test.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value, e.g. ":3".</summary>
    public string Display { get; }

    /// <param name="serverArgs">More options for the server, such as "-extension GLX" for a display without OpenGL.</param>
    public static VirtualDisplay Start(int width = 1280, int height = 720, IEnumerable<string>? serverArgs = null)
    {
        RequireTool("Xvfb", "xvfb");
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd picks a free display and prints its number once the server accepts clients.
        foreach (var a in new string[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(serverArgs ?? []))
        {
            psi.ArgumentList.Add(a);
        }
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            server.Kill();
            Assert.Fail("Xvfb did not report a display within 30 s");
        }
        return new VirtualDisplay(server, ":" + line.Result!.Trim());
    }

    /// <summary>Fails the test with a clear message when a tool the window tests need is missing.</summary>
    public static void RequireTool(string tool, string package)
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
        Assert.True(found, $"{tool} is not installed; the window tests need it (Debian package {package}).");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(10_000);
        }
        _server.Dispose();
    }
}
