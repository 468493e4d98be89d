using Farebound.Content;
using Farebound.Content.Levels;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;
using Farebound.Game;

namespace Farebound.Testing;

/// <summary>
/// How a test starts a game: every start is a fresh launch, so the game's process-wide values
/// are reset first (<see cref="GameStatics.Reset"/>). Tests that share those values cannot run
/// side by side in one process: each test project runs them one at a time, and a test long
/// enough to hold the others up gets a test project (a process) of its own.
/// </summary>
public static class TestGame
{
    /// <summary>A headless host with no scenes yet.</summary>
    public static HeadlessHost Host(SettingsStore? store = null, TraceLog? trace = null, Log? log = null)
    {
        GameStatics.Reset();
        return new HeadlessHost(store, trace, log);
    }

    /// <summary>A headless host running hand-built scenes, booted into <paramref name="buildIndex"/>.</summary>
    public static HeadlessHost Scenes(IEnumerable<SceneDefinition> scenes, int buildIndex = 0, Action<HeadlessHost>? before = null)
    {
        var host = Host();
        before?.Invoke(host);
        return host.Boot(scenes, buildIndex);
    }

    /// <summary>The real game booted headless into its splash, with its own cities or <paramref name="cities"/>.</summary>
    public static HeadlessHost Boot(GameOptions? options = null, HeadlessHost? host = null, CityRegistry? cities = null) =>
        GameSetup.BootHeadless(options, host ?? Host(), cities);
}
