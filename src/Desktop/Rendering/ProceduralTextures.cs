/*
 * Paints each named texture texel by texel from its coordinates, using plain arithmetic and noise
 * with fixed seeds. Generate picks the painter for a name, and every call builds a new image,
 * since nothing is cached here. The road textures start from a finished asphalt image and lay
 * their markings over it with Paint, which reads the texel underneath, so the base has to be
 * complete first. Regular patterns use cell sizes that divide the image side evenly, which is what
 * lets them meet across the edges.
 */
namespace Farebound.Desktop.Rendering;

/// <summary>
/// The game's textures, painted in code at start-up: every one tiles seamlessly, and they carry
/// their own colours so a white material shows them as they are.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Has to stay in step with the switch in Generate: a name listed here without an arm there
    /// yields null, and an arm without an entry here is missed by a caller that walks this list.
    /// </summary>
    public static readonly string[] Names =
    [
        "asphalt", "road-lines", "road-center", "crosswalk", "sidewalk", "brick", "windows", "windows-lit",
        "concrete", "grass", "snow", "bark", "leaves", "checker", "stripes", "glow",
    ];

    /// <summary>The texture of that name, or null for a name the game does not know.</summary>
    public static TextureImage? Generate(string name) => name switch
    {
        "asphalt" => Asphalt(),
        "road-lines" => RoadLines(),
        "road-center" => RoadCenter(),
        "crosswalk" => Crosswalk(),
        "sidewalk" => Sidewalk(),
        "brick" => Brick(),
        "windows" => Windows(lit: false),
        "windows-lit" => Windows(lit: true),
        "concrete" => Concrete(),
        "grass" => Grass(),
        "snow" => Snow(),
        "bark" => Bark(),
        "leaves" => Leaves(),
        "checker" => Checker(),
        "stripes" => Stripes(),
        "glow" => Glow(),
        _ => null,
    };

    /// <summary>
    /// Side in texels of the square textures, except the glow. The cells below (128, 64 and 32
    /// texels) divide it exactly; a side they do not divide would cut the patterns at the seam.
    /// </summary>
    private const int S = 256;

    /// <summary>
    /// Also the base coat of the three road textures, so a change here shows under their markings
    /// too. Green and blue are raised slightly for a cool grey.
    /// </summary>
    private static TextureImage Asphalt()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var v = AsphaltValue(x, y, 11);
                img.Set(x, y, v, v * 1.01f, v * 1.05f);
            }
        }
        return img;
    }

    /// <summary>
    /// Grey level of one texel: broad patches from the layered noise plus grit from a per-texel
    /// hash, which takes the next seed so the two do not share one. With both inputs between 0 and
    /// 1, the level runs from 0.12 to 0.32 before the stones are added.
    /// </summary>
    private static float AsphaltValue(int x, int y, int seed)
    {
        var n = Noise.Fbm(x / (float)S, y / (float)S, 8, 4, seed);
        var grit = Noise.Hash(x, y, seed + 1);
        var v = 0.22f + (n - 0.5f) * 0.12f + (grit - 0.5f) * 0.08f;
        if (grit > 0.985f)
        {
            v += 0.12f; // pale stones in the mix
        }
        return v;
    }

    /// <summary>A lane: u runs across the road, v along it; solid edge lines and a dashed centre line.</summary>
    private static TextureImage RoadLines()
    {
        var img = Asphalt();
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // Half a texel is added to sample at the centre, which keeps the two edge lines
                // mirrored: columns 10 to 17 on the left and 238 to 245 on the right.
                var u = (x + 0.5f) / S;
                var v = (y + 0.5f) / S;
                var edge = Band(u, 0.04f, 0.07f) || Band(u, 0.93f, 0.96f);
                // The dash fills rows 0 to 140 and the rest is gap, so one repeat of the texture
                // along the road is one dash and one gap.
                var centre = Band(u, 0.487f, 0.513f) && v < 0.55f;
                if (edge || centre)
                {
                    Paint(img, x, y, 0.92f, 0.92f, 0.88f);
                }
            }
        }
        return img;
    }

    /// <summary>Double yellow centre line and white edge lines.</summary>
    private static TextureImage RoadCenter()
    {
        var img = Asphalt();
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var u = (x + 0.5f) / S;
                // Columns 116 to 123 and 132 to 139, leaving eight columns of bare asphalt between
                // them. With no test on v, the lines run unbroken from tile to tile.
                if (Band(u, 0.455f, 0.485f) || Band(u, 0.515f, 0.545f))
                {
                    Paint(img, x, y, 0.95f, 0.75f, 0.15f);
                }
                else if (Band(u, 0.04f, 0.07f) || Band(u, 0.93f, 0.96f))
                {
                    Paint(img, x, y, 0.92f, 0.92f, 0.88f);
                }
            }
        }
        return img;
    }

    /// <summary>Four white bars along v, for a crossing painted across the road.</summary>
    private static TextureImage Crosswalk()
    {
        var img = Asphalt();
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // Multiplying by 4 and keeping the fraction restarts u every 64 columns. The first
                // bar covers columns 13 to 50, and the next starts at 77.
                var u = (x + 0.5f) / S * 4 % 1f;
                var v = (y + 0.5f) / S;
                if (u > 0.2f && u < 0.8f && v > 0.06f && v < 0.94f)
                {
                    Paint(img, x, y, 0.93f, 0.93f, 0.9f);
                }
            }
        }
        return img;
    }

    /// <summary>
    /// Blends a marking into the texel already in the image instead of replacing it. The wear noise
    /// depends only on position and a fixed seed, so markings in all three road textures wear at
    /// the same spots.
    /// </summary>
    private static void Paint(TextureImage img, int x, int y, float r, float g, float b)
    {
        // Worn paint: the asphalt shows through here and there.
        var wear = Noise.Fbm(x / (float)S, y / (float)S, 16, 3, 5);
        // Worn spots go 55% of the way to the paint: asphalt at 0.22 under paint at 0.92 ends at
        // 0.605, while sound paint gives the full 0.92.
        var k = wear < 0.32f ? 0.55f : 1f;
        var (ar, ag, ab, _) = img.Get(x, y);
        img.Set(x, y, ar + (r - ar) * k, ag + (g - ag) * k, ab + (b - ab) * k);
    }

    /// <summary>
    /// Half-open, so a value on the border of two touching bands belongs only to the upper one.
    /// </summary>
    private static bool Band(float u, float a, float b) => u >= a && u < b;

    /// <summary>Paving slabs, two by two.</summary>
    private static TextureImage Sidewalk()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var sx = x % (S / 2);
                var sy = y % (S / 2);
                // Numbers the slabs 0 to 3, so that one hash per slab shifts its whole tone: x =
                // 200, y = 50 gives slab 1, and x = 50, y = 200 gives slab 2.
                var slab = (x / (S / 2)) + 2 * (y / (S / 2));
                var n = Noise.Fbm(x / (float)S, y / (float)S, 8, 4, 21);
                var v = 0.62f + (n - 0.5f) * 0.1f + (Noise.Hash(slab, 0, 3) - 0.5f) * 0.05f + (Noise.Hash(x, y, 4) - 0.5f) * 0.04f;
                // The joint is drawn only on the low sides of each slab; the next slab, or the
                // next tile at the seam, closes the other two.
                if (sx < 3 || sy < 3)
                {
                    v *= 0.6f;
                }
                img.Set(x, y, v, v * 0.99f, v * 0.96f);
            }
        }
        return img;
    }

    /// <summary>Running bond: eight courses of bricks with light mortar.</summary>
    private static TextureImage Brick()
    {
        var img = new TextureImage(S, S);
        const int rows = 8;
        const int perRow = 4;
        var rh = S / rows;
        var bw = S / perRow;
        for (var y = 0; y < S; y++)
        {
            var row = y / rh;
            // Odd courses move by half a brick, 32 texels. The even number of courses keeps the
            // alternation going where row 7 meets row 0 of the next tile.
            var shift = row % 2 == 0 ? 0 : bw / 2;
            for (var x = 0; x < S; x++)
            {
                // Wrapping keeps a brick cut by the image edge whole: in course 1, x = 240 and x =
                // 0 both land in column 0, so both halves get the same tone.
                var bx = (x + shift) % S;
                var col = bx / bw;
                var inX = bx % bw;
                var inY = y % rh;
                var n = Noise.Fbm(x / (float)S, y / (float)S, 16, 3, 31);
                if (inX < 3 || inY < 3)
                {
                    var m = 0.62f + (n - 0.5f) * 0.1f;
                    img.Set(x, y, m, m * 0.97f, m * 0.92f);
                    continue;
                }
                // Hashed from the brick's column and course, not the texel, so a brick has one
                // base tone with only the fine noise varying inside it.
                var tone = Noise.Hash(col + row * 17, row, 32);
                var r = 0.52f + tone * 0.16f + (n - 0.5f) * 0.12f;
                img.Set(x, y, r, r * 0.42f, r * 0.33f);
            }
        }
        return img;
    }

    /// <summary>
    /// A facade of two by two windows in a rendered wall. The lit version's alpha marks the
    /// glowing panes, so windows shine at night while the wall stays lit by the scene.
    /// </summary>
    private static TextureImage Windows(bool lit)
    {
        var img = new TextureImage(S, S) { AlphaIsGlow = lit };
        var half = S / 2;
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var cx = x % half;
                var cy = y % half;
                var cell = (x / half) + 2 * (y / half);
                var n = Noise.Fbm(x / (float)S, y / (float)S, 8, 3, 41);
                var wall = 0.58f + (n - 0.5f) * 0.08f;
                var inFrame = cx >= 18 && cx < half - 18 && cy >= 22 && cy < half - 26;
                // Lies wholly inside the frame rectangle, so it must be tested first; otherwise
                // the frame colour would cover the glass.
                var inPane = cx >= 24 && cx < half - 24 && cy >= 28 && cy < half - 32;
                if (inPane)
                {
                    var mullion = Math.Abs(cx - half / 2) < 2;
                    // Decided once per window by hashing its cell, so a pane is lit or dark as a
                    // whole. In the unlit version this is false throughout and alpha stays 1.
                    var on = lit && Noise.Hash(cell, 7, 42) < 0.8f;
                    if (mullion)
                    {
                        img.Set(x, y, 0.2f, 0.2f, 0.22f, lit ? 0f : 1f);
                    }
                    else if (on)
                    {
                        // Warm room light, brighter towards the top of the pane, a curtain edge on one side.
                        var t = 1f - (cy - 28f) / (half - 60f) * 0.35f;
                        // Dims columns 24 to 33 and 95 to 103 of the cell to three quarters.
                        var curtain = cx < 34 || cx > half - 34 ? 0.75f : 1f;
                        var warm = Noise.Hash(cell, 9, 43);
                        img.Set(x, y, 1f * t * curtain, (0.78f + warm * 0.1f) * t * curtain, (0.45f + warm * 0.15f) * t * curtain, 1f);
                    }
                    else
                    {
                        // Dark glass with a sky reflection towards the top.
                        var refl = 1f - (cy - 28f) / (half - 60f);
                        // The reflection falls from 1 at the pane's top row (28) to about 0.015 at
                        // its bottom row (95), the divisor 68 being the pane's height.
                        img.Set(x, y, 0.14f + refl * 0.14f, 0.18f + refl * 0.18f, 0.24f + refl * 0.22f, lit ? 0f : 1f);
                    }
                }
                else if (inFrame)
                {
                    img.Set(x, y, 0.85f, 0.85f, 0.84f, lit ? 0f : 1f);
                }
                else
                {
                    // A lighter ledge six rows high directly under the frame, four texels wider
                    // than it on each side.
                    var sill = cy >= half - 26 && cy < half - 20 && cx >= 14 && cx < half - 14;
                    var w = sill ? wall * 1.2f : wall;
                    img.Set(x, y, w, w * 0.96f, w * 0.9f, lit ? 0f : 1f);
                }
            }
        }
        return img;
    }

    private static TextureImage Concrete()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var n = Noise.Fbm(x / (float)S, y / (float)S, 4, 5, 51);
                var v = 0.66f + (n - 0.5f) * 0.14f + (Noise.Hash(x, y, 52) - 0.5f) * 0.04f;
                // Darkens rows 0, 1, 128 and 129, giving horizontal joints only.
                if (y % (S / 2) < 2)
                {
                    v *= 0.75f; // formwork joints
                }
                img.Set(x, y, v, v, v * 0.97f);
            }
        }
        return img;
    }

    private static TextureImage Grass()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var n = Noise.Fbm(x / (float)S, y / (float)S, 4, 5, 61);
                var blade = Noise.Hash(x, y, 62);
                // Sets green; red and blue are fixed shares of it, so the noise changes brightness
                // and not hue.
                var g = 0.38f + (n - 0.5f) * 0.22f + (blade - 0.5f) * 0.12f;
                img.Set(x, y, g * 0.55f, g, g * 0.32f);
            }
        }
        return img;
    }

    private static TextureImage Snow()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var n = Noise.Fbm(x / (float)S, y / (float)S, 4, 5, 71);
                var v = 0.86f + (n - 0.5f) * 0.12f;
                // Replaces the shade instead of adding to it, so a sparkle is equally bright on
                // light and dark snow.
                if (Noise.Hash(x, y, 72) > 0.992f)
                {
                    v = 1f; // sparkle
                }
                img.Set(x, y, v * 0.96f, v * 0.98f, v);
            }
        }
        return img;
    }

    private static TextureImage Bark()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // Squeezes the grain to four repeats across the width, each 64 columns wide.
                var n = Noise.Fbm(x / (float)S * 4f % 1f, y / (float)S, 16, 3, 81);
                // The second coordinate is constant, so the value changes only with x and forms
                // streaks running the full height. They span the whole width once, which keeps the
                // four grain repeats from looking alike.
                var streak = Noise.Fbm(x / (float)S, 0.5f, 32, 2, 82);
                var v = 0.3f + (n - 0.5f) * 0.15f + (streak - 0.5f) * 0.25f;
                img.Set(x, y, v, v * 0.72f, v * 0.5f);
            }
        }
        return img;
    }

    private static TextureImage Leaves()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var n = Noise.Fbm(x / (float)S, y / (float)S, 8, 4, 91);
                var clump = Noise.Fbm(x / (float)S, y / (float)S, 16, 2, 92);
                // The threshold makes a hard step of 0.14 between lit clumps and the gaps around
                // them, over the smooth variation of the first noise.
                var v = 0.3f + (n - 0.5f) * 0.25f + (clump > 0.55f ? 0.1f : -0.04f);
                img.Set(x, y, v * 0.5f, v, v * 0.35f);
            }
        }
        return img;
    }

    private static TextureImage Checker()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // Eight squares a side, an even number, so colours still alternate across the
                // seam.
                var on = ((x / 32) + (y / 32)) % 2 == 0;
                var v = on ? 0.85f : 0.35f;
                img.Set(x, y, v, v, v);
            }
        }
        return img;
    }

    /// <summary>Diagonal warning stripes, light on dark.</summary>
    private static TextureImage Stripes()
    {
        var img = new TextureImage(S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // The period of 64 divides the side, so a stripe leaving one edge carries on at
                // the opposite one.
                var on = (x + y) % 64 < 32;
                if (on)
                {
                    img.Set(x, y, 1f, 0.82f, 0.2f);
                }
                else
                {
                    img.Set(x, y, 0.12f, 0.12f, 0.13f);
                }
            }
        }
        return img;
    }

    /// <summary>A soft round glow: white, fading out in alpha from the centre.</summary>
    private static TextureImage Glow()
    {
        const int g = 128;
        var img = new TextureImage(g, g);
        for (var y = 0; y < g; y++)
        {
            for (var x = 0; x < g; x++)
            {
                var dx = (x + 0.5f) / g * 2 - 1;
                var dy = (y + 0.5f) / g * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Corners lie farther than 1 from the centre, up to about 1.4, and would go
                // negative without the clamp; squaring would then make them visible again.
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Squaring softens the falloff: halfway out, alpha is 0.25. Colour stays white
                // even at zero alpha, so filtering between texels brings in no dark rim.
                img.Set(x, y, 1f, 1f, 1f, a * a);
            }
        }
        return img;
    }
}
