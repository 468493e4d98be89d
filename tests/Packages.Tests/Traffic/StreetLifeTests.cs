/*
 * Exercises pedestrians, traffic cars, lights, the horn and the driver's indicators in a small
 * driving world. The set-up lambda passed to DrivingWorld.Boot builds the objects and stores them
 * in the test's locals; the test then advances frames or seconds and reads their state. People and
 * cars affect each other through a shared SignalNetwork, which holds the crosswalks and signals,
 * knows the bus being watched and passes on the horn. The helpers at the end build the people and
 * cars.
 */
using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Audio;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Tests.Vehicles;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;

namespace Farebound.Packages.Tests.Traffic;

public class StreetLifeTests
{
    // A north-south street 13.4 m wide; its crossing runs east-west at z = 100.
    private static readonly Vector3 EastKerb = new(7.2f, 0, 100);
    private static readonly Vector3 WestKerb = new(-7.2f, 0, 100);

    [Fact]
    public void A_pedestrian_waits_at_the_kerb_while_the_bus_comes_and_crosses_once_it_has_passed()
    {
        SignalNetwork network = null!;
        Pedestrian walker = null!;
        // Captured by the Watched delegate below, so assigning it moves the bus. It stands still
        // between assignments yet reports 10 m/s: at 70 it is 30 m, or three seconds, short of the
        // crossing.
        var busZ = 70f;
        var world = DrivingWorld.Boot(s =>
        {
            network = s.CreateObject("Street").AddComponent<SignalNetwork>();
            // The bus drives north in the east lane at 10 m/s.
            network.Watched = () => (new Vector3(1.75f, 0, busZ), Vector3.UnitZ, 5.5f, 10f);
            walker = Walker(s, network, null);
        });

        world.Host.RunFrames(30);
        Assert.True(walker.Waiting);
        Assert.Null(walker.OnCrossing);
        Assert.Equal(EastKerb.X, walker.Transform.Position.X, 2);

        // Right at the crossing, still rolling: still waiting.
        busZ = 96f;
        world.Host.RunFrames(30);
        Assert.True(walker.Waiting);

        // Gone past and away.
        busZ = 130f;
        world.Host.RunFrames(2);
        Assert.False(walker.Waiting);
        Assert.NotNull(walker.OnCrossing);
        // Leg goes to 1 when the walker arrives at the second point, the west kerb.
        Assert.True(world.Host.RunUntil(() => walker.Leg == 1, 15));
        Assert.Equal(WestKerb.X, walker.Transform.Position.X, 1);
        // The count has to fall back to zero, because traffic stops for people on the crossing.
        Assert.Equal(0, network.Crosswalks[0].Walkers);
    }

    [Fact]
    public void At_lights_a_pedestrian_crosses_only_while_the_street_is_red()
    {
        SignalNetwork network = null!;
        Pedestrian walker = null!;
        TrafficSignal signal = null!;
        var world = DrivingWorld.Boot(s =>
        {
            network = s.CreateObject("Street").AddComponent<SignalNetwork>();
            var obj = s.CreateObject("Signal");
            obj.Transform.Position = new Vector3(0, 0, 90);
            signal = obj.AddComponent<TrafficSignal>();
            // The signal is given both to the network and, through Walker, to the crosswalk, so
            // that the pedestrian waits for this light.
            network.Signals.Add(signal);
            walker = Walker(s, network, signal);
        });
        // North-south green for 9 more seconds.
        signal.Offset = 1f - (float)signal.Elapsed;
        // Because the offset subtracts the elapsed time, the cycle stands at second 1 however long
        // booting took.
        world.Host.RunFrames(2);
        Assert.True(walker.Waiting);

        // Green, amber and red-with-too-little-left for the crossing: waits; then red.
        Assert.True(world.Host.RunUntil(() => walker.OnCrossing != null, 20));
        Assert.Equal(SignalAspect.Red, signal.AspectFor(Vector3.UnitZ));
        // Red alone is not enough: at least MinRedLeft must remain when the walker sets off. The
        // 0.1 s allows for time passing between that decision and this check.
        Assert.True(signal.SecondsUntilGreen(true) >= SignalNetwork.MinRedLeft - 0.1f);
    }

