/*
 * Checks the ad manager as a whole: the low-memory gate, its life as a single instance across
 * scene loads, the choice of ad ids, the first load schedule, the app-open rule on returning to
 * the app, and tracing. Tests that need a started manager use AdsTestGame.BootStarted, which
 * completes the service's start-up and runs 6.2 s; those that examine the start itself use Boot
 * and call CompleteInit when they choose. Results are read from what FakeAdService recorded.
 */
using Farebound.Game.Ads;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

[Collection(AdsCollection.Name)]
public class AdsManagerTests
{
    /// <summary>
    /// The expected unit ids are written out here instead of being read from the manager, so a
    /// changed id in the manager makes these tests fail.
    /// </summary>
    private const string BannerTest = "ca-app-pub-3940256099942544/6300978111";
    private const string InterstitialTest = "ca-app-pub-3940256099942544/1033173712";
    private const string RewardedInterTest = "ca-app-pub-3940256099942544/5354046379";
    private const string RewardedVideoTest = "ca-app-pub-3940256099942544/5224354917";
    private const string AppOpenTest = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>
    /// With the gate armed the limit is 2048 MB inclusive: 2047 blocks ads and 2048 lets them run.
    /// The 512 MB case shows that an unarmed gate ignores memory.
    /// </summary>
    [Theory]
    [InlineData(2047, true, false)]
    [InlineData(2048, true, true)]
    [InlineData(4096, true, true)]
    [InlineData(512, false, true)]
    public void LowMemoryGateDecidesWhetherAnyAdRuns(int memoryMb, bool gateArmed, bool adsRun)
    {
        var game = AdsTestGame.Boot(a => a.StopShowingAdsOnLowEndDevices = gateArmed, memoryMb);
        var ads = game.Ads;
        // The gate acts in the first frame: a blocked device never even initialises the service.
        Assert.Equal(adsRun ? 1 : 0, game.Sdk.InitializeCalls);

        // Start-up is never completed in this test, so the banners and loads counted below come
        // from these calls and the foreground event, not from the first load schedule.
        ads.showAdmobAdpativeBannerTop();
        ads.showAdMobBannerBottomLeft();
        ads.showAdmobInterstitial();
        ads.ShowAdmobRewardedVideoAd();
        ads.ShowAdmobRewardedInterstitial();
        ads.ShowAdmobRewardVideoRewardInter();
        ads.LoadAppOpenAd();
        ads.ShowAdmobAppOpenAd();
        game.Sdk.RaiseAppState(AppState.Foreground);
        var readiness = new[]
        {
            ads.checkIfAdmobRewardedInterstitialIsLoaded(),
            ads.CheckIfAdmobRewardedVideoIsReady(),
            ads.CheckIfAdmobRewardVideoRewardInterIsLoaded(),
        };
        // Some loads are delayed, by up to 2.5 s for interstitials, so an empty list would mean
        // little before they have had time to run.
        game.Advance(3);

        if (adsRun)
        {
            // The two banner calls name different places, so each creates its own banner.
            Assert.Equal(2, game.Sdk.Banners.Count);
            Assert.NotEmpty(game.Sdk.Loads);
        }
        else
        {
            Assert.Empty(game.Sdk.Banners);
            Assert.Empty(game.Sdk.Loads);
            Assert.All(readiness, Assert.False);
            // Hiding is not gated: it runs over the empty slots without harm.
            ads.hideAllAdmobBanners();
            ads.hideAdmobTopBanner();
            Assert.DoesNotContain(game.Host.Runtime.Log.Recent, l => l.Level == Engine.Diagnostics.LogLevel.Error);
        }
    }

