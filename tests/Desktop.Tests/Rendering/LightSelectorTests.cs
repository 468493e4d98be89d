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

    // The camera 2 m up at the origin looking along +Z, 60 degrees high, 16:9, out to 200 m.
    private static readonly ViewFrustum AheadAlongZ = new(new Vector3(0, 2, 0), Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 60, 16 / 9f, 0.3f, 200);

    [Theory]
    // A ground cell under and around the camera, 128 m each way.
    [InlineData(0, 60, 10, true)] // ahead in view
    [InlineData(0, -60, 10, false)] // behind: its pool is all out of view
    [InlineData(0, -6, 10, true)] // just behind, its reach runs on under the view
    [InlineData(80, 20, 10, false)] // far off to the side of a narrow view
    [InlineData(0, 60, 200, true)]
    public void A_light_is_given_to_a_draw_only_where_it_reaches_some_of_it_in_view(float x, float z, float range, bool given)
    {
        var selector = new LightSelector { View = AheadAlongZ };
        selector.Add(new LightInfo(new Vector3(x, 5, z), -Vector3.UnitY, Vector3.One, range, false, 0));

        var chosen = selector.Select(new Vector3(-64, 0, -64), new Vector3(64, 0.2f, 64), new Vector3(0, 2, 0));

        Assert.Equal(given ? 1 : 0, chosen.Count);
    }

    [Fact]
    public void A_spot_shining_past_a_box_is_left_out_and_one_reaching_its_corner_kept()
    {
        // A kerb-side post 6 to 8 m ahead and 4 to 6 m aside; headlights at the origin with a 30
        // degree cone (15 each side).
        var cos15 = MathF.Cos(15 * MathF.PI / 180);
        var along = new LightInfo(Vector3.Zero, Vector3.UnitZ, Vector3.One, 30, true, cos15);
        var turned = along with { Direction = Vector3.Normalize(new Vector3(0.3f, 0, 1)) };
        Vector3 min = new(4, -1, 6), max = new(6, 1, 8);

        // Along +Z the cone reaches 2.1 m aside at 8 m: the post is out of it.
        Assert.False(LightSelector.Reaches(along, min, max));
        // Turned 17 degrees towards it, the beam takes in the box's far end.
        Assert.True(LightSelector.Reaches(turned, min, max));
    }

    [Fact]
    public void A_light_left_out_lights_no_point_of_the_box_in_view()
    {
        // Whatever the light and box, no point the light would light (in range, in the cone, in
        // view) may lie in a box it is left out of.
        var rng = new Random(11);
        var view = AheadAlongZ;
        var leftOut = 0;
        for (var k = 0; k < 3000; k++)
        {
            var spot = rng.Next(2) == 0;
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.7f, rng.NextSingle() - 0.5f));
            var cos = MathF.Cos((5 + rng.NextSingle() * 80) * MathF.PI / 180);
            var l = new LightInfo(new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 8, rng.NextSingle() * 100 - 30), dir, Vector3.One, 3 + rng.NextSingle() * 25, spot, cos);
            var min = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 4 - 1, rng.NextSingle() * 100 - 30);
            var max = min + new Vector3(rng.NextSingle() * 30, rng.NextSingle() * 10, rng.NextSingle() * 30);
            if (LightSelector.Reaches(l, min, max, view))
            {
                continue;
            }
            leftOut++;
            for (var i = 0; i < 200; i++)
            {
                var p = Vector3.Lerp(min, max, new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()));
                var d = p - l.Position;
                var lit = d.Length() < l.Range && (!l.IsSpot || Vector3.Dot(Vector3.Normalize(d), l.Direction) > l.CosHalfAngle);
                Assert.False(lit && view.BoxVisible(p, p), $"light {l} left out of {min}-{max} lights {p}");
            }
        }
        // The check means something only if many were left out.
        Assert.True(leftOut > 500, $"{leftOut} left out");
    }
}
