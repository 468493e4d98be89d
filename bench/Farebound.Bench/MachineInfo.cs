using System.Runtime.InteropServices;

namespace Farebound.Bench;

/// <summary>A one-line description of the machine the numbers were taken on.</summary>
internal static class MachineInfo
{
    public static string Describe()
    {
        var cpu = "unknown processor";
        try
        {
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (line != null)
            {
                cpu = line[(line.IndexOf(':') + 1)..].Trim();
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        var memory = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024 * 1024.0);
        return $"{cpu}, {Environment.ProcessorCount} logical cores, {memory:0} GiB, {RuntimeInformation.OSDescription} {RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}, {Graphics}";
    }

    /// <summary>What draws the window: a GPU device or the software renderer.</summary>
    public static string Graphics => Directory.Exists("/dev/dri") ? "a GPU device is present" : "no GPU: software OpenGL";
}
