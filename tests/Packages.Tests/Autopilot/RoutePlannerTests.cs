/*
 * Checks route planning on a small road graph: which edges the search picks, where a planned route
 * starts and ends, when there is no route, and that planning into reused storage matches a fresh
 * plan. Each test builds its graph through Square, whose nodes count 0 to 3 and edges 0 to 4 in
 * the order they are added, so the expected edge lists depend on that order. Tests of whole plans
 * price the diagonal at 1000 to keep the route on the loop.
 */
using System.Numerics;
using Farebound.Packages.Autopilot;

namespace Farebound.Packages.Tests.Autopilot;

public class RoutePlannerTests
{
    /// <summary>
    /// A one-way loop round a 100 m square, clockwise seen from above (north up the west side,
    /// east along the north side), with a diagonal from the south-west to the north-east corner
    /// whose extra cost the test chooses.
    /// </summary>
    private static RoadGraph Square(float diagonalCost)
    {
        var g = new RoadGraph();
        var sw = g.AddNode(new Vector3(0, 0, 0));
        var nw = g.AddNode(new Vector3(0, 0, 100));
        var ne = g.AddNode(new Vector3(100, 0, 100));
        var se = g.AddNode(new Vector3(100, 0, 0));
        g.AddEdge(sw, nw);
        g.AddEdge(nw, ne);
        g.AddEdge(ne, se);
        g.AddEdge(se, sw);
        // The diagonal is about 141 m against 200 m by the two sides, so it wins at no extra cost;
        // with 100 added it comes to about 241 and loses.
        g.AddEdge(sw, ne, extraCost: diagonalCost);
        return g;
    }

    /// <summary>
    /// Going from 2 to 1 takes three edges because the direct one only runs the other way. Starting
    /// at the destination gives an empty path, which is distinct from the null of an unreachable
    /// node.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 2, new[] { 4 })]
    [InlineData(100f, 0, 2, new[] { 0, 1 })]
    [InlineData(0f, 2, 1, new[] { 2, 3, 0 })]
    [InlineData(0f, 3, 3, new int[0])]
    public void Finds_the_cheapest_way_along_one_way_edges(float diagonalCost, int from, int to, int[] edges)
    {
        var path = RoutePlanner.FindPath(Square(diagonalCost), from, to);
        Assert.NotNull(path);
        Assert.Equal(edges, path.Select(e => e.Index));
    }

    [Fact]
    public void A_node_nothing_leads_to_cannot_be_reached()
    {
        var g = Square(0);
        var island = g.AddNode(new Vector3(50, 0, 50));
        // The only edge leads out of the island. The second search below shows the island is
        // joined to the graph, so the null comes from the edge's direction alone.
        g.AddEdge(island, 0);
        Assert.Null(RoutePlanner.FindPath(g, 0, island));
        Assert.NotNull(RoutePlanner.FindPath(g, island, 2));
    }

    [Fact]
    public void A_destination_ahead_on_the_same_lane_is_driven_straight_to()
    {
        // The distance runs from the vehicle, not from the start of the lane: 70 - 10 = 60 m. The
        // line then goes on past the destination by RunOut, which Length includes and GoalDistance
        // does not.
        var route = RoutePlanner.Plan(Square(1000), new Vector3(0, 0, 10), Vector3.UnitZ, new(new Vector3(0, 0, 70), Vector3.UnitZ));
        Assert.NotNull(route);
        Assert.Equal(60f, route.GoalDistance, 0.5f);
        Assert.Equal(60f + RoutePlanner.RunOut, route.Length, 0.5f);
        Assert.Equal([0], route.Edges);
    }

    [Fact]
    public void A_destination_behind_on_the_same_lane_is_reached_round_the_loop()
    {
        var route = RoutePlanner.Plan(Square(1000), new Vector3(0, 0, 70), Vector3.UnitZ, new(new Vector3(0, 0, 10), Vector3.UnitZ));
        Assert.NotNull(route);
        // Lane 0 appears twice: 30 m of it to the corner, three sides of 100 m, then its first 10
        // m up to the destination.
        Assert.Equal([0, 1, 2, 3, 0], route.Edges);
        Assert.Equal(30f + 300f + 10f, route.GoalDistance, 0.5f);
    }

