/*
 * Plays four stretches of the day city in the real level scene and checks what is on, off or
 * moving at set moments. Each test starts its own LevelRun, enters a stop through its marker or
 * skips the intro, then advances game time in small steps and reads the scene through
 * run.Gameplay. The steps add up, so an assertion's moment is the sum of the advances since the
 * stop was entered, and changing one shifts all later checks in that test. IsUnder tells which rig
 * owns the current view camera, and DoorOf reads the bus door.
 */
using Farebound.Content.Levels;
using Farebound.Engine.Animation;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>Timelines of the day city's stops, watched second by second on the real scene.</summary>
public class DayCityTests
{
    [Fact]
    public void Tutorial_intro_flies_its_own_camera_until_skipped()
    {
        var run = LevelRun.Start(Mode.Day, 0);
        var g = run.Gameplay;
        Assert.True(IsUnder(run.ViewCamera.Owner, g.Animation[0]));
        Assert.True(g.Skip1.ActiveInHierarchy);
        // Two seconds without input must move the camera, which shows that the intro animates it
        // rather than only owning it.
        var before = run.ViewCamera.Transform.Position;
        run.Advance(2);
        Assert.NotEqual(before, run.ViewCamera.Transform.Position);
        run.SkipIntro();
        run.Advance(0.1);
        Assert.True(IsUnder(run.ViewCamera.Owner, g.DriveRig));
        Assert.True(g.instruction1.ActiveSelf);
        // The skip button goes with the intro it belongs to.
        Assert.False(g.Skip1.ActiveInHierarchy);
        Assert.Same(run.MarkerOf(run.Stops[0]).Transform, run.Arrow.Target);
    }

    /// <summary>
    /// Climbs the parent chain from obj itself, so an object counts as being under itself; reaching
    /// the root without a match gives false.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Found by child indices, not by name, so reordering the bus's children breaks this lookup.
    /// The ending's group is the next sibling, at last index 2.
    /// </summary>
    private static Animator DoorOf(LevelRun run) => run.Bus.ChildAt(8, 0, 0, 0, 1).GetComponent<Animator>()!;

