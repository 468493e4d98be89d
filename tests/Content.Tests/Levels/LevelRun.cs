using System.Numerics;
using Farebound.Content.Ads;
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

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// A level of a real city scene, booted headless the way the menu would start it, with the
/// moves a test needs: put the bus into a stop's trigger, find a stop's marker, run the clock.
/// </summary>
internal sealed class LevelRun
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

    /// <summary>Boots the game and loads the level as the level selection would, then lets it start.</summary>
    public static LevelRun Start(Mode mode, int level, int vehicle = 0, int cash = 0, Engine.Storage.SettingsStore? store = null, Vector2? canvas = null)
    {
        var host = store == null ? new HeadlessHost() : new HeadlessHost(store);
        // The canvas of the window the level is played in; ads size themselves on it as they load.
        host.Runtime.Ui.CanvasSize = canvas ?? host.Runtime.Ui.CanvasSize;
        GameSetup.BootHeadless(host: host);
        if (host.Runtime.Scenes.KeepAlive.FindFirst<AdsManager>() == null)
        {
            // The splash scene brings the ad manager; where it does not (yet), make it here.
            AdsObjects.CreateAdsManager(host.Scene);
        }
        host.Runtime.Store.SetInt(SaveKeys.TotalCash, cash);
        VehicleSelectionN._index = vehicle;
        LevelSelection.LevelNo = level;
        var city = CityOf(mode);
        host.Runtime.Scenes.LoadScene(city.BuildIndex);
        host.RunFrames(3);
        return new LevelRun(host, city, level, vehicle);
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
