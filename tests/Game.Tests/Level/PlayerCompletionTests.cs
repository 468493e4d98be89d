/*
 * Plays the end of a level on a booted LevelFixture and checks what Player shows, stores and
 * schedules on the way to the Complete panel. Enter drives the bus into a marker and starts the
 * count; After and Before then run the game to just past or just short of a second counted from
 * there, so each pair brackets the moment of a change. Finishing pays 500 into TotalCash and sets
 * the unlock key that belongs to the scene and the level. The tests share process-wide level state
 * and so belong to the level scene collection.
 */
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Game.Tests.Level;

[Collection(LevelSceneCollection.Name)]
public class PlayerCompletionTests
{
    /// <summary>
    /// Timeline of a final drop-off: the bus is parked at 1 second, the passengers get out at 2,
    /// the ending sound takes over at 3, the level-up panel shows from 6 to 8, and the Complete
    /// panel comes with the reward at 8.
    /// </summary>
    [Fact]
    public void TheFinalDropOffEndsTheLevelOnTime()
    {
        var f = LevelFixture.Boot(level: 1, buildIndex: 3, seed: s => s.SetInt(SaveKeys.TotalCash, 100));
        var g = f.G;
        // The earlier stop is left out, so its sequence never opens this marker; the test has to
        // open it by hand.
        g.dropparking[1].SetActive(true);
        g.Ui.SetActive(true);
        f.Enter(g.dropparking[1]);

        f.After(1);
        Assert.Equal(g.dropposition[1].Transform.Position, f.Bus.Transform.Position);
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.True(f.DoorFigure.ActiveSelf);

        f.Before(2);
        Assert.False(f.Group.Child(2).ActiveSelf);
        f.After(2);
        // Boarding stage of the drop-off: the camera goes, the figures get out, Comp starts.
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.True(f.Group.Child(2).ActiveSelf);

        f.Before(3);
        Assert.True(g.bgsound.ActiveSelf);
        Assert.False(g.endingsound.ActiveSelf);
        f.After(3);
        Assert.False(g.bgsound.ActiveSelf);
        Assert.True(g.endingsound.ActiveSelf);
        Assert.False(f.DoorFigure.ActiveSelf);
        Assert.True(f.Group.Child(0).ActiveSelf);

        f.Before(6);
        Assert.False(g.levelup.ActiveSelf);
        Assert.False(g.leveltex[1].Enabled);
        f.After(6);
        Assert.True(g.levelup.ActiveSelf);
        Assert.True(g.leveltex[1].Enabled);

        f.Before(8);
        Assert.False(g.Complete.ActiveSelf);
        Assert.Equal(100, f.Store.GetInt(SaveKeys.TotalCash));
        f.After(8);
        Assert.False(g.levelup.ActiveSelf);
        Assert.True(g.Complete.ActiveSelf);
        Assert.True(g.waitForAds.ActiveSelf);
        // The reward is paid at second 8 and not before: 100 + 500 = 600. TotalCoins2 shows the
        // new balance, while TotalCoins1 still shows the one from before the reward.
        Assert.Equal(600, f.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal("600", g.TotalCoins2.Text);
        Assert.Equal("100", g.TotalCoins1.Text);
        Assert.Equal(1, f.Store.GetInt("LevelDay1"));
        var player = f.Bus.GetComponent<Player>()!;
        // Delayed calls are looked up by method name. AdsWithDelay runs at 9 and leaves
        // LoadingFalse pending, which takes the overlay away at 10.
        Assert.True(player.IsCallPending("AdsWithDelay"));

        f.Before(9);
        Assert.True(player.IsCallPending("AdsWithDelay"));
        f.After(9);
        // The interstitial is asked for; the overlay goes a second later.
        Assert.True(player.IsCallPending("LoadingFalse"));
        Assert.True(g.waitForAds.ActiveSelf);
        f.Before(10);
        Assert.True(g.waitForAds.ActiveSelf);
        f.After(10);
        Assert.False(g.waitForAds.ActiveSelf);

        // The level stays finished: no camera, no interface, the bus held by its drag.
        f.After(20);
        Assert.True(g.Complete.ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.False(g.Ui.ActiveSelf);
        Assert.Equal(5f, f.Body.Drag);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.HandlerFailed);
    }

    /// <summary>
    /// Level zero has no passengers to set down at its end: the fuel panel shows from 1 to 4
    /// seconds instead. The level-up panel, the Complete panel and the end of the overlay come at
    /// 8, 10 and 12, each two seconds later than after a final drop-off.
    /// </summary>
    [Fact]
    public void LevelZeroEndsAtTheFuelStation()
    {
        var f = LevelFixture.Boot(level: 0, buildIndex: 2, seed: s => s.SetInt(SaveKeys.TotalCash, 1250));
        var g = f.G;
        g.Skip();
        f.Enter(g.parking[0]);

        f.Before(1);
        Assert.False(g.fuel.ActiveSelf);
        f.After(1);
        Assert.False(g.parking[0].ActiveSelf);
        Assert.Equal(g.midposition[0].Transform.Position, f.Bus.Transform.Position);
        Assert.True(g.fuel.ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);

        f.Before(4);
        Assert.True(g.fuel.ActiveSelf);
        f.After(4);
        Assert.False(g.fuel.ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.True(f.Group.Child(0).ActiveSelf);
        Assert.False(g.bgsound.ActiveSelf);
        Assert.True(g.endingsound.ActiveSelf);

        f.Before(8);
        Assert.False(g.levelup.ActiveSelf);
        f.After(8);
        Assert.True(g.levelup.ActiveSelf);
        Assert.True(g.leveltex[0].Enabled);

        f.Before(10);
        Assert.False(g.Complete.ActiveSelf);
        f.After(10);
        Assert.False(g.levelup.ActiveSelf);
        Assert.True(g.Complete.ActiveSelf);
        Assert.True(g.waitForAds.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt("level0"));
        // 1250 + 500 = 1750.
        Assert.Equal(1750, f.Store.GetInt(SaveKeys.TotalCash));
        // The complete panel shows the balance with the reward just paid.
        Assert.Equal("1750", g.TotalCoins2.Text);

        f.After(12);
        Assert.False(g.waitForAds.ActiveSelf);
        Assert.False(f.HandlerFailed);
    }

    [Fact]
    public void TheFuelStationOutsideLevelZeroOnlyParksTheBus()
    {
        var f = LevelFixture.Boot(level: 3);
        var g = f.G;
        // Without a parent, the marker's own active flag alone decides whether it is active in the
        // scene.
        g.parking[0].Transform.SetParent(null);
        g.parking[0].SetActive(true);
        f.Enter(g.parking[0]);
        // Fifteen seconds is well past the 10 at which level zero would have completed, so a
        // finish started here by mistake would show.
        f.After(15);

        Assert.Equal(g.midposition[0].Transform.Position, f.Bus.Transform.Position);
        Assert.False(g.fuel.ActiveSelf);
        Assert.False(g.Complete.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt(SaveKeys.TotalCash));
    }

    [Theory]
    [InlineData(2, "level3")]
    [InlineData(3, "LevelDay3")]
    [InlineData(4, "LevelSnow3")]
    [InlineData(1, null)]
    public void TheCreditUnlocksTheLevelOfItsModeAndPaysEveryTime(int scene, string? key)
    {
        // Scene 1 cannot be booted as a level here, so that case boots scene 2 and then overwrites
        // the index Player goes by.
        var f = LevelFixture.Boot(level: 3, buildIndex: scene == 1 ? 2 : scene);
        if (scene == 1)
        {
            // A level played outside the three level scenes earns cash but opens nothing.
            f.Bus.GetComponent<Player>()!.scneIndex = 1;
        }
        FinishLevel(f);
        Assert.Equal(500, f.Store.GetInt(SaveKeys.TotalCash));
        // Both spellings are collected, since night keys start with a small letter and the others
        // with a capital. An unlock written for the wrong mode would therefore turn up as an extra
        // key.
        var unlocks = f.Store.Keys.Where(k => k.StartsWith("level", StringComparison.Ordinal) || k.StartsWith("Level", StringComparison.Ordinal)).ToArray();
        Assert.Equal(key == null ? [] : [key], unlocks);

        if (key == null)
        {
            return;
        }
        // Plays the same level again after a restart, which gets three seconds and two frames to
        // bring the scene back. The unlock flag stays at 1, but the cash is paid a second time:
        // 500 + 500 = 1000.
        f.G.Restart();
        f.Mark();
        f.After(3);
        f.Host.RunFrames(2);
        FinishLevel(f);
        Assert.Equal(1, f.Store.GetInt(key));
        Assert.Equal(1000, f.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(3, LevelSelection.LevelNo);
    }

    /// <summary>
    /// Opens the drop-off of the chosen level and runs to second 10, past the 8 at which the
    /// Complete panel and the payment come. The preceding stops are not needed.
    /// </summary>
    private static void FinishLevel(LevelFixture f)
    {
        f.G.dropparking[LevelSelection.LevelNo].SetActive(true);
        f.Enter(f.G.dropparking[LevelSelection.LevelNo]);
        f.After(10);
        Assert.True(f.G.Complete.ActiveSelf);
    }
}
