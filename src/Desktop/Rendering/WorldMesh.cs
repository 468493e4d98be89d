using System.Numerics;
using EColor = Farebound.Engine.Rendering.Color;
using EMesh = Farebound.Engine.Rendering.Mesh;

namespace Farebound.Desktop.Rendering;

/// <summary>A mesh placed in the world and tinted once, so it can be cut into ground cells cheaply.</summary>
public sealed class WorldMesh
{
    public WorldMesh(EMesh mesh, Matrix4x4 world, EColor tint)
    {
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var n = mesh.VertexCount;
        Positions = new Vector3[n];
        Normals = new Vector3[n];
        Uvs = new Vector2[n];
        Colors = new Vector4[n];
        for (var i = 0; i < n; i++)
        {
            Positions[i] = Vector3.Transform(mesh.Positions[i], world);
            Normals[i] = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            Uvs[i] = i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero;
            var c = i < mesh.Colors.Length ? mesh.Colors[i] : EColor.White;
            Colors[i] = new Vector4(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        }
        // Mirrored placement reverses the winding; reversing each triangle keeps its front face.
        if (world.GetDeterminant() < 0)
        {
            var flipped = (int[])mesh.Indices.Clone();
            for (var t = 0; t + 2 < flipped.Length; t += 3)
            {
                (flipped[t + 1], flipped[t + 2]) = (flipped[t + 2], flipped[t + 1]);
            }
            Indices = flipped;
        }
        else
        {
            Indices = mesh.Indices;
        }
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Vector4[] Colors { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    public ClipVertex Vertex(int i) => new(Positions[i], Normals[i], Uvs[i], Colors[i]);

    /// <summary>Triangles by the ground cells their bounds touch.</summary>
    public Dictionary<(int X, int Z), List<int>> TrianglesByCell(float cellSize)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var center = (min + max) / 2;
        for (var t = 0; t < TriangleCount; t++)
        {
            var a = Positions[Indices[t * 3]];
            var b = Positions[Indices[t * 3 + 1]];
            var c = Positions[Indices[t * 3 + 2]];
            var (x0, x1) = Span(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)), cellSize, center.X);
            var (z0, z1) = Span(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), cellSize, center.Z);
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (!cells.TryGetValue((x, z), out var list))
                    {
                        list = [];
                        cells[(x, z)] = list;
                    }
                    list.Add(t);
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// The cells from min to max. An edge lying exactly on a cell border does not reach into the
    /// next cell, where it would only leave a sliver of nothing; a face lying on a border goes to
    /// the side where the rest of its mesh is.
    /// </summary>
    private static (int From, int To) Span(float min, float max, float cellSize, float meshCenter)
    {
        var from = (int)MathF.Floor(min / cellSize);
        var to = (int)MathF.Ceiling(max / cellSize) - 1;
        if (to >= from)
        {
            return (from, to);
        }
        return meshCenter >= min ? (from, from) : (to, to);
    }
}
