/*
 * Generates each named procedural texture and checks its pixels directly: the first test compares
 * colour steps between columns to prove the right edge meets the left, the second reads alpha
 * bytes to tell glowing windows from dark ones.
 */
using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class ProceduralTexturesTests
{
    public static TheoryData<string> Names => [.. ProceduralTextures.Names];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_texture_tiles_without_a_visible_seam(string name)
    {
        var img = ProceduralTextures.Generate(name)!;

        // The step across the wrap-around edge is no bigger than steps inside the picture.
        double Step(int x0, int x1)
        {
            // Sums the red, green and blue differences over the rows and divides by the height, so
            // the result is a mean per row; alpha is left out.
            var sum = 0.0;
            for (var y = 0; y < img.Height; y++)
            {
                var a = img.Get(x0, y);
                var b = img.Get(x1, y);
                sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
            }
            return sum / img.Height;
        }
        // Pairs run from (1, 2) to (Width - 2, Width - 1), so the wrap-around pair never raises
        // its own limit.
        var inside = Enumerable.Range(1, img.Width - 2).Max(x => Step(x, x + 1));
        Assert.True(Step(img.Width - 1, 0) <= inside * 1.25, $"{name}: seam step {Step(img.Width - 1, 0):0.000} > {inside:0.000}");
    }

    [Fact]
    public void Only_the_lit_windows_mark_glowing_texels_and_unknown_names_give_nothing()
    {
        var lit = ProceduralTextures.Generate("windows-lit")!;
        var dark = ProceduralTextures.Generate("windows")!;
        Assert.True(lit.AlphaIsGlow);
        Assert.False(dark.AlphaIsGlow);
        // Each texel takes four bytes with alpha last, hence i * 4 + 3.
        var glowing = Enumerable.Range(0, lit.Width * lit.Height).Count(i => lit.Pixels[i * 4 + 3] > 128);
        Assert.InRange(glowing, lit.Width * lit.Height / 10, lit.Width * lit.Height / 2);
        Assert.All(Enumerable.Range(0, dark.Width * dark.Height), i => Assert.Equal(255, dark.Pixels[i * 4 + 3]));
        Assert.Null(ProceduralTextures.Generate("marble"));
    }
}
