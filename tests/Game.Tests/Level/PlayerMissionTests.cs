/*
 * Drives the bus into the trigger markers of a level and checks the timed sequence each one starts
 * in Player. A stop brakes the bus with drag, snaps it to its parking position, opens the door,
 * moves the passengers, opens the next marker and finally gives camera, interface and free rolling
 * back. Seconds count from the last Enter, or from Mark where a test sets a new start. One test
 * plays whole levels stop by stop; the others open a marker by hand to look at a single stage, a
 * tag or the clock.
 */
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Game.Tests.Level;

[Collection(LevelSceneCollection.Name)]
public class PlayerMissionTests
{
    /// <summary>The stops of every level in the order the player meets them, by marker array.</summary>
    public static TheoryData<int, string[]> Chains => new()
    {
        { 1, ["parking", "dropparking"] },
        { 2, ["parking", "parking2", "dropparking"] },
        { 3, ["parking", "parking2", "dropparking"] },
        { 4, ["parking", "dropparking1", "dropparking"] },
        { 5, ["parking", "dropparking1", "parking2", "dropparking"] },
        { 6, ["parking", "parking2", "dropparking"] },
        { 7, ["parking", "parking2", "dropparking"] },
        { 8, ["parking", "dropparking1", "parking2", "dropparking"] },
        { 9, ["parking", "dropparking1", "parking2", "dropparking"] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void EveryLevelCanBePlayedToTheEnd(int level, string[] chain)
    {
        var f = LevelFixture.Boot(level, buildIndex: 2);
        // The theory data can hold only names, because the marker objects do not exist until the
        // level is booted.
        var markers = new Dictionary<string, SceneObject[]>
        {
            ["parking"] = f.G.parking,
            ["parking2"] = f.G.parking2,
            ["dropparking"] = f.G.dropparking,
            ["dropparking1"] = f.G.dropparking1,
        };
        for (var i = 0; i < chain.Length; i++)
        {
            var stop = markers[chain[i]][level];
            // The first marker is open from the start; each later one must have been opened by the
            // sequence of the stop before it, since this test activates none itself.
            Assert.True(stop.ActiveInHierarchy, $"stop {i} ({chain[i]}) is not open");
            f.Enter(stop);
            // Fourteen seconds outlast the longest stop timed in this class, the 13.5 seconds of
            // level six's second pick-up.
            f.After(14);
            Assert.False(stop.ActiveSelf);
            if (i < chain.Length - 1)
            {
                // Between stops the player drives again.
                Assert.True(f.G.Ui.ActiveSelf);
                Assert.True(f.G.DriveRig.ActiveSelf);
                Assert.Equal(0f, f.Body.Drag);
                Assert.False(f.Door.GetBool("Open"));
            }
        }

        Assert.True(f.G.Complete.ActiveSelf);
        // Build index 2 is the night scene, whose unlock keys are "level" plus the number.
        Assert.Equal(1, f.Store.GetInt("level" + level));
        Assert.Equal(500, f.Store.GetInt(SaveKeys.TotalCash));
        // Each level sends exactly its own four or six passengers to the door.
        var walkers = Enumerable.Range(0, 40).Where(f.Walks).ToArray();
        Assert.Equal(PassengersOf(level), walkers);
        Assert.False(f.HandlerFailed);
    }

    /// <summary>
    /// Timeline of an ordinary pick-up: parked with the door open at 1 second, passengers walking
    /// and the next marker open at 3, door shut and camera back at 8, interface back and drag
    /// released at 8.5.
    /// </summary>
    [Fact]
    public void FirstPickUpOfLevelTwoRunsOnTime()
    {
        var f = LevelFixture.Boot(level: 2);
        var g = f.G;
        f.Enter(g.parking[2]);

        f.Before(1);
        // The drag takes hold on entry, while the snap to the parking position waits for second 1.
        Assert.Equal(5f, f.Body.Drag);
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.True(g.parking[2].ActiveSelf);
        Assert.False(f.Door.GetBool("Open"));
        Assert.NotEqual(g.midposition[2].Transform.Position, f.Bus.Transform.Position);

        f.After(1);
        Assert.Equal(g.midposition[2].Transform.Position, f.Bus.Transform.Position);
        Assert.Equal(g.midposition[2].Transform.Rotation, f.Bus.Transform.Rotation);
        Assert.False(g.parking[2].ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.True(f.Door.GetBool("Open"));
        Assert.True(g.doorsound.ActiveSelf);
        Assert.True(f.DoorFigure.ActiveSelf);

        f.Before(3);
        Assert.False(g.parking2[2].ActiveSelf);
        Assert.False(f.Walks(4));
        f.After(3);
        Assert.True(g.parking2[2].ActiveSelf);
        // Level two owns passengers 4 to 7. Only 4 and 5 board at this stop, so 6 must still be
        // standing.
        Assert.True(f.Walks(4));
        Assert.True(f.Walks(5));
        Assert.False(f.Walks(6));
        // The animator parameter itself is named "true"; GetBool reads its value.
        Assert.True(f.DoorFigure.GetComponent<Engine.Animation.Animator>()!.GetBool("true"));

        f.Before(8);
        Assert.True(f.Door.GetBool("Open"));
        Assert.False(g.DriveRig.ActiveSelf);
        f.After(8);
        Assert.False(f.Door.GetBool("Open"));
        Assert.False(g.doorsound.ActiveSelf);
        Assert.False(f.DoorFigure.ActiveSelf);
        Assert.False(f.DoorFigure.GetComponent<Engine.Animation.Animator>()!.GetBool("true"));
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.False(g.Ui.ActiveSelf);

        f.Before(8.5);
        Assert.Equal(5f, f.Body.Drag);
        f.After(8.5);
        Assert.Equal(0f, f.Body.Drag);
        Assert.True(g.Ui.ActiveSelf);
    }

    /// <summary>
    /// This stop lasts five seconds longer than level two's first one: the group is seated at 8,
    /// but the door shuts at 13 and the interface returns at 13.5. Passengers 20 and 21 of level
    /// six belong to its other stops, so 22 to 25 are checked here.
    /// </summary>
    [Fact]
    public void SecondPickUpOfLevelSixSeatsItsGroupAfterEightSeconds()
    {
        var f = LevelFixture.Boot(level: 6);
        var g = f.G;
        var seated = f.Group.Child(5);
        g.parking2[6].SetActive(true);
        f.Enter(g.parking2[6]);

        f.After(3);
        Assert.True(g.dropparking[6].ActiveSelf);
        Assert.All([22, 23, 24, 25], p => Assert.True(f.Walks(p)));
        f.Before(8);
        Assert.False(seated.ActiveSelf);
        f.After(8);
        Assert.True(seated.ActiveSelf);
        Assert.True(seated.Child(0).ActiveSelf);
        // Showing the seated group must not bring up its second child along with the first.
        Assert.False(seated.Child(1).ActiveSelf);
        Assert.True(f.Door.GetBool("Open"));

        f.Before(13);
        Assert.True(f.Door.GetBool("Open"));
        f.After(13);
        Assert.False(f.Door.GetBool("Open"));
        Assert.True(g.DriveRig.ActiveSelf);
        f.After(13.5);
        Assert.True(g.Ui.ActiveSelf);
        Assert.Equal(0f, f.Body.Drag);
    }

    [Fact]
    public void LevelNinesSecondPickUpLeadsOnToTheFinalDropOff()
    {
        var f = LevelFixture.Boot(level: 9);
        var g = f.G;
        g.parking2[9].SetActive(true);
        f.Enter(g.parking2[9]);

        f.After(3);
        Assert.True(g.dropparking[9].ActiveSelf);
        // Nobody walks at this stop, though level nine does have passengers 36 to 39; they move at
        // its other stops. All 40 are checked, so a walker borrowed from another level would show
        // too.
        Assert.DoesNotContain(Enumerable.Range(0, 40), f.Walks);
        f.After(8.5);
        Assert.True(g.Ui.ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.False(f.Door.GetBool("Open"));
        Assert.Equal(0f, f.Body.Drag);
    }

    /// <summary>
    /// The marker of level two is tagged "2level". The near misses in case and trailing space show
    /// that the tag must match exactly.
    /// </summary>
    [Theory]
    [InlineData("Car")]
    [InlineData("Untagged")]
    [InlineData("2Level")]
    [InlineData("2level ")]
    [InlineData("Player")]
    public void OtherTagsRunNoStage(string tag)
    {
        var f = LevelFixture.Boot(level: 2);
        // A drag of 0.25 is neither the 5 that holds the bus nor the 0 that frees it, so a stage
        // that touched the drag at all would be noticed.
        f.Body.Drag = 0.25f;
        f.Enter(f.Trigger(tag));
        f.After(9);

        Assert.Equal(0.25f, f.Body.Drag);
        Assert.True(f.G.DriveRig.ActiveSelf);
        Assert.True(f.G.parking[2].ActiveSelf);
        Assert.False(f.Door.GetBool("Open"));
        Assert.False(f.G.parking2[2].ActiveSelf);
    }

    /// <summary>
    /// The trace records the entry whether or not the tag starts a stage: "Car" runs none and is
    /// still listed, in order of entry.
    /// </summary>
    [Fact]
    public void EveryTriggerEntryIsTracedWithItsTag()
    {
        var f = LevelFixture.Boot(level: 2);
        f.Enter(f.Trigger("Car"));
        f.Enter(f.G.parking[2]);
        Assert.Equal(["Car", "2level"], f.Traced("trigger").Select(t => (string?)t["tag"]));
    }

    [Fact]
    public void TheCutSceneHoldsTheBusForSixSeconds()
    {
        var f = LevelFixture.Boot(level: 0);
        var g = f.G;
        g.Skip();
        g.Ui.SetActive(true);
        f.Enter(f.Trigger("Animation"));

        // The hold begins with the entry itself, without delay. It works by making the body
        // kinematic, so the drag stays at 0, unlike at a stop.
        f.After(0);
        Assert.False(g.box[0].ActiveSelf);
        Assert.False(g.Ui.ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.True(f.Body.IsKinematic);
        Assert.True(g.Animation[1].ActiveSelf);
        Assert.Equal(0f, f.Body.Drag);

        f.Before(6);
        Assert.True(g.Animation[1].ActiveSelf);
        f.After(6);
        Assert.False(g.Animation[1].ActiveSelf);
        Assert.True(g.Ui.ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.False(f.Body.IsKinematic);
    }

    [Fact]
    public void AStoppedClockHoldsTheStopWhereItIs()
    {
        var f = LevelFixture.Boot(level: 2);
        f.Enter(f.G.parking[2]);
        f.After(1);
        f.Runtime.Clock.TimeScale = 0;
        // Twenty seconds of host time pass with the game clock at zero, which would have finished
        // the stop if its delays ran on real time.
        f.Host.Advance(20);
        Assert.True(f.Door.GetBool("Open"));
        Assert.False(f.G.parking2[2].ActiveSelf);

        f.Runtime.Clock.TimeScale = 1;
        // The count restarts one game second into the stop, so After(2) is its second 3, when the
        // next marker opens, and After(7.5) is its second 8.5, when the interface returns.
        f.Mark();
        f.After(2);
        Assert.True(f.G.parking2[2].ActiveSelf);
        f.After(7.5);
        Assert.True(f.G.Ui.ActiveSelf);
    }

    /// <summary>
    /// Passengers are numbered through the levels: four each for levels 1 to 5 (0 to 19), six each
    /// for 6 and 7 (20 to 31), four each for 8 and 9 (32 to 39). Level 9, for example, starts at 32
    /// + 4 × 1 = 36. Level zero must not be passed, as its range would start at -4.
    /// </summary>
    private static int[] PassengersOf(int level) => level switch
    {
        6 => [20, 21, 22, 23, 24, 25],
        7 => [26, 27, 28, 29, 30, 31],
        >= 8 => [.. Enumerable.Range(32 + 4 * (level - 8), 4)],
        _ => [.. Enumerable.Range(4 * (level - 1), 4)],
    };
}
