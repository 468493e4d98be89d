/*
 * Checks the player camera's three views and how the chase view behaves when the bus turns, is
 * blocked by a wall or is moved elsewhere. Boot places the bus at (10, 0, 20) facing +X and hangs
 * the camera under a separate rig, so the camera has to find its bus through the hub. Views are
 * changed either through the hub or by calling NextView, and a frame must run before the camera's
 * position is read. Several tests run two frames first to let the chase view settle.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

public class PlayerCameraTests
{
    private static (DrivingWorld World, BusController Bus, SceneObject Rig) Boot()
    {
        BusController bus = null!;
        SceneObject rig = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, new Vector3(10, 0, 20), heading: MathF.PI / 2);
            rig = s.CreateObject("DriveRig");
            var view = rig.CreateChild("PlayerCamera");
            view.AddComponent<Camera>();
            view.AddComponent<PlayerCamera>();
        });
        return (world, bus, rig);
    }

    [Fact]
    public void Change_camera_steps_chase_driver_high_and_back_to_chase()
    {
        var (world, _, rig) = Boot();
        var hub = world.Scene.FindFirst<IVehicleController>()!;
        // Looked up by its interface, then cast because the test also reads View.
        var cam = (PlayerCamera)rig.GetComponentInChildren<IPlayerCamera>()!;
        var seen = new List<CameraView> { cam.View };
        // Three changes on top of the starting view give four entries, the last proving that the
        // cycle wraps.
        for (var i = 0; i < 3; i++)
        {
            hub.ChangeCamera();
            seen.Add(cam.View);
        }
        Assert.Equal([CameraView.Chase, CameraView.Driver, CameraView.High, CameraView.Chase], seen);
    }

    [Fact]
    public void Change_camera_does_nothing_while_the_drive_rig_is_off()
    {
        var (world, _, rig) = Boot();
        var cam = rig.GetComponentInChildren<PlayerCamera>()!;
        // The hub's call is made while the rig is inactive, and the view is read after the rig is
        // back on, so a change merely postponed would show too.
        rig.SetActive(false);
        world.Scene.FindFirst<IVehicleController>()!.ChangeCamera();
        rig.SetActive(true);
        Assert.Equal(CameraView.Chase, cam.View);
    }

    [Fact]
    public void Each_view_places_the_camera_on_the_bus_the_hub_drives()
    {
        var (world, bus, rig) = Boot();
        var cam = rig.GetComponentInChildren<PlayerCamera>()!;
        cam.ThirdPersonDistance = 9;
        cam.ThirdPersonHeight = 4;
        world.Host.RunFrames(2);
        var busPos = bus.Transform.Position;
        var camPos = cam.Transform.Position;
        // The bus faces +X, so the chase view sits 9 m behind its rear (towards -X) and 4 m over its roof.
        var vehicleSpec = bus.Spec;
        // With length 11 and height 3 the camera belongs 5.5 + 9 = 14.5 m behind the bus centre
        // and 3 + 4 = 7 m up, at (-4.5, 7, 20).
        Assert.True(Vector3.Distance(busPos + new Vector3(-(vehicleSpec.Length / 2 + 9), vehicleSpec.Height + 4, 0), camPos) < 0.05f, $"chase at {camPos}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitX) > 0.9f, "looking along the bus");

        cam.NextView();
        world.Host.RunFrames(1);
        var eye = bus.Transform.TransformPoint(bus.Spec.DriverEye);
        Assert.True(Vector3.Distance(eye, cam.Transform.Position) < 0.01f);

        cam.NextView();
        world.Host.RunFrames(1);
        Assert.True(cam.Transform.Position.Y > 12f, "the high view is well above the roof");
        Assert.True(cam.Transform.Forward.Y < -0.4f, "and looks down at the bus");
    }

    [Fact]
    public void The_chase_view_swings_round_behind_the_bus_after_it_turns()
    {
        var (world, bus, rig) = Boot();
        var cam = rig.GetComponentInChildren<PlayerCamera>()!;
        world.Host.RunFrames(2);
        // Only the heading changes, to face -Z; the bus stays where it is, so the camera swings
        // round gradually.
        bus.Transform.Rotation = Orientation.Yaw(MathF.PI);
        world.Host.RunFrames(1);
        Assert.True(Vector3.Dot(cam.Transform.Forward with { Y = 0 }, Vector3.UnitX) > 0.5f, "it lags the turn at first");
        world.Host.Advance(2);
        // Dropping Y shortens the vector, so it is normalised before the dot product is compared
        // with a near-1 limit.
        Assert.True(Vector3.Dot(Vector3.Normalize(cam.Transform.Forward with { Y = 0 }), -Vector3.UnitZ) > 0.98f);
    }

    [Fact]
    public void A_wall_between_the_bus_and_the_chase_camera_pulls_it_in_front_of_the_wall_and_it_eases_back_once_clear()
    {
        var (world, bus, rig) = Boot();
        var cam = rig.GetComponentInChildren<PlayerCamera>()!;
        world.Host.RunFrames(2);
        var full = cam.ArmLength;
        Assert.True(Math.Abs(full - cam.FullArmLength) < 0.01f, "with nothing in the way the arm is at full length");

        // A building wall right behind the bus (it faces +X, so behind is -X), across the camera's line.
        var rear = bus.Transform.Position.X - bus.Spec.Length / 2;
        // The rear is at x 4.5, so the wall is centred on 1.5 and, being 1 m thick, spans 1 to 2.
        // Its near face is at x 2, well inside the camera's normal reach.
        var wall = DrivingWorld.AddWall(world.Scene, new Vector3(rear - 3f, 5f, 20f), new Vector3(1f, 10f, 30f));
        world.Host.RunFrames(1);
        var face = rear - 2.5f;
        // The camera must keep more than 0.2 m clear of the face, not just stay on the right side
        // of it.
        Assert.True(cam.Transform.Position.X > face + 0.2f, $"the camera at x {cam.Transform.Position.X} is in or behind the wall (face at {face})");
        Assert.True(cam.ArmLength < full - 2f);
        Assert.False(cam.TargetHidden());

        // Once the wall is gone the arm lets the camera back out over a moment, not in one frame.
        wall.SetActive(false);
        world.Host.RunFrames(1);
        var eased = cam.ArmLength;
        // One frame after the wall goes, the arm must still be over 1 m short of full length.
        Assert.True(eased < full - 1f, "the camera jumped straight back out");
        world.Host.Advance(3);
        Assert.True(Math.Abs(cam.ArmLength - full) < 0.1f, $"the arm settled at {cam.ArmLength} of {full}");
    }

    [Fact]
    public void The_chase_camera_cuts_behind_a_bus_that_was_put_somewhere_else()
    {
        var (world, bus, rig) = Boot();
        var cam = rig.GetComponentInChildren<PlayerCamera>()!;
        world.Host.RunFrames(2);
        // A reset: far off and turned round.
        bus.Owner.GetComponent<Engine.Physics.Rigidbody>()!.SetPose(new Vector3(200, 0, 200), Orientation.Yaw(-MathF.PI / 2));
        // One frame has to be enough here, unlike the turn on the spot, which is given two seconds
        // to settle.
        world.Host.RunFrames(1);
        // The bus now faces -X, so behind it is towards +X. The point carries no camera height,
        // which is why Y is dropped from both sides below.
        var behind = bus.Transform.Position - bus.Transform.Forward * (bus.Spec.Length / 2 + cam.ThirdPersonDistance);
        Assert.True(Vector3.Distance(cam.Transform.Position with { Y = 0 }, behind with { Y = 0 }) < 0.1f, $"camera at {cam.Transform.Position}, not behind the bus at {behind}");
    }
}
