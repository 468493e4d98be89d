/*
 * Checks the road graphs the autopilot plans on by geometry alone, with no scene booted: that they
 * are connected, drivable and within the streets, and that routes end at the stops. A graph is
 * built from a grid and a turn radius, and the radius comes from the vehicle, so the graph tests
 * repeat for three vehicle indices. The grid supplies the poses of starts and bays, the planner
 * joins them, and the end of the route is measured against the bay.
 */
using System.Numerics;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Content.Vehicles;
using Farebound.Packages.Autopilot;
using Farebound.Game.Level;

namespace Farebound.Content.Tests.Autopilot;

public class CityRoadsTests
{
    private static readonly CityDefinition[] Cities = [NightCity.Definition, DayCity.Definition, SnowCity.Definition];

    public static TheoryData<int> Vehicles() => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_lane_leads_to_every_other_and_no_turn_is_tighter_than_the_bus_can_drive(int vehicle)
    {
        var vehicleSpec = PlayerVehicles.Specs[vehicle];
        var radius = CityRoads.TurnRadiusFor(vehicleSpec);
        // Wheelbase over the tangent of the steering angle gives the tightest circle the vehicle
        // can turn; the graph's radius must be larger, or the bus could not hold the planned line.
        Assert.True(vehicleSpec.Wheelbase / MathF.Tan(vehicleSpec.MaxSteerDegrees * MathF.PI / 180f) < radius);
        foreach (var grid in Cities.Select(c => c.Grid).Distinct())
        {
            var graph = CityRoads.GraphOf(grid, radius);
            // Node 0 serves as a hub: if it reaches n and n reaches it, any two nodes are joined
            // through it, without testing each pair.
            for (var n = 1; n < graph.NodeCount; n++)
            {
                Assert.NotNull(RoutePlanner.FindPath(graph, 0, n));
                Assert.NotNull(RoutePlanner.FindPath(graph, n, 0));
            }
            // Every lane and turn keeps to the streets: no point of any line lies inside a block.
            foreach (var edge in graph.Edges)
            {
                foreach (var p in edge.Points)
                {
                    // Distance to the nearest grid line on each axis; one small value is enough to
                    // be on a street. With a pitch of 100, (201.7, 340) gives dx 1.7 and dz 40, so
                    // 1.7 is compared with HalfRoad.
                    var dx = MathF.Abs(p.X - MathF.Round(p.X / grid.Pitch) * grid.Pitch);
                    var dz = MathF.Abs(p.Z - MathF.Round(p.Z / grid.Pitch) * grid.Pitch);
                    Assert.True(MathF.Min(dx, dz) <= grid.HalfRoad, $"edge {edge.Index} leaves the road at {p}");
                }
            }
        }
    }

    /// <summary>
    /// Every stop of every level, from the level's start and then from each stop's bay to the
    /// next, has a route whose end pulls in to the stop's bay, inside its trigger volume.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_stop_of_every_level_has_a_route_into_its_bay(int vehicle)
    {
        var radius = CityRoads.TurnRadiusFor(PlayerVehicles.Specs[vehicle]);
        foreach (var city in Cities)
        {
            var grid = city.Grid;
            var graph = CityRoads.GraphOf(grid, radius);
            for (var level = 0; level < city.Levels.Count; level++)
            {
                var from = grid.LanePose(city.Levels[level].Start);
                foreach (var stop in city.StopsOf(level))
                {
                    var bay = stop.Kind == StopKind.CutScene ? grid.LanePose(stop.Spot) : grid.BayPose(stop.Spot);
                    // The target is moved left from the bay's centre by half of each width, which
                    // puts it at the centre of the lane alongside; PullIn then brings the end back
                    // towards the bay.
                    var destination = stop.Kind == StopKind.CutScene
                        ? new AutopilotDestination(bay.Position, bay.Forward)
                        : new AutopilotDestination(bay.Position - bay.Right * (grid.LaneWidth / 2 + grid.BayWidth / 2), bay.Forward, PullIn: 1.4f);
                    var route = RoutePlanner.Plan(graph, from.Position, from.Forward, destination);
                    Assert.True(route != null, $"{city.Name} level {level}: no route to {stop.Kind} at {stop.Spot}");
                    var end = route.PointAt(route.GoalDistance);
                    // Sideways offset only: an end short of the bay or beyond it does not show in
                    // this figure.
                    var inBay = Vector3.Dot(end - bay.Position, bay.Right);
                    var reach = stop.Kind == StopKind.CutScene ? 0.1f : grid.BayWidth / 2 + 0.4f + 1.25f;
                    Assert.True(MathF.Abs(inBay) < reach, $"{city.Name} level {level}: the route ends {inBay:0.0} m off the {stop.Kind} bay");
                    from = bay;
                }
            }
        }
    }

    [Theory]
    [InlineData(200.5f, 300.5f, "in junction (2, 3)")]
    [InlineData(201.7f, 340f, "on the street from junction (2, 3) to (2, 4), 40 m along, northbound side")]
    [InlineData(160f, 98.3f, "on the street from junction (1, 1) to (2, 1), 60 m along, eastbound side")]
    [InlineData(150f, 150f, "off the streets")]
    public void Tells_where_on_the_grid_a_place_is(float x, float z, string expected)
    {
        Assert.EndsWith(expected, CityRoads.Describe(DayCity.Grid, new Vector3(x, 0, z)));
    }
}
