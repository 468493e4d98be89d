/*
 * Checks how the ad manager runs its pool of interstitial slots: which ids load, which ready slot
 * is shown, and when slots reload. Each test boots a game through AdsTestGame.BootStarted, takes
 * the recorded loads from game.Sdk and completes them by hand before or after calling
 * showAdmobInterstitial. With the default ids the five start-up loads come in slot order, so
 * loads[i] belongs to slot i. The outcome is read from ShowCalls, Destroyed and the time stamped
 * on later loads.
 */
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

/// <summary>
/// AdsManager.instance is shared by the whole process, so the classes that boot it sit in one xUnit
/// collection, whose tests do not run in parallel.
/// </summary>
[Collection(AdsCollection.Name)]
public class AdsManagerInterstitialTests
{
    private const string InterstitialTest = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>
    /// Both cases configure two ids. Outside test mode that gives two loads; in test mode all five
    /// slots load the test unit, even those without an id.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "inter-0", "inter-1" })]
    [InlineData(true, new[] { InterstitialTest, InterstitialTest, InterstitialTest, InterstitialTest, InterstitialTest })]
    public void OnlySlotsWithAnIdLoadOutsideTestMode(bool testMode, string[] expected)
    {
        var game = AdsTestGame.BootStarted(a =>
        {
            a.admobInterstitialIds = ["inter-0", "inter-1"];
            a.ShowTestAds = testMode;
        });
        Assert.Equal(expected, game.Sdk.LoadsOf("interstitial").Select(l => l.AdUnitId));
    }

    [Fact]
    public void AskingBeforeAnythingLoadedShowsNothingAndSchedulesFiveMoreLoads()
    {
        // The start-up loads are all still in flight.
        var game = AdsTestGame.BootStarted();
        // The five start-up loads are already recorded, so Skip(before) leaves just those caused
        // by the call.
        var before = game.Sdk.LoadsOf("interstitial").Count;
        game.Ads.showAdmobInterstitial();
        var asked = game.Time;
        // The last of the five loads is due 2.5 s after the call, so 3 s covers the whole series.
        game.Advance(3);

        var fromCall = game.Sdk.LoadsOf("interstitial").Skip(before).ToList();
        Assert.Equal(["inter-0", "inter-1", "inter-2", "inter-3", "inter-4"], fromCall.Select(l => l.AdUnitId));
        for (var i = 0; i < 5; i++)
        {
            // Slot i is due 0.5 * (i + 1) s after the call, so slot 0 at 0.5 s and slot 4 at 2.5
            // s. The upper bound adds one frame at 60 Hz.
            Assert.InRange(fromCall[i].Time - asked, 0.5 * (i + 1) - 1e-6, 0.5 * (i + 1) + 1.0 / 60 + 1e-6);
        }
    }

    [Fact]
    public void TheFirstReadySlotIsShownWhateverOrderTheyLoaded()
    {
        var game = AdsTestGame.BootStarted();
        var loads = game.Sdk.LoadsOf("interstitial");
        // Slot 3 completes before slot 1, so picking by completion order would show slot 3. The
        // lowest slot holding a ready ad must win, and slot 0 is empty.
        var slot3 = loads[3].Succeed();
        var slot1 = loads[1].Succeed();
        loads[0].Fail();

        game.Ads.showAdmobInterstitial();
        Assert.Equal(1, slot1.ShowCalls);
        Assert.Equal(0, slot3.ShowCalls);
    }

    [Fact]
    public void AnAdThatCanNoLongerBeShownIsPassedOver()
    {
        var game = AdsTestGame.BootStarted();
        var loads = game.Sdk.LoadsOf("interstitial");
        var stale = loads[0].Succeed();
        var fresh = loads[2].Succeed();
        // The ad stays in its slot but refuses to show, so the manager has to ask CanShowAd at
        // show time rather than trust a filled slot.
        stale.CanShow = false;

        game.Ads.showAdmobInterstitial();
        Assert.Equal(0, stale.ShowCalls);
        Assert.Equal(1, fresh.ShowCalls);
    }

    [Fact]
    public void AShowReloadsThePoolAndTheCloseReloadsItsSlotAtOnce()
    {
        var game = AdsTestGame.BootStarted();
        var loads = game.Sdk.LoadsOf("interstitial");
        loads[0].Fail();
        loads[1].Fail();
        var shown = loads[2].Succeed();
        var waiting = loads[4].Succeed();
        var before = loads.Count;

        game.Ads.showAdmobInterstitial();
        var at = game.Time;
        Assert.Equal(1, shown.ShowCalls);
        shown.Impression();
        // Slot 2 reloads 0.5 * 3 = 1.5 s after the show. The three steps stop at 1.2 s, just
        // before it, at 1.6 s, just after it, and at 2.8 s, past slot 4's turn at 2.5 s.
        game.Advance(1.2);
        Assert.False(shown.Destroyed);
        game.Advance(0.4);
        // Slot 2's reload 1.5 s after the show destroys the ad still on screen.
        Assert.True(shown.Destroyed);
        game.Advance(1.2);
        var reloads = game.Sdk.LoadsOf("interstitial").Skip(before).ToList();
        Assert.Equal(["inter-0", "inter-1", "inter-2", "inter-3", "inter-4"], reloads.Select(l => l.AdUnitId));
        Assert.InRange(reloads[2].Time - at, 1.5 - 1e-6, 1.5 + 1.0 / 60 + 1e-6);
        // The slot 4 ad was never shown, yet its slot's reload replaces it too.
        Assert.True(waiting.Destroyed);

        // The new slot 2 ad that came in meanwhile is dropped when the old one closes.
        var replacement = reloads[2].Succeed();
        shown.Close();
        Assert.True(replacement.Destroyed);
        // No time passes between Close and this read, so a load stamped with the current time was
        // started inside the close handler, not scheduled.
        var last = game.Sdk.LoadsOf("interstitial")[^1];
        Assert.Equal("inter-2", last.AdUnitId);
        Assert.Equal(game.Time, last.Time);
    }

    [Fact]
    public void BetweenImpressionAndCloseNoAppOpenAdComesUp()
    {
        var game = AdsTestGame.BootStarted();
        var appOpen = game.Sdk.LoadsOf("app-open").Single().Succeed();
        var inter = game.Sdk.LoadsOf("interstitial")[0].Succeed();
        game.Ads.showAdmobInterstitial();
        // The fake's Show only counts calls, so the test must report the impression itself; that
        // is the signal that holds the app-open ad back.
        inter.Impression();

        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(0, appOpen.ShowCalls);
        inter.Close();
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, appOpen.ShowCalls);
    }

    [Fact]
    public void WhenTwoLoadsOfASlotCompleteTheLastOneIsKept()
    {
        var game = AdsTestGame.BootStarted();
        // Nothing is ready, so this call schedules a second load for each slot while the start-up
        // loads are still in flight.
        game.Ads.showAdmobInterstitial();
        game.Advance(3);
        var slot0 = game.Sdk.LoadsOf("interstitial").Where(l => l.AdUnitId == "inter-0").ToList();
        Assert.Equal(2, slot0.Count);
        // Both loads of slot 0 complete in the order they were started. The second ad takes the
        // slot, and the first is let go without being destroyed.
        var earlier = slot0[0].Succeed();
        var later = slot0[1].Succeed();

        game.Ads.showAdmobInterstitial();
        Assert.Equal(0, earlier.ShowCalls);
        Assert.False(earlier.Destroyed);
        Assert.Equal(1, later.ShowCalls);
    }
}
