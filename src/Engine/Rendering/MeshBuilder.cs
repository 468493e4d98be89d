using System.Numerics;

namespace Farebound.Engine.Rendering;

/// <summary>
/// Builds procedural meshes: boxes, cylinders, spheres, capsules, planes, and merges of parts
/// placed by a matrix with their own vertex colour.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = [];
    private readonly List<Vector3> _nrm = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color> _col = [];
    private readonly List<int> _idx = [];

    public int VertexCount => _pos.Count;

    public Mesh Build(string name) => new(name, [.. _pos], [.. _nrm], [.. _uv], [.. _col], [.. _idx]);

    public static Mesh Box(Vector3 size, Color? color = null) =>
        new MeshBuilder().AddBox(Matrix4x4.Identity, size, color ?? Color.White).Build("box");

    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) =>
        new MeshBuilder().AddCylinder(Matrix4x4.Identity, radius, height, segments, color ?? Color.White).Build("cylinder");

    public static Mesh Sphere(float radius, int segments = 16, Color? color = null) =>
        new MeshBuilder().AddSphere(Matrix4x4.Identity, radius, segments, color ?? Color.White).Build("sphere");

    public static Mesh Capsule(float radius, float height, int segments = 12, Color? color = null) =>
        new MeshBuilder().AddCapsule(Matrix4x4.Identity, radius, height, segments, color ?? Color.White).Build("capsule");

    public static Mesh Plane(Vector2 size, Vector2 uvRepeat, Color? color = null) =>
        new MeshBuilder().AddPlane(Matrix4x4.Identity, size, uvRepeat, color ?? Color.White).Build("plane");

    /// <summary>Adds another mesh placed by a matrix, tinted.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 m, Color tint)
    {
        var start = _pos.Count;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            _pos.Add(Vector3.Transform(mesh.Positions[i], m));
            _nrm.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)));
            _uv.Add(mesh.Uvs[i]);
            var c = mesh.Colors[i];
            _col.Add(new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));
        }
        foreach (var i in mesh.Indices)
        {
            _idx.Add(start + i);
        }
        return this;
    }

    /// <summary>
    /// Adds the triangles of another mesh that <paramref name="keep"/> (given the corners in the
    /// mesh's own space) accepts, placed by a matrix, with only the vertices they use: parts of
    /// one closed shape lying inside another (a head's crown under its hair) cost the renderer
    /// and never show.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 m, Func<Vector3, Vector3, Vector3, bool> keep)
    {
        var map = new int[mesh.Positions.Length];
        Array.Fill(map, -1);
        var idx = mesh.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            if (!keep(mesh.Positions[idx[t]], mesh.Positions[idx[t + 1]], mesh.Positions[idx[t + 2]]))
            {
                continue;
            }
            for (var k = 0; k < 3; k++)
            {
                var i = idx[t + k];
                if (map[i] < 0)
                {
                    map[i] = _pos.Count;
                    _pos.Add(Vector3.Transform(mesh.Positions[i], m));
                    _nrm.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)));
                    _uv.Add(mesh.Uvs[i]);
                    _col.Add(mesh.Colors[i]);
                }
                _idx.Add(map[i]);
            }
        }
        return this;
    }

    /// <summary>
    /// A box centred on the matrix origin; UVs are in world units so textures tile evenly. Faces
    /// that can never be seen (the underside of something standing on the ground, a side pressed
    /// against another part) can be left out: every triangle costs the renderer, seen or not.
    /// </summary>
    public MeshBuilder AddBox(Matrix4x4 m, Vector3 size, Color color, float uvScale = 1f, BoxFaces faces = BoxFaces.All)
    {
        var h = size / 2;
        // Each face: normal, u axis, v axis.
        // In the order of BoxFaces' bits.
        Span<(Vector3 n, Vector3 u, Vector3 v, float su, float sv, float d)> sides =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y, h.X),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, size.Z, size.Y, h.X),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, size.X, size.Z, h.Y),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, size.X, size.Z, h.Y),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, size.X, size.Y, h.Z),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, size.X, size.Y, h.Z),
        ];
        var face = 0;
        foreach (var (n, u, v, su, sv, d) in sides)
        {
            if (((int)faces & (1 << face++)) == 0)
            {
                continue;
            }
            var c = n * d;
            var hu = u * (su / 2);
            var hv = v * (sv / 2);
            Quad(m, c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, n,
                new Vector2(0, sv * uvScale), new Vector2(su * uvScale, sv * uvScale),
                new Vector2(su * uvScale, 0), Vector2.Zero, color);
        }
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public MeshBuilder AddPlane(Matrix4x4 m, Vector2 size, Vector2 uvRepeat, Color color)
    {
        var hx = size.X / 2;
        var hz = size.Y / 2;
        Quad(m, new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz), new(-hx, 0, -hz), Vector3.UnitY,
            new Vector2(0, uvRepeat.Y), uvRepeat, new Vector2(uvRepeat.X, 0), Vector2.Zero, color);
        return this;
    }

    /// <summary>A quad from four corners (counter-clockwise seen from the normal side).</summary>
    public MeshBuilder AddQuad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
        Quad(m, a, b, c, d, n, new(0, 1), new(1, 1), new(1, 0), new(0, 0), color);
        return this;
    }

    /// <summary>A triangle from three corners (counter-clockwise seen from the normal side).</summary>
    public MeshBuilder AddTriangle(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var start = _pos.Count;
        Vert(m, a, n, new(0, 1), color);
        Vert(m, b, n, new(1, 1), color);
        Vert(m, c, n, new(1, 0), color);
        _idx.AddRange([start, start + 1, start + 2]);
        return this;
    }

    /// <summary>An upright cylinder centred on the origin, capped at the ends asked for (a post standing on the ground needs no bottom).</summary>
    public MeshBuilder AddCylinder(Matrix4x4 m, float radius, float height, int segments, Color color, CylinderCaps caps = CylinderCaps.Both)
    {
        var h = height / 2;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var start = _pos.Count;
            Vert(m, p0 + new Vector3(0, -h, 0), Vector3.Normalize(p0), new((float)i / segments, 1), color);
            Vert(m, p1 + new Vector3(0, -h, 0), Vector3.Normalize(p1), new((float)(i + 1) / segments, 1), color);
            Vert(m, p1 + new Vector3(0, h, 0), Vector3.Normalize(p1), new((float)(i + 1) / segments, 0), color);
            Vert(m, p0 + new Vector3(0, h, 0), Vector3.Normalize(p0), new((float)i / segments, 0), color);
            _idx.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
            if ((caps & CylinderCaps.Top) != 0)
            {
                var top = _pos.Count;
                Vert(m, new(0, h, 0), Vector3.UnitY, new(0.5f, 0.5f), color);
                Vert(m, p1 + new Vector3(0, h, 0), Vector3.UnitY, new(0.5f, 0.5f), color);
                Vert(m, p0 + new Vector3(0, h, 0), Vector3.UnitY, new(0.5f, 0.5f), color);
                _idx.AddRange([top, top + 1, top + 2]);
            }
            if ((caps & CylinderCaps.Bottom) != 0)
            {
                var bottom = _pos.Count;
                Vert(m, new(0, -h, 0), -Vector3.UnitY, new(0.5f, 0.5f), color);
                Vert(m, p0 + new Vector3(0, -h, 0), -Vector3.UnitY, new(0.5f, 0.5f), color);
                Vert(m, p1 + new Vector3(0, -h, 0), -Vector3.UnitY, new(0.5f, 0.5f), color);
                _idx.AddRange([bottom, bottom + 1, bottom + 2]);
            }
        }
        return this;
    }

    /// <summary>A flat round face centred on the origin, facing +Y: a lens or a cap on its own, with no sides.</summary>
    public MeshBuilder AddDisc(Matrix4x4 m, float radius, int segments, Color color)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var top = _pos.Count;
            // Wound as a cylinder's top cap.
            Vert(m, Vector3.Zero, Vector3.UnitY, new(0.5f, 0.5f), color);
            Vert(m, new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), Vector3.UnitY, new(0.5f, 0.5f), color);
            Vert(m, new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), Vector3.UnitY, new(0.5f, 0.5f), color);
            _idx.AddRange([top, top + 1, top + 2]);
        }
        return this;
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public MeshBuilder AddSphere(Matrix4x4 m, float radius, int segments, Color color) =>
        AddCapsule(m, radius, 2 * radius, segments, color);

    /// <summary>A UV sphere of <paramref name="rings"/> bands from pole to pole (at least two).</summary>
    public MeshBuilder AddSphere(Matrix4x4 m, float radius, int segments, int rings, Color color) =>
        AddCapsule(m, radius, 2 * radius, segments, color, rings);

    /// <summary>An upright capsule of total height <paramref name="height"/> centred on the origin.</summary>
    public MeshBuilder AddCapsule(Matrix4x4 m, float radius, float height, int segments, Color color, int rings = 0)
    {
        rings = rings >= 2 ? rings : Math.Max(4, segments / 2) | 1;
        var half = Math.Max(0, height / 2 - radius);
        var start = _pos.Count;
        var rows = rings + 1;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            var y = MathF.Cos(phi) * radius;
            var ring = MathF.Sin(phi) * radius;
            var offset = r <= rings / 2 ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var th = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(th) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(th) * MathF.Sin(phi));
                Vert(m, new Vector3(MathF.Cos(th) * ring, y + offset, MathF.Sin(th) * ring), n,
                    new((float)s / segments, (float)r / rings), color);
            }
        }
        for (var r = 0; r < rows - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * (segments + 1) + s;
                var b = a + segments + 1;
                // The rings at the poles have no width: the triangle with two corners there has no
                // area and is left out.
                if (r > 0)
                {
                    _idx.AddRange([a, a + 1, b]);
                }
                if (r < rows - 2)
                {
                    _idx.AddRange([a + 1, b + 1, b]);
                }
            }
        }
        return this;
    }

    private void Quad(Matrix4x4 m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color color)
    {
        var start = _pos.Count;
        Vert(m, a, n, ua, color);
        Vert(m, b, n, ub, color);
        Vert(m, c, n, uc, color);
        Vert(m, d, n, ud, color);
        _idx.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    private void Vert(Matrix4x4 m, Vector3 p, Vector3 n, Vector2 uv, Color color)
    {
        _pos.Add(Vector3.Transform(p, m));
        var tn = Vector3.TransformNormal(n, m);
        _nrm.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : Vector3.UnitY);
        _uv.Add(uv);
        _col.Add(color);
    }
}

/// <summary>The faces of a box, by the axis direction they look in.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,
    Left = 2,
    Top = 4,
    Bottom = 8,
    Front = 16,
    Back = 32,
    All = 63,

    /// <summary>Everything but the underside: a box standing on the ground or on another part.</summary>
    NoBottom = All & ~Bottom,
}

/// <summary>The ends of a cylinder that are closed.</summary>
[Flags]
public enum CylinderCaps
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Both = 3,
}
