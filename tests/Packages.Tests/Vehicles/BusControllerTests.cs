/*
 * Tests the bus controller's driving behaviour: pulling away, braking, turning, grip, reversing,
 * and giving way when something else takes hold of the body. The tests boot a world with one bus,
 * feed it DriveInput for a set time or until a condition holds, and compare distances, headings
 * and speeds with ranges. Some change the engine flag, the body's drag or kinematic state, or the
 * hub's grip between drives, to see that the controller respects them.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

public class BusControllerTests
{
    /// <summary>
    /// The arguments are throttle, brake and steering in that order, with positive steering to the
    /// right.
    /// </summary>
    private static readonly DriveInput Throttle = new(1, 0, 0, false);
    private static readonly DriveInput Brake = new(0, 1, 0, false);

    [Fact]
    public void Full_throttle_from_rest_reaches_50_kmh_within_bounded_distance_and_the_brake_stops_it()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
        var start = bus.Transform.Position;

        Assert.True(world.DriveUntil(bus, Throttle, () => bus.SpeedKmh >= 50f, 15));
        var accelDistance = Vector3.Distance(start, bus.Transform.Position);
        Assert.InRange(accelDistance, 25f, 90f);

        var brakeFrom = bus.Transform.Position;
        // Ending as soon as the bus stands matters: the brake held on at rest would select reverse
        // and spoil the distance and the rest position taken below.
        Assert.True(world.DriveUntil(bus, Brake, () => DrivingWorld.Speed(bus) < 0.05f, 8));
        var brakeDistance = Vector3.Distance(brakeFrom, bus.Transform.Position);
        // 13.9 m/s at 6.5 m/s² is about 15 m; allow for the pedal and rolling.
        Assert.InRange(brakeDistance, 10f, 22f);

        // Held at rest it stays put: no creeping, no sliding.
        var rest = bus.Transform.Position;
        world.Drive(bus, DriveInput.None, 3);
        Assert.True(Vector3.Distance(rest, bus.Transform.Position) < 0.01f);
        Assert.True(MathF.Abs(bus.Transform.Position.Y) < 0.05f, "the bus rides on the ground");
    }

    [Fact]
    public void Full_lock_at_junction_speed_turns_through_ninety_degrees_in_a_tight_radius()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
        Assert.True(world.DriveUntil(bus, Throttle, () => bus.SpeedKmh >= 15f, 10));
        var start = bus.Transform.Position;
        // Taken after the run-up, so only the turn under full lock counts towards the quarter
        // circle.
        var startHeading = DrivingWorld.Heading(bus);

        // Hold about 15 km/h with full right lock.
        var turned = world.Host.RunUntil(() =>
        {
            // Throttle only below 15 km/h makes up for speed lost in the turn without building up
            // more, which would widen it.
            bus.InputOverride = new DriveInput(bus.SpeedKmh < 15f ? 0.6f : 0f, 0, 1, false);
            return DrivingWorld.Heading(bus) - startHeading >= MathF.PI / 2;
        }, 20);
        Assert.True(turned);
        var moved = bus.Transform.Position - start;
        // Turning right from +Z: the bus ends up ahead and to the right by about the radius each way.
        Assert.InRange(moved.Z, 7f, 13f);
        Assert.InRange(moved.X, 7f, 13f);
        Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.9999f, "the bus stays level");
    }

    [Fact]
    public void A_cleared_engine_running_flag_gives_no_drive()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
        bus.EngineRunning = false;
        world.Drive(bus, Throttle, 3);
        Assert.True(DrivingWorld.Speed(bus) < 0.01f);
        // The bus started at the origin, so the length of its position is the distance it has
        // moved.
        Assert.True(bus.Transform.Position.Length() < 0.01f);

        bus.EngineRunning = true;
        world.Drive(bus, Throttle, 2);
        Assert.True(bus.SpeedKmh > 10f);

        // Switched off while moving, the bus only rolls to a stop: it gains no speed.
        bus.EngineRunning = false;
        // Full throttle stays pressed in the next second, so a falling speed shows that the flag
        // cuts the drive even on the move.
        var before = bus.SpeedKmh;
        world.Drive(bus, Throttle, 1);
        Assert.True(bus.SpeedKmh < before);
    }

    [Fact]
    public void A_high_drag_set_by_the_level_brakes_the_bus_without_the_controller_fighting_it()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
        // Some steering is already on during the run-up, so the bus is turning when the drag comes
        // in and the heading check has something to catch.
        Assert.True(world.DriveUntil(bus, new DriveInput(1, 0, 0.5f, false), () => bus.SpeedKmh >= 36f, 10));
        var body = bus.Owner.GetComponent<Rigidbody>()!;
        body.Drag = 5;
        var heading = DrivingWorld.Heading(bus);
        world.Drive(bus, new DriveInput(1, 0, 1, false), 1);
        Assert.False(bus.InControl);
        // Drag of 5 alone takes 10 m/s down to about 10 × e^-5 = 0.07 m/s in one second. Throttle
        // working against it would leave more than the 0.2 allowed.
        Assert.True(DrivingWorld.Speed(bus) < 0.2f, $"speed {DrivingWorld.Speed(bus)}");
        Assert.True(MathF.Abs(DrivingWorld.Heading(bus) - heading) < 0.05f, "no steering while the level brakes");

        // The level snaps the bus onto the stop; it stays there.
        body.SetPose(new Vector3(50, 0, 50), Orientation.Yaw(1f));
        // Full throttle and full lock for 2 s must not shift the placed bus while the drag is
        // still set.
        world.Drive(bus, new DriveInput(1, 0, 1, false), 2);
        Assert.True(Vector3.Distance(new Vector3(50, 0, 50), bus.Transform.Position) < 0.05f);

        body.Drag = 0;
        world.Drive(bus, Throttle, 1);
        // Control comes back from clearing the drag alone; nothing else is reset.
        Assert.True(bus.InControl);
        Assert.True(bus.SpeedKmh > 3f);
    }

    [Fact]
    public void A_kinematic_bus_does_not_move_when_a_car_hits_it()
    {
        BusController bus = null!;
        Rigidbody car = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            var obj = s.CreateObject("Car");
            obj.Transform.Position = new Vector3(8, 0, 0);
            car = obj.AddComponent<Rigidbody>();
            car.Mass = 1300;
            car.UseGravity = false;
            car.FreezeRotation = true;
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.8f, 0);
            box.Size = new Vector3(4.2f, 1.1f, 1.8f);
        });
        var body = bus.Owner.GetComponent<Rigidbody>()!;
        // Set after booting and before the car gets its speed, so the bus is already fixed when
        // the car arrives. The throttle held below must not move it either.
        body.IsKinematic = true;
        car.Velocity = new Vector3(-15, 0, 0);
        world.Drive(bus, Throttle, 2);
        Assert.True(bus.Transform.Position.Length() < 0.001f);
        // Unhindered, the car would travel 30 m in these 2 s and end far beyond the bus on the
        // negative side.
        Assert.True(car.Transform.Position.X > 2.5f, "the car did not pass through the bus");
    }

    [Fact]
    public void Driving_into_a_building_stops_the_bus_solidly_and_level()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            DrivingWorld.AddWall(s, new Vector3(0, 5, 60), new Vector3(30, 10, 4));
        });
        world.Drive(bus, Throttle, 14);
        var nose = bus.Transform.Position.Z + DrivingWorld.TestBus.Length / 2;
        // The wall is 4 m deep about z = 60, so its face is at 58. The nose may stand up to half a
        // metre short of it or press in by 0.2 m, with the throttle still down.
        Assert.InRange(nose, 57.5f, 58.2f);
        Assert.True(bus.SpeedKmh < 3f);
        Assert.True(Vector3.Dot(bus.Transform.Up, Vector3.UnitY) > 0.9999f);
        Assert.True(MathF.Abs(bus.Transform.Position.X) < 0.2f, "a square hit does not push the bus aside");
    }

    [Theory]
    [InlineData(DrivingSurface.Dry, 12f, 20f)]
    [InlineData(DrivingSurface.Snow, 28f, 45f)]
    public void Braking_from_50_kmh_takes_longer_on_snow(float grip, float minMetres, float maxMetres)
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
        // Grip belongs to the hub in the scene, not to the bus, and is set before the run-up, so
        // pulling away happens on the same surface; hence the generous 30 s limit.
        world.Scene.FindFirst<VehicleControllerHub>()!.Grip = grip;
        Assert.True(world.DriveUntil(bus, Throttle, () => bus.SpeedKmh >= 50f, 30));
        var from = bus.Transform.Position;
        Assert.True(world.DriveUntil(bus, Brake, () => DrivingWorld.Speed(bus) < 0.05f, 15));
        // From 13.9 m/s, stopping in 12 to 20 m means about 5 to 8 m/s² on dry roads, and 28 to 45
        // m about 2 to 3.5 m/s² on snow.
        Assert.InRange(Vector3.Distance(from, bus.Transform.Position), minMetres, maxMetres);
    }

    [Fact]
    public void Cornering_hard_on_snow_slides_the_bus_wide_where_dry_roads_hold()
    {
        // Boots a fresh world for each grip, so the two runs share nothing, and returns the
        // greatest sideways speed seen.
        float SlideAt(float grip)
        {
            BusController bus = null!;
            var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
            world.Scene.FindFirst<VehicleControllerHub>()!.Grip = grip;
            Assert.True(world.DriveUntil(bus, Throttle, () => bus.SpeedKmh >= 45f, 30));
            var slide = 0f;
            world.Host.RunUntil(() =>
            {
                bus.InputOverride = new DriveInput(1, 0, 1, false);
                // The absolute value counts a slide to either side, and the maximum keeps a short
                // one that is over before the 2 s end.
                slide = Math.Max(slide, MathF.Abs(bus.Model.SideSpeed));
                return false;
            }, 2);
            return slide;
        }
        Assert.True(SlideAt(DrivingSurface.Dry) < 0.5f);
        Assert.True(SlideAt(DrivingSurface.Snow) > 1.5f);
    }

    [Fact]
    public void Holding_the_brake_at_rest_selects_reverse_and_backs_the_bus_up()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s => bus = DrivingWorld.AddBus(s, Vector3.Zero));
        // From rest, the 3 s have to cover both the change into reverse and at least 2 m of
        // backing.
        world.Drive(bus, Brake, 3);
        Assert.True(bus.Model.InReverse);
        Assert.Equal("R", bus.Model.GearLabel);
        Assert.InRange(bus.Transform.Position.Z, -12f, -2f);
        Assert.True(bus.SpeedKmh <= DrivingWorld.TestBus.ReverseTopSpeedKmh + 0.5f);

        // The throttle brakes the backing bus, then pulls away forwards.
        world.Drive(bus, Throttle, 4);
        Assert.False(bus.Model.InReverse);
        Assert.True(bus.Model.ForwardSpeed > 2f);
    }
}
