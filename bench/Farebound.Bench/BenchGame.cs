using Farebound.Content;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Storage;
using Farebound.Game.Frontend;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;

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

    /// <summary>The moments (seconds into a level) the checks that draw chosen moments look at.</summary>
    public static readonly int[] Moments = [8, 14, 32];

    /// <summary>
    /// Plays each city's busiest level from its start, stopping at each of the moments
    /// <paramref name="momentsOf"/> gives for the city's name (null leaves the city out), and
    /// calls <paramref name="at"/> there with the chase view and then the cab view in place
    /// (name, view, seconds, frame). The camera is back in the chase view afterwards.
    /// </summary>
    public static void AtMoments(EngineRuntime runtime, WindowHost window, Func<string, int[]?> momentsOf, Action<string, string, int, int> at)
    {
        foreach (var (mode, name, city) in HeadlessBench.Cities)
        {
            if (momentsOf(name) is not { } moments)
            {
                continue;
            }
            LevelSelection.LevelNo = HeadlessBench.BusiestLevel(city);
            VehicleSelectionN._index = 0;
            runtime.Scenes.LoadScene(GameScenes.LevelScene(mode));
            var frame = 0;
            foreach (var seconds in moments)
            {
                for (; frame < seconds * 60; frame++)
                {
                    window.Step(1.0 / 60.0);
                }
                var camera = runtime.Scenes.Active!.FindFirst<PlayerCamera>(includeInactive: false);
                foreach (var view in new[] { "chase", "cab" })
                {
                    if (view == "cab")
                    {
                        if (camera == null)
                        {
                            continue;
                        }
                        camera.NextView();
                        camera.Place(0);
                    }
                    at(name, view, seconds, frame);
                }
                camera?.NextView();
                camera?.NextView();
                camera?.Place(0);
            }
        }
    }
}
