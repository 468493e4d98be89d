using System.Numerics;
using EColor = Farebound.Engine.Rendering.Color;
using EMesh = Farebound.Engine.Rendering.Mesh;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Merges meshes placed by a matrix and tinted into as few <see cref="MeshData"/> chunks as the
/// 16-bit index limit allows: a chunk is closed when the next mesh would not fit, and a single
/// mesh that is too big on its own is cut between triangles.
/// </summary>
public sealed class MeshAccumulator
{
    private readonly int _limit;
    private readonly List<Vector3> _pos = [];
    private readonly List<Vector3> _nrm = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<byte> _col = [];
    private readonly List<ushort> _idx = [];
    private readonly List<MeshData> _chunks = [];

    /// <param name="vertexLimit">Most vertices per chunk (tests use small limits).</param>
    public MeshAccumulator(int vertexLimit = MeshData.MaxVertices)
    {
        if (vertexLimit < 3 || vertexLimit > MeshData.MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexLimit));
        }
        _limit = vertexLimit;
    }

    public bool IsEmpty => _pos.Count == 0 && _chunks.Count == 0;

    /// <summary>Bounds of everything added so far (world space when the input was placed in the world).</summary>
    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);

    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    /// <summary>Adds a mesh transformed by a world matrix (System.Numerics, row vectors), its colours multiplied by the tint.</summary>
    public void Add(EMesh mesh, Matrix4x4 world, EColor tint)
    {
        if (mesh.VertexCount == 0 || mesh.Indices.Length < 3)
        {
            return;
        }
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        // A mirroring matrix turns the triangles' winding round; swapping two corners turns it
        // back, so the front faces stay front faces when back faces are culled.
        var mirrored = world.GetDeterminant() < 0;
        if (mesh.VertexCount <= _limit)
        {
            if (_pos.Count + mesh.VertexCount > _limit)
            {
                Flush();
            }
            var start = _pos.Count;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                AddVertex(mesh, i, world, normalMatrix, tint);
            }
            var indices = mesh.Indices;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                _idx.Add((ushort)(start + indices[t]));
                _idx.Add((ushort)(start + indices[mirrored ? t + 2 : t + 1]));
                _idx.Add((ushort)(start + indices[mirrored ? t + 1 : t + 2]));
            }
            return;
        }
        // Too big for one chunk: walk the triangles, copying the vertices each chunk uses.
        Flush();
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var used = new List<int>();
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (map[idx[t + k]] < 0)
                {
                    fresh++;
                }
            }
            if (_pos.Count + fresh > _limit)
            {
                Flush();
                foreach (var v in used)
                {
                    map[v] = -1;
                }
                used.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var v = idx[t + (mirrored && k > 0 ? 3 - k : k)];
                if (map[v] < 0)
                {
                    map[v] = _pos.Count;
                    used.Add(v);
                    AddVertex(mesh, v, world, normalMatrix, tint);
                }
                _idx.Add((ushort)map[v]);
            }
        }
        Flush();
    }

    /// <summary>Closes the last chunk and returns them all.</summary>
    public List<MeshData> Finish()
    {
        Flush();
        var chunks = new List<MeshData>(_chunks);
        _chunks.Clear();
        return chunks;
    }

    /// <summary>
    /// Adds the part of a world-space mesh that lies inside a column of the ground (x and z
    /// limits, any height): triangles wholly inside keep their shared vertices, triangles that
    /// cross the edges are cut along them.
    /// </summary>
    public void AddInside(WorldMesh mesh, IReadOnlyList<int> triangles, float x0, float x1, float z0, float z1)
    {
        var map = new Dictionary<int, int>();
        Span<ClipVertex> poly = stackalloc ClipVertex[12];
        Span<ClipVertex> scratch = stackalloc ClipVertex[12];
        foreach (var t in triangles)
        {
            var ia = mesh.Indices[t * 3];
            var ib = mesh.Indices[t * 3 + 1];
            var ic = mesh.Indices[t * 3 + 2];
            var pa = mesh.Positions[ia];
            var pb = mesh.Positions[ib];
            var pc = mesh.Positions[ic];
            var minX = MathF.Min(pa.X, MathF.Min(pb.X, pc.X));
            var maxX = MathF.Max(pa.X, MathF.Max(pb.X, pc.X));
            var minZ = MathF.Min(pa.Z, MathF.Min(pb.Z, pc.Z));
            var maxZ = MathF.Max(pa.Z, MathF.Max(pb.Z, pc.Z));
            if (maxX < x0 || minX > x1 || maxZ < z0 || minZ > z1)
            {
                continue;
            }
            if (minX >= x0 && maxX <= x1 && minZ >= z0 && maxZ <= z1)
            {
                if (_pos.Count + 3 > _limit)
                {
                    Flush();
                    map.Clear();
                }
                foreach (var v in (ReadOnlySpan<int>)[ia, ib, ic])
                {
                    if (!map.TryGetValue(v, out var local))
                    {
                        local = _pos.Count;
                        map[v] = local;
                        AddWorldVertex(mesh.Vertex(v));
                    }
                    _idx.Add((ushort)local);
                }
                continue;
            }
            poly[0] = mesh.Vertex(ia);
            poly[1] = mesh.Vertex(ib);
            poly[2] = mesh.Vertex(ic);
            var n = 3;
            n = ClipVertex.Clip(poly, n, scratch, 0, x0, keepAbove: true);
            n = ClipVertex.Clip(scratch, n, poly, 0, x1, keepAbove: false);
            n = ClipVertex.Clip(poly, n, scratch, 2, z0, keepAbove: true);
            n = ClipVertex.Clip(scratch, n, poly, 2, z1, keepAbove: false);
            if (n < 3)
            {
                continue;
            }
            if (_pos.Count + n > _limit)
            {
                Flush();
                map.Clear();
            }
            var start = _pos.Count;
            for (var i = 0; i < n; i++)
            {
                AddWorldVertex(poly[i]);
            }
            for (var i = 1; i + 1 < n; i++)
            {
                _idx.Add((ushort)start);
                _idx.Add((ushort)(start + i));
                _idx.Add((ushort)(start + i + 1));
            }
        }
    }

    private void AddWorldVertex(ClipVertex v)
    {
        _pos.Add(v.Position);
        Grow(v.Position);
        _nrm.Add(v.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(v.Normal) : Vector3.UnitY);
        _uv.Add(v.Uv);
        _col.Add(RlConvert.Byte(v.Color.X));
        _col.Add(RlConvert.Byte(v.Color.Y));
        _col.Add(RlConvert.Byte(v.Color.Z));
        _col.Add(RlConvert.Byte(v.Color.W));
    }

    private void Grow(Vector3 p)
    {
        BoundsMin = Vector3.Min(BoundsMin, p);
        BoundsMax = Vector3.Max(BoundsMax, p);
    }

    private void AddVertex(EMesh mesh, int i, Matrix4x4 world, Matrix4x4 normalMatrix, EColor tint)
    {
        var wp = Vector3.Transform(mesh.Positions[i], world);
        Grow(wp);
        _pos.Add(wp);
        var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
        _nrm.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uv.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
        var c = i < mesh.Colors.Length ? mesh.Colors[i] : EColor.White;
        _col.Add(RlConvert.Byte(c.R * tint.R));
        _col.Add(RlConvert.Byte(c.G * tint.G));
        _col.Add(RlConvert.Byte(c.B * tint.B));
        _col.Add(RlConvert.Byte(c.A * tint.A));
    }

    private void Flush()
    {
        if (_pos.Count == 0)
        {
            return;
        }
        _chunks.Add(new MeshData([.. _pos], [.. _nrm], [.. _uv], [.. _col], [.. _idx]));
        _pos.Clear();
        _nrm.Clear();
        _uv.Clear();
        _col.Clear();
        _idx.Clear();
    }
}
