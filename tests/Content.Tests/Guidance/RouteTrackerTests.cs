using System.Numerics;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Guidance;

namespace Farebound.Content.Tests.Guidance;

/// <summary>The player's route over a real city's street graph, followed by a vehicle moved by hand.</summary>
public class RouteTrackerTests
{
    private const double Frame = 1 / 60.0;
    private static readonly RoadGrid Grid = NightCity.Grid;
    private static readonly RoadGraph Graph = CityRoads.GraphOf(Grid);

    /// <summary>On the south avenue heading east; the stop lies straight on, two junctions away.</summary>
    private static readonly StreetSpot Start = new(0, 0, Heading.East, 20);

    private static AutopilotDestination StopAt(StreetSpot spot)
    {
        var lane = Grid.LanePose(spot);
        return new AutopilotDestination(lane.Position, RoadGrid.Direction(spot.Heading), PullIn: 1.4f);
    }

    [Fact]
    public void Driving_into_a_side_street_plans_again_within_a_second_of_leaving_the_route()
    {
        var tracker = new RouteTracker(Graph);
        var stop = StopAt(new StreetSpot(2, 0, Heading.East, 45));
        var from = Grid.LanePose(Start);
        var time = 0.0;
        tracker.Update(from.Position, RoadGrid.Direction(Heading.East), stop, time);
        var first = tracker.Route!;
        Assert.Equal(1, tracker.PlanCount);
        Assert.Empty(tracker.Turns);

        // The driver turns left at the first junction instead of going on: drive the line the
        // graph has for that, at 10 m/s.
        var wrong = RoutePlanner.Plan(Graph, from.Position, RoadGrid.Direction(Heading.East), StopAt(new StreetSpot(1, 0, Heading.North, 60)))!;
        double? left = null;
        for (var d = 0f; d < wrong.GoalDistance && tracker.PlanCount == 1; d += (float)(10 * Frame))
        {
            time += Frame;
            var p = wrong.PointAt(d);
            var segment = 0;
            if (left == null && MathF.Abs(first.Project(p, ref segment).Off) > Grid.LaneWidth / 2)
            {
                left = time;
            }
            tracker.Update(p, wrong.DirectionAt(d), stop, time);
        }
        Assert.NotNull(left);
        Assert.Equal(2, tracker.PlanCount);
        Assert.InRange(tracker.PlannedAt - left.Value, 0, 1.0);

        // The new route starts where the bus is, in the side street, and still ends at the stop.
        var route = tracker.Route!;
        Assert.True(Vector3.Distance(route.Points[0], wrong.PointAt((float)((tracker.PlannedAt) * 10) - 0.2f)) < 2f);
        Assert.True(Vector3.Distance(route.PointAt(route.GoalDistance), stop.Position + Packages.Autopilot.Route.RightOf(stop.Heading) * 1.4f) < 0.5f);
        Assert.NotEmpty(tracker.Turns);
    }

    [Fact]
    public void Following_the_route_plans_nothing_more_and_counts_down_to_each_turn()
    {
        var tracker = new RouteTracker(Graph);
        // East along the south avenue, then left up the fourth street.
        var stop = StopAt(new StreetSpot(2, 0, Heading.North, 45));
        var from = Grid.LanePose(Start);
        tracker.Update(from.Position, RoadGrid.Direction(Heading.East), stop, 0);
        var route = tracker.Route!;
        var turn = Assert.Single(tracker.Turns);
        Assert.Equal(TurnDirection.Left, turn.Direction);
        // The turn begins where the lane ends before junction (2, 0) and ends in the street north of it.
        var junction = Grid.Junction(2, 0);
        Assert.InRange(route.PointAt(turn.Along).X, junction.X - Grid.LaneWidth / 2 - CityRoads.MinTurnRadius - 2, junction.X);
        Assert.InRange(route.PointAt(turn.End).Z, junction.Z + Grid.LaneWidth / 2, junction.Z + Grid.HalfRoad + CityRoads.MinTurnRadius + 2);

        var time = 0.0;
        for (var d = 0f; d < route.GoalDistance - 1; d += 0.2f)
        {
            time += Frame;
            tracker.Update(route.PointAt(d), route.DirectionAt(d), stop, time);
            Assert.InRange(tracker.Along, d - 0.5f, d + 0.5f);
            Assert.InRange(tracker.RemainingDistance, route.GoalDistance - d - 0.5f, route.GoalDistance - d + 0.5f);
        }
        Assert.Equal(1, tracker.PlanCount);
    }

