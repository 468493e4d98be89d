using Farebound.Content.Levels;
using Farebound.Content.TestScenes;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>One palette lights a city's level scene and the test scenes that stand for it.</summary>
public class CityPaletteTests
{
    [Theory]
    [InlineData(Mode.Night, StreetLook.Night)]
    [InlineData(Mode.Day, StreetLook.Day)]
    [InlineData(Mode.Snow, StreetLook.Snow)]
    public void A_citys_test_street_is_lit_by_the_citys_palette(Mode mode, StreetLook look)
    {
        var palette = CityRegistry.Standard.Of(mode).Look.Palette;
        var host = new Engine.Hosting.HeadlessHost();
        host.Runtime.Scenes.Register(new SceneDefinition(99, "street", scene => StreetTestScene.Build(scene, look)));
        host.Runtime.Boot(99);
        host.RunFrames(2);

        var expected = new SceneEnvironment();
        palette.Apply(expected);
        var env = host.Scene.Environment;
        Assert.Equal((expected.SkyTop, expected.FogStart, expected.FogEnd, expected.SunColor, expected.Ambient, expected.Snowfall),
            (env.SkyTop, env.FogStart, env.FogEnd, env.SunColor, env.Ambient, env.Snowfall));
        Assert.All(host.Scene.FindAll<Light>(includeInactive: true).Where(l => l.Owner.Name == "Light"), l => Assert.Equal(palette.LampLight, l.Color));
    }

    [Fact]
    public void The_sun_is_drawn_at_its_palettes_strength()
    {
        var night = new SceneEnvironment();
        var day = new SceneEnvironment();
        NightCity.Palette.Apply(night);
        DayCity.Palette.Apply(day);
        // The renderer draws the environment's sun colour as it stands: the faint night sun must
        // arrive faint, not at the full strength of its colour.
        Assert.Equal(NightCity.Palette.SunColor.Scale(NightCity.Palette.SunIntensity), night.SunColor);
        Assert.True(Luma(night.SunColor) < 0.2f * Luma(day.SunColor), $"night sun {night.SunColor}, day sun {day.SunColor}");
    }

    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
