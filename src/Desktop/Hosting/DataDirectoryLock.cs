using System.Globalization;
using System.Text;
using Farebound.Engine.Storage;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Keeps a second copy of the game off a data directory this one uses, so two copies never overwrite
/// each other's progress. The lock is the operating system's exclusive lock on "farebound.lock",
/// which holds our process id for the one turned away. The system drops the lock when the process
/// ends however it ends, so the lock file a killed copy leaves behind is simply taken over.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "farebound.lock";

    private readonly FileStream _stream;

    private DataDirectoryLock(FileStream stream) => _stream = stream;

    /// <summary>What an attempt found.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the lock.</summary>
        Acquired,

        /// <summary>Another running copy holds it.</summary>
        HeldByAnother,

        /// <summary>No lock file can be made here (a read-only folder); the caller goes on without one.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. On <see cref="Outcome.HeldByAnother"/>,
    /// <paramref name="otherProcess"/> is the holder's id when it could be read.
    /// </summary>
    public static Outcome TryAcquire(string dataDir, out DataDirectoryLock? held, out int? otherProcess, out string problem)
    {
        held = null;
        otherProcess = null;
        problem = "";
        var path = Path.Combine(dataDir, FileName);
        // Only a regular file of ours is opened: a link, FIFO or directory planted here is removed first.
        if (RegularFile.TryRead(path, dataDir, 4096, out _, out _) == RegularFile.Outcome.Refused
            || new FileInfo(path).LinkTarget != null)
        {
            try
            {
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null)
                {
                    Directory.Delete(path, recursive: true);
                }
                else
                {
                    File.Delete(path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{path} is not a lock file and cannot be removed: {e.Message}";
                return Outcome.Unavailable;
            }
        }
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive lock the system keeps until this handle closes (flock on Unix).
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            otherProcess = ReadHolder(path, dataDir);
            return Outcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            // A full disk: the lock itself still holds, only the id for the other copy's message is missing.
            problem = e.Message;
        }
        held = new DataDirectoryLock(stream);
        return Outcome.Acquired;
    }

    /// <summary>The one line a copy turned away prints.</summary>
    public static string Refusal(string dataDir, int? otherProcess) =>
        otherProcess is { } pid
            ? $"another copy of the game (process {pid.ToString(CultureInfo.InvariantCulture)}) is using the data directory {dataDir}; close it first, or give this one its own --data-dir"
            : $"another copy of the game is using the data directory {dataDir}; close it first, or give this one its own --data-dir";

    public void Dispose()
    {
        try
        {
            // The file stays: deleting it here could let two later copies lock two different files.
            _stream.Dispose();
        }
        catch (IOException)
        {
        }
    }

    // A lock held elsewhere: on Unix .NET reports flock's EWOULDBLOCK as the HResult (11 on Linux,
    // 35 on macOS and FreeBSD); on Windows it is ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION.
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    private static int? ReadHolder(string path, string dataDir)
    {
        if (RegularFile.TryRead(path, dataDir, 64, out var bytes, out _) != RegularFile.Outcome.Read)
        {
            return null;
        }
        var text = Encoding.ASCII.GetString(bytes).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && pid > 0 ? pid : null;
    }
}