    [Fact]
    public void Traffic_stops_short_of_people_on_a_crossing_and_drives_on_when_they_are_over()
    {
        SignalNetwork network = null!;
        Pedestrian walker = null!;
        WheelDrive car = null!;
        var world = DrivingWorld.Boot(s =>
        {
            network = s.CreateObject("Street").AddComponent<SignalNetwork>();
            walker = Walker(s, network, null);
            // The car starts 80 m before the crossing, in the lane the walker has to cross.
            car = TrafficCar(s, [new(1.75f, 0, 20), new(1.75f, 0, 300), new(1.75f, 0, 600)]);
        });
        var crosswalk = network.Crosswalks[0];
        world.Host.RunFrames(2);
        // No bus is watched and there is no signal here, so the walker steps out at once.
        Assert.NotNull(walker.OnCrossing);
        Assert.Equal(1, crosswalk.Walkers);

        // The car comes up while they are still on the road.
        var lowest = float.MaxValue;
        // Both values are taken only while someone is on the crossing: the furthest the car's
        // front got and its lowest speed. The position is the car's middle, hence the added
        // HalfLength.
        var heldAt = 0f;
        Assert.True(world.Host.RunUntil(() =>
        {
            if (walker.OnCrossing != null)
            {
                heldAt = Math.Max(heldAt, car.Transform.Position.Z + car.HalfLength);
                lowest = Math.Min(lowest, car.Speed);
            }
            return walker.OnCrossing == null;
        }, 20));
        Assert.True(lowest < 0.3f, $"the car never stopped (slowest {lowest} m/s)");
        // Measured against the near edge of the crossing, not its centre line at z = 100.
        Assert.True(heldAt < 100f - Crosswalk.HalfWidth, $"the car's front reached {heldAt}");

        // Well past the crossing, which shows that the car drives on and does not stay stopped.
        Assert.True(world.Host.RunUntil(() => car.Transform.Position.Z > 120f, 15), $"the car stayed at {car.Transform.Position}");
    }

    [Fact]
    public void The_horn_sends_nearby_pedestrians_back_and_hurries_the_car_ahead_only()
    {
        SignalNetwork network = null!;
        Pedestrian near = null!;
        Pedestrian far = null!;
        WheelDrive ahead = null!;
        WheelDrive behind = null!;
        var world = DrivingWorld.Boot(s =>
        {
            network = s.CreateObject("Street").AddComponent<SignalNetwork>();
            // Measured from the horn at z = 45, this person is about 8 m away and the other about
            // 46 m. The cars start 25 m ahead of it and 35 m behind.
            near = Stroller(s, network, new Vector3(9f, 0, 48));
            far = Stroller(s, network, new Vector3(9f, 0, 90));
            ahead = TrafficCar(s, [new(1.75f, 0, 70), new(1.75f, 0, 300), new(1.75f, 0, 600)]);
            behind = TrafficCar(s, [new(1.75f, 0, 10), new(1.75f, 0, 300), new(1.75f, 0, 600)]);
        });
        world.Host.RunFrames(2);
        var before = near.Transform.Position;

        network.Horn(new Vector3(1.75f, 0, 45), Vector3.UnitZ);
        world.Host.Advance(0.8);
        Assert.True(near.Startled > 0);
        Assert.True(Vector3.Distance(before, near.Transform.Position) > 0.5f);
        // The person stands at x = 9, east of the horn, so moving away from it means a larger x.
        Assert.True(near.Transform.Position.X > before.X, "stepped towards the road instead of away from the horn");
        Assert.Equal(0, far.Startled);
        Assert.True(ahead.HurrySeconds > 0);
        Assert.Equal(0, behind.HurrySeconds);

        // Both effects wear off by themselves: nothing resets them between the horn and these
        // checks.
        world.Host.Advance(4);
        Assert.Equal(0, near.Startled);
        Assert.Equal(0, ahead.HurrySeconds);
    }

