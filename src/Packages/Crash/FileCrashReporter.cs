using System.Globalization;
using System.Text;
using System.Text.Json;
using Farebound.Engine.Hosting;
using Farebound.Game.Platform;

namespace Farebound.Packages.Crash;

/// <summary>
/// The crash reporter of the desktop game. Its dependency check runs on a worker thread (can the
/// crash directory be written?) and completes on the main thread at the next frame. Once reporting
/// is switched on, every exception a handler throws becomes one JSON report in crashes/ of the
/// data directory: time, type, message, stack and scene, with no personal data.
/// </summary>
public sealed class FileCrashReporter : ICrashReporter, IFrameService
{
    public const string DirectoryName = CrashFolder.Name;
    private const int KeptReports = 64;

    /// <summary>Most report files one run writes; a handler that throws every frame must not fill the disk.</summary>
    public const int MaxFilesPerRun = 100;
    private readonly EngineRuntime _runtime;
    private readonly string? _directory;
    private readonly Queue<string> _reports = new();
    private readonly string? _home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    private readonly string? _userName = Environment.UserName;
    private TaskCompletionSource<DependencyStatus>? _pending;
    private volatile bool _fatal;
    private int _written;

    public FileCrashReporter(EngineRuntime runtime, CrashReporterOptions options)
    {
        _runtime = runtime;
        _directory = options.DataDir == null ? null : Path.Combine(options.DataDir, DirectoryName);
        runtime.Log.ExceptionLogged += OnExceptionLogged;
    }

    public CrashApp DefaultInstance { get; } = new("farebound");

    public bool ReportUncaughtExceptionsAsFatal
    {
        get => _fatal;
        set => _fatal = value;
    }

    /// <summary>The most recent reports as written, oldest first (all of them when there is no data directory).</summary>
    public IReadOnlyCollection<string> Reports => _reports;

    /// <summary>Where reports go; null when they are kept in memory.</summary>
    public string? CrashDirectory => _directory;

    /// <summary>
    /// The worker's part of the dependency check once it was started; its answer reaches the
    /// caller at the next frame. Tests and tools wait on it instead of on the clock.
    /// </summary>
    public Task<DependencyStatus>? CheckWork { get; private set; }

    public static FileCrashReporter Install(EngineRuntime runtime, CrashReporterOptions options)
    {
        var reporter = new FileCrashReporter(runtime, options);
        runtime.Services.Set<ICrashReporter>(reporter);
        runtime.AddFrameService(reporter);
        return reporter;
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_pending != null)
        {
            return _pending.Task;
        }
        _pending = new TaskCompletionSource<DependencyStatus>();
        var directory = _directory;
        CheckWork = Task.Run(() => Check(directory));
        return _pending.Task;
    }

    public void ServiceFrame(double realSeconds)
    {
        // The worker's answer is handed over on the main thread, so what follows it runs there.
        if (CheckWork is { IsCompleted: true } work && _pending is { Task.IsCompleted: false } pending)
        {
            pending.SetResult(work.IsCompletedSuccessfully ? work.GetAwaiter().GetResult() : DependencyStatus.UnavailableOther);
        }
    }

    private static DependencyStatus Check(string? directory)
    {
        if (directory == null)
        {
            return DependencyStatus.Available;
        }
        try
        {
            Directory.CreateDirectory(directory);
            CrashFolder.Prune(directory);
            var probe = Path.Combine(directory, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableMissing;
        }
    }

    private void OnExceptionLogged(Exception exception, string context)
    {
        if (!_fatal)
        {
            return;
        }
        var json = Format(exception, context);
        if (_reports.Count == KeptReports)
        {
            _reports.Dequeue();
        }
        _reports.Enqueue(json);
        if (_directory == null)
        {
            return;
        }
        if (_written >= MaxFilesPerRun)
        {
            if (_written++ == MaxFilesPerRun)
            {
                _runtime.Log.Warning($"{MaxFilesPerRun} crash reports were written in this run; further ones are kept in memory only.");
            }
            return;
        }
        try
        {
            Directory.CreateDirectory(_directory);
            var now = DateTimeOffset.UtcNow;
            var name = $"crash-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}-{++_written:D4}.json";
            var path = Path.Combine(_directory, name);
            File.WriteAllText(path + ".tmp", json);
            File.Move(path + ".tmp", path, overwrite: true);
            CrashFolder.Prune(_directory, _runtime.Log.Warning);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never through the exception path of the log: that would report this failure again.
            _runtime.Log.Warning($"A crash report could not be written: {ex.Message}");
        }
    }

    private string Format(Exception exception, string context)
    {
        string Clean(string? s) => CrashScrubber.Scrub(s ?? "", _home, _userName);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTimeOffset.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteNumber("gameTime", Math.Round(_runtime.Clock.Time, 3));
            json.WriteNumber("frame", _runtime.Clock.Frame);
            json.WriteBoolean("fatal", true);
            json.WriteString("type", exception.GetType().FullName);
            json.WriteString("message", Clean(exception.Message));
            json.WriteString("stack", Clean(exception.StackTrace));
            json.WriteString("context", Clean(context));
            json.WriteString("scene", _runtime.Scenes.Active?.Name ?? "");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