    [Fact]
    public void SplashLoadedAgainKeepsTheFirstManagerWithItsAds()
    {
        var game = AdsTestGame.BootStarted();
        var first = game.Ads;
        first.showAdmobAdpativeBannerTop();
        var banner = game.Sdk.Banners.Single();
        banner.Succeed();

        // Leaving for the menu and coming back builds the splash scene again, and with it a second
        // AdsManager.
        game.Host.Runtime.Scenes.LoadScene(1);
        game.Host.RunFrames(2);
        game.Host.Runtime.Scenes.LoadScene(0);
        game.Host.RunFrames(2);

        // The newcomer must give way, because the first manager holds the loaded ads and banners.
        // The counts below show that it leaves no second initialisation or subscription behind.
        Assert.Same(first, AdsManager.instance);
        Assert.False(first.IsDestroyed);
        var managers = game.Host.Runtime.LiveScenes.SelectMany(s => s.FindAll<AdsManager>()).ToList();
        Assert.Same(first, Assert.Single(managers));
        Assert.Equal(1, game.Sdk.InitializeCalls);
        Assert.Equal(1, game.Sdk.AppStateSubscribers);
        // Still the same banner: hiding and showing again makes no new one.
        first.hideAdmobTopBanner();
        first.showAdmobAdpativeBannerTop();
        Assert.Same(banner, game.Sdk.Banners.Single());
        Assert.True(banner.Visible);
    }

    [Fact]
    public void DestroyedManagerStopsListeningToAppState()
    {
        var game = AdsTestGame.Boot();
        Assert.Equal(1, game.Sdk.AppStateSubscribers);
        // The service outlives the manager, so a subscription left in place would keep calling a
        // destroyed component.
        game.Ads.Owner.Destroy();
        Assert.Equal(0, game.Sdk.AppStateSubscribers);
    }

    [Fact]
    public void EmptyIdsFallBackToTestUnitsAtStart()
    {
        var game = AdsTestGame.Boot(a =>
        {
            a.admobBannerIds = ["", "", "banner-C"];
            // Empty and null entries are treated alike. The array has three entries, so three
            // slots load instead of five.
            a.admobInterstitialIds = ["", "inter-1", null!];
            a.admobRewardedInterstitialID = "";
            a.admobRewardedVideoID = null!;
            a.appOpenAdID = "";
        });
        game.Sdk.CompleteInit();
        game.Advance(6.2);

        // Order matters here: the test unit fills the places of the missing ids, and inter-1 keeps
        // its own slot.
        Assert.Equal([InterstitialTest, "inter-1", InterstitialTest], game.Sdk.LoadsOf("interstitial").Select(l => l.AdUnitId));
        Assert.Equal(RewardedInterTest, game.Sdk.LoadsOf("rewarded-interstitial").Single().AdUnitId);
        Assert.Equal(RewardedVideoTest, game.Sdk.LoadsOf("rewarded").Single().AdUnitId);
        Assert.Equal(AppOpenTest, game.Sdk.LoadsOf("app-open").Single().AdUnitId);

        // Entry 0 was replaced at start; entry 1 gives the test unit only when its turn comes.
        for (var i = 0; i < 4; i++)
        {
            game.Ads.showAdMobBannerTop();
        }
        // Each call creates a banner and takes the next id. The turns are entry 0, entry 1, entry
        // 2 and then entry 0 again, which gives test, test, banner-C, test.
        Assert.Equal([BannerTest, BannerTest, "banner-C", BannerTest], game.Sdk.Banners.Select(b => b.AdUnitId));
    }

