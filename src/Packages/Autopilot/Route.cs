using System.Numerics;

namespace Farebound.Packages.Autopilot;

/// <summary>
/// A planned drive: the line for the vehicle's centre from where it stood to a little past its
/// destination, with points at most a few metres apart and the speed allowed at each of them.
/// </summary>
public sealed class Route
{
    /// <summary>Largest gap between two points of the line.</summary>
    public const float Spacing = 2.5f;

    // The storage is kept and refilled when the owner plans again (the autopilot and the route
    // guidance plan at every stop), so a plan makes no garbage once the arrays are big enough:
    // only the first _count entries are the line.
    private Vector3[] _points = [];
    private float[] _distances = [];
    private float[] _speeds = [];
    private Vector3[] _shifted = [];
    private readonly List<int> _edges;
    private int _count;

    /// <summary>
    /// A route along <paramref name="line"/>. The destination lies <paramref name="goalDistance"/>
    /// metres along it; the line goes on a little beyond so the vehicle can come to rest there.
    /// </summary>
    public Route(IReadOnlyList<Vector3> line, float goalDistance, IReadOnlyList<int>? edges = null)
    {
        Points = new PointList(this);
        _edges = [];
        Reset(line, goalDistance, edges);
    }

    /// <summary>Storage for a route that <see cref="RoutePlanner.PlanInto"/> fills, with room for that many points; holds no line until then.</summary>
    internal Route(int capacity)
    {
        Points = new PointList(this);
        _points = new Vector3[capacity];
        _distances = new float[capacity];
        _speeds = new float[capacity];
        _shifted = new Vector3[capacity];
        _edges = new List<int>(capacity / 4);
    }

