namespace Farebound.Desktop.Branding;

/// <summary>
/// The game's icon, drawn in code so every size is rendered sharp from the same shapes: the front
/// of an amber bus with its lit destination sign and headlights on a dark rounded tile.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a release ships (desktop icon themes, the Windows icon and the macOS bundle).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Straight (not premultiplied) RGBA pixels, row by row from the top.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        // 4x4 samples a pixel: edges stay smooth at 16 px, where a pixel is a big part of a shape.
        const int grid = 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < grid; sy++)
                {
                    for (var sx = 0; sx < grid; sx++)
                    {
                        var u = (x + (sx + 0.5f) / grid) / size;
                        var v = (y + (sy + 0.5f) / grid) / size;
                        var (cr, cg, cb, ca) = Sample(u, v);
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }
                var i = (y * size + x) * 4;
                if (a > 0)
                {
                    pixels[i] = ToByte(r / a);
                    pixels[i + 1] = ToByte(g / a);
                    pixels[i + 2] = ToByte(b / a);
                }
                pixels[i + 3] = ToByte(a / (grid * grid));
            }
        }
        return pixels;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255), 0, 255);

    // One sample of the icon at (u, v) in 0..1, top left origin: shapes painted back to front.
    private static (float R, float G, float B, float A) Sample(float u, float v)
    {
        if (!InRoundedRect(u, v, 0.02f, 0.02f, 0.98f, 0.98f, 0.2f))
        {
            return (0, 0, 0, 0);
        }
        // Night-blue tile, lighter towards the top like a dusk sky.
        var c = Mix((0.16f, 0.22f, 0.38f), (0.06f, 0.08f, 0.16f), v);
        // Road under the bus.
        if (v > 0.86f)
        {
            c = (0.10f, 0.11f, 0.14f);
        }
        // Wheels peeking out below the body.
        if (InRoundedRect(u, v, 0.22f, 0.74f, 0.36f, 0.9f, 0.04f) || InRoundedRect(u, v, 0.64f, 0.74f, 0.78f, 0.9f, 0.04f))
        {
            c = (0.05f, 0.05f, 0.06f);
        }
        if (InRoundedRect(u, v, 0.16f, 0.12f, 0.84f, 0.82f, 0.09f))
        {
            // Amber body, a little darker at the bottom.
            c = Mix((0.98f, 0.72f, 0.2f), (0.86f, 0.5f, 0.1f), (v - 0.12f) / 0.7f);
            // Destination sign: a lit band across the top.
            if (InRoundedRect(u, v, 0.24f, 0.17f, 0.76f, 0.26f, 0.02f))
            {
                c = (1f, 0.95f, 0.75f);
            }
            // Windscreen with a pale reflection across one corner.
            if (InRoundedRect(u, v, 0.22f, 0.3f, 0.78f, 0.56f, 0.04f))
            {
                c = u + v * 0.6f < 0.58f ? (0.55f, 0.72f, 0.9f) : (0.2f, 0.33f, 0.52f);
            }
            // Headlights and the bumper.
            if (InCircle(u, v, 0.3f, 0.66f, 0.055f) || InCircle(u, v, 0.7f, 0.66f, 0.055f))
            {
                c = (1f, 0.98f, 0.88f);
            }
            if (InRoundedRect(u, v, 0.16f, 0.75f, 0.84f, 0.82f, 0.03f))
            {
                c = (0.22f, 0.2f, 0.2f);
            }
        }
        return (c.Item1, c.Item2, c.Item3, 1);
    }

    private static (float, float, float) Mix((float, float, float) a, (float, float, float) b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return (a.Item1 + (b.Item1 - a.Item1) * t, a.Item2 + (b.Item2 - a.Item2) * t, a.Item3 + (b.Item3 - a.Item3) * t);
    }

    private static bool InCircle(float u, float v, float cx, float cy, float r) =>
        (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;

    private static bool InRoundedRect(float u, float v, float x0, float y0, float x1, float y1, float radius)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1)
        {
            return false;
        }
        var cx = Math.Clamp(u, x0 + radius, x1 - radius);
        var cy = Math.Clamp(v, y0 + radius, y1 - radius);
        return InCircle(u, v, cx, cy, radius);
    }
}
