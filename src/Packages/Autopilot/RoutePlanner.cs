using System.Numerics;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// Plans a drive over a <see cref="RoadGraph"/>: finds the lane the vehicle is in and the lane of
/// the destination, searches the cheapest way between them (A* with the straight-line distance as
/// the estimate, which never overstates since every edge is at least as long as its chord), and
/// strings the driving lines together into a <see cref="Route"/>.
/// </summary>
public static class RoutePlanner
{
    /// <summary>How far the line runs on past the destination, so the vehicle has room to stop.</summary>
    public const float RunOut = 14f;

    /// <summary>Length over which the vehicle eases over into a bay before the destination.</summary>
    public const float PullInLength = 14f;

    /// <summary>
    /// The route from a vehicle at <paramref name="position"/> facing <paramref name="heading"/> to
    /// <paramref name="destination"/>, or null when the vehicle is on no lane of the graph or the
    /// destination cannot be reached from it.
    /// </summary>
    public static Route? Plan(RoadGraph graph, Vector3 position, Vector3 heading, AutopilotDestination destination)
    {
        var route = new Route(0);
        return PlanInto(graph, position, heading, destination, route) ? route : null;
    }

    /// <summary>
    /// A route with no line yet, for <see cref="PlanInto"/> to fill again and again, with room for
    /// a drive across a city (2.5 km) so that planning at a stop does not have to grow it.
    /// </summary>
    public static Route NewStorage() => new(StoragePoints);

    private const int StoragePoints = 1024;

    /// <summary>
    /// Plans as <see cref="Plan"/> does, into <paramref name="into"/>'s storage: false (and
    /// <paramref name="into"/> left unusable) where there is no route. The search and the line are
    /// built in buffers kept between plans, so planning again at every stop makes no garbage.
    /// </summary>
    public static bool PlanInto(RoadGraph graph, Vector3 position, Vector3 heading, AutopilotDestination destination, Route into)
    {
        var start = FindLane(graph, position, heading, maxOff: 12f, maxAngleDegrees: 75f);
        var goal = FindLane(graph, destination.Position, destination.Heading, maxOff: 4f, maxAngleDegrees: 30f);
        if (start is not { } s || goal is not { } g)
        {
            return false;
        }
        var work = _work ??= new Workspace();
        var between = work.Between;
        between.Clear();
        if (s.Edge == g.Edge && g.Along >= s.Along + 1f)
        {
            // Along the one lane: nothing in between.
        }
        else if (FindPath(graph, s.Edge.To, g.Edge.From, between, work))
        {
            between.Insert(0, s.Edge);
        }
        else
        {
            return false;
        }

        var line = work.Line;
        line.Clear();
        line.Add(position);
        var edges = work.Edges;
        edges.Clear();
        edges.Add(s.Edge.Index);
        // A vehicle standing off its lane (in a bay) joins it at a slant rather than straight across.
        var join = s.Along + Math.Max(1f, 3f * s.Off);
        if (between.Count == 0)
        {
            AddSpan(line, s.Edge, Math.Min(join, g.Along - 1f), g.Along);
        }
        else
        {
            AddSpan(line, s.Edge, Math.Min(join, s.Edge.Length - 0.5f), s.Edge.Length);
            for (var i = 1; i < between.Count; i++)
            {
                AddSpan(line, between[i], 0, between[i].Length);
                edges.Add(between[i].Index);
            }
            AddSpan(line, g.Edge, 0, g.Along);
            edges.Add(g.Edge.Index);
        }
        var flatHeading = Vector3.Normalize(RoadEdge.Flat(destination.Heading));
        AddPoint(line, destination.Position);
        var goalIndex = line.Count - 1;
        AddPoint(line, destination.Position + flatHeading * RunOut);

        var goalDistance = 0f;
        for (var i = 1; i <= goalIndex; i++)
        {
            goalDistance += Vector3.Distance(line[i - 1], line[i]);
        }
        into.Reset(line, goalDistance, edges);
        if (destination.PullIn != 0)
        {
            into.ShiftRight(destination.PullIn, into.GoalDistance - 3f, PullInLength);
        }
        return true;
    }

