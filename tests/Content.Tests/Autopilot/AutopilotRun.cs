using Farebound.Content.Ads;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Engine.Hosting;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Autopilot;

/// <summary>A level scene booted headless with the autopilot installed, as --autopilot runs it.</summary>
internal sealed class AutopilotRun
{
    private AutopilotRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public Gameplay Gameplay => Host.Scene.FindFirst<Gameplay>()!;
    public LevelAutopilot Pilot => Host.Scene.FindFirst<LevelAutopilot>()!;

    public static AutopilotRun Start(Mode mode, int level, int vehicle = 0) =>
        Start(GameScenes.LevelScene(mode), level, vehicle);

    /// <summary>A level of the scene with that build index, with the game's cities or those of <paramref name="cities"/>.</summary>
    public static AutopilotRun Start(int buildIndex, int level, int vehicle = 0, CityRegistry? cities = null)
    {
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = true }, cities: cities);
        if (host.Runtime.Scenes.KeepAlive.FindFirst<AdsManager>() == null)
        {
            AdsObjects.CreateAdsManager(host.Scene);
        }
        VehicleSelectionN._index = vehicle;
        LevelSelection.LevelNo = level;
        host.Runtime.Scenes.LoadScene(buildIndex);
        host.RunFrames(3);
        return new AutopilotRun(host);
    }

    /// <summary>Runs until the complete panel shows or the game-time limit passes; true if it showed.</summary>
    public bool PlayToComplete(double maxGameSeconds, Action<string>? trace = null)
    {
        var g = Gameplay;
        var until = Runtime.Clock.Time + maxGameSeconds;
        var next = Runtime.Clock.Time;
        while (Runtime.Clock.Time < until)
        {
            if (g.Complete.ActiveSelf)
            {
                return true;
            }
            if (trace != null && Runtime.Clock.Time >= next)
            {
                next += 2;
                var d = Pilot.Driver;
                trace($"{Runtime.Clock.Time,6:0.0} {(d == null ? "-" : d.Owner.Transform.Position.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))} {d?.Describe()}");
            }
            Host.RunFrames(1);
        }
        return g.Complete.ActiveSelf;
    }
}
