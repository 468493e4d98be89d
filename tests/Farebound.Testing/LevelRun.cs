using System.Numerics;
using Farebound.Content;
using Farebound.Content.Ads;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;
using Farebound.Engine.Rendering;

namespace Farebound.Testing;

/// <summary>
/// A level of a real city scene, booted headless the way the menu would start it, with the
/// moves a test needs: put the bus into a stop's trigger, find a stop's marker, run the clock;
/// or with the autopilot driving, as --autopilot runs it, played to the complete panel.
/// </summary>
public sealed class LevelRun
{
    private LevelRun(HeadlessHost host, CityDefinition city, int level, int vehicle)
    {
        Host = host;
        City = city;
        Level = level;
        Vehicle = vehicle;
    }

    public HeadlessHost Host { get; }
    public CityDefinition City { get; }
    public int Level { get; }
    public int Vehicle { get; }

    public EngineRuntime Runtime => Host.Runtime;
    public Gameplay Gameplay => Host.Scene.FindFirst<Gameplay>()!;
    public SceneObject Bus => Gameplay.Player[Vehicle];
    public Rigidbody Body => Bus.GetComponent<Rigidbody>()!;
    public LevelDefinition Definition => City.Levels[Level];

    /// <summary>This level's stops in chain order, each with the contract's rule for it.</summary>
    public IReadOnlyList<LevelStop> Stops => City.StopsOf(Level);

    /// <summary>The arrow over the bus that points at the next stop.</summary>
    public NavigationArrow Arrow => Host.Scene.FindFirst<NavigationArrow>(includeInactive: true)!;

    /// <summary>The camera that draws the frame: the active one of highest priority.</summary>
    public Camera ViewCamera => Host.Scene.FindAll<Camera>(includeInactive: false).MaxBy(c => c.Priority)!;

    public static CityDefinition CityOf(Mode mode) => CityRegistry.Standard.Of(mode);

    /// <summary>The autopilot of the level, when the run has one.</summary>
    public LevelAutopilot Pilot => Host.Scene.FindFirst<LevelAutopilot>()!;

    /// <summary>Boots the game and loads the level as the level selection would, then lets it start.</summary>
    public static LevelRun Start(Mode mode, int level, int vehicle = 0, int cash = 0, Engine.Storage.SettingsStore? store = null, Vector2? canvas = null) =>
        Start(CityOf(mode), level, vehicle, cash, store, canvas: canvas);

    /// <summary>A level of the mode's city with the autopilot driving.</summary>
    public static LevelRun Autopilot(Mode mode, int level, int vehicle = 0) =>
        Start(CityOf(mode), level, vehicle, cash: null, autopilot: true);

    /// <summary>
    /// A level of <paramref name="city"/>, which <paramref name="cities"/> (the game's own by
    /// default) must hold. <paramref name="cash"/> is stored first unless null; <paramref name="canvas"/>
    /// is the canvas of the window the level is played in (ads size themselves on it as they load).
    /// </summary>
    public static LevelRun Start(CityDefinition city, int level, int vehicle = 0, int? cash = 0, Engine.Storage.SettingsStore? store = null,
        CityRegistry? cities = null, bool autopilot = false, Vector2? canvas = null)
    {
        var options = new GameOptions { Headless = true, DeterministicAds = true, Autopilot = autopilot };
        var host = TestGame.Host(store);
        host.Runtime.Ui.CanvasSize = canvas ?? host.Runtime.Ui.CanvasSize;
        TestGame.Boot(options, host, cities);
        if (host.Runtime.Scenes.KeepAlive.FindFirst<AdsManager>() == null)
        {
            // The splash scene brings the ad manager; where it does not (yet), make it here.
            AdsObjects.CreateAdsManager(host.Scene);
        }
        if (cash is { } coins)
        {
            host.Runtime.Store.SetInt(SaveKeys.TotalCash, coins);
        }
        VehicleSelectionN._index = vehicle;
        LevelSelection.LevelNo = level;
        host.Runtime.Scenes.LoadScene(city.BuildIndex);
        host.RunFrames(3);
        return new LevelRun(host, city, level, vehicle);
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

    /// <summary>The scene object that serves a stop of this level: its marker, or the cut-scene trigger.</summary>
    public SceneObject MarkerOf(LevelStop stop)
    {
        var g = Gameplay;
        return stop.Kind == StopKind.CutScene
            ? g.Level[Level].Transform.Children.Select(t => t.Owner).Single(o => o.CompareTag(LevelContract.TagOf(StopKind.CutScene)))
            : LevelContract.SlotOf(stop.Kind).Markers(g)[Level];
    }

    /// <summary>Snaps the bus onto the middle of a stop's trigger volume, as if it had driven in.</summary>
    public void EnterStop(SceneObject marker)
    {
        var box = marker.GetComponent<BoxCollider>()!;
        var centre = marker.Transform.TransformPoint(box.Center);
        Body.SetPose(new Vector3(centre.X, marker.Transform.Position.Y, centre.Z), marker.Transform.Rotation);
    }

    /// <summary>Ends the tutorial's intro as the skip button would.</summary>
    public void SkipIntro() => Runtime.Ui.Click(Gameplay.Skip1.GetComponent<Engine.UI.UiButton>()!);

    /// <summary>
    /// Runs frames until this much game time has passed. A full-screen ad stops the game clock
    /// while it is up (it closes by itself headless), so a timeline in game time stays exact.
    /// </summary>
    public void Advance(double seconds)
    {
        var until = Runtime.Clock.Time + seconds - 1e-6;
        Host.RunUntil(() => Runtime.Clock.Time >= until, seconds + 60);
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, maxSeconds);
}
