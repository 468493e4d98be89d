using Farebound.Engine.Rendering;
using Farebound.Game.State;
using Farebound.Testing;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// The sky is the fog colour up to the haze's height at the fog's end: a building that stands
/// taller than the haze would show as a fog-coloured block against the sky at the draw distance,
/// and come and go there as the bus drives.
/// </summary>
public class HazeTests
{
    [Theory]
    [InlineData(Mode.Night)]
    [InlineData(Mode.Day)]
    [InlineData(Mode.Snow)]
    public void Nothing_in_the_city_stands_taller_than_its_haze(Mode mode)
    {
        var run = LevelRun.Start(mode, 0);
        var city = run.Host.Scene.Find("Environment")?.Transform.Children.Select(c => c.Owner).FirstOrDefault(c => c.Name == "City");
        Assert.NotNull(city);
        var meshes = city.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh != null).ToList();
        Assert.NotEmpty(meshes);
        var tallest = meshes.Max(r => r.Owner.Transform.Position.Y + r.Mesh!.BoundsMax.Y);

        var haze = LevelRun.CityOf(mode).Look.Palette.HazeHeight;
        Assert.True(tallest <= haze, $"the tallest scenery stands {tallest:0.0} m high, the haze {haze:0.0} m");
        Assert.Equal(haze, run.Host.Scene.Environment.HazeHeight);
    }
}
