/*
 * Checks how traffic lights take turns and how drivers obey them. The first tests put questions
 * straight to a signal and its network: which aspect shows at a moment, and how far a driver may
 * still go before stopping. The later ones let game time run, with a lane-following car, an
 * autopiloted bus, or a scripted position that the network watches for red-light running. Junction
 * builds the network and one signal, and the tests set the signal's Offset to choose where in the
 * cycle they begin.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Tests.Vehicles;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Traffic;

public class TrafficSignalTests
{
    private static readonly Vector3 North = Vector3.UnitZ;
    private static readonly Vector3 East = Vector3.UnitX;

    /// <summary>
    /// One direction's green, amber and red-both-ways come to 14 s, so the full cycle is 28 s. At
    /// 24.5 s the east-west street is 24.5 - 14 = 10.5 s into its own turn, which is amber. Time
    /// wraps below zero as well: -1 s reads as 27 s, the closing red for both.
    /// </summary>
    [Theory]
    // Green 10 s, amber 2.5 s, 1.5 s red both ways; north-south first, east-west half a cycle on.
    [InlineData(0.0, SignalAspect.Green, SignalAspect.Red)]
    [InlineData(9.9, SignalAspect.Green, SignalAspect.Red)]
    [InlineData(10.1, SignalAspect.Amber, SignalAspect.Red)]
    [InlineData(13.0, SignalAspect.Red, SignalAspect.Red)]
    [InlineData(14.1, SignalAspect.Red, SignalAspect.Green)]
    [InlineData(24.5, SignalAspect.Red, SignalAspect.Amber)]
    [InlineData(27.0, SignalAspect.Red, SignalAspect.Red)]
    [InlineData(28.1, SignalAspect.Green, SignalAspect.Red)]
    [InlineData(-1.0, SignalAspect.Red, SignalAspect.Red)]
    public void The_two_streets_take_turns_with_a_clear_moment_between(double time, SignalAspect northSouth, SignalAspect eastWest)
    {
        var (_, signal) = Booted(new Vector3(0, 0, 0));
        Assert.Equal(northSouth, signal.AspectAt(time, northSouth: true));
        Assert.Equal(eastWest, signal.AspectAt(time, northSouth: false));
    }

    [Theory]
    // Heading north in the right-hand lane towards the junction at (0, 0, 100), stop line 12.3 m before it.
    [InlineData(1.75f, 60f, 0f, 10f, 7.5f, 100f - 12.3f - 2f - 60f)]   // red, well before the line: stop there
    [InlineData(1.75f, 85f, 0f, 2f, 7.5f, 0.7f)]                         // red, nearly at the line
    [InlineData(1.75f, 87f, 0f, 0f, 7.5f, null)]                         // front a little past the line: in the junction, go
    [InlineData(1.75f, 60f, 5f, 10f, 7.5f, null)]                        // green
    [InlineData(1.75f, 30f, 10.5f, 10f, 5f, 55.7f)]                      // amber, far enough to stop
    [InlineData(1.75f, 80f, 10.5f, 12f, 5f, null)]                       // amber, too close to stop: go on
    [InlineData(9f, 60f, 0f, 10f, 7.5f, null)]                           // on the pavement beside the street, not an approach
    [InlineData(1.75f, 120f, 0f, 10f, 7.5f, null)]                       // past the junction
    public void A_driver_stops_at_red_and_at_an_amber_it_can_stop_for(float x, float z, double time, float speed, float braking, float? expected)
    {
        var (network, signal) = Booted(new Vector3(0, 0, 100));
        // At game time 0, so the offset is the moment of the cycle.
        signal.Offset = (float)time - (float)signal.Elapsed;
        // The answer is the room left between the driver's front and the stop line: 100 - 12.3 - 2
        // - z, where 2 is the reach from position to front. For amber, the braking distance v² /
        // 2b decides: 10 m/s at 5 m/s² needs 10 m of the 55.7 m left, so it stops, while 12 m/s
        // needs 14.4 m and has only 5.7 m, so it goes on.
        var d = network.StopDistance(new Vector3(x, 0, z), North, 2f, speed, braking);
        if (expected is { } e)
        {
            Assert.NotNull(d);
            Assert.Equal(e, d!.Value, 1);
        }
        else
        {
            Assert.Null(d);
        }
    }

    [Fact]
    public void The_cross_street_reads_the_other_aspect()
    {
        var (network, signal) = Booted(new Vector3(0, 0, 0));
        // Subtracting Elapsed makes the present moment second 1 of the cycle, whatever time
        // booting has already used up.
        signal.Offset = 1f - (float)signal.Elapsed;
        // North-south green: northbound goes, eastbound waits at its line 12.3 m from the centre.
        Assert.Null(network.StopDistance(new Vector3(-1.75f, 0, -40), North, 2f, 8f, 5f));
        // The room is measured along the driver's own heading, here X: 40 - 12.3 - 2 = 25.7 m.
        Assert.Equal(40f - 12.3f - 2f, network.StopDistance(new Vector3(-40, 0, -1.75f), East, 2f, 8f, 5f)!.Value, 2);
    }

    [Fact]
    public void A_traffic_car_stops_at_the_line_on_red_and_drives_on_at_green()
    {
        WheelDrive car = null!;
        TrafficSignal signal = null!;
        // Boot must run this callback before it returns, because the locals it fills in are used
        // straight afterwards.
        var world = DrivingWorld.Boot(s =>
        {
            (_, signal) = Junction(new Vector3(0, 0, 100), s);
            // North-south red for the first 14 s.
            signal.Offset = 14f;
            // A straight lane running well past the junction, so only the light gives the car a
            // reason to stop.
            car = Car(s, [new(1.75f, 0, 0), new(1.75f, 0, 200), new(1.75f, 0, 400)]);
        });
        var line = 100f - signal.StopLine;
        var front = () => car.Transform.Position.Z + car.HalfLength;

        // At 12 s the red still has about 2 s to run, and the car must already be at rest by then.
        world.Host.Advance(12);
        Assert.True(car.Speed < 0.3f, $"still moving at {car.Speed} m/s");
        Assert.True(car.HeldAtSignal);
        // With the line at 87.7, the front may stand between 84.2 and 88.0.
        Assert.InRange(front(), line - 3.5f, line + 0.3f);

        // By 20 s the cycle has wrapped to about second 6, so north-south has been green long
        // enough for the car to clear the junction.
        world.Host.Advance(8);
        Assert.False(car.HeldAtSignal);
        Assert.True(car.Transform.Position.Z > 110f, $"at {car.Transform.Position}");
    }

    [Fact]
    public void The_autopilot_waits_at_a_red_light_without_backing_off_and_goes_on_green()
    {
        BusController bus = null!;
        AutopilotDriver driver = null!;
        TrafficSignal signal = null!;
        var world = DrivingWorld.Boot(s =>
        {
            (_, signal) = Junction(new Vector3(0, 0, 120), s);
            // A long cycle: north-south red for the first 34 s.
            signal.GreenSeconds = 30f;
            signal.Offset = 34f;
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            driver = bus.Owner.AddComponent<AutopilotDriver>();
            var g = new RoadGraph();
            g.AddEdge(g.AddNode(new Vector3(0, 0, -20)), g.AddNode(new Vector3(0, 0, 320)));
            driver.Graph = g;
            driver.Destination = new AutopilotDestination(new Vector3(0, 0, 250), Vector3.UnitZ);
        });
        var line = 120f - signal.StopLine;

        // Thirty seconds covers the approach and a real wait, and still ends inside the 34 s of
        // red.
        world.Host.Advance(30);
        var front = bus.Transform.Position.Z + DrivingWorld.TestBus.Length / 2;
        Assert.True(DrivingWorld.Speed(bus) < 0.3f, driver.Describe());
        Assert.True(driver.HeldAtSignal);
        Assert.InRange(front, line - 3f, line + 0.3f);
        // Standing at a light must not be taken for being stuck: no backing off is counted and the
        // state stays Driving.
        Assert.Equal(0, driver.BackOffs);
        Assert.Equal(AutopilotState.Driving, driver.State);

        Assert.True(world.Host.RunUntil(() => driver.State == AutopilotState.Arrived, 60), driver.Describe());
        Assert.Equal(0, driver.BackOffs);
    }

    [Fact]
    public void Running_the_red_is_told_once_and_crossing_on_green_is_not()
    {
        SignalNetwork network = null!;
        TrafficSignal signal = null!;
        var z = 70f;
        var world = DrivingWorld.Boot(s =>
        {
            (network, signal) = Junction(new Vector3(0, 0, 100), s);
            // The lambda captures the variable z, not its value, so each frame the network sees
            // wherever Drive has put the watched vehicle.
            network.Watched = () => (new Vector3(1.75f, 0, z), North, 5.5f, 8f);
        });
        var runs = 0;
        network.RanRed += _ => runs++;
        void Drive(float from, float to)
        {
            // One frame runs per half metre, so the network sees the front pass the line between
            // two neighbouring positions instead of in one leap.
            for (z = from; z <= to; z += 0.5f)
            {
                world.Host.RunFrames(1);
            }
        }

        // North-south red: the front crosses the line (at 100 - 12.3 - 5.5) once.
        signal.Offset = 14f - (float)signal.Elapsed;
        // The front reaches the line at z = 82.2, so the report has to come between the steps at
        // 82.0 and 82.5.
        Drive(70f, 84f);
        Assert.Equal(1, runs);
        // Going on through the junction, still on red, must not report the same run again.
        Drive(84f, 110f);
        Assert.Equal(1, runs);

        signal.Offset = 1f - (float)signal.Elapsed;
        // Starting again from 70 puts the vehicle back before the line, so this is a fresh
        // crossing, now made on green.
        Drive(70f, 84f);
        Assert.Equal(1, runs);
    }

    /// <summary>A junction's lights alone in a booted scene.</summary>
    private static (SignalNetwork Network, TrafficSignal Signal) Booted(Vector3 at)
    {
        (SignalNetwork, TrafficSignal) made = default;
        // The world itself is not kept: callers put their questions to the signal and network
        // without running further frames.
        DrivingWorld.Boot(s => made = Junction(at, s));
        return made;
    }

    private static (SignalNetwork Network, TrafficSignal Signal) Junction(Vector3 at, Scene scene)
    {
        var obj = scene.CreateObject("Lights");
        var network = obj.AddComponent<SignalNetwork>();
        var signalObject = scene.CreateObject("Signal");
        signalObject.Transform.Position = at;
        var signal = signalObject.AddComponent<TrafficSignal>();
        // Set here so that the 12.3 m in the expected distances holds whatever the component's
        // default is.
        signal.StopLine = 12.3f;
        // The network is given its signal by hand; the tests' StopDistance and RanRed checks go
        // through this list.
        network.Signals.Add(signal);
        return (network, signal);
    }

    private static WheelDrive Car(Scene scene, List<Vector3> lane)
    {
        var car = scene.CreateObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1250;
        body.FreezeRotation = true;
        // Without gravity the body needs no ground under it; the box spans heights 0.3 to 1.4 m.
        body.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.85f, 0);
        box.Size = new Vector3(1.8f, 1.1f, 4.4f);
        var drive = car.AddComponent<WheelDrive>();
        // The lane has to be set before PlaceOnLane, which takes an index into it.
        drive.Points = lane;
        drive.PlaceOnLane(0);
        return drive;
    }
}
