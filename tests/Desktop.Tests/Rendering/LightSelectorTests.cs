using System.Numerics;
using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class LightSelectorTests
{
    private static LightInfo Lamp(float x, float z, float range = 10) => new(new Vector3(x, 5, z), -Vector3.UnitY, Vector3.One, range, true, 0.5f);

    [Fact]
    public void Picks_at_most_eight_lights_that_reach_the_box_nearest_the_camera_side_first()
    {
        var selector = new LightSelector();
        for (var z = 0; z <= 300; z += 20)
        {
            selector.Add(Lamp(6, z));
        }
        selector.Add(Lamp(60, 50));

        // A long road, the camera near its far end.
        var chosen = selector.Select(new Vector3(-4, 0, 0), new Vector3(4, 0, 300), new Vector3(0, 3, 295));

        Assert.Equal(8, chosen.Count);
        Assert.Equal([300, 280, 260, 240, 220, 200, 180, 160], chosen.Select(l => (int)l.Position.Z));
        Assert.DoesNotContain(chosen, l => l.Position.X == 60);
    }

    [Fact]
    public void A_light_whose_range_ends_before_the_box_is_left_out()
    {
        var selector = new LightSelector();
        // The lamps hang 5 m up; the box's nearest point is sqrt(5*5 + 5*5) = 7.07 m away.
        selector.Add(Lamp(0, 0, range: 7.0f));
        selector.Add(Lamp(0, 0, range: 7.2f));

        var chosen = selector.Select(new Vector3(-1, 0, 5), new Vector3(1, 0, 7), Vector3.Zero);

        Assert.Equal(7.2f, Assert.Single(chosen).Range);
    }
}
