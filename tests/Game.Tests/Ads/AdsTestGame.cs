using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

/// <summary>
/// A headless game whose splash scene holds only the ad manager, wired to a scripted ad service.
/// Boot runs the first frame, so the manager has started and asked the service to initialise.
/// </summary>
internal sealed class AdsTestGame
{
    private AdsTestGame(HeadlessHost host, FakeAdService sdk)
    {
        Host = host;
        Sdk = sdk;
    }

    public HeadlessHost Host { get; }

    public FakeAdService Sdk { get; }

    public AdsManager Ads => AdsManager.instance!;

    public double Time => Host.Time;

    public static AdsTestGame Boot(Action<AdsManager>? configure = null, int memoryMb = 8192)
    {
        // The single instance is process-wide: start each game from none.
        var host = TestGame.Host();
        host.Runtime.App.DeviceMemoryMb = memoryMb;
        var sdk = new FakeAdService(host.Runtime);
        host.Runtime.Services.Set<IAdService>(sdk);
        host.Boot(
        [
            new SceneDefinition(0, "Splash", scene =>
            {
                var ads = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
                ads.showAppOpenAd = true;
                ads.StopShowingAdsOnLowEndDevices = true;
                ads.admobBannerIds = ["banner-A", "banner-B"];
                ads.admobInterstitialIds = ["inter-0", "inter-1", "inter-2", "inter-3", "inter-4"];
                ads.admobRewardedInterstitialID = "rewarded-inter";
                ads.admobRewardedVideoID = "rewarded-video";
                ads.appOpenAdID = "app-open";
                configure?.Invoke(ads);
            }),
            new SceneDefinition(1, "Menu", scene => scene.CreateObject("Menu")),
        ]);
        host.RunFrames(1);
        return new AdsTestGame(host, sdk);
    }

    /// <summary>Boots, completes the service's start-up and lets the whole first load schedule run.</summary>
    public static AdsTestGame BootStarted(Action<AdsManager>? configure = null)
    {
        var game = Boot(configure);
        game.Sdk.CompleteInit();
        game.Host.Advance(6.2);
        return game;
    }

    public void Advance(double seconds) => Host.Advance(seconds);
}