    [Fact]
    public void Indicators_flash_one_side_with_a_tick_and_cancel_once_the_turn_is_done()
    {
        SceneObject bus = null!;
        DriverSignals signals = null!;
        MeshRenderer left = null!;
        MeshRenderer right = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = s.CreateObject("Bus");
            var lamps = bus.CreateChild("Indicators");
            // Both sides share one mesh and one material, so only the renderers' Enabled flags
            // tell which side is lit.
            var lamp = new MeshBuilder().AddBox(Matrix4x4.Identity, Vector3.One, Color.White).Build("lamp");
            var amber = new Material("amber", Color.White);
            left = lamps.CreateChild("Left").AddRenderer(lamp, amber);
            right = lamps.CreateChild("Right").AddRenderer(lamp, amber);
            left.Enabled = false;
            right.Enabled = false;
            signals = s.CreateObject("Signals").AddComponent<DriverSignals>();
            signals.Bus = () => bus;
            signals.Sound = signals.Owner.AddComponent<AudioSource>();
        });
        world.Host.RunFrames(2);

        signals.IndicateLeft();
        var flashes = 0;
        // A flash is counted when the lamp goes from dark to lit, so a lamp that stays lit for
        // several frames counts once.
        var wasLit = false;
        for (var i = 0; i < 120; i++)
        {
            world.Host.RunFrames(1);
            Assert.False(right.Enabled);
            if (left.Enabled && !wasLit)
            {
                flashes++;
            }
            wasLit = left.Enabled;
        }
        // Indicating is -1 for left, 1 for right and 0 for off.
        Assert.Equal(-1, signals.Indicating);
        Assert.Equal(3, flashes);
        // Each flash ticks when the lamp lights and again when it goes dark. The last dark phase
        // may not have come yet, so three flashes need at least five ticks.
        Assert.True(signals.Sound!.OneShotCount >= 2 * flashes - 1);

        // Pressed again: off.
        signals.IndicateLeft();
        world.Host.RunFrames(2);
        Assert.Equal(0, signals.Indicating);
        Assert.False(left.Enabled);

        // A right turn of a quarter, then straight on: cancels by itself.
        signals.IndicateRight();
        // Sixty steps of 1.5 degrees make the quarter turn.
        for (var i = 1; i <= 60; i++)
        {
            bus.Transform.Rotation = Orientation.Yaw(i * MathF.PI / 120f);
            world.Host.RunFrames(1);
        }
        // Still on at the very end of the turn: it cancels only after the heading has held steady
        // for a moment, which the next five frames provide.
        Assert.Equal(1, signals.Indicating);
        world.Host.RunFrames(5);
        Assert.Equal(0, signals.Indicating);
        Assert.False(right.Enabled);
    }

    /// <summary>Someone at the east kerb of the crossing at z = 100, walking over and back.</summary>
    private static Pedestrian Walker(Scene scene, SignalNetwork network, TrafficSignal? signal)
    {
        // The crosswalk spans the road from edge to edge, while the kerb points where people wait
        // lie 0.5 m further out on each side.
        var crosswalk = new Crosswalk(new Vector3(6.7f, 0, 100), new Vector3(-6.7f, 0, 100), signal);
        network.Crosswalks.Add(crosswalk);
        var person = scene.CreateObject("Person");
        person.AddComponent<Animator>();
        var walker = person.AddComponent<Pedestrian>();
        walker.Network = network;
        walker.Points = [EastKerb, WestKerb];
        // One entry for each leg: the way over and the way back use the same crosswalk.
        walker.Crossings = [crosswalk, crosswalk];
        person.Transform.Position = EastKerb;
        return walker;
    }

    /// <summary>Someone strolling up and down the pavement at <paramref name="at"/>.</summary>
    private static Pedestrian Stroller(Scene scene, SignalNetwork network, Vector3 at)
    {
        var person = scene.CreateObject("Person");
        var walker = person.AddComponent<Pedestrian>();
        walker.Network = network;
        // Walks 20 m north and back. No crossings are set, so this person has no part of the path
        // on the road.
        walker.Points = [at, at + new Vector3(0, 0, 20)];
        person.Transform.Position = at;
        return walker;
    }

    private static WheelDrive TrafficCar(Scene scene, List<Vector3> lane)
    {
        var car = scene.CreateObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1250;
        // With rotation frozen and gravity off, physics neither tips nor drops the body.
        body.FreezeRotation = true;
        body.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.85f, 0);
        // Centred at 0.85 m and 1.1 m high, the box reaches from 0.3 m to 1.4 m above the road and
        // so does not scrape it.
        box.Size = new Vector3(1.8f, 1.1f, 4.4f);
        var drive = car.AddComponent<WheelDrive>();
        // The lane has to be set before PlaceOnLane, which puts the car at a position on it.
        drive.Points = lane;
        drive.PlaceOnLane(0);
        return drive;
    }
}
