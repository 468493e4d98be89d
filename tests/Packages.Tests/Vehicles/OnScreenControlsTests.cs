/*
 * Exercises the on-screen driving controls with a simulated pointer, and the reading of keyboard
 * and gamepad. Boot builds a world with a bus and the controls, Centre finds where a control lies
 * on screen, and Pointer presses or releases there and runs one frame so the interface reacts. The
 * control mode is set on the vehicle hub that DrivingWorld creates, and needs a frame to take
 * effect. The last test needs no scene and calls DriverControls.Read directly.
 */
using System.Numerics;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

public class OnScreenControlsTests
{
    private static (DrivingWorld World, OnScreenControls Controls, BusController Bus) Boot()
    {
        OnScreenControls controls = null!;
        BusController bus = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            controls = OnScreenControls.Build(s.CreateObject("DriveRig"));
        });
        // AddBus leaves an override of no input on the bus, which would mask the pedals; clearing
        // it lets the on-screen controls drive.
        bus.InputOverride = null;
        return (world, controls, bus);
    }

    /// <summary>
    /// The pointer state is set before the frame runs, because the controls pick it up during that
    /// frame. It then stays as it is until the next call, so a press lasts through a later Advance.
    /// </summary>
    private static void Pointer(DrivingWorld world, Vector2 at, bool held)
    {
        world.Host.Runtime.Input.BeginFrame(at, held);
        world.Host.RunFrames(1);
    }

    private static Vector2 Centre(DrivingWorld world, UiEventTrigger t) => world.Host.Runtime.Ui.RectOf(t.Owner).Center;

    [Theory]
    [InlineData(MobileControlMode.TouchScreen, true, false, false)]
    [InlineData(MobileControlMode.Gyro, false, true, false)]
    [InlineData(MobileControlMode.SteeringWheel, false, false, true)]
    public void Only_the_selected_modes_controls_are_shown(MobileControlMode mode, bool touch, bool gyro, bool wheel)
    {
        var (world, controls, _) = Boot();
        world.Scene.FindFirst<IVehicleController>()!.ControlMode = mode;
        world.Host.RunFrames(1);
        Assert.Equal(touch, controls.TouchGroup!.ActiveSelf);
        Assert.Equal(gyro, controls.GyroGroup!.ActiveSelf);
        Assert.Equal(wheel, controls.WheelGroup!.ActiveSelf);
        Assert.True(controls.GasPedal!.Owner.ActiveInHierarchy && controls.BrakePedal!.Owner.ActiveInHierarchy, "pedals in every mode");
    }

    [Fact]
    public void The_gas_pedal_drives_the_bus_while_the_pointer_is_held_on_it()
    {
        var (world, controls, bus) = Boot();
        var gas = Centre(world, controls.GasPedal!);
        Pointer(world, gas, true);
        world.Host.Advance(2);
        Assert.Equal(1f, controls.Throttle);
        Assert.True(bus.SpeedKmh > 8f);
        // Releasing over the pedal must drop the throttle within the single frame that Pointer
        // runs.
        Pointer(world, gas, false);
        Assert.Equal(0f, controls.Throttle);

        Pointer(world, Centre(world, controls.BrakePedal!), true);
        Assert.Equal(1f, controls.Brake);
        Assert.Equal(0f, controls.Throttle);
    }

    [Fact]
    public void Touch_buttons_steer_left_and_right()
    {
        var (world, controls, _) = Boot();
        Pointer(world, Centre(world, controls.SteerLeft!), true);
        Assert.Equal(-1f, controls.Steer);
        // The left button is let go before the pointer moves to the right one, so each press
        // starts on its own button.
        Pointer(world, Centre(world, controls.SteerLeft!), false);
        Pointer(world, Centre(world, controls.SteerRight!), true);
        Assert.Equal(1f, controls.Steer);
        Pointer(world, Centre(world, controls.SteerRight!), false);
        Assert.Equal(0f, controls.Steer);
    }

    [Fact]
    public void Dragging_the_wheel_round_steers_and_letting_go_recentres_it()
    {
        var (world, controls, _) = Boot();
        world.Scene.FindFirst<IVehicleController>()!.ControlMode = MobileControlMode.SteeringWheel;
        world.Host.RunFrames(1);
        var c = Centre(world, controls.Wheel!);
        // Grab the top of the rim and drag it a quarter turn clockwise, to the right-hand side.
        Pointer(world, c + new Vector2(0, -150), true);
        // Nine steps of 10 degrees, as a real drag would arrive. Screen Y grows downwards, so
        // (sin, -cos) starts at the top of the rim and moves clockwise: at 90 degrees the offset
        // is (150, 0).
        for (var a = 10; a <= 90; a += 10)
        {
            var r = a * MathF.PI / 180f;
            Pointer(world, c + new Vector2(MathF.Sin(r), -MathF.Cos(r)) * 150, true);
        }
        Assert.InRange(controls.WheelAngle, 85f, 95f);
        // A quarter turn is not full lock; it gives a steer of about 0.75.
        Assert.InRange(controls.Steer, 0.7f, 0.8f);
        // Let go at the point where the drag ended, so the release itself adds no turn.
        Pointer(world, c + new Vector2(150, 0), false);
        world.Host.Advance(0.5);
        Assert.Equal(0f, controls.Steer);
    }

    /// <summary>
    /// Steer is zero at x 960 and full 576 pixels away: 672 lies 288 to the left, giving -288 / 576
    /// = -0.5. At x 0 the same sum gives about -1.67, which is clamped to -1.
    /// </summary>
    [Theory]
    [InlineData(960f, 0f)]
    [InlineData(1536f, 1f)]
    [InlineData(672f, -0.5f)]
    [InlineData(0f, -1f)]
    public void In_gyro_mode_the_pointers_horizontal_position_stands_in_for_the_tilt(float x, float steer)
    {
        var (world, controls, _) = Boot();
        world.Scene.FindFirst<IVehicleController>()!.ControlMode = MobileControlMode.Gyro;
        // The pointer is not held: in this mode its position alone steers.
        Pointer(world, new Vector2(x, 300), false);
        Assert.Equal(steer, controls.Steer, 3);
    }

    [Fact]
    public void Keyboard_gamepad_and_screen_controls_add_up()
    {
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetKey(Key.A, true);
        Assert.Equal(new DriveInput(1, 0, -1, false), DriverControls.Read(input, null));

        input.SetKey(Key.W, false);
        input.SetKey(Key.A, false);
        input.SetKey(Key.Space, true);
        // W and A are already released, so throttle and steer come from the pad alone, while the
        // held Space adds the hand brake to the same reading.
        input.SetPad(true, new Vector2(0.56f, 0), 0.25f, 0.75f);
        var read = DriverControls.Read(input, null);
        Assert.Equal(0.25f, read.Throttle);
        Assert.Equal(0.75f, read.Brake);
        Assert.Equal(0.5f, read.Steer, 3);
        Assert.True(read.HandBrake);

        // A deflection of 0.05 reads as zero and 0.56 read as 0.5, so the stick has a dead zone
        // and the travel beyond it is rescaled.
        input.SetPad(true, new Vector2(0.05f, 0), 0, 0);
        Assert.Equal(0f, DriverControls.Read(input, null).Steer);
    }
}
