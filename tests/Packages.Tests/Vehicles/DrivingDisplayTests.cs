/*
 * Checks what the driver hears and sees while a physics-driven bus moves: engine sound, speed and
 * gear readout, and the navigation arrow. Every test builds its own world in a Boot callback that
 * fills captured locals, then runs frames so that the components update before anything is read.
 * Expected readings come mostly from the bus itself, so they follow its handling.
 */
using System.Numerics;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

public class DrivingDisplayTests
{
    [Fact]
    public void The_gearbox_shifts_up_as_the_bus_gathers_speed_and_the_engine_pitch_follows_the_revs()
    {
        BusController bus = null!;
        AudioSource engine = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            engine = bus.Owner.AddComponent<AudioSource>();
            engine.Clip = new AudioClip("engine");
            engine.Loop = true;
        });
        world.Host.RunFrames(1);
        Assert.True(engine.IsPlaying);
        var idlePitch = engine.Pitch;

        // A shift is noticed one frame late, so the pitch of the previous frame is kept as the
        // last one heard in the old gear.
        var gears = new List<int>();
        var pitchBeforeShift = new List<float>();
        var pitchAfterShift = new List<float>();
        var lastPitch = engine.Pitch;
        bus.InputOverride = new DriveInput(1, 0, 0, false);
        // The condition serves as a sampler and returns false every time, so the run lasts the
        // full 25 seconds.
        world.Host.RunUntil(() =>
        {
            var g = bus.Model.Gear;
            if (gears.Count == 0 || gears[^1] != g)
            {
                // The first gear recorded is not a shift, so four gears leave three entries here.
                if (gears.Count > 0)
                {
                    pitchBeforeShift.Add(lastPitch);
                }
                gears.Add(g);
            }
            else if (pitchBeforeShift.Count > pitchAfterShift.Count && bus.Model.Revs < 0.9f)
            {
                // Taken once per shift, and only when the revs are below 0.9, so the drop has had
                // time to reach the sound.
                pitchAfterShift.Add(engine.Pitch);
            }
            lastPitch = engine.Pitch;
            return false;
        }, 25);
        Assert.Equal([1, 2, 3, 4], gears);
        Assert.True(pitchBeforeShift.All(p => p > idlePitch + 0.3f), "the revs climb in each gear");
        // Entries are paired by index; the second list grows only while it is behind the first,
        // which keeps both on the same shift.
        Assert.True(pitchAfterShift.Zip(pitchBeforeShift).All(t => t.First < t.Second), "and drop at each change up");

        bus.EngineRunning = false;
        world.Host.RunFrames(1);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void The_speedometer_shows_km_per_hour_and_the_gear()
    {
        BusController bus = null!;
        DriveHud hud = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            hud = DriveHud.Build(s.CreateObject("Ui"));
        });
        world.Host.RunFrames(1);
        Assert.Equal("0", hud.SpeedText!.Text);
        Assert.Equal("N", hud.GearText!.Text);
        world.Drive(bus, new DriveInput(1, 0, 0, false), 4);
        // The text is a rounded whole number in the invariant culture, so the comparison does not
        // depend on the machine's locale.
        Assert.Equal(MathF.Round(bus.SpeedKmh).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.SpeedText.Text);
        Assert.InRange(int.Parse(hud.SpeedText.Text, System.Globalization.CultureInfo.InvariantCulture), 20, 40);
        Assert.Equal(bus.Model.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.GearText.Text);
        Assert.True(hud.RevBar!.Size.X > 0);
    }

    [Fact]
    public void The_navigation_arrow_hovers_over_the_bus_pointing_at_its_target_and_hides_without_one()
    {
        BusController bus = null!;
        NavigationArrow arrow = null!;
        SceneObject stop = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, new Vector3(5, 0, 5));
            stop = s.CreateObject("Stop");
            stop.Transform.Position = new Vector3(45, 0, 5);
            arrow = s.CreateObject("arrow").AddComponent<NavigationArrow>();
        });
        world.Host.RunFrames(1);
        // The arrow's visible model is a child; hiding that, and not the arrow's own object,
        // leaves the component running to show it again.
        var model = arrow.Owner.Child(0);
        Assert.False(model.ActiveSelf);

        arrow.Target = stop.Transform;
        world.Host.RunFrames(1);
        Assert.True(model.ActiveSelf);
        var p = arrow.Transform.Position;
        Assert.Equal(5f, p.X, 3);
        Assert.True(p.Y > DrivingWorld.TestBus.Height + 1f);
        // The bus is at (5, 0, 5) and the stop at (45, 0, 5), so the way to the target is exactly
        // +X.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.UnitX) > 0.999f);

        // The target stays assigned here: a target that is switched off hides the arrow just as a
        // missing one does.
        stop.SetActive(false);
        world.Host.RunFrames(1);
        Assert.False(model.ActiveSelf);
    }
}
