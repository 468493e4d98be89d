using Farebound.Content;
using Farebound.Content.TestCity;
using Farebound.Content.TestScenes;
using Farebound.Desktop.Cli;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Storage;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Builds a run from the launch options: data directory, log, store, trace, runtime and game, then
/// hands it to the window loop or the headless loop. Returns the process exit code.
/// </summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (LaunchChecks.PrepareFolders(options) is { } badOutput)
        {
            stderr.WriteLine($"farebound: {badOutput}");
            return ExitCodes.BadInput;
        }
        var dataDir = DataDirectory.Resolve(options.DataDir);
        if (DataDirectory.Prepare(dataDir) is { } problem)
        {
            stderr.WriteLine($"farebound: {problem}");
            return ExitCodes.BadInput;
        }

        switch (DataDirectoryLock.TryAcquire(dataDir, out var dirLock, out var otherCopy, out var lockProblem))
        {
            case DataDirectoryLock.Outcome.HeldByAnother:
                stderr.WriteLine($"farebound: {DataDirectoryLock.Refusal(dataDir, otherCopy)}");
                return ExitCodes.Failure;
            case DataDirectoryLock.Outcome.Unavailable:
                // Nothing can be written here anyway, so a second copy could not overwrite anything either.
                stderr.WriteLine($"farebound: warning: no lock on the data directory {dataDir} ({lockProblem})");
                break;
        }
        using var heldLock = dirLock;

        StreamWriter? traceWriter = null;
        if (options.TracePath != null)
        {
            try
            {
                traceWriter = new StreamWriter(Path.GetFullPath(options.TracePath), append: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"farebound: cannot write the trace file {options.TracePath}: {e.Message}");
                return ExitCodes.BadInput;
            }
        }

        using var sink = new FileLogSink(Path.Combine(dataDir, "farebound.log"), stderr);
        var log = new Log();
        log.AddSink(sink.Write);
        log.Info($"Farebound starting ({(options.Headless ? "headless" : "window")}), data in {dataDir}");
        if (DataDirectory.WriteProblem(dataDir) is { } cannotWrite)
        {
            log.Warning($"The data directory {dataDir} cannot be written ({cannotWrite}); progress loads but saves will fail until it can");
        }

        EngineRuntime? runtime = null;
        using var trace = new TraceLog(traceWriter, () => runtime?.Clock.Time ?? 0, () => runtime?.Clock.Frame ?? 0, keepInMemory: false);
        trace.WriteFailed += reason =>
        {
            log.Warning($"The trace file {options.TracePath} cannot be written ({reason}); tracing is off for the rest of the run");
            stderr.WriteLine($"farebound: the trace file {options.TracePath} cannot be written ({reason}); tracing is off, the game goes on");
        };
        var store = new SettingsStore(Path.Combine(dataDir, "settings.txt"), log);
        if (options.Headless)
        {
            // Without a window the player reads stderr; the window shows the same words on screen.
            store.SaveFailed += reason => stderr.WriteLine($"farebound: {SaveNotice.Text(reason)}");
        }
        runtime = new EngineRuntime(store, log, trace) { Headless = options.Headless };
        GameSetup.Install(runtime, options.ToGameOptions(dataDir));
        var bootIndex = 0;
        if (options.SceneTest != null)
        {
            if (TestCityScenes.IndexOf(options.SceneTest) is { } city)
            {
                TestCityScenes.Register(runtime.Scenes);
                bootIndex = city;
            }
            else
            {
                bootIndex = TestSceneList.Register(runtime, options.SceneTest);
            }
        }
        var control = new RunControl(runtime, options);

        try
        {
            if (options.Headless)
            {
                if (options.Screenshots.Count > 0)
                {
                    log.Warning("--screenshot needs the window; ignored with --headless");
                }
                runtime.App.Backend = new HostAppBackend(null, () => control.RequestExit("the game quit"));
                new HeadlessLoop(runtime, control, bootIndex).Run();
            }
            else
            {
                var noDisplay = DisplayProbe.Problem();
                using var window = noDisplay == null ? WindowHost.Open(WindowSettings.From(options).WithSaved(store), log) : null;
                if (window == null)
                {
                    var why = noDisplay ?? "the window library could not open one";
                    log.Warning($"No window: {why}");
                    stderr.WriteLine($"farebound: cannot open a window: {why}; run with --headless to play without one");
                    return ExitCodes.Failure;
                }
                window.Attach(runtime, control);
                runtime.Boot(bootIndex);
                window.Run();
            }
        }
        catch (Exception e)
        {
            log.Error($"The host failed: {e.GetType().Name}: {e.Message}");
            CrashReport.Write(dataDir, e, log);
            return ExitCodes.Failure;
        }
        log.Info($"Farebound stopping: {control.ExitReason ?? "window closed"}");
        // Progress that could not be written during the run gets a last try; a run that ends with
        // progress only in memory says so and fails, so no script or player takes it for a clean exit.
        if (!store.RetrySave())
        {
            log.Warning($"Quitting with unsaved progress: {store.SaveError}");
            stderr.WriteLine($"farebound: quitting with unsaved progress ({store.SaveError})");
            return ExitCodes.Failure;
        }
        // The run went on without its trace; whoever reads the trace must not take it for complete.
        if (trace.WriteError != null)
        {
            return ExitCodes.Failure;
        }
        if (control.FailedScreenshots.Count > 0)
        {
            stderr.WriteLine($"farebound: the screenshot {control.FailedScreenshots[0]} could not be saved (see farebound.log)");
            return ExitCodes.Failure;
        }
        // A game that quit because something failed (the autopilot stuck in a level) says so in its exit code.
        return runtime.App.QuitRequested ? runtime.App.ExitCode : ExitCodes.Ok;
    }
}
