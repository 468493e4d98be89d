using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU, in one or more 16-bit chunks, with its bounds in its own space. Only the
/// index array stays in CPU memory: the draw call needs it to know the mesh is indexed.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private readonly List<RlMesh> _chunks = [];

    public GpuMesh(IReadOnlyList<MeshData> chunks)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var data in chunks)
        {
            if (data.VertexCount == 0 || data.Indices.Length < 3)
            {
                continue;
            }
            _chunks.Add(Upload(data));
            Triangles += data.TriangleCount;
            foreach (var p in data.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        BoundsMin = _chunks.Count > 0 ? min : Vector3.Zero;
        BoundsMax = _chunks.Count > 0 ? max : Vector3.Zero;
    }

    public IReadOnlyList<RlMesh> Chunks => _chunks;
    public int Triangles { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 Center => (BoundsMin + BoundsMax) / 2;
    public float Radius => (BoundsMax - BoundsMin).Length() / 2;
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        IsDisposed = true;
        foreach (var m in _chunks)
        {
            Raylib.UnloadMesh(m);
        }
        _chunks.Clear();
    }

    private static RlMesh Upload(MeshData data)
    {
        var mesh = new RlMesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        data.Positions.CopyTo(v);
        data.Normals.CopyTo(n);
        data.Uvs.CopyTo(t);
        data.Colors.CopyTo(mesh.ColorsAs<byte>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        // The GPU has the vertex data now; keep only the indices, which the draw call checks for.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }
}
