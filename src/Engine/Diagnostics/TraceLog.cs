using System.Globalization;
using System.Text;

namespace Farebound.Engine.Diagnostics;

/// <summary>
/// The QA event trace: one JSON object per line with the game time, the frame number and the
/// event name, then the event's own fields. Reviewers and tests read it, so events are exact.
/// </summary>
public sealed class TraceLog : IDisposable
{
    private TextWriter? _writer;
    private readonly Func<double> _time;
    private readonly Func<long> _frame;
    private readonly List<string> _lines = [];

    /// <param name="writer">Where lines go; null keeps them in memory only.</param>
    /// <param name="time">Game time in seconds at the moment of the event.</param>
    /// <param name="frame">Frame number at the moment of the event.</param>
    /// <param name="keepInMemory">Keep every line in <see cref="Lines"/> (tests).</param>
    public TraceLog(TextWriter? writer, Func<double> time, Func<long> frame, bool keepInMemory)
    {
        _writer = writer;
        _time = time;
        _frame = frame;
        KeepInMemory = keepInMemory;
    }

    /// <summary>Whether lines are kept in <see cref="Lines"/>.</summary>
    public bool KeepInMemory { get; }

    /// <summary>Lines written so far, when kept in memory.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// Raised once, with the reason, when the trace file cannot be written (a full disk, a device
    /// that refuses data). The file is given up; the game and the in-memory lines go on.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>Why the trace file was given up, or null while it is written.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Raised with the event name and fields of every event.</summary>
    public event Action<string, IReadOnlyList<KeyValuePair<string, object?>>>? Emitted;

    /// <summary>True when anyone reads the trace; callers may skip building fields otherwise.</summary>
    public bool Enabled => _writer != null || KeepInMemory || Emitted != null;

    /// <summary>Writes one event.</summary>
    public void Emit(string ev, params KeyValuePair<string, object?>[] fields)
    {
        if (!Enabled)
        {
            return;
        }
        var sb = new StringBuilder(96);
        sb.Append("{\"t\":").Append(Math.Round(_time(), 4).ToString("0.####", CultureInfo.InvariantCulture));
        sb.Append(",\"frame\":").Append(_frame().ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"ev\":");
        AppendString(sb, ev);
        foreach (var (key, value) in fields)
        {
            sb.Append(',');
            AppendString(sb, key);
            sb.Append(':');
            AppendValue(sb, value);
        }
        sb.Append('}');
        var line = sb.ToString();
        if (KeepInMemory)
        {
            _lines.Add(line);
        }
        if (_writer != null)
        {
            try
            {
                _writer.WriteLine(line);
                _writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Events come from the middle of the game's own work (an ad closing, a save): a
                // trace that cannot be written must never cut that work short.
                GiveUpFile(e.Message);
            }
        }
        Emitted?.Invoke(ev, fields);
    }

    private void GiveUpFile(string reason)
    {
        var writer = _writer;
        _writer = null;
        WriteError = reason;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is still buffered cannot reach the file either.
        }
        WriteFailed?.Invoke(reason);
    }

    /// <summary>Shorthand for a field.</summary>
    public static KeyValuePair<string, object?> F(string key, object? value) => new(key, value);

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last buffered line did not fit on the disk; closing must not become a crash.
        }
        _writer = null;
    }

    private static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case float f: sb.Append(FormatReal(f)); break;
            case double d: sb.Append(FormatReal(d)); break;
            default: AppendString(sb, value.ToString() ?? ""); break;
        }
    }

    private static string FormatReal(double d) =>
        double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null";

    private static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }
}
