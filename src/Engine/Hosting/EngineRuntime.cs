using Farebound.Engine.App;
using Farebound.Engine.Audio;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;
using Farebound.Engine.Timing;
using Farebound.Engine.UI;

namespace Farebound.Engine.Hosting;

/// <summary>
/// The running game: clock, scheduler, scenes, store, input, UI, audio, app services, log and
/// trace, and the frame loop that drives them in a fixed order. The same runtime runs in the
/// window and headless; only the host around it differs.
/// </summary>
public sealed class EngineRuntime : ISceneRuntime
{
    /// <summary>Real seconds between attempts to write progress that could not be saved.</summary>
    public const double SaveRetrySeconds = 2;

    private readonly List<IFrameService> _frameServices = [];
    private double _sinceSaveRetry;

    public EngineRuntime(SettingsStore store, Log? log = null, TraceLog? trace = null)
    {
        Log = log ?? new Log();
        Clock = new GameClock();
        Trace = trace ?? new TraceLog(null, () => Clock.Time, () => Clock.Frame, keepInMemory: false);
        Scheduler = new Scheduler(Clock, Log);
        Store = store;
        Scenes = new SceneManager(this);
        Ui = new UiSystem(Trace, Log);
        // Components see the runtime as an ISceneRuntime; the systems above scenes are found
        // there by type (see UiRuntime, AudioRuntime, InputRuntime, AppRuntime).
        Services.Set(Ui);
        Services.Set(Input);
        Services.Set(Audio);
        Services.Set(App);
        Clock.TimeScaleWritten += v => Trace.Emit("timescale", TraceLog.F("value", v));
        // "saved" tells QA whether the write that carried the change reached the disk.
        Store.Written += (k, v) => Trace.Emit("store", TraceLog.F("key", k), TraceLog.F("value", v), TraceLog.F("saved", !Store.Unsaved));
        Scenes.SceneStarted += s => Trace.Emit("scene", TraceLog.F("index", s.BuildIndex), TraceLog.F("name", s.Name));
    }

    public Log Log { get; }
    public TraceLog Trace { get; }
    public GameClock Clock { get; }
    public Scheduler Scheduler { get; }
    public SettingsStore Store { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; } = new();
    public AppServices App { get; } = new();
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// While true the game's handlers do not run and the game clock stands still, as when a
    /// full-screen ad covers the app on a phone. Frame services still run.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>True when the frame loop runs without a window (fixed frames, no drawing).</summary>
    public bool Headless { get; set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount => Clock.Frame;

    /// <summary>Measured cost of the last frame's parts in seconds (bench and overlay).</summary>
    public FrameTimings LastTimings { get; private set; }

    /// <summary>Adds a service that runs every frame before the game's handlers.</summary>
    public void AddFrameService(IFrameService service) => _frameServices.Add(service);

    /// <summary>Loads build index 0 at once; the game starts there.</summary>
    public void Boot(int buildIndex = 0)
    {
        Scenes.LoadScene(buildIndex);
        Scenes.ApplyPendingLoad();
    }

    /// <summary>The scenes taking part in frames: the active scene, then the keep-alive scene.</summary>
    public IEnumerable<Scene> LiveScenes
    {
        get
        {
            if (Scenes.Active != null)
            {
                yield return Scenes.Active;
            }
            yield return Scenes.KeepAlive;
        }
    }

    /// <summary>
    /// Runs one frame of the given real duration: services, input routing, physics, update,
    /// sequences and delayed calls, late update, then a pending scene load.
    /// </summary>
    public void RunFrame(double realSeconds)
    {
        RetryUnsavedProgress(realSeconds);
        // Every change a frame makes is written once, at its end: a purchase's cash and ownership, a
        // level's unlock and reward reach the disk together or not at all.
        using var frameWrites = Store.BeginBatch();
        RunFrameParts(realSeconds);
    }

    private void RetryUnsavedProgress(double realSeconds)
    {
        if (!Store.Unsaved)
        {
            _sinceSaveRetry = 0;
            return;
        }
        _sinceSaveRetry += Math.Max(0, realSeconds);
        if (_sinceSaveRetry < SaveRetrySeconds)
        {
            return;
        }
        _sinceSaveRetry = 0;
        if (Store.RetrySave())
        {
            Trace.Emit("save", TraceLog.F("saved", true));
        }
    }

    private void RunFrameParts(double realSeconds)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var service in _frameServices)
        {
            try
            {
                service.ServiceFrame(realSeconds);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, service.GetType().Name);
            }
        }
        if (Suspended)
        {
            // A full-screen ad covers the game: only the overlays kept across loads take input.
            Ui.Route(Input, Scenes.KeepAlive, null);
            LastTimings = default;
            return;
        }
        Clock.Tick(realSeconds);
        var active = Scenes.Active;
        var keep = Scenes.KeepAlive;
        Ui.Now = Clock.UnscaledTime;
        Ui.Route(Input, active, keep);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (active != null && active.HasPhysics)
        {
            active.Physics.Simulate(Clock.DeltaTime);
        }
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        active?.RunStarts();
        keep.RunStarts();
        active?.RunUpdates();
        keep.RunUpdates();
        Scheduler.RunDue();
        active?.RunLateUpdates();
        keep.RunLateUpdates();
        active?.Compact();
        keep.Compact();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scenes.ApplyPendingLoad();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        LastTimings = new FrameTimings(Sec(t1 - t0), Sec(t2 - t1), Sec(t3 - t2), Sec(t4 - t3));
    }

    private static double Sec(long ticks) => ticks / (double)System.Diagnostics.Stopwatch.Frequency;
}

/// <summary>Cost of one frame's parts in seconds.</summary>
public readonly record struct FrameTimings(double InputAndServices, double Physics, double Handlers, double SceneLoad);
