using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Platform;

namespace Farebound.Content.Ads;

/// <summary>The ad manager's object and its start-up companions, for the splash scene.</summary>
public static class AdsObjects
{
    /// <summary>The ad manager with the game's unit ids; the empty banner entry falls back to the test unit.</summary>
    public static SceneObject CreateAdsManager(Scene scene)
    {
        var obj = scene.CreateObject("AdsManager");
        var ads = obj.AddComponent<AdsManager>();
        ads.screenOrientation = ScreenOrientation.LandscapeLeft;
        ads.showAppOpenAd = true;
        ads.StopShowingAdsOnLowEndDevices = true;
        ads.admobBannerIds = ["farebound/banner-main", "farebound/banner-level", "", "farebound/banner-menu"];
        ads.admobInterstitialIds =
        [
            "farebound/interstitial-1",
            "farebound/interstitial-2",
            "farebound/interstitial-3",
            "farebound/interstitial-4",
            "farebound/interstitial-5",
        ];
        ads.admobRewardedInterstitialID = "farebound/rewarded-interstitial";
        ads.admobRewardedVideoID = "farebound/rewarded-video";
        ads.appOpenAdID = "farebound/app-open";
        ads.ShowTestAds = false;
        return obj;
    }

    /// <summary>The consent request, which runs by itself when the scene starts.</summary>
    public static SceneObject CreateConsent(Scene scene)
    {
        var obj = scene.CreateObject("UmpManager");
        obj.AddComponent<UmpManager>();
        return obj;
    }

    /// <summary>
    /// The crash-reporting start-up. A crash-test run (<c>--crash-test</c>) adds the tester, which
    /// throws a test exception every 61 frames; no shipped scene has it.
    /// </summary>
    public static SceneObject CreateCrashReporting(Scene scene)
    {
        var obj = scene.CreateObject("CrashReporting");
        obj.AddComponent<CrashlyticsInit>();
        if (scene.Runtime.Services.TryGet<GameOptions>()?.CrashTest == true)
        {
            scene.CreateObject("CrashlyticsTester").AddComponent<CrashlyticsTester>();
        }
        return obj;
    }
}
