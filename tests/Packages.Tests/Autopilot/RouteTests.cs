/*
 * Checks a route by itself, without the planner: the speeds planned for a bend, and the projection
 * of a position onto a line that doubles back. The routes are built directly from points, and
 * distances are measured along the line from the first of them.
 */
using System.Numerics;
using Farebound.Packages.Autopilot;

namespace Farebound.Packages.Tests.Autopilot;

public class RouteTests
{
    /// <summary>North 100 m, a quarter circle of radius 20 to the right, then east 100 m.</summary>
    private static Route Bend(float goal)
    {
        var line = new List<Vector3> { Vector3.Zero, new(0, 0, 100) };
        for (var i = 1; i <= 12; i++)
        {
            // Twelve chords approximate the arc from (0, 100) to (20, 120), about 31.4 m long, so
            // the whole line is about 231 m and a goal at 180 lies on the last straight.
            var a = MathF.PI / 2 * i / 12;
            line.Add(new Vector3(20 - 20 * MathF.Cos(a), 0, 100 + 20 * MathF.Sin(a)));
        }
        line.Add(new Vector3(120, 0, 120));
        return new Route(line, goal);
    }

    [Fact]
    public void Speeds_slow_for_the_bend_and_stop_at_the_end_without_braking_harder_than_planned()
    {
        var route = Bend(goal: 180);
        route.PlanSpeeds(cruise: 12, lateral: 2, braking: 2.5f, arrival: 4);
        // Lateral acceleration is v²/r, so 2 m/s² at radius 20 allows about 6.3 m/s, well under
        // the cruise speed. The sample at 115.7 is the middle of the arc.
        var bendSpeed = MathF.Sqrt(2 * 20f);
        Assert.Equal(12f, route.SpeedAt(30), 0.01f);
        Assert.InRange(route.SpeedAt(100 + 15.7f), bendSpeed - 0.6f, bendSpeed + 0.6f);
        Assert.True(route.SpeedAt(180 + Route.Spacing) <= 4.01f, "at the arrival speed from the destination on");
        Assert.Equal(0f, route.SpeedAt(route.Length), 0.01f);
        for (var d = 0f; d + 1 < route.Length; d += 1)
        {
            var v0 = route.SpeedAt(d);
            var v1 = route.SpeedAt(d + 1);
            // Over one metre, half the drop in v² is the deceleration itself.
            Assert.True((v0 * v0 - v1 * v1) / 2 <= 2.5f + 0.05f, $"braking too hard at {d} m: {v0} to {v1}");
        }
    }

    [Fact]
    public void Progress_along_a_line_that_passes_the_same_place_twice_follows_the_drive()
    {
        // Out east and back west along the same street, a little to one side.
        var route = new Route([Vector3.Zero, new(100, 0, 0), new(100, 0, 4), new(0, 0, 4)], 200);
        // Carried from call to call: it tells Project which pass over the street the drive has
        // reached, so the positions must be fed in driving order.
        var segment = 0;
        var (along, off) = route.Project(new Vector3(30, 0, 1), ref segment);
        Assert.Equal(30f, along, 0.01f);
        Assert.Equal(-1f, off, 0.01f); // heading east the right is -Z, so +Z lies to the left
        for (var x = 30; x <= 100; x += 2)
        {
            route.Project(new Vector3(x, 0, 0.5f), ref segment);
        }
        route.Project(new Vector3(100, 0, 2), ref segment);
        for (var x = 98; x >= 30; x -= 2)
        {
            (along, _) = route.Project(new Vector3(x, 0, 3.5f), ref segment);
        }
        // 100 m out, 4 m across and 70 m back to x = 30, the same x that gave 30 on the way out.
        Assert.Equal(104f + 70f, along, 0.6f);
    }
}