    /// <summary>
    /// The lane a pose is in: the edge whose line passes nearest, among those running within
    /// <paramref name="maxAngleDegrees"/> of the heading and no farther off than <paramref name="maxOff"/>.
    /// </summary>
    public static (RoadEdge Edge, float Along, float Off)? FindLane(RoadGraph graph, Vector3 position, Vector3 heading, float maxOff, float maxAngleDegrees)
    {
        var h = RoadEdge.Flat(heading);
        if (h.LengthSquared() < 1e-8f)
        {
            return null;
        }
        h = Vector3.Normalize(h);
        var minCos = MathF.Cos(maxAngleDegrees * MathF.PI / 180f);
        RoadEdge? best = null;
        var bestAlong = 0f;
        var bestOff = 0f;
        var bestScore = float.MaxValue;
        var all = graph.Edges;
        for (var i = 0; i < all.Count; i++)
        {
            var edge = all[i];
            var (along, off, dir) = edge.Nearest(position);
            var cos = Vector3.Dot(dir, h);
            if (off > maxOff || cos < minCos)
            {
                continue;
            }
            // Off-line distance counts most; a lane pointing the other way a little costs a little.
            var score = off + 3f * (1f - cos);
            if (score < bestScore)
            {
                bestScore = score;
                best = edge;
                bestAlong = along;
                bestOff = off;
            }
        }
        return best == null ? null : (best, bestAlong, bestOff);
    }

    /// <summary>The cheapest chain of edges from one node to another (empty when they are the same), or null.</summary>
    public static List<RoadEdge>? FindPath(RoadGraph graph, int from, int to)
    {
        var path = new List<RoadEdge>();
        return FindPath(graph, from, to, path, new Workspace()) ? path : null;
    }

    /// <summary>Fills <paramref name="path"/> (empty on entry) with the cheapest chain of edges; false when there is none.</summary>
    private static bool FindPath(RoadGraph graph, int from, int to, List<RoadEdge> path, Workspace work)
    {
        if (from == to)
        {
            return true;
        }
        var n = graph.NodeCount;
        work.Size(n);
        var cost = work.Cost;
        Array.Fill(cost, float.PositiveInfinity, 0, n);
        var via = work.Via;
        Array.Clear(via, 0, n);
        var closed = work.Closed;
        Array.Clear(closed, 0, n);
        var open = work.Open;
        open.Clear();
        var target = graph.NodePosition(to);
        cost[from] = 0;
        open.Enqueue(from, Vector3.Distance(graph.NodePosition(from), target));
        while (open.TryDequeue(out var node, out _))
        {
            if (node == to)
            {
                break;
            }
            if (closed[node])
            {
                continue;
            }
            closed[node] = true;
            var outEdges = graph.OutEdges(node);
            for (var i = 0; i < outEdges.Count; i++)
            {
                var edge = outEdges[i];
                var c = cost[node] + edge.Cost;
                if (c < cost[edge.To])
                {
                    cost[edge.To] = c;
                    via[edge.To] = edge;
                    open.Enqueue(edge.To, c + Vector3.Distance(graph.NodePosition(edge.To), target));
                }
            }
        }
        // Left as it was found for the next search's Clear; the queue keeps its room.
        open.Clear();
        if (via[to] == null)
        {
            return false;
        }
        for (var at = to; at != from;)
        {
            var e = via[at]!;
            path.Add(e);
            at = e.From;
        }
        path.Reverse();
        return true;
    }

    // One set of search and line buffers per thread (the game plans on one; tests run on several).
    [ThreadStatic]
    private static Workspace? _work;

    private sealed class Workspace
    {
        // Room for a long drive from the start, so a longer route than any before does not grow them.
        public readonly List<RoadEdge> Between = new(256);
        public readonly List<Vector3> Line = new(1024);
        public readonly List<int> Edges = new(256);
        public readonly PriorityQueue<int, float> Open = new(1024);
        public float[] Cost = [];
        public RoadEdge?[] Via = [];
        public bool[] Closed = [];

        public void Size(int nodes)
        {
            if (Cost.Length < nodes)
            {
                Cost = new float[nodes];
                Via = new RoadEdge?[nodes];
                Closed = new bool[nodes];
            }
        }
    }

    private static void AddSpan(List<Vector3> line, RoadEdge edge, float from, float to)
    {
        if (to <= from)
        {
            return;
        }
        AddPoint(line, PointOn(edge, from));
        for (var i = 1; i < edge.Points.Length - 1; i++)
        {
            if (edge.Distances[i] > from && edge.Distances[i] < to)
            {
                AddPoint(line, edge.Points[i]);
            }
        }
        AddPoint(line, PointOn(edge, to));
    }

    private static Vector3 PointOn(RoadEdge edge, float along)
    {
        var d = edge.Distances;
        for (var i = 0; i + 1 < d.Length; i++)
        {
            if (along <= d[i + 1] || i + 2 == d.Length)
            {
                var len = d[i + 1] - d[i];
                var t = len > 1e-6f ? Math.Clamp((along - d[i]) / len, 0f, 1f) : 0f;
                return Vector3.Lerp(edge.Points[i], edge.Points[i + 1], t);
            }
        }
        return edge.Points[^1];
    }

    private static void AddPoint(List<Vector3> line, Vector3 p)
    {
        if (Vector3.DistanceSquared(line[^1], p) > 0.01f)
        {
            line.Add(p);
        }
    }
}
