using System.Numerics;
using Farebound.Packages.Autopilot;

namespace Farebound.Packages.Guidance;

/// <summary>
/// The player's way to a destination over the street graph: planned along the lanes in their
/// legal direction, followed as the vehicle moves, and planned again as soon as the vehicle leaves
/// it (turns into another street, turns round) or the destination changes. Between plans an
/// update only projects the vehicle onto the line it already has, so a steady frame makes nothing.
/// </summary>
public sealed class RouteTracker
{
    /// <summary>Sideways distance from the line beyond which the vehicle is no longer on the route.</summary>
    public const float OffRouteDistance = 5f;

    /// <summary>
    /// Sideways distance at which a vehicle pointing away from the line has left it: a bus that
    /// turns off is caught while still in the junction, a bus moving over in its lane is not.
    /// </summary>
    public const float TurnedAwayDistance = 2f;

    /// <summary>Shortest time between two plans, so a vehicle on no lane does not plan every frame.</summary>
    public const double RetrySeconds = 0.25;

    private static readonly float TurnedAwayCos = MathF.Cos(30f * MathF.PI / 180f);
    private static readonly float BendCos = MathF.Cos(30f * MathF.PI / 180f);

    private readonly List<RouteTurn> _turns = new(64);
    private readonly Route[] _routes = [RoutePlanner.NewStorage(), RoutePlanner.NewStorage()];
    private AutopilotDestination? _planned;
    private double _lastPlan = double.NegativeInfinity;
    private int _segment;
    private int _nextTurn;

    public RouteTracker(RoadGraph graph) => Graph = graph;

    public RoadGraph Graph { get; }

    /// <summary>The route being followed, or null when there is no destination or no way to it.</summary>
    public Route? Route { get; private set; }

    /// <summary>How far along <see cref="Route"/> the vehicle is.</summary>
    public float Along { get; private set; }

    /// <summary>Sideways distance of the vehicle from the route's line at the last update.</summary>
    public float Off { get; private set; }

    /// <summary>Metres left along the route to the destination.</summary>
    public float RemainingDistance => Route == null ? 0 : MathF.Max(0, Route.GoalDistance - Along);

    /// <summary>How many times a route was planned (every plan, including the failed ones).</summary>
    public int PlanCount { get; private set; }

    /// <summary>Game time of the last plan.</summary>
    public double PlannedAt => _lastPlan;

    /// <summary>The bends of the route in order, where each begins along the line.</summary>
    public IReadOnlyList<RouteTurn> Turns => _turns;

    /// <summary>
    /// The bend the vehicle is in or coming to before the destination, if any: a bend stays the
    /// next one until the vehicle's centre has come out of it, so the way to go is shown all
    /// through the turn and not only up to its first metres.
    /// </summary>
    public RouteTurn? NextTurn => Route != null && _nextTurn < _turns.Count && _turns[_nextTurn].Along < Route.GoalDistance ? _turns[_nextTurn] : null;

    /// <summary>
    /// Follows the vehicle at <paramref name="position"/> facing <paramref name="heading"/> towards
    /// <paramref name="destination"/> (null: no destination, no route) at game time <paramref name="time"/>.
    /// </summary>
    public void Update(Vector3 position, Vector3 heading, AutopilotDestination? destination, double time)
    {
        if (destination is not { } target)
        {
            Clear();
            return;
        }
        if (_planned is not { } planned || planned != target)
        {
            Plan(position, heading, target, time);
            return;
        }
        if (Route != null)
        {
            Follow(position);
            if (!HasLeft(heading))
            {
                return;
            }
        }
        if (time - _lastPlan >= RetrySeconds)
        {
            Plan(position, heading, target, time);
        }
    }

    /// <summary>Forgets the route and the destination.</summary>
    public void Clear()
    {
        Route = null;
        _planned = null;
        _turns.Clear();
        Along = 0;
        Off = 0;
    }

    /// <summary>The point <paramref name="ahead"/> metres on along the route from the vehicle, not past the destination.</summary>
    public Vector3 PointAhead(float ahead) =>
        Route == null ? Vector3.Zero : Route.PointAt(MathF.Min(Along + ahead, Route.GoalDistance));

    private void Plan(Vector3 position, Vector3 heading, AutopilotDestination target, double time)
    {
        _planned = target;
        _lastPlan = time;
        PlanCount++;
        // Planned into whichever of the two routes is not the one being shown, so a plan makes
        // no garbage and the route handed out last stays whole until the plan after this one.
        var into = ReferenceEquals(Route, _routes[0]) ? _routes[1] : _routes[0];
        Route = RoutePlanner.PlanInto(Graph, position, heading, target, into) ? into : null;
        _segment = 0;
        _nextTurn = 0;
        Along = 0;
        Off = 0;
        FindTurns();
    }

    private void Follow(Vector3 position)
    {
        var route = Route!;
        var (along, off) = route.Project(position, ref _segment);
        Along = along;
        Off = off;
        while (_nextTurn < _turns.Count && _turns[_nextTurn].End <= Along)
        {
            _nextTurn++;
        }
    }

    /// <summary>True when the vehicle is off the route's road, or beside it pointing well away from it.</summary>
    private bool HasLeft(Vector3 heading)
    {
        var away = MathF.Abs(Off);
        if (away > OffRouteDistance)
        {
            return true;
        }
        var h = Direction(heading);
        return away > TurnedAwayDistance && h != Vector3.Zero && Vector3.Dot(h, Route!.DirectionAt(Along)) < TurnedAwayCos;
    }

    /// <summary>The bends of the planned line: the graph's turn edges it drives, each placed where it begins.</summary>
    private void FindTurns()
    {
        _turns.Clear();
        if (Route is not { } route)
        {
            return;
        }
        var hint = 0;
        var edges = route.Edges;
        for (var e = 0; e < edges.Count; e++)
        {
            var edge = Graph.Edges[edges[e]];
            var pts = edge.Points;
            if (pts.Length < 3)
            {
                continue;
            }
            var din = Direction(pts[1] - pts[0]);
            var dout = Direction(pts[^1] - pts[^2]);
            if (Vector3.Dot(din, dout) > BendCos)
            {
                continue;
            }
            var along = AlongOf(route, pts[0], ref hint);
            var end = AlongOf(route, pts[^1], ref hint);
            var right = Vector3.Dot(dout, Route.RightOf(din)) > 0;
            _turns.Add(new RouteTurn(along, MathF.Max(end, along), right ? TurnDirection.Right : TurnDirection.Left));
        }
    }

    /// <summary>How far along the line lies the point of it nearest <paramref name="p"/>, searched onwards from <paramref name="hint"/>.</summary>
    private static float AlongOf(Route route, Vector3 p, ref int hint)
    {
        var pts = route.Points;
        var best = hint;
        var bestSq = float.MaxValue;
        for (var i = hint; i < pts.Count; i++)
        {
            var d = Vector3.DistanceSquared(Ground(pts[i]), Ground(p));
            if (d < bestSq)
            {
                bestSq = d;
                best = i;
            }
        }
        hint = best;
        var along = 0f;
        for (var i = 1; i <= best; i++)
        {
            along += Vector3.Distance(pts[i - 1], pts[i]);
        }
        return along;
    }

    private static Vector3 Ground(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The horizontal unit vector of a direction, zero when it has none.</summary>
    private static Vector3 Direction(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        var len = f.Length();
        return len > 1e-6f ? f / len : Vector3.Zero;
    }
}