    /// <summary>Makes this the route along <paramref name="line"/>, as the constructor does, in the storage it has.</summary>
    internal void Reset(IReadOnlyList<Vector3> line, float goalDistance, IReadOnlyList<int>? edges)
    {
        if (line.Count < 2)
        {
            throw new ArgumentException("A route needs at least two points.", nameof(line));
        }
        var count = 1;
        for (var i = 1; i < line.Count; i++)
        {
            count += (int)MathF.Ceiling(Vector3.Distance(line[i - 1], line[i]) / Spacing);
        }
        if (_points.Length < count)
        {
            var size = Math.Max(count, 2 * _points.Length);
            _points = new Vector3[size];
            _distances = new float[size];
            _speeds = new float[size];
        }
        var at = 0;
        _points[at++] = line[0];
        for (var i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            var n = (int)MathF.Ceiling(Vector3.Distance(a, b) / Spacing);
            for (var k = 1; k <= n; k++)
            {
                _points[at++] = Vector3.Lerp(a, b, k / (float)n);
            }
        }
        _count = at;
        _distances[0] = 0;
        for (var i = 1; i < _count; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
        Array.Fill(_speeds, float.MaxValue, 0, _count);
        GoalDistance = Math.Clamp(goalDistance, 0, Length);
        _edges.Clear();
        if (edges != null)
        {
            for (var i = 0; i < edges.Count; i++)
            {
                _edges.Add(edges[i]);
            }
        }
    }

    public IReadOnlyList<Vector3> Points { get; }

    public float Length => _distances[_count - 1];

    /// <summary>How far along the line the destination lies.</summary>
    public float GoalDistance { get; private set; }

    /// <summary>The graph edges the route drives, in order (for the log and for tests).</summary>
    public IReadOnlyList<int> Edges => _edges;

    /// <summary>
    /// Moves the line sideways to the right of the direction of travel by <paramref name="offset"/>
    /// metres, eased in over <paramref name="ease"/> metres before <paramref name="from"/>: how the
    /// vehicle pulls over into a bay.
    /// </summary>
    public void ShiftRight(float offset, float from, float ease)
    {
        if (offset == 0)
        {
            return;
        }
        if (_shifted.Length < _count)
        {
            _shifted = new Vector3[_points.Length];
        }
        var shifted = _shifted;
        for (var i = 0; i < _count; i++)
        {
            var t = ease <= 0 ? (_distances[i] >= from ? 1f : 0f) : Math.Clamp((_distances[i] - (from - ease)) / ease, 0f, 1f);
            var amount = offset * t * t * (3 - 2 * t);
            shifted[i] = _points[i] + RightOf(DirectionAtIndex(i)) * amount;
        }
        Array.Copy(shifted, _points, _count);
        for (var i = 1; i < _count; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
    }

    /// <summary>
    /// Sets the speed allowed along the line: at most <paramref name="cruise"/>, slow enough in
    /// bends for <paramref name="lateral"/> m/s² of cornering, <paramref name="arrival"/> at the
    /// destination and at rest at the end, braking at <paramref name="braking"/> m/s² towards each.
    /// <paramref name="bendLimit"/>, when given, caps the speed for a curvature (1/m) further: a
    /// vehicle whose lock narrows with speed must take a tight bend slowly.
    /// </summary>
    public void PlanSpeeds(float cruise, float lateral, float braking, float arrival, Func<float, float>? bendLimit = null)
    {
        var n = _count;
        for (var i = 0; i < n; i++)
        {
            var v = cruise;
            if (i > 0 && i < n - 1)
            {
                var k = Curvature(i);
                if (k > 1e-4f)
                {
                    v = Math.Min(v, MathF.Sqrt(lateral / k));
                    if (bendLimit != null)
                    {
                        v = Math.Min(v, bendLimit(k));
                    }
                }
            }
            if (_distances[i] >= GoalDistance - 0.01f)
            {
                v = Math.Min(v, arrival);
            }
            _speeds[i] = v;
        }
        _speeds[n - 1] = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            var ds = _distances[i + 1] - _distances[i];
            _speeds[i] = Math.Min(_speeds[i], MathF.Sqrt(_speeds[i + 1] * _speeds[i + 1] + 2 * braking * ds));
        }
    }

    /// <summary>The point <paramref name="distance"/> metres along the line (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        var i = SegmentAt(distance);
        var len = _distances[i + 1] - _distances[i];
        var t = len > 1e-6f ? Math.Clamp((distance - _distances[i]) / len, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The line's direction of travel <paramref name="distance"/> metres along it.</summary>
    public Vector3 DirectionAt(float distance) => DirectionAtIndex(SegmentAt(distance));

    /// <summary>The speed allowed <paramref name="distance"/> metres along the line.</summary>
    public float SpeedAt(float distance)
    {
        var i = SegmentAt(distance);
        var len = _distances[i + 1] - _distances[i];
        var t = len > 1e-6f ? Math.Clamp((distance - _distances[i]) / len, 0f, 1f) : 0f;
        // The square of the speed runs linearly between two points: even braking, as planned.
        var a = _speeds[i] * _speeds[i];
        var b = _speeds[i + 1] * _speeds[i + 1];
        return MathF.Sqrt(a + (b - a) * t);
    }

    /// <summary>
    /// Where along the line a position is, searched from the segment found last time (a route can
    /// pass the same place twice, and progress only runs forwards). Returns the distance along the
    /// line and the sideways distance from it (positive to the right).
    /// </summary>
    public (float Along, float Off) Project(Vector3 position, ref int segment)
    {
        var p = RoadEdge.Flat(position);
        var first = Math.Max(0, segment - 2);
        var last = Math.Min(_count - 2, segment + 24);
        var bestSq = float.MaxValue;
        var bestAlong = 0f;
        var bestSide = 0f;
        var bestSegment = segment;
        for (var i = first; i <= last; i++)
        {
            var a = RoadEdge.Flat(_points[i]);
            var ab = RoadEdge.Flat(_points[i + 1]) - a;
            var len2 = ab.LengthSquared();
            if (len2 < 1e-8f)
            {
                continue;
            }
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
            var foot = a + ab * t;
            var d2 = Vector3.DistanceSquared(p, foot);
            if (d2 < bestSq)
            {
                bestSq = d2;
                bestSegment = i;
                bestAlong = _distances[i] + t * MathF.Sqrt(len2);
                bestSide = Vector3.Dot(p - foot, RightOf(ab));
            }
        }
        segment = bestSegment;
        return (bestAlong, MathF.Sign(bestSide) * MathF.Sqrt(bestSq));
    }

    /// <summary>The horizontal unit vector to the right of a direction of travel (+Z forward, +X right).</summary>
    public static Vector3 RightOf(Vector3 direction)
    {
        var r = new Vector3(direction.Z, 0, -direction.X);
        var len = r.Length();
        return len > 1e-6f ? r / len : Vector3.UnitX;
    }

    private Vector3 DirectionAtIndex(int i)
    {
        i = Math.Clamp(i, 0, _count - 2);
        var d = RoadEdge.Flat(_points[i + 1] - _points[i]);
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector3.UnitZ;
    }

    /// <summary>Heading change per metre around a point.</summary>
    private float Curvature(int i)
    {
        // Measured over a few points either side so the bend of a turn arc reads true at any spacing.
        var a = _points[Math.Max(0, i - 2)];
        var b = _points[i];
        var c = _points[Math.Min(_count - 1, i + 2)];
        var d1 = RoadEdge.Flat(b - a);
        var d2 = RoadEdge.Flat(c - b);
        var l1 = d1.Length();
        var l2 = d2.Length();
        if (l1 < 1e-4f || l2 < 1e-4f)
        {
            return 0;
        }
        var cos = Math.Clamp(Vector3.Dot(d1, d2) / (l1 * l2), -1f, 1f);
        return MathF.Acos(cos) / (0.5f * (l1 + l2));
    }

    private int SegmentAt(float distance)
    {
        if (distance <= 0)
        {
            return 0;
        }
        var i = Array.BinarySearch(_distances, 0, _count, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }
        return Math.Clamp(i, 0, _count - 2);
    }

    /// <summary>The line's points, the used part of the storage.</summary>
    private sealed class PointList(Route route) : IReadOnlyList<Vector3>
    {
        public Vector3 this[int index] =>
            (uint)index < (uint)route._count ? route._points[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => route._count;

        public IEnumerator<Vector3> GetEnumerator()
        {
            for (var i = 0; i < route._count; i++)
            {
                yield return route._points[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
