using Farebound.Content.Levels;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

/// <summary>
/// The sky behind the far end of a city: what the fog has made its own colour stands against a
/// sky of that colour, and the sky eases out of the haze without a seam.
/// </summary>
public class SkyPainterTests
{
    public static TheoryData<string, float> CitiesAndEyes()
    {
        var data = new TheoryData<string, float>();
        foreach (var city in new[] { "night", "day", "snow" })
        {
            // From the driver's seat, the chase camera, the camera high over the bus, and above the haze.
            foreach (var eye in new[] { 2.2f, 6f, 18f, 90f })
            {
                data.Add(city, eye);
            }
        }
        return data;
    }

    private static SceneEnvironment Env(string city)
    {
        var env = new SceneEnvironment();
        (city switch { "night" => NightCity.Palette, "day" => DayCity.Palette, _ => SnowCity.Palette }).Apply(env);
        return env;
    }

    [Theory]
    [MemberData(nameof(CitiesAndEyes))]
    public void What_the_fog_has_swallowed_stands_against_a_sky_of_fog_colour(string city, float eye)
    {
        var env = Env(city);
        // Points of the scenery as far from the eye as the fog's end and beyond it (what a piece
        // straddling the draw distance still draws), from the ground to the top of the haze.
        foreach (var distance in new[] { 1f, 1.05f, 1.3f, 3f }.Select(k => k * env.FogEnd))
        {
            foreach (var height in new[] { 0f, 0.5f, 1f }.Select(k => k * env.HazeHeight))
            {
                var elevation = MathF.Asin((height - eye) / distance);
                Assert.Equal(Drawn(env.FogColor), Drawn(SkyPainter.ColorAt(env, elevation, eye)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(CitiesAndEyes))]
    public void The_sky_eases_from_the_haze_to_its_top_without_a_seam(string city, float eye)
    {
        var env = Env(city);
        var step = MathF.PI / 1800; // a tenth of a degree
        var last = SkyPainter.ColorAt(env, -0.3f, eye);
        for (var e = -0.3f; e <= MathF.PI / 2; e += step)
        {
            var c = SkyPainter.ColorAt(env, e, eye);
            var jump = MathF.Max(MathF.Abs(c.R - last.R), MathF.Max(MathF.Abs(c.G - last.G), MathF.Abs(c.B - last.B)));
            Assert.True(jump <= 1.5f / 255, $"the sky jumps by {jump * 255:0.0}/255 at {e * 180 / MathF.PI:0.0} degrees");
            last = c;
        }
        // Overhead it is the sky's own top colour, not the haze's.
        Assert.Equal(Drawn(env.SkyTop), Drawn(SkyPainter.ColorAt(env, MathF.PI / 2, eye)));
    }

    /// <summary>The colour as the screen gets it, a byte a channel.</summary>
    private static (int, int, int) Drawn(Color c) =>
        ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));
}
