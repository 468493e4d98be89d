/*
 * Turns the engine's float colours into raylib's byte colours through one shared rounding helper,
 * and multiplies tints while they are still floats.
 */
using EColor = Farebound.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Rendering;

/// <summary>Conversions between the engine's colours and the window library's.</summary>
public static class RlConvert
{
    public static RlColor ToRl(this EColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRl(this EColor c, float alphaScale) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    /// <summary>
    /// Clamps after scaling, so out-of-range channels saturate instead of wrapping: 1.2 becomes
    /// 306, then 255.
    /// </summary>
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Component-wise product (tints).</summary>
    public static EColor Times(this EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