    /// <summary>
    /// Checks fall just before and just after each change: the door opens between 0.5 and 1.1 s,
    /// walking starts between 2.9 and 3.1 s, the door closes between 7.9 and 8.1 s, and control
    /// returns between 8.4 and 8.6 s.
    /// </summary>
    [Fact]
    public void First_pick_up_of_level_2_parks_boards_and_hands_back_on_time()
    {
        var run = LevelRun.Start(Mode.Day, 2);
        var g = run.Gameplay;
        run.EnterStop(g.parking[2]);

        run.Advance(0.5);
        Assert.Equal(5f, run.Body.Drag);
        Assert.False(DoorOf(run).GetBool("Open"));
        run.Advance(0.6);
        Assert.True(DoorOf(run).GetBool("Open"));
        Assert.False(g.parking[2].ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        // While the drive rig is off the bus's own stop camera watches the door.
        Assert.True(IsUnder(run.ViewCamera.Owner, run.Bus));
        // Height is left out of the comparison; only the ground distance must be within 5 cm.
        var parked = run.Bus.Transform.Position - g.midposition[2].Transform.Position;
        Assert.True(new System.Numerics.Vector2(parked.X, parked.Z).Length() < 0.05f, $"bus is {parked} off its stop placement");

        run.Advance(1.8);   // 2.9 s
        Assert.False(g.parking2[2].ActiveSelf);
        Assert.False(g.Pessenger[4].GetComponent<Animator>()!.GetBool("Manwalk"));
        run.Advance(0.2);   // 3.1 s
        Assert.True(g.parking2[2].ActiveSelf);
        foreach (var p in new[] { 4, 5 })
        {
            Assert.True(g.Pessenger[p].GetComponent<Animator>()!.GetBool("Manwalk"));
            Assert.True(g.Pessenger[p].GetComponent<IPathFollower>()!.Enabled);
        }
        // Passenger 6 is the counter-check: only the passengers of this stop may start walking.
        Assert.False(g.Pessenger[6].GetComponent<Animator>()!.GetBool("Manwalk"));

        run.Advance(4.8);   // 7.9 s
        Assert.True(DoorOf(run).GetBool("Open"));
        Assert.False(g.DriveRig.ActiveSelf);
        run.Advance(0.2);   // 8.1 s
        Assert.False(DoorOf(run).GetBool("Open"));
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.True(IsUnder(run.ViewCamera.Owner, g.DriveRig));
        // The drive camera is back before the driver is: the controls stay hidden and the drag
        // stays at 5 for about another half second.
        Assert.False(g.Ui.ActiveSelf);
        Assert.False(g.Pessenger[4].ActiveSelf);
        Assert.False(g.Pessenger[5].ActiveSelf);

        run.Advance(0.3);   // 8.4 s
        Assert.False(g.Ui.ActiveSelf);
        Assert.Equal(5f, run.Body.Drag);
        run.Advance(0.2);   // 8.6 s
        Assert.True(g.Ui.ActiveSelf);
        Assert.Equal(0f, run.Body.Drag);
    }

    [Fact]
    public void Final_drop_off_of_level_1_plays_the_ending_then_pays()
    {
        var run = LevelRun.Start(Mode.Day, 1, cash: 250);
        var g = run.Gameplay;
        run.EnterStop(g.parking[1]);
        // The pick-up has to finish before the drop-off is entered; the returning driving UI marks
        // its end, with 12 s as the limit. The times below count from the drop-off.
        Assert.True(run.RunUntil(() => g.Ui.ActiveSelf, 12));
        run.EnterStop(g.dropparking[1]);
        var group = run.Bus.ChildAt(8, 0, 0, 0, 2);

        run.Advance(2.9);
        Assert.False(g.endingsound.ActiveSelf);
        Assert.True(g.bgsound.ActiveSelf);
        run.Advance(0.2);   // 3.1 s
        Assert.True(g.endingsound.ActiveSelf);
        Assert.False(g.bgsound.ActiveSelf);
        Assert.True(group.Child(0).ActiveSelf);
        Assert.True(group.Child(2).ActiveSelf);

        run.Advance(2.8);   // 5.9 s
        Assert.False(g.levelup.ActiveSelf);
        run.Advance(0.2);   // 6.1 s
        Assert.True(g.levelup.ActiveSelf);
        Assert.True(g.leveltex[1].Enabled);
        Assert.False(g.leveltex[2].Enabled);

        run.Advance(1.8);   // 7.9 s
        Assert.False(g.Complete.ActiveSelf);
        // The balance is still untouched just before the completion panel, so the 500 reward (250
        // to 750) must arrive together with it.
        Assert.Equal(250, run.Runtime.Store.GetInt(SaveKeys.TotalCash));
        run.Advance(0.2);   // 8.1 s
        Assert.True(g.Complete.ActiveSelf);
        Assert.False(g.levelup.ActiveSelf);
        Assert.True(g.waitForAds.ActiveSelf);
        Assert.Equal(750, run.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal("750", g.TotalCoins2.Text);
        // The key is spelled out, so renaming the saved unlock entry fails here.
        Assert.Equal(1, run.Runtime.Store.GetInt("LevelDay1"));

        run.Advance(1.8);   // 9.9 s
        Assert.True(g.waitForAds.ActiveSelf);
        run.Advance(0.2);   // 10.1 s
        Assert.False(g.waitForAds.ActiveSelf);
        Assert.True(g.Complete.ActiveSelf);
    }

    [Fact]
    public void Tutorial_cut_scene_clears_the_road_works_once()
    {
        var run = LevelRun.Start(Mode.Day, 0);
        var g = run.Gameplay;
        run.SkipIntro();
        var trigger = run.MarkerOf(run.Stops[0]);
        Assert.True(g.box[0].ActiveInHierarchy);
        run.EnterStop(trigger);

        run.Advance(0.1);
        Assert.False(g.box[0].ActiveSelf);
        Assert.True(g.Animation[1].ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.True(IsUnder(run.ViewCamera.Owner, g.Animation[1]));
        Assert.True(run.Body.IsKinematic);

        // With the 0.1 s above this is 6.2 s into the cut scene, by which time the bus must be
        // drivable again.
        run.Advance(6.1);
        Assert.False(g.Animation[1].ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.False(run.Body.IsKinematic);
        // The used marker is off, so it cannot start the scene again, and the next stop's parking
        // is showing.
        Assert.False(trigger.ActiveSelf);
        Assert.True(g.parking[0].ActiveInHierarchy);
    }
}
