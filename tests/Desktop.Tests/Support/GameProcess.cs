/*
 * Starts the game assembly through the dotnet host and captures its exit code and output.
 * StartInfo builds the command line and environment, and Run starts it, waits and collects a
 * Result.
 */
using System.Diagnostics;
using Farebound.Desktop.Cli;

namespace Farebound.Desktop.Tests.Support;

/// <summary>Runs the real executable built next to the tests.</summary>
internal static class GameProcess
{
    public static string Dll => typeof(LaunchParser).Assembly.Location;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IDictionary<string, string?>? env = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            // The child inherits this process's environment, so a null value removes an inherited
            // variable instead of setting it.
            if (v == null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }
        return psi;
    }

    /// <summary>Runs to the end; a run that hangs fails the test after <paramref name="timeoutSeconds"/>.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120)
    {
        using var p = Process.Start(StartInfo(args, env))!;
        // Both pipes are drained while the process runs; otherwise a full pipe would block the
        // child and the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Children are killed too, and Assert.Fail throws, so no Result is returned after a
            // timeout.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"farebound {string.Join(' ', args)} did not finish within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
