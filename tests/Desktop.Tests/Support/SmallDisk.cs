using System.Diagnostics;

namespace Farebound.Desktop.Tests.Support;

/// <summary>
/// A real little file system for the failed-save tests: a 256 KiB tmpfs mounted on a scratch directory,
/// which can be filled to the last byte or remounted read-only. Mounting needs root; elsewhere
/// <see cref="TryMount"/> returns null and the tests fall back to a write the directory refuses.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? TryMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/mount"))
        {
            return null;
        }
        var dir = Directory.CreateTempSubdirectory("farebound-disk-").FullName;
        if (Run("/usr/bin/mount", "-t", "tmpfs", "-o", "size=256k,mode=0755", "tmpfs", dir) != 0)
        {
            Directory.Delete(dir);
            return null;
        }
        return new SmallDisk(dir);
    }

    /// <summary>
    /// Fills every free block with one file, so the next write fails with "No space left on device";
    /// <paramref name="leaveBytes"/> hands that much back, for a write that fails part-way through a run.
    /// </summary>
    public void Fill(int leaveBytes = 0)
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush();
            }
        }
        catch (IOException)
        {
        }
        filler.SetLength(Math.Max(0, filler.Length - leaveBytes));
    }

    /// <summary>Frees the space <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void MakeReadOnly() => Assert.Equal(0, Run("/usr/bin/mount", "-o", "remount,ro", Path));

    public void Dispose()
    {
        Run("/usr/bin/umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode;
    }
}
