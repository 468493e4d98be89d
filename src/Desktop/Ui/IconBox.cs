/*
 * Turns icon coordinates into screen pixels and passes the shapes on to be drawn. Positions go
 * through P and lengths are scaled by Unit, so an icon keeps its proportions at any size. Circles,
 * rings, sectors and lines go straight to Raylib, while rectangles and polygons go through Paint.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Ui;

/// <summary>
/// A square in screen pixels with its own unit coordinates, -1 to 1 across and down, in which
/// icons are drawn from primitives.
/// </summary>
public readonly struct IconBox(Vector2 center, float size)
{
    public Vector2 Center { get; } = center;
    public float Size { get; } = size;

    /// <summary>Half the side: one unit in pixels.</summary>
    public float Unit => Size / 2;

    /// <summary>
    /// With Size 78, Unit is 39 and P(0.5, -1) lies 19.5 px right of and 39 px above the centre.
    /// Values beyond 1 are not clipped.
    /// </summary>
    public Vector2 P(float u, float v) => Center + new Vector2(u, v) * Unit;

    public void Circle(float u, float v, float r, RlColor c) => Raylib.DrawCircleV(P(u, v), r * Unit, c);

    /// <summary>
    /// Angles are in degrees from the right, growing clockwise on screen. The segment count follows
    /// the outer radius in pixels, with 12 as the floor for small icons.
    /// </summary>
    public void Ring(float u, float v, float r0, float r1, float a0, float a1, RlColor c) =>
        Raylib.DrawRing(P(u, v), r0 * Unit, r1 * Unit, a0, a1, Math.Max(12, (int)(r1 * Unit / 1.5f)), c);

    public void Sector(float u, float v, float r, float a0, float a1, RlColor c) =>
        Raylib.DrawCircleSector(P(u, v), r * Unit, a0, a1, Math.Max(12, (int)(r * Unit / 1.5f)), c);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float u0, float v0, float u1, float v1, float thick, RlColor c)
    {
        Raylib.DrawLineEx(P(u0, v0), P(u1, v1), thick * Unit, c);
        // DrawLineEx cuts its ends square; these discs round them and lengthen the line by half
        // its thickness at each end.
        Raylib.DrawCircleV(P(u0, v0), thick * Unit / 2, c);
        Raylib.DrawCircleV(P(u1, v1), thick * Unit / 2, c);
    }

    /// <summary>
    /// The first corner must be the upper left one, as Paint draws nothing for a width or height of
    /// zero or less.
    /// </summary>
    public void Rect(float u0, float v0, float u1, float v1, float radius, RlColor c)
    {
        var a = P(u0, v0);
        var b = P(u1, v1);
        Paint.RoundedRect(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * Unit, c, c);
    }

    public void Triangle(float u0, float v0, float u1, float v1, float u2, float v2, RlColor c)
    {
        Span<Vector2> pts = [P(u0, v0), P(u1, v1), P(u2, v2)];
        Paint.Polygon(pts, c);
    }

    /// <summary>
    /// Takes u, v pairs of a convex outline, since Paint fans it from the first point.
    /// </summary>
    public void Polygon(RlColor c, params ReadOnlySpan<float> uv)
    {
        Span<Vector2> pts = stackalloc Vector2[uv.Length / 2];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = P(uv[2 * i], uv[2 * i + 1]);
        }
        Paint.Polygon(pts, c);
    }

    /// <summary>A rectangle turned about its centre by an angle in degrees.</summary>
    public void TurnedRect(float u, float v, float w, float h, float degrees, float radius, RlColor c)
    {
        var a = degrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var ay = new Vector2(-ax.Y, ax.X);
        var center = P(u, v);
        var hw = w * Unit / 2;
        var hh = h * Unit / 2;
        // Caps the cut at half the shorter side, so neighbouring cuts cannot cross.
        var r = Math.Min(radius * Unit, Math.Min(hw, hh));
        // Rounded corners approximated by cutting them at 45 degrees.
        Span<Vector2> pts =
        [
            center - ax * hw + ay * (-hh + r), center - ax * (hw - r) - ay * hh,
            center + ax * (hw - r) - ay * hh, center + ax * hw - ay * (hh - r),
            center + ax * hw + ay * (hh - r), center + ax * (hw - r) + ay * hh,
            center - ax * (hw - r) + ay * hh, center - ax * hw + ay * (hh - r),
        ];
        Paint.Polygon(pts, c);
    }
}
