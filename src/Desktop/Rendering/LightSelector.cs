using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Picks the lights of one draw: those whose range reaches its bounding box, nearest first, at most
/// <see cref="LitShader.MaxLights"/>. "Nearest" is measured from the point of the box closest to
/// the camera, so a long road picks the lamps the player is driving past rather than those around
/// its middle. A light is left out when it cannot light a pixel of the draw: when the part of the
/// box within its reach lies wholly outside the view (<see cref="View"/>), or, for a spot, when that
/// part lies wholly outside its cone. The software renderer works every light of a draw out on every
/// one of its pixels, so a light that only reaches the unseen end of a long ground cell, or shines
/// along beside it, would cost as much as one lighting all of it. The lights are
/// filed in a grid of square ground cells (<see cref="GridCell"/> metres) by the reach of their
/// range, so a draw looks only at the lights filed under the cells its box covers instead of every
/// light of the scene. Allocation-free once the arrays have grown to the scene's size.
/// </summary>
public sealed class LightSelector
{
    /// <summary>Side of a grid cell in metres: a street lamp's reach or so.</summary>
    public const float GridCell = 32f;

    private readonly List<LightInfo> _lights = [];
    private readonly List<(float Distance, int Index)> _candidates = [];
    private readonly List<LightInfo> _chosen = [];
    private int[] _cellStart = [];
    private int[] _cellItems = [];
    private int[] _seen = [];
    private int _stamp;
    private int[] _fill = [];
    private int _minX, _minZ, _cellsX, _cellsZ;
    private bool _filed;
    private bool _single;

    public int Count => _lights.Count;

    /// <summary>What the frame's camera sees, when known: lights whose reach on a box is out of it are left out.</summary>
    public ViewFrustum? View { get; set; }

    public void Clear()
    {
        _lights.Clear();
        _filed = false;
    }

    public void Add(LightInfo light)
    {
        _lights.Add(light);
        _filed = false;
    }

