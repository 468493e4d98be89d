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

    [Fact]
    public void A_spot_pointing_away_from_the_box_is_left_out()
    {
        var selector = new LightSelector();
        // Headlights 2 m behind a box: one shines at it, one the other way.
        selector.Add(new LightInfo(new Vector3(0, 1, -2), Vector3.UnitZ, Vector3.One, 20, true, 0.4f));
        selector.Add(new LightInfo(new Vector3(0, 1, -2), -Vector3.UnitZ, Vector3.One, 20, true, 0.4f));

        var chosen = selector.Select(new Vector3(-1, 0, 0), new Vector3(1, 2, 4), Vector3.Zero);

        Assert.Equal(Vector3.UnitZ, Assert.Single(chosen).Direction);
    }

    [Fact]
    public void The_grid_picks_what_a_look_at_every_light_would()
    {
        var rng = new Random(5);
        var lights = new List<LightInfo>();
        var selector = new LightSelector();
        for (var i = 0; i < 300; i++)
        {
            var spot = rng.Next(3) == 0;
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -1, rng.NextSingle() - 0.5f));
            var l = new LightInfo(new Vector3(rng.NextSingle() * 600 - 300, 6, rng.NextSingle() * 600 - 300), dir, Vector3.One, 4 + rng.NextSingle() * 40, spot, 0.5f);
            lights.Add(l);
            selector.Add(l);
        }
        for (var k = 0; k < 200; k++)
        {
            var min = new Vector3(rng.NextSingle() * 700 - 350, 0, rng.NextSingle() * 700 - 350);
            var max = min + new Vector3(rng.NextSingle() * 130, rng.NextSingle() * 40, rng.NextSingle() * 130);
            var eye = new Vector3(rng.NextSingle() * 600 - 300, 3, rng.NextSingle() * 600 - 300);
            var focus = Vector3.Clamp(eye, min, max);
            var expected = lights.Select((l, i) => (l, i)).Where(x => LightSelector.Reaches(x.l, min, max))
                .OrderBy(x => Vector3.DistanceSquared(x.l.Position, focus)).ThenBy(x => x.i).Take(LitShader.MaxLights).Select(x => x.l).ToList();

            Assert.Equal(expected, selector.Select(min, max, eye));
        }
    }
}
