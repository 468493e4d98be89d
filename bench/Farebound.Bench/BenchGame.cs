using Farebound.Content;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>
/// The game in a window of its own for a check that draws chosen moments: autopilot and ads that
/// play the same every run, no vertical sync or frame cap, booted into the menu. The caller
/// disposes the window.
/// </summary>
internal static class BenchGame
{
    /// <summary>Null (reported on the error stream) when the window does not open.</summary>
    public static (EngineRuntime Runtime, WindowHost Window)? Open(int width, int height, string title, float? renderScale = null)
    {
        var log = new Log();
        var runtime = new EngineRuntime(new SettingsStore(null, log), log);
        GameSetup.Install(runtime, new GameOptions { DeterministicAds = true, Autopilot = true });
        DisplaySettings.SetVSync(runtime.Store, false);
        DisplaySettings.SetFrameCap(runtime.Store, 0);
        var window = WindowHost.Open(new WindowSettings { Width = width, Height = height, Audio = false, Antialias = false, Title = title }, log);
        if (window == null)
        {
            Console.Error.WriteLine("the window did not open");
            return null;
        }
        window.Attach(runtime, new RunControl(runtime, new LaunchOptions()));
        if (renderScale is { } scale)
        {
            window.FixRenderScale(scale);
        }
        runtime.Boot(GameScenes.Menu);
        return (runtime, window);
    }
}
