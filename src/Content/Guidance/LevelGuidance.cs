using System.Numerics;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Guidance;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Guidance;

/// <summary>
/// Shows the player the way to the open stop of the level: keeps a route to it over the city's
/// street graph (planned again when the bus leaves it or the stop changes), shows the arrow only
/// while there is no route to draw on the road, and fills the guidance line ("Next stop: Market Square · 240 m", "Stop 2
/// of 4", passengers aboard) and the turn sign ("← in 80 m"). The window draws the route on the
/// road and the minimap from what this holds; headless it runs all the same.
/// </summary>
public sealed class LevelGuidance : Component
{
    /// <summary>How far ahead of the bus the turn sign shows the next bend.</summary>
    public const float TurnSignRange = 250f;

    /// <summary>How far on along the route the arrow points.</summary>
    public const float ArrowLookAhead = 30f;

    // Made with the level rather than on the first turn the sign shows, where spelling every
    // distance would be the one frame of the drive that makes garbage.
    private readonly DistanceText _leftIn = new("\u2190 in ");
    private readonly DistanceText _rightIn = new("\u2192 in ");
    private const string LeftNow = "\u2190 now";
    private const string RightNow = "\u2192 now";

    private VehicleControllerHub? _hub;
    private BusController? _bus;
    private int _level = -1;
    private DistanceText[] _stopLines = [];
    private string[] _countLines = [];

    /// <summary>The city the scene is built from.</summary>
    public CityDefinition City { get; set; } = null!;

    /// <summary>Every level's chain of stops, by level index.</summary>
    public List<IReadOnlyList<GuidedStop>> Chains { get; } = [];

    public NavigationArrow? Arrow { get; set; }

    /// <summary>The line with the next stop's name and distance.</summary>
    public UiText? StopLine { get; set; }

    /// <summary>The line with the stop count and the passengers aboard.</summary>
    public UiText? CountLine { get; set; }

    /// <summary>The turn sign's object (shown before a bend) and its text.</summary>
    public SceneObject? TurnSign { get; set; }

    public UiText? TurnText { get; set; }

    /// <summary>The route being followed; null until the level has a bus and an open stop.</summary>
    public RouteTracker? Tracker { get; private set; }

    /// <summary>The stop the route leads to, and its place in the level's chain.</summary>
    public GuidedStop? Target { get; private set; }

    public int TargetIndex { get; private set; } = -1;

    /// <summary>The chain of the level being played.</summary>
    public IReadOnlyList<GuidedStop> Chain => _level >= 0 && _level < Chains.Count ? Chains[_level] : [];

    /// <summary>The bus being driven.</summary>
    public BusController? Bus => _bus;

    /// <summary>True while the player drives (the camera is on): the route is shown on the road, or the arrow over the bus when there is none.</summary>
    public bool Driving { get; private set; }

    protected override void Awake() => _hub = Scene.FindFirst<VehicleControllerHub>(includeInactive: true);

    protected override void LateUpdate()
    {
        var g = Gameplay.instance;
        if (g == null || g.Scene != Scene || !g.Started)
        {
            return;
        }
        var bus = _hub?.CurrentBus;
        if (bus == null)
        {
            return;
        }
        if (bus != _bus || LevelSelection.LevelNo != _level)
        {
            StartLevel(bus, LevelSelection.LevelNo);
        }
        var tracker = Tracker!;
        Driving = g.DriveRig.ActiveSelf;

        var index = OpenStop();
        if (index != TargetIndex)
        {
            TargetIndex = index;
            Target = index >= 0 ? Chain[index] : null;
            ShowTarget();
        }
        var t = bus.Transform;
        AutopilotDestination? destination = Target != null ? CityRoads.DestinationOf(City.Grid, Target.Marker) : null;
        tracker.Update(t.Position, t.Forward, destination, Runtime.Clock.Time);

        if (Arrow != null)
        {
            // Hovering over the bus, the arrow stands right between the chase camera and the road
            // ahead, where the route's chevrons are: it gives way to them, and shows only while
            // there is no route to draw (the bus off every lane), pointing straight at the stop.
            Arrow.Waypoint = tracker.Route != null ? tracker.PointAhead(ArrowLookAhead) : null;
            Arrow.Hidden = !Driving || tracker.Route != null;
        }
        if (StopLine != null && Target != null && TargetIndex < _stopLines.Length)
        {
            var remaining = tracker.Route != null ? tracker.RemainingDistance : Vector3.Distance(t.Position, Target.Marker.Transform.Position);
            StopLine.Text = _stopLines[TargetIndex].Of(remaining);
        }
        ShowTurn(tracker);
    }

    /// <summary>The first open stop of the level's chain, or -1 while none is (the moments at a stop).</summary>
    private int OpenStop()
    {
        var chain = Chain;
        for (var i = 0; i < chain.Count; i++)
        {
            if (chain[i].Marker.ActiveInHierarchy)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The level's route graph for the bus's turning circle, and its lines made once.</summary>
    private void StartLevel(BusController bus, int level)
    {
        _bus = bus;
        _level = level;
        Tracker = new RouteTracker(CityRoads.GraphOf(City.Grid, CityRoads.TurnRadiusFor(bus.Spec)));
        TargetIndex = -1;
        Target = null;
        var chain = Chain;
        var stops = chain.Count(s => s.IsStop);
        _stopLines = new DistanceText[chain.Count];
        _countLines = new string[chain.Count];
        var number = 0;
        var aboard = 0;
        for (var i = 0; i < chain.Count; i++)
        {
            var stop = chain[i];
            _stopLines[i] = new DistanceText(stop.IsStop ? $"Next stop: {stop.Name} \u00b7 " : "Follow the route \u00b7 ");
            number = stop.IsStop ? number + 1 : number;
            // The whole line, so a new target shows it without spelling it then.
            var aboardLine = aboard == 1 ? " \u00b7 1 passenger aboard" : $" \u00b7 {aboard} passengers aboard";
            _countLines[i] = $"Stop {Math.Max(1, number)} of {stops}{aboardLine}";
            aboard = Aboard(stop, aboard);
        }
    }

    /// <summary>
    /// Riders after a stop: pick-ups add the people waiting there; the first drop-off lets half the
    /// bus off and the last one everybody.
    /// </summary>
    private static int Aboard(GuidedStop stop, int before) => stop.Kind switch
    {
        StopKind.FirstPickUp or StopKind.SecondPickUp => before + stop.Passengers,
        StopKind.FirstDropOff => before - before / 2,
        StopKind.FinalDropOff or StopKind.TutorialEnd => 0,
        _ => before,
    };

    private void ShowTarget()
    {
        if (CountLine != null)
        {
            CountLine.Text = TargetIndex >= 0 ? _countLines[TargetIndex] : "";
        }
        if (StopLine != null && Target == null)
        {
            StopLine.Text = "";
        }
    }

    private void ShowTurn(RouteTracker tracker)
    {
        if (TurnSign == null || TurnText == null)
        {
            return;
        }
        var turn = tracker.NextTurn;
        var ahead = turn is { } n ? n.Along - tracker.Along : float.MaxValue;
        var show = Driving && turn != null && ahead <= TurnSignRange;
        if (TurnSign.ActiveSelf != show)
        {
            TurnSign.SetActive(show);
        }
        if (!show)
        {
            return;
        }
        var left = turn!.Value.Direction == TurnDirection.Left;
        TurnText.Text = ahead < 10f ? (left ? LeftNow : RightNow) : (left ? _leftIn : _rightIn).Of(ahead);
    }
}
