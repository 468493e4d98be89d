/*
 * Drives a test bus through the real physics and checks two things on it: a dial needle that
 * follows its speed and a mirror that follows the camera view. The scene is built inside the Boot
 * callback, which fills the captured locals before any frame runs. The stages then build on each
 * other: full throttle, one change of view, then braking to a stand.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

/// <summary>The cab's speedometer needle and side mirrors on a bus driven through the real physics.</summary>
public class CabInstrumentsTests
{
    [Fact]
    public void The_speedometer_needle_reads_the_speed_and_the_mirrors_show_only_from_the_driver_seat()
    {
        BusController bus = null!;
        PlayerCamera camera = null!;
        DialNeedle needle = null!;
        RearMirror mirror = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            var dial = bus.Owner.CreateChild("SpeedNeedle");
            needle = dial.AddComponent<DialNeedle>();
            needle.FullScale = 100f;
            var side = bus.Owner.CreateChild("MirrorLeft");
            var view = side.AddComponent<Camera>();
            view.Enabled = false;
            mirror = side.AddComponent<RearMirror>();
            mirror.View = view;
            var rig = s.CreateObject("DriveRig").CreateChild("PlayerCamera");
            rig.AddComponent<Camera>();
            camera = rig.AddComponent<PlayerCamera>();
        });
        Assert.Equal(needle.ZeroDegrees, needle.Degrees, 0.01f);

        world.Drive(bus, new DriveInput(1, 0, 0, false), 6);
        var speed = bus.SpeedKmh;
        Assert.True(speed > 20f);
        // The dial is linear: at 50 km/h on a scale of 100 the needle should stand halfway between
        // its two end angles.
        var expected = needle.ZeroDegrees + (needle.FullDegrees - needle.ZeroDegrees) * speed / 100f;
        Assert.InRange(needle.Degrees, expected - 3f, expected + 3f);
        Assert.False(mirror.Showing, "the mirror's view is drawn in the chase view");

        camera.NextView();
        world.Host.RunFrames(1);
        Assert.Equal(CameraView.Driver, camera.View);
        Assert.True(mirror.Showing);

        // Stopped, the needle comes back to zero.
        world.Drive(bus, new DriveInput(0, 0, 0, HandBrake: true), 10);
        // A last second with no input held, so the needle is read at rest.
        world.Drive(bus, DriveInput.None, 1);
        Assert.InRange(needle.Degrees, needle.ZeroDegrees - 3f, needle.ZeroDegrees + 3f);
    }
}
