using System.Numerics;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// The drivable roads of a scene as a directed graph: nodes are places where lanes meet (the ends
/// of a street's lane at a junction), edges are the lanes and the turns between them, each with
/// the line to drive. Only what is in the graph is ever planned, so a lane that may not be driven
/// the wrong way simply has no edge that way.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> _nodes = [];
    private readonly List<RoadEdge> _edges = [];
    private readonly List<List<RoadEdge>> _out = [];

    public int NodeCount => _nodes.Count;

    public IReadOnlyList<RoadEdge> Edges => _edges;

    public Vector3 NodePosition(int node) => _nodes[node];

    /// <summary>Edges that leave a node.</summary>
    public IReadOnlyList<RoadEdge> OutEdges(int node) => _out[node];

    public int AddNode(Vector3 position)
    {
        _nodes.Add(position);
        _out.Add([]);
        return _nodes.Count - 1;
    }

    /// <summary>
    /// A one-way edge. <paramref name="points"/> is the driving line between the two nodes; when
    /// it does not start and end on them, the node positions are added at its ends.
    /// </summary>
    public RoadEdge AddEdge(int from, int to, IEnumerable<Vector3>? points = null, float extraCost = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(extraCost);
        var line = new List<Vector3>();
        var start = _nodes[from];
        var end = _nodes[to];
        line.Add(start);
        foreach (var p in points ?? [])
        {
            if (Vector3.DistanceSquared(p, line[^1]) > 1e-6f)
            {
                line.Add(p);
            }
        }
        if (Vector3.DistanceSquared(end, line[^1]) > 1e-6f || line.Count == 1)
        {
            line.Add(end);
        }
        var edge = new RoadEdge(_edges.Count, from, to, [.. line], extraCost);
        _edges.Add(edge);
        _out[from].Add(edge);
        return edge;
    }
}
