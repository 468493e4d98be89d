using System.Numerics;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// One way a vehicle may drive between two nodes of a <see cref="RoadGraph"/>: a lane along a
/// street, or a turn through a junction. <see cref="Points"/> run from the start node to the end
/// node and are the line the vehicle's centre follows.
/// </summary>
public sealed class RoadEdge
{
    internal RoadEdge(int index, int from, int to, Vector3[] points, float extraCost)
    {
        Index = index;
        From = from;
        To = to;
        Points = points;
        Distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            Distances[i] = Distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        Length = Distances[^1];
        Cost = Length + extraCost;
    }

    public int Index { get; }
    public int From { get; }
    public int To { get; }

    /// <summary>The driving line, first point on the start node, last on the end node.</summary>
    public Vector3[] Points { get; }

    /// <summary>Distance along the line to each point.</summary>
    public float[] Distances { get; }

    public float Length { get; }

    /// <summary>What the planner pays to drive it: its length plus any penalty (turns cost a little extra).</summary>
    public float Cost { get; }

    /// <summary>
    /// The nearest point of the line to <paramref name="position"/> (on the ground plane): its
    /// distance along the line, how far off it lies and the line's direction there.
    /// </summary>
    public (float Along, float Off, Vector3 Direction) Nearest(Vector3 position)
    {
        var bestAlong = 0f;
        var bestOff = float.MaxValue;
        var bestDir = Vector3.UnitZ;
        for (var i = 0; i + 1 < Points.Length; i++)
        {
            var a = Flat(Points[i]);
            var b = Flat(Points[i + 1]);
            var ab = b - a;
            var len2 = ab.LengthSquared();
            if (len2 < 1e-8f)
            {
                continue;
            }
            var t = Math.Clamp(Vector3.Dot(Flat(position) - a, ab) / len2, 0f, 1f);
            var off = Vector3.Distance(Flat(position), a + ab * t);
            if (off < bestOff)
            {
                var len = MathF.Sqrt(len2);
                bestOff = off;
                bestAlong = Distances[i] + t * len;
                bestDir = ab / len;
            }
        }
        return (bestAlong, bestOff, bestDir);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
