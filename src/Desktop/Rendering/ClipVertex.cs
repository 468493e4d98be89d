using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>A vertex with everything that is interpolated when a triangle is cut.</summary>
public readonly record struct ClipVertex(Vector3 Position, Vector3 Normal, Vector2 Uv, Vector4 Color)
{
    public static ClipVertex Lerp(ClipVertex a, ClipVertex b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Vector3.Lerp(a.Normal, b.Normal, t),
        Vector2.Lerp(a.Uv, b.Uv, t),
        Vector4.Lerp(a.Color, b.Color, t));

    /// <summary>
    /// Cuts a convex polygon by the plane where coordinate <paramref name="axis"/> (0 x, 1 y, 2 z)
    /// equals <paramref name="value"/>, keeping the side above or below; returns the new vertex count.
    /// </summary>
    public static int Clip(ReadOnlySpan<ClipVertex> input, int count, Span<ClipVertex> output, int axis, float value, bool keepAbove)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var da = Side(a.Position, axis, value, keepAbove);
            var db = Side(b.Position, axis, value, keepAbove);
            if (da >= 0)
            {
                output[n++] = a;
            }
            if ((da >= 0) != (db >= 0) && n < output.Length)
            {
                output[n++] = Lerp(a, b, da / (da - db));
            }
        }
        return n;
    }

    private static float Side(Vector3 p, int axis, float value, bool keepAbove)
    {
        var c = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
        return keepAbove ? c - value : value - c;
    }
}
