namespace Farebound.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the engine's log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The error and debug log. Lines go to the sinks the host attaches (console, log file) and the
/// most recent ones are kept for tests and the debug overlay.
/// </summary>
public sealed class Log
{
    private const int Kept = 512;
    private readonly Queue<LogLine> _recent = new();
    private readonly List<Action<LogLine>> _sinks = [];

    /// <summary>Raised for every exception a handler threw; the crash reporter listens here.</summary>
    public event Action<Exception, string>? ExceptionLogged;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Recent => _recent;

    /// <summary>Adds a sink that receives every line from now on.</summary>
    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception a handler threw; <paramref name="context"/> names the handler.</summary>
    public void Exception(Exception ex, string context)
    {
        Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}");
        ExceptionLogged?.Invoke(ex, context);
    }

    /// <summary>True when any kept line of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var line in _recent)
        {
            if (line.Level == level && line.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        if (_recent.Count == Kept)
        {
            _recent.Dequeue();
        }
        _recent.Enqueue(line);
        foreach (var sink in _sinks)
        {
            sink(line);
        }
    }
}
