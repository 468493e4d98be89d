/*
 * Checks that a level presses its pause button when the app loses the foreground, provided the bus
 * is being driven. SetForeground takes effect within the call, so the asserts follow it without
 * running frames, and the traced button presses tell what was set off.
 */
namespace Farebound.Game.Tests.Level;

[Collection(LevelSceneCollection.Name)]
public class FocusPauseTests
{
    [Fact]
    public void LosingFocusWhileDrivingPressesThePauseButton()
    {
        var f = LevelFixture.Boot(level: 2);
        f.Runtime.App.SetForeground(false);

        Assert.True(f.G.pause.ActiveSelf);
        Assert.True(f.G.waitForAds.ActiveSelf);
        Assert.True(f.Body.IsKinematic);
        Assert.Equal(["Pause", "ShowPauseAds"], f.Traced("button").Select(b => (string?)b["op"]));

        // Coming back changes nothing; the player resumes when ready.
        f.Runtime.App.SetForeground(true);
        Assert.True(f.G.pause.ActiveSelf);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("paused")]
    [InlineData("complete")]
    public void NotWhileTheBusIsNotBeingDriven(string state)
    {
        var f = LevelFixture.Boot(level: 2);
        // Three ways of not driving: the drive rig is off, the pause panel is already up, or the
        // level is complete. Each is set alone, so each must be enough to hold the press back.
        switch (state)
        {
            case "stop":
                f.G.DriveRig.SetActive(false);
                break;
            case "paused":
                f.G.pause.SetActive(true);
                break;
            default:
                f.G.Complete.SetActive(true);
                break;
        }
        f.Runtime.App.SetForeground(false);
        Assert.Empty(f.Traced("button"));
    }

    [Fact]
    public void AGoneLevelNoLongerListens()
    {
        var f = LevelFixture.Boot(level: 2);
        f.G.Restart();
        // After counts from this mark. Three seconds and two frames later the restarted level has
        // taken the old one's place.
        f.Mark();
        f.After(3);
        f.Host.RunFrames(2);
        f.Runtime.App.SetForeground(false);

        // Only the new level's pause button was pressed.
        Assert.Equal(["Pause", "ShowPauseAds"], f.Traced("button").Select(b => (string?)b["op"]));
        // A listener left behind could also show up as a handler failing on destroyed objects, not
        // just as extra presses.
        Assert.False(f.HandlerFailed);
    }
}