    /// <summary>The chosen lights; the list is reused by the next call.</summary>
    public IReadOnlyList<LightInfo> Select(Vector3 boundsMin, Vector3 boundsMax, Vector3 camera, int max = LitShader.MaxLights)
    {
        _chosen.Clear();
        if (_lights.Count == 0)
        {
            return _chosen;
        }
        if (!_filed)
        {
            File();
        }
        _candidates.Clear();
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _stamp = 1;
        }
        var focus = Vector3.Clamp(camera, boundsMin, boundsMax);
        var (x0, z0) = _single ? (0, 0) : Cell(boundsMin.X, boundsMin.Z);
        var (x1, z1) = _single ? (0, 0) : Cell(boundsMax.X, boundsMax.Z);
        x0 = Math.Max(x0, 0);
        z0 = Math.Max(z0, 0);
        x1 = Math.Min(x1, _cellsX - 1);
        z1 = Math.Min(z1, _cellsZ - 1);
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                var c = cz * _cellsX + cx;
                for (var k = _cellStart[c]; k < _cellStart[c + 1]; k++)
                {
                    var i = _cellItems[k];
                    if (_seen[i] == _stamp)
                    {
                        continue;
                    }
                    _seen[i] = _stamp;
                    var l = _lights[i];
                    if (!Reaches(l, boundsMin, boundsMax, View))
                    {
                        continue;
                    }
                    _candidates.Add((Vector3.DistanceSquared(l.Position, focus), i));
                }
            }
        }
        _candidates.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Index.CompareTo(b.Index));
        for (var i = 0; i < _candidates.Count && i < max; i++)
        {
            _chosen.Add(_lights[_candidates[i].Index]);
        }
        return _chosen;
    }

    /// <summary>
    /// Whether the light can light some of the box: its range reaches the box, the part of the box
    /// within its range's cube is in <paramref name="view"/> (when given) and, for a spot, that part
    /// is not wholly outside its cone. Never false for a box the light lights.
    /// </summary>
    internal static bool Reaches(LightInfo l, Vector3 boundsMin, Vector3 boundsMax, ViewFrustum? view = null)
    {
        var reach = Vector3.Distance(Vector3.Clamp(l.Position, boundsMin, boundsMax), l.Position);
        if (reach >= l.Range)
        {
            return false;
        }
        // The part of the box the light can reach at all.
        var min = Vector3.Max(boundsMin, l.Position - new Vector3(l.Range));
        var max = Vector3.Min(boundsMax, l.Position + new Vector3(l.Range));
        if (view is { } v && !v.BoxVisible(min, max))
        {
            return false;
        }
        if (l.IsSpot)
        {
            var d = l.Direction;
            // The corner furthest along the beam: behind the lamp's own plane, the whole part is
            // (a beam narrower than a half-space lights nothing there).
            var far = new Vector3(d.X >= 0 ? max.X : min.X, d.Y >= 0 ? max.Y : min.Y, d.Z >= 0 ? max.Z : min.Z);
            if (l.CosHalfAngle > 0 && Vector3.Dot(far - l.Position, d) <= 0)
            {
                return false;
            }
            // The part's bounding sphere against the cone: the distance from its centre to the
            // cone's surface, measured as cos * off-axis - sin * along, is never more than the
            // true distance, so a sphere it puts outside is outside.
            var c = (min + max) / 2;
            var r = Vector3.Distance(max, c);
            var to = c - l.Position;
            var along = Vector3.Dot(to, d);
            var off = MathF.Sqrt(MathF.Max(to.LengthSquared() - along * along, 0));
            var cos = Math.Clamp(l.CosHalfAngle, -1f, 1f);
            var sin = MathF.Sqrt(1 - cos * cos);
            if (cos * off - sin * along > r)
            {
                return false;
            }
        }
        return true;
    }

    private (int X, int Z) Cell(float x, float z) =>
        ((int)MathF.Floor(x / GridCell) - _minX, (int)MathF.Floor(z / GridCell) - _minZ);

    /// <summary>Files every light under the cells its range's square covers.</summary>
    private void File()
    {
        _filed = true;
        int minX = int.MaxValue, minZ = int.MaxValue, maxX = int.MinValue, maxZ = int.MinValue;
        foreach (var l in _lights)
        {
            minX = Math.Min(minX, (int)MathF.Floor((l.Position.X - l.Range) / GridCell));
            minZ = Math.Min(minZ, (int)MathF.Floor((l.Position.Z - l.Range) / GridCell));
            maxX = Math.Max(maxX, (int)MathF.Floor((l.Position.X + l.Range) / GridCell));
            maxZ = Math.Max(maxZ, (int)MathF.Floor((l.Position.Z + l.Range) / GridCell));
        }
        // A light with an absurd range (or position) would make an absurd grid: such scenes get one cell.
        _single = (long)maxX - minX + 1 > 1024 || (long)maxZ - minZ + 1 > 1024 || (long)(maxX - minX + 1) * (maxZ - minZ + 1) > 1 << 16;
        if (_single)
        {
            (minX, minZ, maxX, maxZ) = (0, 0, 0, 0);
        }
        _minX = minX;
        _minZ = minZ;
        _cellsX = maxX - minX + 1;
        _cellsZ = maxZ - minZ + 1;
        var cells = _cellsX * _cellsZ;
        if (_cellStart.Length < cells + 1)
        {
            _cellStart = new int[cells + 1];
        }
        Array.Clear(_cellStart, 0, cells + 1);
        if (_seen.Length < _lights.Count)
        {
            _seen = new int[Math.Max(_lights.Count, _seen.Length * 2)];
            _stamp = 0;
        }
        var single = _single;
        // Counts first, then the cells' starts, then the items: one flat array.
        var total = 0;
        foreach (var l in _lights)
        {
            var (x0, z0, x1, z1) = Span(l, single);
            total += (x1 - x0 + 1) * (z1 - z0 + 1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    _cellStart[z * _cellsX + x + 1]++;
                }
            }
        }
        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }
        if (_cellItems.Length < total)
        {
            _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        }
        if (_fill.Length < cells)
        {
            _fill = new int[Math.Max(cells, _fill.Length * 2)];
        }
        var fill = _fill.AsSpan(0, cells);
        fill.Clear();
        for (var i = 0; i < _lights.Count; i++)
        {
            var (x0, z0, x1, z1) = Span(_lights[i], single);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var c = z * _cellsX + x;
                    _cellItems[_cellStart[c] + fill[c]++] = i;
                }
            }
        }
    }

    private (int X0, int Z0, int X1, int Z1) Span(LightInfo l, bool single)
    {
        if (single)
        {
            return (0, 0, 0, 0);
        }
        var (x0, z0) = Cell(l.Position.X - l.Range, l.Position.Z - l.Range);
        var (x1, z1) = Cell(l.Position.X + l.Range, l.Position.Z + l.Range);
        return (x0, z0, x1, z1);
    }
}
