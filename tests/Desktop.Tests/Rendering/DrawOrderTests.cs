using System.Numerics;
using Farebound.Desktop.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class DrawOrderTests
{
    // A street seen from a bus's chase camera: the open ground under the whole town, the road and
    // a pavement over it, a building beside the road with its roof slab, a car ahead, a far tower.
    private static readonly (string Name, Vector3 Min, Vector3 Max)[] Street =
    [
        ("ground", new(-700, -0.03f, -700), new(700, -0.03f, 700)),
        ("road", new(-5, 0, -60), new(5, 0.012f, 60)),
        ("pavement", new(5, 0, -60), new(9, 0.15f, 60)),
        ("walls", new(9, 0.15f, 4), new(30, 12, 40)),
        ("roof", new(8.8f, 12.15f, 3.8f), new(30.2f, 12.65f, 40.2f)),
        ("car", new(-1, 0.2f, 14), new(1, 1.6f, 18)),
        ("tower", new(-40, 0.15f, 150), new(-10, 60, 180)),
    ];

    private static List<string> Order(Vector3 eye, IEnumerable<(string Name, Vector3 Min, Vector3 Max)> pieces)
    {
        var keyed = pieces.Select((p, i) => (p.Name, Key: DrawOrder.For(p.Min, p.Max, eye, i))).ToList();
        keyed.Sort((a, b) => DrawOrder.Compare(a.Key, b.Key));
        return keyed.Select(k => k.Name).ToList();
    }

    [Fact]
    public void What_stands_goes_first_nearest_first_then_what_is_overhead_then_the_ground_highest_first()
    {
        var eye = new Vector3(0, 3, 0);

        // Queued in any order, the same order comes out.
        Assert.Equal(["walls", "car", "tower", "roof", "pavement", "road", "ground"], Order(eye, Street));
        Assert.Equal(["walls", "car", "tower", "roof", "pavement", "road", "ground"], Order(eye, Street.Reverse()));
    }

    [Fact]
    public void Seen_from_above_the_roofs_a_roof_slab_lies_like_the_ground_and_goes_first_of_it_being_the_highest()
    {
        var eye = new Vector3(0, 40, 0);

        Assert.Equal(["walls", "car", "tower", "roof", "pavement", "road", "ground"], Order(eye, Street));
        // A thick one stands, nearest first: nearer the eye than the walls under it.
        var thick = Street.Select(p => p.Name == "roof" ? (p.Name, p.Min, p.Max + new Vector3(0, 2, 0)) : p);
        Assert.Equal(["roof", "walls", "car", "tower", "pavement", "road", "ground"], Order(eye, thick));
    }

    [Fact]
    public void Flat_pieces_at_or_above_the_eye_and_thick_low_pieces_are_not_taken_for_ground()
    {
        var eye = new Vector3(0, 0.1f, 0);
        (string, Vector3, Vector3)[] pieces =
        [
            // A pavement whose top is above an eye on the road is seen from its side.
            ("pavement", new(2, 0, -10), new(6, 0.15f, 10)),
            ("bench", new(8, 0, 20), new(10, 0.6f, 21)),
            ("road", new(-5, -0.2f, -60), new(5, 0, 60)),
        ];

        Assert.Equal(["pavement", "bench", "road"], Order(eye, pieces));
    }

    [Fact]
    public void Ties_keep_the_order_queued()
    {
        var eye = new Vector3(0, 3, 0);
        (string, Vector3, Vector3)[] pieces =
        [
            ("first", new(0, 0, 10), new(2, 2, 12)),
            ("second", new(0, 0, 10), new(2, 2, 12)),
            ("marking", new(-1, 0.012f, 5), new(1, 0.012f, 8)),
            ("same marking again", new(-1, 0.012f, 5), new(1, 0.012f, 8)),
        ];

        Assert.Equal(["first", "second", "marking", "same marking again"], Order(eye, pieces));
    }

    [Theory]
    // A baked cell of walls: few triangles for the pixels it covers.
    [InlineData("walls", true, 150, true)]
    [InlineData("walls", true, DrawOrder.PrimeTriangles, true)]
    // One with many triangles (lamps, benches, trees) would cost more to draw twice than it saves.
    [InlineData("walls", true, DrawOrder.PrimeTriangles + 1, false)]
    // What moves is not baked; the ground and what is overhead hide nothing that stands.
    [InlineData("car", false, 60, false)]
    [InlineData("road", true, 40, false)]
    [InlineData("roof", true, 40, false)]
    public void Only_baked_standing_cells_of_few_triangles_have_their_depth_laid_down_first(string piece, bool isStatic, int triangles, bool primed)
    {
        var p = Street.Single(s => s.Name == piece);
        var key = DrawOrder.For(p.Min, p.Max, new Vector3(0, 3, 0), 0);

        Assert.Equal(primed, DrawOrder.Primes(key, isStatic, triangles));
    }
}