    /// <summary>
    /// The first case faces south on the northbound lane. The second is about 28 m from the
    /// diagonal and 30 m from the south and east sides.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0, -1)]
    [InlineData(70, 0, 30, 0, 1)]
    public void A_vehicle_on_no_lane_it_could_be_driving_gets_no_route(float x, float y, float z, float hx, float hz)
    {
        // Against the one-way lane, or in the middle of the square far from every lane.
        var route = RoutePlanner.Plan(Square(1000), new Vector3(x, y, z), new Vector3(hx, 0, hz), new(new Vector3(100, 0, 50), -Vector3.UnitZ));
        Assert.Null(route);
    }

    [Fact]
    public void Pulling_in_moves_the_end_of_the_line_to_the_right_of_the_lane()
    {
        var route = RoutePlanner.Plan(Square(1000), new Vector3(0, 0, 5), Vector3.UnitZ, new(new Vector3(0, 0, 80), Vector3.UnitZ, PullIn: 1.5f));
        Assert.NotNull(route);
        // Heading north, the right is +X: in the lane early on, over by the full amount at the destination.
        Assert.Equal(0f, route.PointAt(30).X, 0.01f);
        // Distances count from the start at z = 5, so 30 is at z = 35 and the destination, 75 m
        // on, is at z = 80.
        Assert.Equal(1.5f, route.PointAt(route.GoalDistance).X, 0.05f);
        Assert.Equal(1.5f, route.PointAt(route.Length).X, 0.05f);
    }

    [Fact]
    public void Planning_again_into_the_same_storage_gives_the_route_a_fresh_plan_gives()
    {
        // A long pulled-in route first, so the shorter ones after it sit in storage with stale points beyond their end.
        var g = Square(1000);
        // Created once, outside the loop, so that each plan overwrites what the one before it
        // left.
        var storage = RoutePlanner.NewStorage();
        var plans = new (Vector3 From, AutopilotDestination To)[]
        {
            (new Vector3(0, 0, 70), new(new Vector3(0, 0, 10), Vector3.UnitZ, PullIn: 1.5f)),
            (new Vector3(0, 0, 10), new(new Vector3(0, 0, 70), Vector3.UnitZ)),
            (new Vector3(0, 0, 90), new(new Vector3(100, 0, 40), -Vector3.UnitZ, PullIn: 1f)),
        };
        foreach (var (from, to) in plans)
        {
            var fresh = RoutePlanner.Plan(g, from, Vector3.UnitZ, to)!;
            Assert.True(RoutePlanner.PlanInto(g, from, Vector3.UnitZ, to, storage));
            fresh.PlanSpeeds(12f, 2.5f, 3f, 4f);
            storage.PlanSpeeds(12f, 2.5f, 3f, 4f);
            Assert.Equal(fresh.Points, storage.Points);
            Assert.Equal(fresh.Edges, storage.Edges);
            Assert.Equal(fresh.GoalDistance, storage.GoalDistance);
            Assert.Equal(fresh.Length, storage.Length);
            // The samples begin 5 m before the start and run about 5 m past the end, so distances
            // off the line must agree as well.
            for (var d = -5f; d < fresh.Length + 5f; d += 0.7f)
            {
                Assert.Equal(fresh.PointAt(d), storage.PointAt(d));
                Assert.Equal(fresh.SpeedAt(d), storage.SpeedAt(d));
            }
            // Project updates the segment it is given, so each route needs its own, both starting
            // from 0.
            int a = 0, b = 0;
            Assert.Equal(fresh.Project(new Vector3(3, 0, 50), ref a), storage.Project(new Vector3(3, 0, 50), ref b));
        }
        // Facing south on the northbound lane: where Plan returns null, PlanInto returns false.
        Assert.False(RoutePlanner.PlanInto(g, new Vector3(0, 0, 10), -Vector3.UnitZ, plans[0].To, storage));
    }
}
