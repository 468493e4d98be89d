using Farebound.Content.Levels;
using Farebound.Engine.Hosting;

namespace Farebound.Content;

/// <summary>
/// Wires a runtime for the game: the scene list, the app services' reported values and the
/// simulated platform services. The window and the headless host both start the game here.
/// </summary>
public static class GameSetup
{
    /// <summary>Installs the game with its own cities, or with <paramref name="cities"/> (a test's).</summary>
    public static void Install(EngineRuntime runtime, GameOptions options, CityRegistry? cities = null)
    {
        cities ??= CityRegistry.Standard;
        runtime.Services.Set(cities);
        runtime.App.DeviceMemoryMb = options.DeviceMemoryMb;
        runtime.App.Platform = options.Platform;
        runtime.Services.Set(options);
        Settings.PlayerSettings.Install(runtime);
        Ads.AdServices.Install(runtime, options);
        if (options.Autopilot)
        {
            Autopilot.AutopilotSetup.Install(runtime, cities);
        }
        foreach (var scene in SceneList.All(cities))
        {
            runtime.Scenes.Register(scene);
        }
    }

    /// <summary>A headless host with the game installed and booted into the splash scene.</summary>
    public static HeadlessHost BootHeadless(GameOptions? options = null, HeadlessHost? host = null, CityRegistry? cities = null)
    {
        host ??= new HeadlessHost();
        Install(host.Runtime, options ?? new GameOptions { Headless = true, DeterministicAds = true }, cities);
        host.Runtime.Boot();
        return host;
    }
}
