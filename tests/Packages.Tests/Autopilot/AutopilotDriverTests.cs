/*
 * Lets the autopilot drive a simulated bus along a small road graph and checks its states, its
 * stopping distances and its plans. Boot puts the bus at the origin, adds the driver and hands it
 * the graph; a test then sets Destination and lets time run. The driver acts through the bus's
 * input, so results are read from the body's position and speed as well as from State. The
 * counters Plans and BackOffs show whether it got there without extra attempts. Time limits are
 * generous bounds, not expected durations.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Tests.Vehicles;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Autopilot;

public class AutopilotDriverTests
{
    /// <summary>North 200 m, a right turn of radius 14 and on east for 150 m: one lane, one way.</summary>
    private static RoadGraph Corner()
    {
        var g = new RoadGraph();
        var south = g.AddNode(new Vector3(0, 0, -20));
        var bendIn = g.AddNode(new Vector3(0, 0, 200));
        var bendOut = g.AddNode(new Vector3(14, 0, 214));
        var east = g.AddNode(new Vector3(164, 0, 214));
        g.AddEdge(south, bendIn);
        var arc = new List<Vector3>();
        // Points on a quarter circle around (14, 200) in x and z, 7.5 degrees apart. Step 6 is 45
        // degrees and gives about (4.1, 209.9). Steps 0 and 12 are left out because they coincide
        // with the two nodes the edge joins.
        for (var i = 1; i < 12; i++)
        {
            var a = MathF.PI / 2 * i / 12;
            arc.Add(new Vector3(14 - 14 * MathF.Cos(a), 0, 200 + 14 * MathF.Sin(a)));
        }
        g.AddEdge(bendIn, bendOut, arc);
        g.AddEdge(bendOut, east);
        return g;
    }

    /// <summary>
    /// Lies 44 m before the end of the eastern road, which leaves lane for the bus to run out past
    /// it.
    /// </summary>
    private static readonly AutopilotDestination EastEnd = new(new Vector3(120, 0, 214), Vector3.UnitX);

    /// <summary>
    /// The optional build step runs in the same scene set-up, after the bus and driver exist, so
    /// obstacles are there before the first frame.
    /// </summary>
    private static (DrivingWorld World, BusController Bus, AutopilotDriver Driver) Boot(Action<Scene>? build = null)
    {
        BusController bus = null!;
        AutopilotDriver driver = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            driver = bus.Owner.AddComponent<AutopilotDriver>();
            driver.Graph = Corner();
            build?.Invoke(s);
        });
        return (world, bus, driver);
    }

    /// <summary>A car standing still: a kinematic body with a box, as a held traffic car is.</summary>
    private static SceneObject StandingCar(Scene scene, Vector3 at)
    {
        var car = scene.CreateObject("Car");
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.8f, 0);
        box.Size = new Vector3(1.8f, 1.3f, 4.4f);
        return car;
    }

    [Fact]
    public void Drives_its_lane_round_the_corner_and_comes_to_rest_past_the_destination()
    {
        var (world, bus, driver) = Boot();
        driver.Destination = EastEnd;
        var worstOff = 0f;
        var throttled = false;
        var segment = 0;
        // The condition also serves as a sampler: while waiting for arrival it records the largest
        // sideways offset and whether the throttle was ever pressed beyond half. Both must be
        // gathered before the state is returned.
        var arrived = world.Host.RunUntil(() =>
        {
            if (driver.Route is { } route)
            {
                // The segment index is kept between calls, so each projection can start from where
                // the last one ended on the route.
                var (_, off) = route.Project(bus.Transform.Position, ref segment);
                worstOff = Math.Max(worstOff, MathF.Abs(off));
            }
            throttled |= bus.LastInput.Throttle > 0.5f;
            return driver.State == AutopilotState.Arrived;
        }, 120);

        Assert.True(arrived, driver.Describe());
        Assert.True(throttled, "the bus is driven with its pedals");
        Assert.True(worstOff < 1.2f, $"left its lane by {worstOff:0.00} m");
        var x = bus.Transform.Position.X;
        // The bus must stop at or past the destination, but within the planner's run-out distance.
        Assert.InRange(x, EastEnd.Position.X, EastEnd.Position.X + RoutePlanner.RunOut);
        Assert.Equal(214f, bus.Transform.Position.Z, 1f);
        Assert.True(bus.Owner.GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f);
        // One plan for the whole trip means the driver did not lose its route on the way.
        Assert.Equal(1, driver.Plans);
    }

    [Fact]
    public void Stops_short_of_a_car_standing_in_its_lane_and_drives_on_once_it_is_gone()
    {
        SceneObject car = null!;
        var (world, bus, driver) = Boot(s => car = StandingCar(s, new Vector3(0, 0, 120)));
        driver.Destination = EastEnd;
        world.Host.Advance(22);

        var front = bus.Transform.Position.Z + DrivingWorld.TestBus.Length / 2;
        // The car is 4.4 m long and centred at z = 120, so its rear is at 117.8; the bus front is
        // its centre plus half its length.
        var gap = 120 - 2.2f - front;
        Assert.InRange(gap, AutopilotDriver.MinGap - 0.5f, AutopilotDriver.MinGap + 3f);
        Assert.True(DrivingWorld.Speed(bus) < 0.3f);
        // Waiting behind a car at the proper gap is still driving: it must not count as arrival or
        // set off a manoeuvre.
        Assert.Equal(AutopilotState.Driving, driver.State);

        car.Destroy();
        Assert.True(world.Host.RunUntil(() => driver.State == AutopilotState.Arrived, 90), driver.Describe());
    }

    [Fact]
    public void Backs_off_from_a_car_right_in_front_then_waits_before_trying_again()
    {
        // The car stands 2 m off the front bumper: closer than the bus may stop.
        var (world, bus, driver) = Boot(s => StandingCar(s, new Vector3(0, 0, DrivingWorld.TestBus.Length / 2 + 2 + 2.2f)));
        // The car's centre was placed half a bus length, 2 m and half a car length ahead, so the
        // bus cannot pull up to its usual gap by going forward.
        driver.Destination = EastEnd;
        Assert.True(world.Host.RunUntil(() => driver.State == AutopilotState.BackingOff, AutopilotDriver.StuckSeconds + 1), driver.Describe());
        Assert.True(world.Host.RunUntil(() => driver.State == AutopilotState.Holding, 5), driver.Describe());
        // Starting from z = 0, a position below -2 means over 2 m of reversing, so the gap has
        // grown from 2 m to more than 4 m.
        Assert.True(bus.Transform.Position.Z < -2f, $"backed off only to {bus.Transform.Position.Z:0.0}");
        Assert.Equal(1, driver.BackOffs);
        world.Host.Advance(1);
        Assert.True(bus.LastInput.HandBrake && DrivingWorld.Speed(bus) < 0.3f, "holds still after backing off");
    }

    [Fact]
    public void Keeps_its_hands_off_while_the_level_holds_the_bus_and_plans_afresh_after()
    {
        var (world, bus, driver) = Boot();
        driver.Destination = EastEnd;
        world.Host.Advance(5);
        var body = bus.Owner.GetComponent<Rigidbody>()!;
        // Strong drag on the body is how the level holds the bus, and the driver has to recognise
        // it while already under way.
        body.Drag = 5;
        world.Host.Advance(2);
        Assert.Equal(AutopilotState.HandsOff, driver.State);
        // Neutral input is left in place and the route is dropped, so nothing planned before the
        // hold is carried on afterwards.
        Assert.Equal(DriveInput.None, bus.InputOverride);
        Assert.Null(driver.Route);

        body.Drag = 0;
        world.Host.Advance(1);
        Assert.Equal(AutopilotState.Driving, driver.State);
        // The first plan was made at the start, the second after release.
        Assert.Equal(2, driver.Plans);
    }

    [Fact]
    public void Without_a_destination_the_bus_is_held_still()
    {
        var (world, bus, driver) = Boot();
        driver.Destination = EastEnd;
        world.Host.Advance(6);
        // Makes sure the bus is really moving, so the later standstill is the driver's doing.
        Assert.True(DrivingWorld.Speed(bus) > 3f);
        driver.Destination = null;
        world.Host.Advance(6);
        Assert.Equal(AutopilotState.Idle, driver.State);
        Assert.True(DrivingWorld.Speed(bus) < 0.3f);
        // Checked after the stop, because braking on at standstill could otherwise shift the bus
        // into reverse.
        Assert.False(bus.Model.InReverse, "holding still must not select reverse");
    }
}
