/*
 * Drives traffic cars with WheelDrive through the real physics and checks how they follow a lane,
 * wait behind obstacles, hold still when switched off and settle a mutual block. AddCar builds a
 * car on a lane inside the Boot callback, after which the tests step the host and read the car's
 * speed, position, next waypoint or blocker.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Packages.Tests.Vehicles;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Traffic;

public class WheelDriveTests
{
    /// <summary>
    /// An 80 m square, 320 m round. The car goes from the last point back to the first, so the lane
    /// needs no repeated closing point.
    /// </summary>
    private static readonly List<Vector3> Loop = [new(0, 0, 0), new(0, 0, 80), new(80, 0, 80), new(80, 0, 0)];

    private static WheelDrive AddCar(Scene scene, int start, List<Vector3>? lane = null)
    {
        var car = scene.CreateObject("Car");
        car.Tag = "Car";
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1250;
        body.FreezeRotation = true;
        body.UseGravity = false;
        var box = car.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.85f, 0);
        box.Size = new Vector3(1.8f, 1.1f, 4.4f);
        var drive = car.AddComponent<WheelDrive>();
        // Points comes before PlaceOnLane, which needs the lane to find the starting point.
        // Without a lane of its own the car gets the shared Loop, so that list must not be changed
        // by a test.
        drive.Points = lane ?? Loop;
        drive.PlaceOnLane(start);
        return drive;
    }

    [Fact]
    public void A_car_drives_its_lane_loop_at_city_speed_round_the_corners()
    {
        WheelDrive car = null!;
        var world = DrivingWorld.Boot(s => car = AddCar(s, 0));
        var top = 0f;
        var visited = new List<int>();
        // The condition returns false throughout, so RunUntil serves as a per-frame sampler for
        // the full 45 s.
        world.Host.RunUntil(() =>
        {
            top = Math.Max(top, car.Speed);
            // A waypoint is noted only when it changes, which turns thousands of samples into the
            // order of visits.
            if (visited.Count == 0 || visited[^1] != car.NextWaypoint)
            {
                visited.Add(car.NextWaypoint);
            }
            return false;
        }, 45);
        Assert.InRange(top * 3.6f, 30f, 41f);
        // Round the whole loop and into the next lap, in order.
        Assert.True(visited.Count >= 5, string.Join(",", visited));
        // Starting on point 0, the car first aims for 1. The second 1 appears only after a full
        // lap of 320 m, which needs an average of about 7 m/s over the 45 s.
        Assert.Equal([1, 2, 3, 0, 1], visited.Take(5));
        // It keeps to the lane: never more than a couple of metres off the square.
        var p = car.Transform.Position;
        // Distance to the nearest of the four side lines: a car at (81, 0, 30) gives min(81, 1,
        // 30, 50) = 1 m.
        var off = new[] { MathF.Abs(p.X), MathF.Abs(p.X - 80), MathF.Abs(p.Z), MathF.Abs(p.Z - 80) }.Min();
        Assert.True(off < 2.5f, $"at {p}");
    }

    [Fact]
    public void A_car_slows_and_waits_behind_a_vehicle_standing_in_its_lane()
    {
        WheelDrive car = null!;
        var world = DrivingWorld.Boot(s =>
        {
            car = AddCar(s, 0);
            DrivingWorld.AddBus(s, new Vector3(0, 0, 50));
        });
        world.Host.Advance(15);
        Assert.True(car.Speed < 0.3f);
        // Measured from the bus's rear to the car's front, as both positions are centres. A
        // negative value would mean overlap.
        var gap = 50 - DrivingWorld.TestBus.Length / 2 - (car.Transform.Position.Z + car.HalfLength);
        Assert.InRange(gap, 1.5f, 8f);
    }

    [Fact]
    public void With_its_wheel_drive_disabled_and_body_kinematic_a_car_stands_still_and_drives_on_when_both_are_undone()
    {
        WheelDrive car = null!;
        var world = DrivingWorld.Boot(s => car = AddCar(s, 0));
        world.Host.Advance(4);
        Assert.True(car.Speed > 5f);

        // The player's hold: kinematic body, then the drive off.
        var body = car.Owner.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        // The switch is thrown through the interface, so this also checks that IWheelDrive.Enabled
        // reaches the drive.
        IWheelDrive drive = car;
        drive.Enabled = false;
        var held = car.Transform.Position;
        world.Host.Advance(5);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.001f);

        // The release: body free again, drive back on.
        body.IsKinematic = false;
        drive.Enabled = true;
        world.Host.Advance(0.5);
        // The car was doing over 5 m/s when held. Had it kept that speed it would cover 2.5 m in
        // this half second, so staying under 0.5 m shows it starts again from rest.
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.5f, "it pulls away, not off like a shot");
        world.Host.Advance(4);
        Assert.True(car.Speed > 5f);
        Assert.True(car.Transform.Position.Z > held.Z + 10f);
    }

    [Fact]
    public void A_disabled_drive_alone_brings_the_car_to_rest_where_it_is()
    {
        WheelDrive car = null!;
        var world = DrivingWorld.Boot(s => car = AddCar(s, 0));
        world.Host.Advance(4);
        car.Enabled = false;
        // Two frames are allowed for coming to rest before the position is taken. The body stays
        // non-kinematic here, so the drive itself has to take the speed off.
        world.Host.RunFrames(2);
        var stopped = car.Transform.Position;
        world.Host.Advance(3);
        Assert.True(Vector3.Distance(stopped, car.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Two_cars_that_each_wait_for_the_other_across_a_junction_get_going_one_after_the_other()
    {
        // One heads north; the other, turning across in front of it, stands with its nose at the
        // first one's front corner: each one's look-ahead ray finds the other. The turning car
        // has the way past (it clips a corner, the other has it square ahead) and goes first.
        WheelDrive north = null!, across = null!;
        var from = new Vector3(-2f, 0, 4.4f);
        var world = DrivingWorld.Boot(s =>
        {
            north = AddCar(s, 0, [new(0, 0, 0), new(0, 0, 200), new(-10, 0, 200), new(-10, 0, -200)]);
            across = AddCar(s, 0, [from, new(7, 0, 3.8f), new(200, 0, 3.8f), new(200, 0, 100), new(-200, 0, 100)]);
            // Turned after AddCar, since placing on the lane comes first and this heading differs
            // from the lane's. With a half length of 2.2 m the nose lies near (-0.3, 3.0), less
            // than a metre ahead of the other car's front at z = 2.2.
            across.Transform.Rotation = Orientation.Yaw(Orientation.HeadingOf(new Vector3(0.78f, 0, -0.63f)));
        });
        world.Host.RunFrames(2);
        // Confirms that the mutual block really exists; otherwise the rest would pass with two
        // cars that never met.
        Assert.Same(across, north.Blocker);
        Assert.Same(north, across.Blocker);

        Assert.True(world.Host.RunUntil(() => across.Transform.Position.X > from.X + 2, 4), $"the turning car is still at {across.Transform.Position}");
        // Checked at the moment the turning car has gone 2 m, so it proves the order and not just
        // that both got away.
        Assert.True(north.Transform.Position.Z < 0.5f, $"the other waits while it goes, but is at {north.Transform.Position}");
        world.Host.Advance(12);
        Assert.True(across.Transform.Position.X > 30, $"across at {across.Transform.Position}");
        Assert.True(north.Transform.Position.Z > 30, $"north at {north.Transform.Position}");
    }
}
