using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Content.Tests.Ui;
using Farebound.Engine.Input;
using Farebound.Engine.Physics;
using Farebound.Engine.UI;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// "Reset bus" in a real level: a bus wedged off the road is offered the reset, and the reset
/// puts it on a lane of the street behind it, stopped and facing along the lane.
/// </summary>
public class BusResetTests
{
    [Fact]
    public void A_bus_wedged_against_a_building_in_the_snow_city_is_offered_the_reset_and_R_puts_it_on_a_lane()
    {
        var run = Driving(Mode.Snow, 1);
        var (pose, lane) = Wedge(run);
        run.Body.SetPose(pose.Position, pose.Rotation);
        var control = run.Host.Scene.FindFirst<BusResetInterface>()!;

        // Full throttle into the wall for the stuck time: the bus gets nowhere and the hint shows.
        Keys.Hold(run.Host, Key.Up, (int)(60 * (BusRecovery.StuckWindow + 0.5f)));
        Assert.True(Vector3.Distance(run.Bus.Transform.Position with { Y = 0 }, pose.Position with { Y = 0 }) < BusRecovery.StuckDistance,
            "the bus drove out by itself; the pose is not wedged");
        Assert.True(control.Hint!.ActiveInHierarchy, "the hint did not offer the reset");
        Assert.Equal("Stuck? Press R to put the bus back on the road", control.HintLabel!.Text);

        Keys.Press(run.Host, Key.R);
        run.Advance(BusRecovery.FadeOutSeconds + BusRecovery.FadeInSeconds + 0.3);

        var recovery = run.Bus.GetComponent<BusRecovery>()!;
        Assert.Equal(1, recovery.Resets);
        Assert.False(control.Hint.ActiveInHierarchy);
        AssertOnLane(run, lane);
    }

    [Fact]
    public void The_pause_panel_button_resumes_and_resets_and_R_under_the_pause_does_nothing()
    {
        var run = Driving(Mode.Snow, 1);
        var (pose, lane) = Wedge(run);
        run.Body.SetPose(pose.Position, pose.Rotation);
        var g = run.Gameplay;
        Keys.Press(run.Host, Key.Escape);
        Assert.True(g.pause.ActiveSelf);
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30), "the pause's ad steps never ended");

        Keys.Press(run.Host, Key.R);
        Keys.Press(run.Host, PadButton.North);
        run.Host.RunFrames(30);
        Assert.Null(run.Bus.GetComponent<BusRecovery>() is { Resets: > 0 } ? "reset" : null);
        Assert.True(Vector3.Distance(run.Bus.Transform.Position, pose.Position) < 0.05f, "the bus moved under the pause panel");

        var button = g.pause.GetComponentsInChildren<UiButton>().Single(b => b.Owner.Name == "Reset bus");
        run.Runtime.Ui.Click(button);
        Assert.False(g.pause.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 10), "the bus was never handed back");
        run.Advance(0.5);
        Assert.Equal(1, run.Bus.GetComponent<BusRecovery>()!.Resets);
        AssertOnLane(run, lane);
    }

    /// <summary>The level with its instructions closed and the bus handed to the driver.</summary>
    private static LevelRun Driving(Mode mode, int level)
    {
        var run = LevelRun.Start(mode, level);
        Assert.True(run.Gameplay.instruction.ActiveSelf);
        Keys.Press(run.Host, Key.Enter);
        Assert.True(run.Gameplay.Ui.ActiveSelf, "Drive was not pressed");
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 10));
        run.Advance(0.5);
        return run;
    }

    /// <summary>
    /// A pose off the road the bus cannot drive out of forwards: across the kerb and the snowbank
    /// on the right of the level's first street, its nose against a building; and the lane it came along.
    /// </summary>
    private static ((Vector3 Position, Quaternion Rotation) Pose, (Vector3 Point, Vector3 Dir) Lane) Wedge(LevelRun run)
    {
        var grid = run.City.Grid;
        var physics = run.Host.Scene.Physics;
        var vehicleSpec = run.Bus.GetComponent<BusController>()!.Spec;
        var start = run.Bus.Transform;
        var dir = Vector3.Normalize(start.Forward with { Y = 0 });
        var right = new Vector3(dir.Z, 0, -dir.X);
        var onLane = start.Position with { Y = 0 };
        bool Scenery(Collider c) => !c.IsTrigger && c.AttachedRigidbody == null;
        for (var ahead = 0f; ahead < 200f; ahead += 4f)
        {
            var along = onLane + dir * ahead;
            // A building front this far to the right of the lane, checked at three points across the bus's width.
            var hits = new[] { -1.2f, 0f, 1.2f }.Select(s =>
                physics.Raycast(along + dir * s + new Vector3(0, 2, 0), right, 25f, out var hit, Scenery) ? hit.Distance : float.MaxValue).ToArray();
            if (hits.Max() > 20f || hits.Max() - hits.Min() > 0.2f)
            {
                continue;
            }
            var face = hits.Min();
            var position = along + right * (face - vehicleSpec.Length / 2 - 0.05f);
            var rotation = Orientation.Yaw(Orientation.HeadingOf(right));
            return ((position, rotation), (onLane, dir));
        }
        throw new InvalidOperationException("no building beside the level's first street");
    }

    private static void AssertOnLane(LevelRun run, (Vector3 Point, Vector3 Dir) lane)
    {
        var t = run.Bus.Transform;
        var grid = run.City.Grid;
        var pos = t.Position;
        var forward = Vector3.Normalize(t.Forward with { Y = 0 });
        // Facing along a street of the grid, in the middle of the right-hand lane of it.
        var axis = MathF.Abs(forward.X) > MathF.Abs(forward.Z) ? new Vector3(MathF.Sign(forward.X), 0, 0) : new Vector3(0, 0, MathF.Sign(forward.Z));
        Assert.True(Vector3.Dot(forward, axis) > MathF.Cos(2f * MathF.PI / 180f), $"the bus faces {forward}, not along a street");
        var right = new Vector3(axis.Z, 0, -axis.X);
        var centreLine = MathF.Round(Vector3.Dot(pos, right) / grid.Pitch) * grid.Pitch;
        var offset = Vector3.Dot(pos, right) - centreLine;
        Assert.InRange(offset, grid.LaneWidth / 2 - 0.2f, grid.LaneWidth / 2 + 0.2f);
        Assert.InRange(pos.Y, -0.05f, 0.05f);
        Assert.True(run.Body.Velocity.Length() < 0.1f, $"the bus still moves at {run.Body.Velocity.Length()} m/s");
        Assert.True(run.Bus.GetComponent<BusController>()!.SpeedKmh < 0.5f);
        // The street it came along, the way it was going.
        Assert.True(Vector3.Dot(axis, lane.Dir) > 0.99f, "the bus was put on a lane of another street or the other way round");
        Assert.True(MathF.Abs(Vector3.Dot(pos - lane.Point, Vector3.Cross(lane.Dir, Vector3.UnitY))) < 0.3f, "the bus is not on the lane it came along");
    }
}
