using Farebound.Engine.Diagnostics;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;

namespace Farebound.Engine.Hosting;

/// <summary>
/// Runs the real frame loop with no window and a hand-driven clock: fixed frames of
/// <see cref="FrameSeconds"/>, as fast as the machine allows. Tests and headless runs use it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(SettingsStore? store = null, TraceLog? trace = null, Log? log = null)
    {
        log ??= new Log();
        Runtime = new EngineRuntime(store ?? new SettingsStore(null, log), log, trace) { Headless = true };
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Length of one frame in real seconds.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    /// <summary>Game time now.</summary>
    public double Time => Runtime.Clock.Time;

    /// <summary>The active scene.</summary>
    public Scene Scene => Runtime.Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Registers scenes and loads the first one.</summary>
    public HeadlessHost Boot(IEnumerable<SceneDefinition> scenes, int buildIndex = 0)
    {
        foreach (var s in scenes)
        {
            Runtime.Scenes.Register(s);
        }
        Runtime.Boot(buildIndex);
        return this;
    }

    /// <summary>Runs n frames.</summary>
    public void RunFrames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Runtime.RunFrame(FrameSeconds);
        }
    }

    /// <summary>
    /// Runs whole frames for this many seconds of real time (game time follows the time scale).
    /// </summary>
    public void Advance(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameSeconds);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Runtime.RunFrame(FrameSeconds);
        }
        return condition();
    }
}