    /// <summary>
    /// Which bend is the next one as the vehicle drives a route with two (left up the fourth
    /// street, right along the next avenue): a bend stays the next one until the vehicle is out
    /// of it. The place is <paramref name="share"/> of the way through bend <paramref name="bend"/>
    /// and <paramref name="metres"/> on from there.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, -60f, 0)]  // on the avenue, coming up to the first bend
    [InlineData(0, 0f, -1f, 0)]   // just before it
    [InlineData(0, 0f, 1f, 0)]    // its first metre: this was where the sign went out
    [InlineData(0, 0.5f, 0f, 0)]  // half way round
    [InlineData(0, 1f, -0.5f, 0)] // all but out of it
    [InlineData(0, 1f, 0.5f, 1)]  // out of it: the second bend is next
    [InlineData(1, 0.5f, 0f, 1)]  // half way round the second
    [InlineData(1, 1f, 0.5f, -1)] // out of the last bend: none is left before the stop
    public void A_bend_is_the_next_one_until_the_vehicle_is_out_of_it(int bend, float share, float metres, int expected)
    {
        var tracker = new RouteTracker(Graph);
        var stop = StopAt(new StreetSpot(2, 1, Heading.East, 45));
        tracker.Update(Grid.LanePose(Start).Position, RoadGrid.Direction(Heading.East), stop, 0);
        var route = tracker.Route!;
        Assert.Equal([TurnDirection.Left, TurnDirection.Right], tracker.Turns.Select(t => t.Direction));
        var turn = tracker.Turns[bend];
        Assert.True(turn.End - turn.Along > 5f, $"a bend of {turn.End - turn.Along} m");
        var target = turn.Along + share * (turn.End - turn.Along) + metres;

        // Driven there along the line, as the projection only searches on from where it was.
        var time = 0.0;
        for (var d = 0f; d < target; d = MathF.Min(d + 0.5f, target))
        {
            time += Frame;
            tracker.Update(route.PointAt(d), route.DirectionAt(d), stop, time);
        }
        time += Frame;
        tracker.Update(route.PointAt(target), route.DirectionAt(target), stop, time);

        Assert.Equal(1, tracker.PlanCount);
        Assert.Equal(expected < 0 ? null : tracker.Turns[expected], tracker.NextTurn);
    }

    [Fact]
    public void A_new_destination_is_planned_in_the_same_frame_and_none_clears_the_route()
    {
        var tracker = new RouteTracker(Graph);
        var from = Grid.LanePose(Start);
        var east = RoadGrid.Direction(Heading.East);
        tracker.Update(from.Position, east, StopAt(new StreetSpot(2, 0, Heading.East, 45)), 0);
        tracker.Update(from.Position, east, StopAt(new StreetSpot(3, 0, Heading.North, 45)), Frame);
        Assert.Equal(2, tracker.PlanCount);
        Assert.Single(tracker.Turns);
        tracker.Update(from.Position, east, null, 2 * Frame);
        Assert.Null(tracker.Route);
        Assert.Null(tracker.NextTurn);
    }

    [Fact]
    public void Off_every_lane_it_tries_again_four_times_a_second_not_every_frame()
    {
        var tracker = new RouteTracker(Graph);
        var stop = StopAt(new StreetSpot(2, 0, Heading.East, 45));
        // In the middle of a block: no lane anywhere near.
        var lost = Grid.Junction(1, 1) + new Vector3(Grid.Pitch / 2, 0, Grid.Pitch / 2);
        for (var i = 0; i < 60; i++)
        {
            tracker.Update(lost, Vector3.UnitX, stop, i * Frame);
        }
        Assert.Null(tracker.Route);
        Assert.InRange(tracker.PlanCount, 4, 5);
    }
}
