using System.Numerics;
using Farebound.Content.Autopilot;
using Farebound.Content.Guidance;
using Farebound.Content.Levels;
using Farebound.Content.Tests.Autopilot;
using Farebound.Content.Tests.Levels;
using Farebound.Game.State;
using Farebound.Packages.Autopilot;
using Xunit.Abstractions;

namespace Farebound.Content.Tests.Guidance;

public class RouteGuidanceTests(ITestOutputHelper output)
{
    /// <summary>How much longer than the autopilot's drive the player's route may be.</summary>
    private const float LengthMargin = 1.5f;

    public static TheoryData<Mode> Modes() => [Mode.Night, Mode.Day, Mode.Snow];

    /// <summary>
    /// Every level of a city played by the autopilot with the guidance watching: whenever a stop
    /// opens (at the start and after each stop) the guidance has a route to it from where the bus
    /// stands, on the graph's lanes in their legal direction, and no longer than 1.5 times what the
    /// autopilot then drives to get there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_level_has_a_legal_route_from_the_start_to_each_stop_in_turn(Mode mode)
    {
        var city = LevelRun.CityOf(mode);
        for (var level = 0; level < city.Levels.Count; level++)
        {
            var run = LevelRun.Autopilot(mode, level);
            var guidance = run.Host.Scene.FindFirst<LevelGuidance>()!;
            var chain = city.StopsOf(level);
            var start = city.Grid.LanePose(city.Levels[level].Start).Position;
            var legs = new List<(int Stop, float Route, float Driven)>();
            var target = -1;
            float driven = 0, planned = 0;
            Vector3 last = default;
            var g = run.Gameplay;
            var until = run.Runtime.Clock.Time + 400;
            while (!g.Complete.ActiveSelf && run.Runtime.Clock.Time < until)
            {
                run.Host.RunFrames(1);
                var bus = guidance.Bus?.Transform.Position ?? default;
                if (guidance.TargetIndex != target)
                {
                    if (target >= 0)
                    {
                        legs.Add((target, planned, driven));
                    }
                    target = guidance.TargetIndex;
                    driven = 0;
                    last = bus;
                    if (target >= 0)
                    {
                        var route = guidance.Tracker!.Route;
                        Assert.True(route != null, $"{mode} level {level}: no route to stop {target} ({chain[target].Kind}) from {bus}");
                        if (legs.Count == 0)
                        {
                            Assert.True(Vector3.Distance(Flat(route.Points[0]), Flat(start)) < 1f, $"{mode} level {level}: the first route does not start at the start pose");
                        }
                        AssertLegal(guidance.Tracker.Graph, route, $"{mode} level {level} stop {target}");
                        planned = route.GoalDistance;
                    }
                }
                driven += Vector3.Distance(Flat(bus), Flat(last));
                last = bus;
            }
            Assert.True(g.Complete.ActiveSelf, $"{mode} level {level} was not finished");
            Assert.Equal(chain.Count, legs.Count);
            foreach (var (stop, route, drive) in legs)
            {
                output.WriteLine($"{mode} {level} stop {stop}: route {route:0} m, the autopilot drove {drive:0} m");
                Assert.True(route <= LengthMargin * drive, $"{mode} level {level} stop {stop}: route {route:0} m against {drive:0} m driven");
            }
        }
    }

    /// <summary>
    /// Every bus in every level, as the level starts: the route to the first stop is planned on
    /// the graph for that bus's turning circle, starts where the bus stands and is legal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_bus_gets_a_route_to_the_first_stop_of_every_level(Mode mode)
    {
        var city = LevelRun.CityOf(mode);
        for (var vehicle = 0; vehicle < Game.Level.LevelContract.VehicleCount; vehicle++)
        {
            for (var level = 0; level < city.Levels.Count; level++)
            {
                var run = LevelRun.Start(mode, level, vehicle);
                var guidance = run.Host.Scene.FindFirst<LevelGuidance>()!;
                run.Host.RunFrames(2);
                var what = $"{mode} level {level} bus {vehicle}";
                var bus = guidance.Bus!;
                Assert.Same(run.Bus.GetComponent<Packages.Vehicles.BusController>(), bus);
                Assert.Same(CityRoads.GraphOf(city.Grid, CityRoads.TurnRadiusFor(bus.Spec)), guidance.Tracker!.Graph);
                Assert.Equal(0, guidance.TargetIndex);
                var route = guidance.Tracker.Route;
                Assert.True(route != null, $"{what}: no route to the first stop");
                Assert.True(Vector3.Distance(Flat(route.Points[0]), Flat(bus.Transform.Position)) < 1f, $"{what}: the route does not start at the bus");
                AssertLegal(guidance.Tracker.Graph, route, what);
            }
        }
    }

    /// <summary>Each edge follows on from the one before, and the line runs along a lane in its direction wherever it is not joining or pulling in.</summary>
    private static void AssertLegal(RoadGraph graph, Route route, string what)
    {
        for (var i = 1; i < route.Edges.Count; i++)
        {
            Assert.Equal(graph.Edges[route.Edges[i - 1]].To, graph.Edges[route.Edges[i]].From);
        }
        for (var d = 15f; d < route.GoalDistance - RoutePlanner.PullInLength - 2; d += 5f)
        {
            var lane = RoutePlanner.FindLane(graph, route.PointAt(d), route.DirectionAt(d), maxOff: 0.5f, maxAngleDegrees: 12f);
            Assert.True(lane != null, $"{what}: {d:0} m along, the route is on no lane in its direction");
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
