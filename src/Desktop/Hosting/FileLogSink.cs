using System.Globalization;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Appends every log line to farebound.log in the data directory and echoes errors to stderr.
/// A log file that cannot be written costs the file, not the run.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private const long RollOverBytes = 4 * 1024 * 1024;
    private readonly StreamWriter? _file;
    private readonly TextWriter _errors;

    public FileLogSink(string path, TextWriter errors)
    {
        _errors = errors;
        try
        {
            // One old generation is enough to read what happened before a crash.
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RollOverBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"farebound: cannot write the log file {path}: {e.Message}");
        }
    }

    public void Write(LogLine line)
    {
        var level = line.Level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warn",
            _ => "error",
        };
        try
        {
            _file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {line.Message}"));
        }
        catch (IOException)
        {
            // A full disk must not stop the game; stderr still gets the errors.
        }
        if (line.Level == LogLevel.Error)
        {
            _errors.WriteLine($"farebound: error: {line.Message}");
        }
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The last lines could not reach a full disk; losing them must not turn the exit into a crash.
        }
    }
}
