namespace Farebound.Desktop.Tests.Support;

/// <summary>Fake helper programs: a shell script that leaves a marker file when it runs.</summary>
internal static class HelperPrograms
{
    /// <summary>Writes an executable <paramref name="name"/> in <paramref name="dir"/> that creates <paramref name="marker"/>; returns its path.</summary>
    public static string Plant(string dir, string name, string? marker = null, bool executable = true)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, marker == null ? "#!/bin/sh\nexit 0\n" : $"#!/bin/sh\ntouch '{marker}'\n");
        if (executable && !OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }
}
