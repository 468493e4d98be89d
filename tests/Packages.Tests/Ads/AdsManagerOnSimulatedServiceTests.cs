/*
 * Boots the real AdsManager in a two-scene headless game whose ad service is the simulated one,
 * then drives it through its public calls and reads the outcome from the service. Boot installs
 * the service first and configures the manager while the splash scene is built. The tests reach
 * the manager through the static AdsManager.instance. Time passes only when a test advances the
 * host, so the waits have to exceed the 0.35 s load latency and the countdowns set in Boot.
 */
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Packages.Ads;

namespace Farebound.Packages.Tests.Ads;

/// <summary>The real ad manager against the simulated service, in a headless game.</summary>
[Collection(AdsCollection.Name)]
public class AdsManagerOnSimulatedServiceTests
{
    private static (HeadlessHost Host, SimulatedAdService Service) Boot(bool unattended = false)
    {
        var host = TestGame.Host();
        // Short, fixed countdowns let the tests step just past them: 5 s for an interstitial, 2 s
        // for the app-open ad. Unattended lets an ad close itself without a click.
        var service = SimulatedAdService.Install(host.Runtime, new AdServiceOptions
        {
            Deterministic = true,
            Latency = 0.35,
            Unattended = unattended,
            InterstitialCountdown = 5,
            AppOpenCountdown = 2,
        });
        host.Boot(
        [
            new SceneDefinition(0, "Splash", scene =>
            {
                var ads = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
                ads.showAppOpenAd = true;
                ads.StopShowingAdsOnLowEndDevices = true;
                ads.admobBannerIds = ["banner-1", "", "banner-3"];
                ads.admobInterstitialIds = ["i1", "i2", "i3", "i4", "i5"];
            }),
            new SceneDefinition(1, "Menu", scene => scene.CreateObject("Menu")),
        ]);
        return (host, service);
    }

    [Fact]
    public void TheSplashInterstitialIsShownAndTheGameWaitsUntilItCloses()
    {
        var (host, service) = Boot(unattended: true);
        // Two seconds cover the 0.35 s latency, so the interstitials are loaded before one is
        // asked for.
        host.Advance(2);
        AdsManager.instance!.showAdmobInterstitial();
        var ad = service.OnScreen;
        Assert.NotNull(ad);
        Assert.Equal("i1", ad.AdUnitId);
        Assert.True(host.Runtime.Suspended);
        var paused = host.Time;

        // The limit of 8 s leaves room for the 5 s countdown plus the delay before an unattended
        // ad closes itself.
        Assert.True(host.RunUntil(() => !host.Runtime.Suspended, 8));
        // The game clock stood still under the ad; only the frame that closed it counts.
        Assert.InRange(host.Time - paused, 0, 1.0 / 60 + 1e-9);
        // The pool reloads after the show and again when the ad closed.
        host.Advance(3);
        var loads = service.Loads.Where(l => l.Format == AdFormat.Interstitial).ToList();
        Assert.Equal(5 + 5 + 1, loads.Count);
    }

    [Fact]
    public void ScreenBannersAppearWhereTheScreensAskForThem()
    {
        var (host, service) = Boot();
        host.Advance(1);
        var ads = AdsManager.instance!;
        ads.showAdmobAdpativeBannerTop();
        ads.showAdMobBannerBottomLeft();
        host.Advance(0.4);

        var top = service.Banners.Single(b => b.Position == Game.Platform.AdPosition.Top);
        var box = service.Banners.Single(b => b.Position == Game.Platform.AdPosition.BottomLeft);
        Assert.True(top.IsOnScreen && box.IsOnScreen);
        Assert.Equal("banner-1", top.AdUnitId);
        // The bottom-left box asks for an id that is not among those assigned in Boot.
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", box.AdUnitId);
        // The box is 350 units high and the canvas scale is 1.6875, so 350 * 1.6875 = 590.625.
        Assert.Equal(590.625f, box.CanvasRect.H, 0.01f);

        ads.hideAdmobBottomLeftBanner();
        Assert.False(box.IsOnScreen);
        Assert.True(top.IsOnScreen);
    }

    [Fact]
    public void ComingBackToTheWindowShowsTheAppOpenAdOnceAndRestoresTheBanners()
    {
        var (host, service) = Boot();
        host.Advance(1);
        AdsManager.instance!.showAdmobAdpativeBannerTop();
        host.Advance(0.5);
        var banner = service.Banners.Single();

        host.Runtime.App.SetForeground(false);
        host.RunFrames(2);
        host.Runtime.App.SetForeground(true);
        host.RunFrames(2);
        var appOpen = Assert.IsType<SimulatedAppOpenAd>(service.OnScreen);
        Assert.False(banner.IsOnScreen);

        // Steps just past the 2 s countdown. Boot ran attended here, so the ad stays until its
        // button is clicked.
        host.Advance(2.1);
        host.Runtime.Ui.Click(appOpen.CloseButton!);
        host.Advance(3);
        Assert.Null(service.OnScreen);
        Assert.True(banner.IsOnScreen);
        Assert.False(host.Runtime.Suspended);
        // A fresh app-open ad waits for the next return.
        Assert.Equal(2, service.Loads.Count(l => l.Format == AdFormat.AppOpen));
    }
}
