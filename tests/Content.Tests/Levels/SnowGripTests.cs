using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// The roads of each real city scene hold the bus as its weather says: the same stop from the
/// same speed takes far longer on the snowed-in town's ice, and a hard turn there slides.
/// </summary>
public class SnowGripTests
{
    private static readonly DriveInput Throttle = new(1, 0, 0, false);
    private static readonly DriveInput Brake = new(0, 1, 0, false);

    /// <summary>
    /// A level of the mode with the Hopper out on the open ground south of town, clear of the
    /// buildings, the parked cars, the traffic and every trigger, facing east.
    /// </summary>
    private static (LevelRun Run, BusController Bus) OpenGround(Mode mode)
    {
        var run = LevelRun.Start(mode, 1);
        var grid = run.City.Grid;
        run.Body.SetPose(new Vector3(grid.Width / 2 - 60, 0, -110), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        run.Host.RunFrames(2);
        return (run, run.Bus.GetComponent<BusController>()!);
    }

    private static float StoppingDistanceFrom50(Mode mode)
    {
        var (run, bus) = OpenGround(mode);
        bus.InputOverride = Throttle;
        Assert.True(run.RunUntil(() => bus.SpeedKmh >= 50f, 40), $"{mode}: the bus did not reach 50 km/h");
        var from = run.Bus.Transform.Position;
        bus.InputOverride = Brake;
        Assert.True(run.RunUntil(() => run.Body.Velocity.Length() < 0.05f, 20), $"{mode}: the bus did not stop");
        Assert.Equal(0f, run.Body.Drag);
        var travelled = run.Bus.Transform.Position - from;
        Assert.True(MathF.Abs(travelled.Z) < 0.5f, $"{mode}: the bus swerved while braking ({travelled})");
        return travelled.Length();
    }

    [Fact]
    public void The_same_stop_from_50_kmh_takes_twice_the_road_on_snow()
    {
        var day = StoppingDistanceFrom50(Mode.Day);
        var night = StoppingDistanceFrom50(Mode.Night);
        var snow = StoppingDistanceFrom50(Mode.Snow);
        Assert.InRange(day, 10f, 22f);
        // Wet asphalt at night never grips better than the dry day.
        Assert.True(night >= day - 0.3f, $"night {night:0.0} m against day {day:0.0} m");
        Assert.True(snow >= 1.8f * day, $"snow {snow:0.0} m against day {day:0.0} m");
    }

    [Fact]
    public void Full_lock_at_speed_slides_the_bus_on_snow_but_not_by_day()
    {
        float Slide(Mode mode)
        {
            var (run, bus) = OpenGround(mode);
            bus.InputOverride = Throttle;
            Assert.True(run.RunUntil(() => bus.SpeedKmh >= 40f, 40));
            bus.InputOverride = new DriveInput(1, 0, 1, false);
            var slide = 0f;
            run.RunUntil(() =>
            {
                slide = MathF.Max(slide, MathF.Abs(bus.Model.SideSpeed));
                return false;
            }, 1.5);
            return slide;
        }
        var day = Slide(Mode.Day);
        var snow = Slide(Mode.Snow);
        Assert.True(day < 0.5f, $"the dry road let the bus slide at {day:0.00} m/s");
        Assert.True(snow > 1.5f, $"the icy road held the bus ({snow:0.00} m/s sideways)");
    }
}
