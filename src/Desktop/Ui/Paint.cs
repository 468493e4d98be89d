using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Ui;

/// <summary>
/// Flat drawing helpers in screen pixels: rounded panels with gradients and borders, and the like.
/// The shapes go out as quads on the library's shape texture, which <see cref="FontLibrary.ShareWithShapes"/>
/// points at the white corner of the font drawn last: panels and the text on them then stay in one
/// group of the interface's batch instead of starting a new one at every switch between the two.
/// </summary>
public static class Paint
{
    private static readonly List<Vector2> Outer = [];
    private static readonly List<Vector2> Inner = [];

    /// <summary>A filled rounded rectangle whose colour runs from top to bottom.</summary>
    public static void RoundedRect(Rectangle r, float radius, RlColor top, RlColor bottom)
    {
        if (r.Width <= 0 || r.Height <= 0 || (top.A == 0 && bottom.A == 0))
        {
            return;
        }
        Outline(Outer, r, radius);
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var centerColor = Mix(top, bottom, 0.5f);
        var n = Outer.Count;
        BeginQuads((n + 1) / 2);
        // Two triangles of the fan to a quad (centre, i + 2, i + 1, i); an odd last one repeats
        // corner i + 1, which makes the quad's first triangle one with no area that the driver drops.
        for (var i = 0; i < n; i += 2)
        {
            var a = Outer[i];
            var b = Outer[(i + 1) % n];
            var c = i + 1 < n ? Outer[(i + 2) % n] : b;
            Vertex(center, centerColor);
            Vertex(c, Mix(top, bottom, (c.Y - r.Y) / r.Height));
            Vertex(b, Mix(top, bottom, (b.Y - r.Y) / r.Height));
            Vertex(a, Mix(top, bottom, (a.Y - r.Y) / r.Height));
        }
        Rlgl.End();
    }

    /// <summary>The border of a rounded rectangle, drawn inside its edge.</summary>
    public static void RoundedBorder(Rectangle r, float radius, float thickness, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0 || color.A == 0)
        {
            return;
        }
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) / 2);
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        // Both edges need the same number of points to be joined up.
        var segments = Segments(radius);
        Outline(Outer, r, radius, segments);
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        Outline(Inner, inner, MathF.Max(0, radius - thickness), segments);
        BeginQuads(Outer.Count);
        for (var i = 0; i < Outer.Count; i++)
        {
            var j = (i + 1) % Outer.Count;
            Vertex(Inner[i], color);
            Vertex(Inner[j], color);
            Vertex(Outer[j], color);
            Vertex(Outer[i], color);
        }
        Rlgl.End();
    }

    /// <summary>A filled convex polygon (fan from its first point).</summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, RlColor color)
    {
        if (points.Length < 3)
        {
            return;
        }
        var triangles = points.Length - 2;
        BeginQuads((triangles + 1) / 2);
        for (var i = 1; i + 1 < points.Length; i += 2)
        {
            var c = i + 2 < points.Length ? points[i + 2] : points[i + 1];
            Vertex(points[0], color);
            Vertex(c, color);
            Vertex(points[i + 1], color);
            Vertex(points[i], color);
        }
        Rlgl.End();
    }

    /// <summary>A band between two polylines of the same length (crescents, arcs with varying width).</summary>
    public static void Strip(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, RlColor color)
    {
        var n = Math.Min(a.Length, b.Length);
        if (n < 2)
        {
            return;
        }
        BeginQuads(n - 1);
        for (var i = 0; i + 1 < n; i++)
        {
            Vertex(b[i], color);
            Vertex(b[i + 1], color);
            Vertex(a[i + 1], color);
            Vertex(a[i], color);
        }
        Rlgl.End();
    }

    public static RlColor Mix(RlColor a, RlColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RlColor(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    public static RlColor Fade(RlColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));

    public static RlColor Shade(RlColor c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2.5f), 2, 14);

    private static void Outline(List<Vector2> into, Rectangle r, float radius, int? segments = null)
    {
        into.Clear();
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var seg = segments ?? Segments(radius);
        Span<(float Cx, float Cy, float Start)> corners =
        [
            (r.X + radius, r.Y + radius, MathF.PI),
            (r.X + r.Width - radius, r.Y + radius, MathF.PI * 1.5f),
            (r.X + r.Width - radius, r.Y + r.Height - radius, 0f),
            (r.X + radius, r.Y + r.Height - radius, MathF.PI * 0.5f),
        ];
        foreach (var (cx, cy, start) in corners)
        {
            for (var i = 0; i <= seg; i++)
            {
                var a = start + MathF.PI / 2 * i / seg;
                into.Add(new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius));
            }
        }
    }

    /// <summary>
    /// Starts quads on the shape texture with every corner reading its white texel. The texture is
    /// set before the mode, as the library's own shapes do, so the group goes on from text on it.
    /// </summary>
    private static void BeginQuads(int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        var texture = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f((white.X + white.Width / 2) / texture.Width, (white.Y + white.Height / 2) / texture.Height);
    }

    private static void Vertex(Vector2 p, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