    [Fact]
    public void TestModeUsesTheTestUnitOfEveryFormat()
    {
        var game = AdsTestGame.BootStarted(a => a.ShowTestAds = true);
        var ads = game.Ads;
        // Two banners are created in test mode so that a rotation moving by mistake would show in
        // the last assertion.
        ads.showAdMobBannerTop();
        ads.showAdMobBannerBottom();

        Assert.All(game.Sdk.LoadsOf("interstitial"), l => Assert.Equal(InterstitialTest, l.AdUnitId));
        Assert.Equal(5, game.Sdk.LoadsOf("interstitial").Count);
        Assert.Equal(RewardedInterTest, game.Sdk.LoadsOf("rewarded-interstitial").Single().AdUnitId);
        Assert.Equal(RewardedVideoTest, game.Sdk.LoadsOf("rewarded").Single().AdUnitId);
        Assert.Equal(AppOpenTest, game.Sdk.LoadsOf("app-open").Single().AdUnitId);
        Assert.All(game.Sdk.Banners, b => Assert.Equal(BannerTest, b.AdUnitId));

        // The rotation never moved: the first creation outside test mode takes entry 0.
        ads.ShowTestAds = false;
        // Test mode is read when a banner is created, so switching it off takes effect without a
        // restart. Had the two banners above used up turns, this one would not get entry 0.
        ads.showAdMobBannerTopLeft();
        Assert.Equal("banner-A", game.Sdk.Banners[^1].AdUnitId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstLoadsAreStaggeredAfterTheServiceStarts(bool appOpen)
    {
        var game = AdsTestGame.Boot(a => a.showAppOpenAd = appOpen);
        // A whole second passes without a load, which proves that the schedule waits for the
        // service to finish starting.
        game.Advance(1);
        Assert.Empty(game.Sdk.Loads);

        // Delays are measured from the completed start-up, not from boot. The last load is due at
        // 6 s, so 7 s covers them all.
        var start = game.Time;
        game.Sdk.CompleteInit();
        game.Advance(7);

        // Each entry holds the format, the unit id and the delay in seconds. Switching app-open
        // off removes its entry but must not shift the other times.
        var expected = new List<(string, string, double)>();
        if (appOpen)
        {
            expected.Add(("app-open", "app-open", 0));
        }
        expected.AddRange(
        [
            ("interstitial", "inter-0", 0.5),
            ("interstitial", "inter-1", 1),
            ("interstitial", "inter-2", 1.5),
            ("interstitial", "inter-3", 2),
            ("interstitial", "inter-4", 2.5),
            ("rewarded", "rewarded-video", 5),
            ("rewarded-interstitial", "rewarded-inter", 6),
        ]);
        // Comparing the counts first catches extra loads, which the loop over the expected entries
        // would miss.
        Assert.Equal(expected.Count, game.Sdk.Loads.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (format, unit, at) = expected[i];
            var load = game.Sdk.Loads[i];
            Assert.Equal(format, load.Format);
            Assert.Equal(unit, load.AdUnitId);
            // Delayed calls run in the first frame at or after their time.
            Assert.InRange(load.Time - start, at - 1e-6, at + 1.0 / 60 + 1e-6);
        }
        // Banners are not part of the schedule; they are created when the game asks for one.
        Assert.Empty(game.Sdk.Banners);
        // Every load got its own plain request.
        Assert.Equal(game.Sdk.Requests.Count, game.Sdk.Requests.Distinct().Count());
        Assert.All(game.Sdk.Requests, r => Assert.True(r.IsPlain));
    }

    [Fact]
    public void ReturnToForegroundShowsAppOpenOnlyWhenNoOtherAdIsUp()
    {
        var game = AdsTestGame.BootStarted();
        var appOpen = game.Sdk.LoadsOf("app-open").Single().Succeed();
        var inter = game.Sdk.LoadsOf("interstitial")[0].Succeed();

        game.Ads.showAdmobInterstitial();
        inter.Impression();
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(0, appOpen.ShowCalls);

        inter.Close();
        // Going to the background must not show the ad even though nothing blocks it any more; the
        // return does.
        game.Sdk.RaiseAppState(AppState.Background);
        Assert.Equal(0, appOpen.ShowCalls);
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Equal(1, appOpen.ShowCalls);
    }

    [Fact]
    public void WithAppOpenOffForegroundReturnsShowNothing()
    {
        var game = AdsTestGame.BootStarted(a => a.showAppOpenAd = false);
        // With app-open on, a return that finds no ready ad starts a load. With it off, two
        // returns must start none.
        game.Sdk.RaiseAppState(AppState.Foreground);
        game.Sdk.RaiseAppState(AppState.Foreground);
        Assert.Empty(game.Sdk.LoadsOf("app-open"));
    }

    [Fact]
    public void ScreenOperationsAreTraced()
    {
        var game = AdsTestGame.BootStarted();
        var ops = new List<string>();
        // The handler is attached after start-up, so operations traced while booting are not
        // collected. Single also demands exactly one op field in each ad event.
        game.Host.Runtime.Trace.Emitted += (ev, fields) =>
        {
            if (ev == "ad")
            {
                ops.Add((string)fields.Single(f => f.Key == "op").Value!);
            }
        };
        game.Ads.showAdmobInterstitial();
        game.Ads.showAdmobAdpativeBannerTop();
        // No bottom-left banner exists, so this shows that a hide is traced even when there is
        // nothing to hide.
        game.Ads.hideAdmobBottomLeftBanner();
        Assert.Equal(["showAdmobInterstitial", "showAdmobAdpativeBannerTop", "hideAdmobBottomLeftBanner"], ops);
    }
}
