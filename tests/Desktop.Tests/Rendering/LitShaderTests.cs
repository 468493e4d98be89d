using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;
using Farebound.Game.State;

namespace Farebound.Desktop.Tests.Rendering;

public class LitShaderTests
{
    /// <summary>
    /// Only a sun too dim for its sheen to show loses it: the night's moon, never the day's or the
    /// snow's sun (their highlights on the bus and the wet road are part of the look).
    /// </summary>
    [Theory]
    [InlineData(Mode.Night, false)]
    [InlineData(Mode.Day, true)]
    [InlineData(Mode.Snow, true)]
    public void The_sun_keeps_its_sheen_wherever_it_can_be_seen(Mode mode, bool sheen)
    {
        var city = CityRegistry.Standard.All.Single(c => c.Mode == mode);
        var env = new SceneEnvironment();
        city.Look.Palette.Apply(env);

        Assert.Equal(sheen, LitShader.ShowsSunSheen(new Vector3(env.SunColor.R, env.SunColor.G, env.SunColor.B)));
    }
}
