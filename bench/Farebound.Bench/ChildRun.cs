using System.Diagnostics;
using System.Text.Json;

namespace Farebound.Bench;

/// <summary>
/// Runs a part of the bench in a child process of this same bench on a given X display and reads
/// back the rows it wrote as JSON: the window parts run there so a crash or a stuck driver cannot take
/// the whole report with it.
/// </summary>
internal static class ChildRun
{
    /// <summary>
    /// Runs the child on this process's X display, or on a virtual screen started for it and stopped
    /// after; the rows and what they were measured on, or null and the reason.
    /// </summary>
    public static (List<T>? Rows, string Note) OnScreen<T>(string verb, string[] args, TimeSpan limit, string what)
    {
        VirtualScreen? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var note = display != null ? $"the display {display}" : "";
        try
        {
            if (string.IsNullOrEmpty(display))
            {
                xvfb = VirtualScreen.Start("1280x720x24");
                if (xvfb == null)
                {
                    return (null, "no X display and no Xvfb to start one (apt-get install xvfb xauth)");
                }
                display = xvfb.Display;
                note = "Xvfb at 1280x720x24";
            }
            var (rows, error) = Run<T>(verb, args, display, limit, what);
            return rows == null ? (null, error ?? "") : (rows, note);
        }
        finally
        {
            xvfb?.Dispose();
        }
    }

    public static (List<T>? Rows, string? Error) Run<T>(string verb, string[] args, string display, TimeSpan limit, string what)
    {
        var output = Path.Combine(Path.GetTempPath(), $"farebound-{verb}-{Environment.ProcessId}.json");
        // The same executable again: the dotnet host with this assembly, or this bench's own launcher.
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no path to this process");
        string[] childArgs = [verb, output, .. args];
        var viaHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var start = new ProcessStartInfo(self, viaHost ? [typeof(ChildRun).Assembly.Location, .. childArgs] : childArgs)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DISPLAY"] = display;
        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            return (null, $"the {what} run did not finish within {limit.TotalMinutes:0} minutes");
        }
        if (child.ExitCode != 0 || !File.Exists(output))
        {
            return (null, $"the {what} run failed (exit {child.ExitCode}): {stderr.Result.Trim()} {stdout.Result.Trim()}");
        }
        Console.Error.Write(stdout.Result);
        var rows = JsonSerializer.Deserialize<List<T>>(File.ReadAllText(output));
        File.Delete(output);
        return (rows, null);
    }
}
