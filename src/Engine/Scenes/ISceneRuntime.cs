using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Engine.Timing;

namespace Farebound.Engine.Scenes;

/// <summary>
/// What a scene and its components see of the running game: only the services at or below
/// scenes (log, trace, clock, scheduler, store, the scene list, registered services). The
/// runtime that owns the frame loop implements it. Interface, input, audio and app services live
/// in namespaces that build on scenes, so each of them reaches its own system from here through
/// an extension in its namespace (<c>Runtime.Ui</c> with <c>using Farebound.Engine.UI;</c>)
/// rather than scenes knowing about them; that keeps the engine's namespaces in layers.
/// </summary>
public interface ISceneRuntime
{
    Log Log { get; }
    TraceLog Trace { get; }
    GameClock Clock { get; }
    Scheduler Scheduler { get; }
    SettingsStore Store { get; }
    SceneManager Scenes { get; }

    /// <summary>Services by type: the host's SDKs and packages, and the systems above scenes.</summary>
    ServiceRegistry Services { get; }

    /// <summary>
    /// While true the game's handlers do not run and the game clock stands still, as when a
    /// full-screen ad covers the app on a phone. Frame services still run.
    /// </summary>
    bool Suspended { get; set; }

    /// <summary>True when the frame loop runs without a window (fixed frames, no drawing).</summary>
    bool Headless { get; }

    /// <summary>Frames run so far.</summary>
    long FrameCount { get; }
}
