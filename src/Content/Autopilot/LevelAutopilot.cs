using System.Globalization;
using Farebound.Content.Levels;
using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.Score;
using Farebound.Game.State;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Autopilot;

/// <summary>
/// Plays a level scene by itself: puts an <see cref="AutopilotDriver"/> on the chosen bus and
/// sends it to the stop the level has open, holds it while a panel covers the road, and presses
/// the panels' buttons as a player would (skip the tutorial's intro, close the instructions, Next
/// on the complete panel). A level not finished within <see cref="TimeLimitSeconds"/> of game time
/// is an error: the log says which level and where the bus got stuck, and the game quits with
/// <see cref="StuckExitCode"/>.
/// </summary>
public sealed class LevelAutopilot : Component
{
    /// <summary>Exit code of a run whose autopilot could not finish a level.</summary>
    public const int StuckExitCode = 3;

    /// <summary>The instruction panels' button; it closes the panel and shows the driving interface.</summary>
    private const string DriveOp = "Drive";

    private Gameplay? _gameplay;
    private RoadGraph? _graph;
    private ActiveStopPointer? _stops;
    private double _startTime;
    private bool _failed;
    private bool _reported;

    /// <summary>Game seconds a level may take before the run counts as stuck.</summary>
    public double TimeLimitSeconds { get; set; } = 360;

    /// <summary>The driver on the chosen bus, once the level has started.</summary>
    public AutopilotDriver? Driver { get; private set; }

    public ButtonPresser? Presser { get; private set; }

    /// <summary>The city of the level scene this drives in; nothing is driven without one.</summary>
    public CityDefinition? City { get; set; }

    /// <summary>What a player would notice of the driving: slow stretches, the bus out of sight, resets.</summary>
    public DrivingWatch? Watch { get; private set; }

    protected override void Awake()
    {
        _startTime = Runtime.Clock.Time;
        Presser = Owner.AddComponent<ButtonPresser>();
    }

    protected override void Update()
    {
        if (City is null || !FindLevel())
        {
            return;
        }
        var g = _gameplay!;
        Driver!.Destination = RoadIsOpen(g) && _stops!.Current is { } stop ? CityRoads.DestinationOf(City.Grid, stop) : null;

        if (!_failed && !g.Complete.ActiveSelf && Runtime.Clock.Time - _startTime > TimeLimitSeconds)
        {
            Fail();
        }
        if (!_reported && g.Complete.ActiveSelf)
        {
            Report();
        }
    }

    /// <summary>One line per finished level for the campaign's log: the time, the ride and the stars.</summary>
    private void Report()
    {
        var score = Scene.FindFirst<DrivingScore>();
        if (score?.Result is not { } run)
        {
            return;
        }
        _reported = true;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autopilot: {City!.Facts.Name} level {LevelSelection.LevelNo} complete, {score.Stars} stars: " +
            $"{run.Seconds:0} s of driving (par {run.Par:0} s), comfort {run.Comfort:0}%, {run.Impacts} collisions, {run.RedLights} red lights; {Watch?.Describe()}"));
    }

    /// <summary>Finds the level controller and the chosen bus once the controller has started.</summary>
    private bool FindLevel()
    {
        if (Driver is { IsDestroyed: false })
        {
            return true;
        }
        var g = Gameplay.instance;
        if (g == null || g.Scene != Scene || !g.Started)
        {
            return false;
        }
        SceneObject? bus = null;
        foreach (var vehicle in g.Player)
        {
            if (vehicle.ActiveSelf)
            {
                bus = vehicle;
                break;
            }
        }
        _stops = Scene.FindFirst<ActiveStopPointer>();
        if (bus == null || _stops == null)
        {
            return false;
        }
        _gameplay = g;
        var vehicleSpec = bus.GetComponent<BusController>()?.Spec;
        _graph = CityRoads.GraphOf(City!.Grid, vehicleSpec == null ? CityRoads.MinTurnRadius : CityRoads.TurnRadiusFor(vehicleSpec));
        Driver = bus.GetComponent<AutopilotDriver>() ?? bus.AddComponent<AutopilotDriver>();
        Driver.Graph = _graph;
        Watch = Owner.GetComponent<DrivingWatch>() ?? Owner.AddComponent<DrivingWatch>();
        Watch.Driver = Driver;
        Watch.City = City;
        Watch.RoadOpen = RoadOpenIn(g);
        PressPanelButtons(g);
        return true;
    }

    // A method of its own: a lambda capturing a local of FindLevel would make its closure on
    // every call, including the per-frame ones that return at the first line.
    private void PressPanelButtons(Gameplay g)
    {
        // The intro's skip button stays up after a skip, and a second press would bring the
        // tutorial's instructions back: skip only while the intro still plays.
        Presser!.Press(nameof(Gameplay.Skip), () => g.Animation.Length > 0 && g.Animation[0].ActiveSelf);
        Presser.Press(DriveOp);
        Presser.Press(nameof(Gameplay.Next), () => g.Complete.ActiveSelf);
    }

    // Made here rather than in FindLevel: a lambda there captures its local, and the compiler
    // makes that closure on entry to every call, the per-frame ones included.
    private static Func<bool> RoadOpenIn(Gameplay g) => () => RoadIsOpen(g);

    /// <summary>False while a panel covers the road: the intro, the instructions, the pause or the end of the level.</summary>
    private static bool RoadIsOpen(Gameplay g) =>
        !(g.Animation.Length > 0 && g.Animation[0].ActiveSelf)
        && !g.instruction.ActiveSelf && !g.instruction1.ActiveSelf
        && !g.pause.ActiveSelf && !g.Complete.ActiveSelf && !g.loading.ActiveSelf;

    private void Fail()
    {
        _failed = true;
        var bus = Driver!.Owner.Transform;
        var heading = _stops!.Current is { } stop ? $"heading for {stop.Name}" : "with no stop open";
        var message = string.Create(CultureInfo.InvariantCulture,
            $"autopilot: {City!.Facts.Name} level {LevelSelection.LevelNo} not finished within {TimeLimitSeconds:0} s of game time; " +
            $"the bus is stuck {CityRoads.Describe(City.Grid, bus.Position)}, {heading} ({Driver.Describe()})");
        Runtime.Log.Error(message);
        Runtime.App.Quit(StuckExitCode);
    }
}
