using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Farebound.Engine.Storage;

/// <summary>
/// Reads small files the game keeps in its data directory without trusting what sits at the path:
/// only a regular file is read, at most a given size, a symbolic link only when it stays inside the
/// given directory, and a FIFO or device never blocks the caller (it is opened without waiting for a
/// writer and refused because it cannot seek).
/// </summary>
public static class RegularFile
{
    /// <summary>What a read found.</summary>
    public enum Outcome
    {
        /// <summary>The file was read whole.</summary>
        Read,

        /// <summary>Nothing is at the path (a dangling link counts as nothing).</summary>
        Missing,

        /// <summary>Something is there but it is not a file we read; the error says why.</summary>
        Refused,
    }

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> into <paramref name="bytes"/> when it is a regular
    /// file of at most <paramref name="maxBytes"/> bytes whose links (if any) stay inside
    /// <paramref name="confinedTo"/> (no confinement when null).
    /// </summary>
    public static Outcome TryRead(string path, string? confinedTo, int maxBytes, out byte[] bytes, out string error)
    {
        bytes = [];
        error = "";
        var full = Path.GetFullPath(path);
        FileInfo info;
        try
        {
            info = new FileInfo(full);
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists)
                {
                    return Outcome.Missing;
                }
                if (confinedTo != null && !IsInside(target.FullName, confinedTo))
                {
                    error = $"it is a link to '{target.FullName}', outside '{Path.GetFullPath(confinedTo)}'";
                    return Outcome.Refused;
                }
                full = target.FullName;
            }
            else if (!info.Exists)
            {
                if (Directory.Exists(full))
                {
                    error = "it is a directory";
                    return Outcome.Refused;
                }
                return Outcome.Missing;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"it cannot be examined: {e.Message}";
            return Outcome.Refused;
        }

        try
        {
            using var stream = Open(full);
            if (!stream.CanSeek)
            {
                error = "it is not a regular file (a pipe, socket or device)";
                return Outcome.Refused;
            }
            if (stream.Length > maxBytes)
            {
                error = $"it is larger than {maxBytes} bytes";
                return Outcome.Refused;
            }
            // The length of a device can be 0 while reading never ends, so the read itself is capped too.
            var buffer = new byte[Math.Min(maxBytes, (int)stream.Length) + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
            }
            if (total > maxBytes || (total == buffer.Length && stream.ReadByte() >= 0))
            {
                error = $"it is larger than {maxBytes} bytes";
                return Outcome.Refused;
            }
            bytes = buffer[..total];
            return Outcome.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"it cannot be read: {e.GetType().Name}: {e.Message}";
            return Outcome.Refused;
        }
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="directory"/> itself or lies below it.</summary>
    public static bool IsInside(string path, string directory)
    {
        var dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        var full = Path.GetFullPath(path);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.Equals(dir, comparison) || full.StartsWith(dir + Path.DirectorySeparatorChar, comparison);
    }

    private static FileStream Open(string path)
    {
        if (Native.NonBlockingFlags() is not { } flags)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
        }
        // Opening a FIFO for reading normally waits for a writer; without blocking it returns at once.
        var fd = Native.open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                Native.ENOENT => new FileNotFoundException($"'{path}' does not exist"),
                Native.EACCES => new UnauthorizedAccessException($"access to '{path}' is denied"),
                Native.EISDIR => new UnauthorizedAccessException($"'{path}' is a directory"),
                _ => new IOException($"'{path}' cannot be opened (error {errno})"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static class Native
    {
        internal const int ENOENT = 2;
        internal const int EACCES = 13;
        internal const int EISDIR = 21;

        // O_RDONLY | O_NONBLOCK | O_CLOEXEC for the platforms that have FIFOs at file paths.
        internal static int? NonBlockingFlags() =>
            OperatingSystem.IsLinux() ? 0x800 | 0x80000
            : OperatingSystem.IsMacOS() ? 0x4 | 0x1000000
            : OperatingSystem.IsFreeBSD() ? 0x4 | 0x100000
            : null;

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
