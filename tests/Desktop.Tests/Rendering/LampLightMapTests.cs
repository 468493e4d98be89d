using System.Numerics;
using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class LampLightMapTests
{
    private static readonly Vector3 Sodium = new(1.4f, 1.0f, 0.55f);

    private static LightInfo Lamp(float x, float z, float y = 7.1f, float range = 18, Vector3? color = null) =>
        new(new Vector3(x, y, z), Vector3.UnitZ, color ?? Sodium, range, false, 0);

    private static LightInfo Headlight(Vector3 at) => new(at, Vector3.UnitZ, new Vector3(1.3f), 22, true, 0.5f);

    /// <summary>The world shader's diffuse term of one point light, before the colour.</summary>
    private static float Loop(LightInfo l, Vector3 p, Vector3 n)
    {
        var d = l.Position - p;
        var q2 = d.LengthSquared() / (l.Range * l.Range);
        if (q2 >= 1)
        {
            return 0;
        }
        var att = (1 - q2) * (1 - q2);
        var nl = Vector3.Dot(n, Vector3.Normalize(d));
        return nl > 0 ? (0.25f + 0.75f * nl) * att : 0;
    }

    [Theory]
    // Road under the lamp, the road further out, a pavement, a wall facing the lamp, one facing
    // away, the top of a shelter, a point between samples.
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(9f, 0f, 3f, 0f, 1f, 0f)]
    [InlineData(-4f, 0.15f, -6f, 0f, 1f, 0f)]
    [InlineData(-6f, 3f, 1f, 1f, 0f, 0f)]
    [InlineData(-6f, 3f, 1f, -1f, 0f, 0f)]
    [InlineData(3.3f, 2.7f, -5.1f, 0f, 1f, 0f)]
    [InlineData(1.3f, 4.1f, 2.9f, 0.6f, 0.8f, 0f)]
    public void Near_a_lamp_a_static_surface_gets_the_light_the_loop_would_give_it(float x, float y, float z, float nx, float ny, float nz)
    {
        var lamp = Lamp(0, 0);
        var map = LampLightMap.Build([lamp], floor: 0)!;
        var p = new Vector3(x, y, z);
        var n = Vector3.Normalize(new Vector3(nx, ny, nz));

        var expected = Loop(lamp, p, n);
        var mapped = map.Diffuse(p, n);

        // Filtering between samples and 8-bit texels: within a few per cent of the lamp's full light.
        Assert.InRange(mapped, expected - 0.04f, expected + 0.04f);
        Assert.Equal(expected > 0.05f, mapped > 0.05f);
    }

    [Fact]
    public void Out_of_every_lamp_s_range_a_surface_gets_nothing_from_the_map()
    {
        var map = LampLightMap.Build([Lamp(0, 0), Lamp(100, 0)], floor: 0)!;

        Assert.True(map.Diffuse(new Vector3(0, 0, 0), Vector3.UnitY) > 0.5f);
        Assert.True(map.Diffuse(new Vector3(100, 0, 0), Vector3.UnitY) > 0.5f);
        // Half way between them (50 m from each, range 18), beyond the map's edge, far above.
        Assert.Equal(0f, map.Diffuse(new Vector3(50, 0, 0), Vector3.UnitY));
        Assert.Equal(0f, map.Diffuse(new Vector3(-300, 0, 40), Vector3.UnitY));
        Assert.Equal(0f, map.Diffuse(new Vector3(0, 60, 0), -Vector3.UnitY));
    }

    [Fact]
    public void Only_point_lights_of_the_lamps_shared_colour_go_into_the_map()
    {
        var stopGlow = Lamp(40, 0, y: 3, range: 14, color: new Vector3(0.2f, 1.6f, 0.9f));
        var map = LampLightMap.Build([Lamp(0, 0), Lamp(30, 0), stopGlow, Headlight(new Vector3(10, 1, 0))], floor: 0)!;

        Assert.Equal(Sodium, map.Color);
        Assert.Equal([0f, 30f], map.Baked.Select(l => l.Position.X));
        Assert.Null(LampLightMap.Build([Headlight(Vector3.Zero)]));
        Assert.Null(LampLightMap.Build([]));
    }

    [Fact]
    public void Lamps_spread_too_far_for_one_picture_stay_in_the_light_loop()
    {
        Assert.Null(LampLightMap.Build([Lamp(0, 0), Lamp(20_000, 0)]));
        Assert.Null(LampLightMap.Build([Lamp(0, 0, range: float.PositiveInfinity)]));
    }

    [Fact]
    public void Static_scenery_gets_the_moving_lights_but_not_the_mapped_lamps_which_still_reach_what_moves()
    {
        var lamp = Lamp(0, 0);
        var headlight = Headlight(new Vector3(0, 0.7f, -6));
        var lights = new SceneLights();
        lights.MakeMap([lamp], floor: 0);
        lights.Clear();
        lights.Add(lamp);
        lights.Add(headlight);
        var (min, max) = (new Vector3(-10, 0, -10), new Vector3(10, 3, 10));

        Assert.Equal([headlight], lights.For(min, max, Vector3.Zero, readsMap: true));
        Assert.Equal(2, lights.For(min, max, Vector3.Zero, readsMap: false).Count);
        Assert.False(lights.MapOutOfDate);
    }

    [Fact]
    public void A_mapped_lamp_that_moves_or_goes_out_is_lit_by_the_loop_and_the_map_is_out_of_date()
    {
        var lamp = Lamp(0, 0);
        var other = Lamp(30, 0);
        var lights = new SceneLights();
        lights.MakeMap([lamp, other], floor: 0);
        var (min, max) = (new Vector3(-10, 0, -10), new Vector3(40, 3, 10));

        // Moved: no longer the light the map holds.
        lights.Clear();
        var moved = lamp with { Position = lamp.Position + new Vector3(2, 0, 0) };
        lights.Add(moved);
        lights.Add(other);
        Assert.True(lights.MapOutOfDate);
        Assert.Equal([moved], lights.For(min, max, Vector3.Zero, readsMap: true));

        // Gone out: missing from the frame's lights.
        lights.Clear();
        lights.Add(other);
        Assert.True(lights.MapOutOfDate);

        // Made again from what is there now.
        lights.MakeMap([other], floor: 0);
        lights.Clear();
        lights.Add(other);
        Assert.False(lights.MapOutOfDate);
        Assert.Empty(lights.For(min, max, Vector3.Zero, readsMap: true));
    }

    /// <summary>
    /// The 3D texture holds each sample where the flat picture of slices does, and a sample's point
    /// of the world lands on its texel's centre: a slip by a slice or half a texel would move the
    /// lamps' light up a wall or along the road.
    /// </summary>
    [Fact]
    public void The_volume_holds_every_sample_at_its_own_point_of_the_world()
    {
        // Slices enough that the flat picture lays them out in more than one row.
        var map = LampLightMap.Build([Lamp(0, 0), Lamp(14, 6, y: 9), Lamp(-9, 20, y: 4)], floor: 0)!;
        Assert.True(map.Columns > 1 && map.Columns < map.Slices);
        var volume = map.VolumeTexels();
        var (mul, add) = map.VolumeTransform();
        Assert.Equal(map.SizeX * map.SizeZ * map.Slices * 4, volume.Length);
        for (var k = 0; k < map.Slices; k++)
        {
            for (var iz = 0; iz < map.SizeZ; iz += 3)
            {
                for (var ix = 0; ix < map.SizeX; ix += 3)
                {
                    var at = map.Origin + new Vector3(ix * LampLightMap.Step, k * LampLightMap.HeightStep, iz * LampLightMap.Step);
                    var t = ((k * map.SizeZ + iz) * map.SizeX + ix) * 4;
                    var (amount, direction) = map.Sample(at);
                    Assert.Equal(amount, volume[t + 3] / 255f * map.Scale, 4);
                    Assert.Equal(direction.Y, volume[t + 1] / 255f * 2 - 1, 4);
                    var uvw = new Vector3(at.X, at.Z, at.Y) * mul + add;
                    var centre = new Vector3((ix + 0.5f) / map.SizeX, (iz + 0.5f) / map.SizeZ, (k + 0.5f) / map.Slices);
                    Assert.True(Vector3.Distance(uvw, centre) < 1e-4f, $"{uvw} is not the centre {centre} of sample {ix},{iz},{k}");
                }
            }
        }
    }
    [Theory]
    // Two lamps 100 m apart (range 18 m): a box round one, one reaching just into the nearer
    // lamp's light, one in the dark between them, one past the map's edge; then a box the
    // filtered look-up at its edge blends one lit sample into.
    [InlineData(-4, 4, true)]
    [InlineData(16, 30, true)]
    [InlineData(24, 76, false)]
    [InlineData(200, 260, false)]
    [InlineData(17, 60, true)]
    public void The_map_reaches_a_box_only_where_some_sample_it_blends_there_holds_light(float x0, float x1, bool reached)
    {
        var map = LampLightMap.Build([Lamp(0, 0), Lamp(100, 0)])!;
        var min = new Vector3(x0, 0, -2);
        var max = new Vector3(x1, 6, 2);

        Assert.Equal(reached, map.Reaches(min, max));
        if (reached)
        {
            // Some light shows at the box's near edge, at the lamps' height.
            Assert.True(map.Sample(new Vector3(x0, 7.1f, 0)).Amount > 0);
        }
        else
        {
            // What the shader reads anywhere in the box is then no light at all.
            for (var x = x0; x <= x1; x += 0.7f)
            {
                Assert.Equal(0, map.Sample(new Vector3(Math.Clamp(x, x0, x1), 3, 0)).Amount);
            }
        }
    }
}
