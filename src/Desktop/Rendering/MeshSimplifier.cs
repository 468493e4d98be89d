using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The far level of detail of baked scenery by vertex clustering: the vertices that fall in one
/// cube of a grid are merged into their average, triangles that collapse are dropped. Small
/// things (a tree's crown, a bin, a post) fold into a few triangles or away, large flat things
/// (walls, roofs, roads) keep their shape to within half a grid cube. A merged vertex keeps the
/// faces' sharp edges: vertices are merged by position, but a position keeps one vertex per main
/// direction its faces look in, so a box stays flat-shaded.
/// </summary>
public static class MeshSimplifier
{
    public static MeshData Cluster(MeshData mesh, float grid)
    {
        var n = mesh.VertexCount;
        var inv = 1f / grid;
        var places = new Dictionary<(int, int, int), int>();
        var placeSum = new List<Vector3>();
        var placeCount = new List<int>();
        var vertexOf = new Dictionary<(int Place, int Facing), int>();
        var vertexPlace = new List<int>();
        var normals = new List<Vector3>();
        var colours = new List<Vector4>();
        var merged = new List<int>();
        var uvs = new List<Vector2>();
        var remap = new int[n];
        for (var i = 0; i < n; i++)
        {
            var p = mesh.Positions[i];
            var cell = ((int)MathF.Floor(p.X * inv), (int)MathF.Floor(p.Y * inv), (int)MathF.Floor(p.Z * inv));
            if (!places.TryGetValue(cell, out var place))
            {
                place = placeSum.Count;
                places[cell] = place;
                placeSum.Add(Vector3.Zero);
                placeCount.Add(0);
            }
            placeSum[place] += p;
            placeCount[place]++;
            var nrm = mesh.Normals[i];
            if (!vertexOf.TryGetValue((place, Facing(nrm)), out var v))
            {
                v = normals.Count;
                vertexOf[(place, Facing(nrm))] = v;
                vertexPlace.Add(place);
                normals.Add(Vector3.Zero);
                colours.Add(Vector4.Zero);
                merged.Add(0);
                uvs.Add(mesh.Uvs[i]);
            }
            normals[v] += nrm;
            merged[v]++;
            colours[v] += new Vector4(mesh.Colors[4 * i], mesh.Colors[4 * i + 1], mesh.Colors[4 * i + 2], mesh.Colors[4 * i + 3]);
            remap[i] = v;
        }

        var indices = new List<ushort>(mesh.Indices.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = remap[mesh.Indices[t]], b = remap[mesh.Indices[t + 1]], c = remap[mesh.Indices[t + 2]];
            int pa = vertexPlace[a], pb = vertexPlace[b], pc = vertexPlace[c];
            if (pa == pb || pb == pc || pa == pc)
            {
                continue;
            }
            // The same triangle from two merged ones is drawn once (turned so its smallest index leads).
            var key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key))
            {
                continue;
            }
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        // Only the vertices the kept triangles use.
        var used = new int[normals.Count];
        Array.Fill(used, -1);
        var outPos = new List<Vector3>();
        var outNrm = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outCol = new List<byte>();
        for (var k = 0; k < indices.Count; k++)
        {
            var v = indices[k];
            if (used[v] < 0)
            {
                used[v] = outPos.Count;
                var place = vertexPlace[v];
                outPos.Add(placeSum[place] / placeCount[place]);
                var nrm = normals[v];
                outNrm.Add(nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY);
                outUv.Add(uvs[v]);
                var c = colours[v] / merged[v];
                outCol.Add((byte)Math.Clamp(MathF.Round(c.X), 0, 255));
                outCol.Add((byte)Math.Clamp(MathF.Round(c.Y), 0, 255));
                outCol.Add((byte)Math.Clamp(MathF.Round(c.Z), 0, 255));
                outCol.Add((byte)Math.Clamp(MathF.Round(c.W), 0, 255));
            }
            indices[k] = (ushort)used[v];
        }
        return new MeshData([.. outPos], [.. outNrm], [.. outUv], [.. outCol], [.. indices]);
    }

    /// <summary>The main direction a normal looks in: one of six.</summary>
    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.X >= a.Y && a.X >= a.Z ? (n.X >= 0 ? 0 : 1) : a.Y >= a.Z ? (n.Y >= 0 ? 2 : 3) : (n.Z >= 0 ? 4 : 5);
    }

    /// <summary>Meshes put together into as few chunks of at most <paramref name="vertexLimit"/> vertices as they fit.</summary>
    public static List<MeshData> Concat(IReadOnlyList<MeshData> parts, int vertexLimit = MeshData.MaxVertices)
    {
        var chunks = new List<MeshData>();
        var batch = new List<MeshData>();
        var vertices = 0;
        void Close()
        {
            if (batch.Count == 1)
            {
                chunks.Add(batch[0]);
            }
            else if (batch.Count > 1)
            {
                var pos = new List<Vector3>(vertices);
                var nrm = new List<Vector3>(vertices);
                var uv = new List<Vector2>(vertices);
                var col = new List<byte>(vertices * 4);
                var idx = new List<ushort>();
                foreach (var m in batch)
                {
                    var start = pos.Count;
                    pos.AddRange(m.Positions);
                    nrm.AddRange(m.Normals);
                    uv.AddRange(m.Uvs);
                    col.AddRange(m.Colors);
                    foreach (var i in m.Indices)
                    {
                        idx.Add((ushort)(start + i));
                    }
                }
                chunks.Add(new MeshData([.. pos], [.. nrm], [.. uv], [.. col], [.. idx]));
            }
            batch.Clear();
            vertices = 0;
        }
        foreach (var m in parts)
        {
            if (m.VertexCount == 0)
            {
                continue;
            }
            if (vertices + m.VertexCount > vertexLimit)
            {
                Close();
            }
            batch.Add(m);
            vertices += m.VertexCount;
        }
        Close();
        return chunks;
    }
}
