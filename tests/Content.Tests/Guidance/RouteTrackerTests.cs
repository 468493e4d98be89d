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
        // The turn begins where the lane ends before junction (2, 0).
        var junctionX = Grid.Junction(2, 0).X;
        Assert.InRange(route.PointAt(turn.Along).X, junctionX - Grid.LaneWidth / 2 - CityRoads.MinTurnRadius - 2, junctionX);

        var time = 0.0;
        for (var d = 0f; d < route.GoalDistance - 1; d += 0.2f)
        {
            time += Frame;
            tracker.Update(route.PointAt(d), route.DirectionAt(d), stop, time);
            Assert.InRange(tracker.Along, d - 0.5f, d + 0.5f);
            Assert.InRange(tracker.RemainingDistance, route.GoalDistance - d - 0.5f, route.GoalDistance - d + 0.5f);
            if (d < turn.Along - 2)
            {
                Assert.Equal(turn, tracker.NextTurn);
            }
            else if (d > turn.Along + 2)
            {
                Assert.Null(tracker.NextTurn);
            }
        }
        Assert.Equal(1, tracker.PlanCount);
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
