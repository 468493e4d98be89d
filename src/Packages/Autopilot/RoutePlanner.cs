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
        var start = FindLane(graph, position, heading, maxOff: 12f, maxAngleDegrees: 75f);
        var goal = FindLane(graph, destination.Position, destination.Heading, maxOff: 4f, maxAngleDegrees: 30f);
        if (start is not { } s || goal is not { } g)
        {
            return null;
        }
        List<RoadEdge> between;
        if (s.Edge == g.Edge && g.Along >= s.Along + 1f)
        {
            between = [];
        }
        else if (FindPath(graph, s.Edge.To, g.Edge.From) is { } path)
        {
            between = path;
            between.Insert(0, s.Edge);
        }
        else
        {
            return null;
        }

        var line = new List<Vector3> { position };
        var edges = new List<int> { s.Edge.Index };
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
        var route = new Route(line, goalDistance, edges);
        if (destination.PullIn != 0)
        {
            route.ShiftRight(destination.PullIn, route.GoalDistance - 3f, PullInLength);
        }
        return route;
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
        foreach (var edge in graph.Edges)
        {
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
        if (from == to)
        {
            return [];
        }
        var n = graph.NodeCount;
        var cost = new float[n];
        Array.Fill(cost, float.PositiveInfinity);
        var via = new RoadEdge?[n];
        var closed = new bool[n];
        var open = new PriorityQueue<int, float>();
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
            foreach (var edge in graph.OutEdges(node))
            {
                var c = cost[node] + edge.Cost;
                if (c < cost[edge.To])
                {
                    cost[edge.To] = c;
                    via[edge.To] = edge;
                    open.Enqueue(edge.To, c + Vector3.Distance(graph.NodePosition(edge.To), target));
                }
            }
        }
        if (via[to] == null)
        {
            return null;
        }
        var path = new List<RoadEdge>();
        for (var at = to; at != from;)
        {
            var e = via[at]!;
            path.Add(e);
            at = e.From;
        }
        path.Reverse();
        return path;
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
