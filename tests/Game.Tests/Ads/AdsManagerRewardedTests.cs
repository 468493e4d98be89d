/*
 * Checks the rewarded video, the rewarded interstitial, the combined show that chooses between
 * them, and the app-open ad. These formats hold one ad each, and after BootStarted each has
 * exactly one recorded load, which is why the tests take it with Single(). A test completes or
 * fails that load to set the starting state, calls the manager, and then finds any reload at index
 * 1 or at the end of the list. Returning to the app is simulated with RaiseAppState.
 */
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdsManagerRewardedTests
{
    [Fact]
    public void ShowingAVideoThatIsNotReadyOnlyStartsALoad()
    {
        var game = AdsTestGame.BootStarted();
        // A failed start-up load leaves the slot empty and is not retried by itself; the second
        // load below comes from the show call.
        game.Sdk.LoadsOf("rewarded").Single().Fail();

        game.Ads.ShowAdmobRewardedVideoAd();
        var video = game.Sdk.LoadsOf("rewarded");
        Assert.Equal(2, video.Count);
        // Equal times mean the load starts inside the call, without the delay that interstitial
        // loads have.
        Assert.Equal(game.Time, video[1].Time);

        var ad = video[1].Succeed();
        Assert.True(game.Ads.CheckIfAdmobRewardedVideoIsReady());
        game.Ads.ShowAdmobRewardedVideoAd();
        // A count of one after the second request also proves that the finished load did not show
        // itself.
        Assert.Equal(1, ad.ShowCalls);
        // The fake sets RewardHandler only in the Show overload that takes a callback, so this
        // proves the manager used that one.
        Assert.NotNull(ad.RewardHandler);
    }

    [Fact]
    public void VideoReadinessReloadsOnlyAStaleVideo()
    {
        var game = AdsTestGame.BootStarted();
        var first = game.Sdk.LoadsOf("rewarded").Single();
        first.Fail();
        // With an empty slot the check answers false and leaves loading to the show call.
        Assert.False(game.Ads.CheckIfAdmobRewardedVideoIsReady());
        Assert.Single(game.Sdk.LoadsOf("rewarded"));

        game.Ads.ShowAdmobRewardedVideoAd();
        var stale = game.Sdk.LoadsOf("rewarded")[1].Succeed();
        stale.CanShow = false;
        // A held video that refuses to show is different from an empty slot: the check destroys it
        // and starts a load. That makes three: start-up, show call and this check.
        Assert.False(game.Ads.CheckIfAdmobRewardedVideoIsReady());
        Assert.True(stale.Destroyed);
        Assert.Equal(3, game.Sdk.LoadsOf("rewarded").Count);
    }

    [Fact]
    public void CombinedShowWithNothingReadyLoadsTheVideoNowAndTheInterstitialASecondLater()
    {
        var game = AdsTestGame.BootStarted();
        game.Sdk.LoadsOf("rewarded").Single().Fail();
        game.Sdk.LoadsOf("rewarded-interstitial").Single().Fail();
        Assert.False(game.Ads.CheckIfAdmobRewardVideoRewardInterIsLoaded());

        // With both slots empty the two loads are spread out: the video starts in this call and
        // the rewarded interstitial about 1 s later.
        game.Ads.ShowAdmobRewardVideoRewardInter();
        var at = game.Time;
        Assert.Equal(at, game.Sdk.LoadsOf("rewarded")[^1].Time);
        Assert.Single(game.Sdk.LoadsOf("rewarded-interstitial"));
        game.Advance(1.1);
        var inter = game.Sdk.LoadsOf("rewarded-interstitial");
        Assert.Equal(2, inter.Count);
        Assert.InRange(inter[1].Time - at, 1 - 1e-6, 1 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void TheCombinedCheckStartsNoLoadEvenForAStaleVideo()
    {
        var game = AdsTestGame.BootStarted();
        var stale = game.Sdk.LoadsOf("rewarded").Single().Succeed();
        var inter = game.Sdk.LoadsOf("rewarded-interstitial").Single().Succeed();
        stale.CanShow = false;

        // The video refuses to show, so the true answer comes from the rewarded interstitial
        // alone.
        Assert.True(game.Ads.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        inter.CanShow = false;
        Assert.False(game.Ads.CheckIfAdmobRewardVideoRewardInterIsLoaded());
        Assert.False(game.Ads.checkIfAdmobRewardedInterstitialIsLoaded());
        // The video has been stale through all the checks above, and the load counts have not
        // moved. CheckIfAdmobRewardedVideoIsReady is left out on purpose, since that check does
        // reload a stale video.
        Assert.Single(game.Sdk.LoadsOf("rewarded"));
        Assert.Single(game.Sdk.LoadsOf("rewarded-interstitial"));

        // Showing either then replaces the stale video with exactly one new load.
        inter.CanShow = true;
        game.Ads.ShowAdmobRewardVideoRewardInter();
        Assert.Equal(1, inter.ShowCalls);
        Assert.Equal(2, game.Sdk.LoadsOf("rewarded").Count);
        Assert.True(stale.Destroyed);
    }

    [Fact]
    public void CombinedShowPrefersTheVideoThenTheInterstitial()
    {
        // The video load is kept open here and failed further down, so that the rewarded
        // interstitial is the one ad ready.
        var game = AdsTestGame.BootStarted();
        var video = game.Sdk.LoadsOf("rewarded").Single();
        var inter = game.Sdk.LoadsOf("rewarded-interstitial").Single().Succeed();
        video.Fail();
        Assert.True(game.Ads.CheckIfAdmobRewardVideoRewardInterIsLoaded());

        // Only the rewarded interstitial is ready: it is shown and a video load starts at once.
        game.Ads.ShowAdmobRewardVideoRewardInter();
        Assert.Equal(1, inter.ShowCalls);
        Assert.Equal(2, game.Sdk.LoadsOf("rewarded").Count);

        // Both ads can now be shown, because the fake's CanShow stays true after a show. The
        // interstitial's count staying at one therefore proves that the video is preferred.
        var readyVideo = game.Sdk.LoadsOf("rewarded")[1].Succeed();
        game.Ads.ShowAdmobRewardVideoRewardInter();
        Assert.Equal(1, readyVideo.ShowCalls);
        Assert.Equal(1, inter.ShowCalls);
    }

    /// <summary>
    /// Both formats must follow the same rules after a show; only the manager method that shows
    /// them differs.
    /// </summary>
    [Theory]
    [InlineData("rewarded")]
    [InlineData("rewarded-interstitial")]
    public void ClosingARewardedAdReloadsItAndLetsAppOpenAdsBack(string format)
    {
        var game = AdsTestGame.BootStarted();
        var appOpen = game.Sdk.LoadsOf("app-open").Single().Succeed();
        var ad = game.Sdk.LoadsOf(format).Single().Succeed();
        if (format == "rewarded")
        {
            game.Ads.ShowAdmobRewardedVideoAd();
        }
        else
        {
            game.Ads.ShowAdmobRewardedInterstitial();
        }
        Assert.Equal(1, ad.ShowCalls);
        // From the impression on, a return to the foreground must not bring up the app-open ad,
        // although it is ready.
        ad.Impression();
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(0, appOpen.ShowCalls);

        // The reward is taken and nothing in the game changes.
        ad.RewardHandler!(new AdReward("coins", 10));
        // The close has two effects checked below: a new load of the same format in the same
        // instant, and app-open ads allowed again.
        ad.Close();
        Assert.Equal(2, game.Sdk.LoadsOf(format).Count);
        Assert.Equal(game.Time, game.Sdk.LoadsOf(format)[1].Time);
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, appOpen.ShowCalls);
    }

    [Fact]
    public void ForegroundWithoutAReadyAppOpenAdLoadsOneForTheNextReturn()
    {
        var game = AdsTestGame.BootStarted();
        game.Sdk.LoadsOf("app-open").Single().Fail();

        game.Sdk.RaiseAppState(AppState.Foreground);
        var loads = game.Sdk.LoadsOf("app-open");
        Assert.Equal(2, loads.Count);
        var ad = loads[1].Succeed();
        // Finishing the load does not show the ad over the running game; it waits for the next
        // return.
        Assert.Equal(0, ad.ShowCalls);

        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, ad.ShowCalls);
    }

    [Fact]
    public void AppOpenAdThatFailsToShowIsDroppedAndTheBannersComeBack()
    {
        var game = AdsTestGame.BootStarted();
        game.Ads.showAdmobAdpativeBannerTop();
        var banner = game.Sdk.Banners.Single();
        // A banner counts as visible once its load has succeeded, so without this the hiding below
        // would prove nothing.
        banner.Succeed();
        var ad = game.Sdk.LoadsOf("app-open").Single().Succeed();

        game.Sdk.RaiseAppState(AppState.Foreground);
        // The banner is hidden as soon as the app-open ad is asked to show, before any impression.
        Assert.False(banner.Visible);
        ad.FailToShow();
        Assert.True(banner.Visible);
        Assert.False(ad.Destroyed);
        // The failure itself starts no load. The start-up load is still the only one until the
        // next return finds the slot empty.
        Assert.Single(game.Sdk.LoadsOf("app-open"));

        // Dropped: the next return starts a load instead of showing it again.
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, ad.ShowCalls);
        Assert.Equal(2, game.Sdk.LoadsOf("app-open").Count);
    }

    [Fact]
    public void AnAppOpenAdOnScreenIsNotShownTwice()
    {
        var game = AdsTestGame.BootStarted();
        var ad = game.Sdk.LoadsOf("app-open").Single().Succeed();
        game.Sdk.RaiseAppState(AppState.Foreground);
        // The fake keeps CanShow true, so the manager's own record of what is on screen is the one
        // thing that can stop a second show.
        ad.Impression();

        // Still showable by the service's word, but it is on screen already.
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, ad.ShowCalls);

        // Once the service says it cannot be shown, it is replaced even while on screen.
        ad.CanShow = false;
        game.Ads.ShowAdmobAppOpenAd();
        Assert.True(ad.Destroyed);
        Assert.Equal(2, game.Sdk.LoadsOf("app-open").Count);
    }
}
