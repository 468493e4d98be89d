using System.Numerics;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Guidance;

namespace Farebound.Packages.Tests.Guidance;

/// <summary>Where the route's chevrons go relative to the bus, seen from the chase camera and from the driver's seat.</summary>
public class ChevronLayoutTests
{
    /// <summary>The bus stands at the origin facing north (+Z), 50 m along each route.</summary>
    private const float BusAlong = 50f;

    /// <summary>North for 350 m: a straight, the stop at its end.</summary>
    private static Route Straight(float goalAhead = 300f) =>
        new([new Vector3(0, 0, -BusAlong), new Vector3(0, 0, 300)], BusAlong + goalAhead);

    /// <summary>North to 8 m ahead of the bus, then right round a bend of radius 10 and east for 150 m.</summary>
    private static Route RightTurn()
    {
        var line = new List<Vector3> { new(0, 0, -BusAlong), new(0, 0, 8) };
        for (var i = 1; i <= 12; i++)
        {
            var a = MathF.PI / 2 * i / 12;
            line.Add(new Vector3(10 - 10 * MathF.Cos(a), 0, 8 + 10 * MathF.Sin(a)));
        }
        line.Add(new Vector3(160, 0, 18));
        return new Route(line, 250f);
    }

    /// <summary>
    /// The camera's eye for a bus of this size: the chase camera 8.5 m behind the rear bumper and
    /// 3.2 m over the roof, or the driver's seat.
    /// </summary>
    private static Vector3 Eye(string view, float length, float height) => view == "chase"
        ? new Vector3(0, height + 3.2f, -(length / 2 + 8.5f))
        : new Vector3(-0.7f, 2.2f, length / 2 - 1.1f);

    private static BusBox Bus(float length, float height) => new(Vector3.Zero, Quaternion.Identity, 2.5f, length, height);

    private static float[] Place(Route route, BusBox bus, Vector3 eye, float time = 0.4f)
    {
        Span<float> into = stackalloc float[32];
        var n = ChevronLayout.Place(route, BusAlong, bus, eye, time, into);
        return into[..n].ToArray();
    }

    /// <summary>Where the line of sight from the eye over the front edge of the roof meets the road, ahead of the bus's middle.</summary>
    private static float RoofLine(Vector3 eye, float length, float height) =>
        eye.Z + (length / 2 - eye.Z) * eye.Y / (eye.Y - height);

    [Theory]
    // view, bus length and height (the three buses), the least the driver sees on a straight
    [InlineData("chase", 11f, 3.0f, 12)]
    [InlineData("chase", 13f, 3.7f, 12)]
    [InlineData("chase", 11f, 4.3f, 12)]
    [InlineData("cab", 11f, 3.0f, 15)]
    [InlineData("cab", 11f, 4.3f, 15)]
    public void On_a_straight_the_first_chevron_is_the_first_seen_past_the_nose_and_several_follow(string view, float length, float height, int least)
    {
        var route = Straight();
        var bus = Bus(length, height);
        var eye = Eye(view, length, height);
        var chevrons = Place(route, bus, eye);

        Assert.True(chevrons.Length >= least, $"{chevrons.Length} chevrons");
        var first = chevrons[0] - BusAlong;
        // Wholly ahead of the nose, the ends of its arms too: they are wider than the bus.
        Assert.True(first - ChevronLayout.Tail(first) > length / 2, $"the first chevron is {first} m ahead of the bus's middle, its arms beside the nose");
        Assert.False(ChevronLayout.Hidden(route, chevrons[0], ChevronLayout.Stretch(first), bus, eye), "the first chevron is hidden behind the bus");
        if (view == "chase")
        {
            // Where the road comes into view over the roof: the chevron before the first would be
            // wholly behind the bus, the first one is not.
            var roof = RoofLine(eye, length, height);
            var half = ChevronLayout.Depth * ChevronLayout.Stretch(roof) / 2;
            Assert.InRange(first, roof - half - 0.5f, roof + ChevronLayout.Spacing + half);
            Assert.True(ChevronLayout.Hidden(route, chevrons[0] - ChevronLayout.Spacing, 1f, bus, eye));
        }
        else
        {
            Assert.InRange(first, length / 2, length / 2 + ChevronLayout.NoseGap + ChevronLayout.Tail(0) + ChevronLayout.Spacing);
        }
        for (var i = 1; i < chevrons.Length; i++)
        {
            Assert.Equal(ChevronLayout.Spacing, chevrons[i] - chevrons[i - 1], 3);
        }
        Assert.True(chevrons[^1] - BusAlong <= ChevronLayout.Reach);

        // Drawn at full strength but for the first few seen from the driver's seat, which would
        // only show low through the door's glass; from the chase camera all of them.
        var faint = chevrons.Count(s => ChevronLayout.NearFade(Vector3.Distance(eye, route.PointAt(s))) < 1f);
        Assert.InRange(faint, 0, view == "chase" ? 0 : 2);
        Assert.Equal(1f, ChevronLayout.NearFade(Vector3.Distance(eye, route.PointAt(chevrons[2]))));
    }

    [Fact]
    public void In_a_bend_the_chevrons_beside_the_bus_are_kept_and_none_runs_past_the_stop()
    {
        var eye = Eye("chase", 11f, 3.0f);
        var bus = Bus(11f, 3.0f);
        var bend = Place(RightTurn(), bus, eye);
        var straight = Place(Straight(), bus, eye);
        // Round the corner the road is seen beside the bus long before it is seen over its roof.
        Assert.True(bend[0] - BusAlong < 25f, $"the first chevron in the bend is {bend[0] - BusAlong} m on");
        Assert.True(bend[0] <= straight[0] - ChevronLayout.Spacing, $"{bend[0] - BusAlong} m on in the bend, {straight[0] - BusAlong} m on a straight");

        // The stop 40 m ahead: the chevrons end there, however far the ribbon could reach.
        var near = Place(Straight(goalAhead: 40f), bus, Eye("cab", 11f, 3.0f));
        Assert.NotEmpty(near);
        Assert.All(near, s => Assert.True(s < BusAlong + 40f, $"a chevron {s - BusAlong} m on, past the stop"));
    }

    [Fact]
    public void The_chevrons_creep_on_with_time_and_stay_the_same_distance_apart()
    {
        var route = Straight();
        var bus = Bus(11f, 3.0f);
        var eye = Eye("cab", 11f, 3.0f);
        var now = Place(route, bus, eye, time: 0f);
        var later = Place(route, bus, eye, time: 1f);
        // A second later each has moved on by the creep (or the next one has taken its place).
        var moved = (later[0] - now[0] + ChevronLayout.Spacing) % ChevronLayout.Spacing;
        Assert.Equal(ChevronLayout.Creep % ChevronLayout.Spacing, moved, 3);
    }
}
