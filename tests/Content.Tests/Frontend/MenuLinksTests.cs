using Farebound.Game.Ads;
using Farebound.Game.Frontend;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MenuLinksTests
{
    [Fact]
    public void RateUsOpensThePageOfTheRunningGame()
    {
        var menu = MenuHost.BootMenu(before: runtime => runtime.App.Identifier = "com.example.otherbuild");
        var links = menu.Component<menu>();
        menu.Click(MenuHost.Main + "/Buttons/RateUs");
        Assert.Equal(links.StoreAddress + "/store/apps/details?id=com.example.otherbuild", menu.Runtime.App.OpenedUrls.Single());
    }

    [Fact]
    public void TheOtherLinksUseTheirFixedPathsAndConfiguredValues()
    {
        var menu = MenuHost.BootMenu();
        var links = menu.Component<menu>();
        links.StoreAddress = "https://store.test";
        links.DeveloperName = "Farebound Games";
        links.OtherGamePackage = "com.test.one";
        links.ThirdGamePackage = "com.test.two";
        links.PrivacyAddress = "https://test/privacy";

        links.Moregame();
        links.installed();
        links.UTM();
        links.Privacy();
        Assert.Equal(
        [
            "https://store.test/store/apps/developer?id=Farebound%20Games",
            "https://store.test/store/apps/details?id=com.test.one",
            "https://store.test/store/apps/details?id=com.test.two&hl=en",
            "https://test/privacy",
        ], menu.Runtime.App.OpenedUrls);

        Assert.False(menu.Runtime.App.QuitRequested);
        menu.Click(MenuHost.Main + "/Buttons/Quit");
        Assert.True(menu.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TheBannerSwapTradesTheTwoLeftBanners()
    {
        var menu = MenuHost.BootMenu();
        var links = menu.Component<menu>();
        var before = menu.AdCalls.Count;
        links.CustomAds();
        links.HideCustomAds();
        Assert.Equal(
        [
            nameof(AdsManager.showAdMobBannerBottomLeft),
            nameof(AdsManager.hideAdmobTopLeftBanner),
            nameof(AdsManager.hideAdmobBottomLeftBanner),
            nameof(AdsManager.showAdMobBannerTopLeft),
        ], menu.AdOps.Skip(before));

        AdsManager.instance!.Owner.Destroy();
        before = menu.AdCalls.Count;
        links.CustomAds();
        links.HideCustomAds();
        Assert.Equal(before, menu.AdCalls.Count);

        AdsManager.instance = null;
        links.CustomAds();
        links.HideCustomAds();
        Assert.Equal(before, menu.AdCalls.Count);
    }

    [Fact]
    public void PlayInterstaialAdsOnlySwapsTheGarageForTheModesAtOnce()
    {
        var menu = MenuHost.BootMenu();
        menu.OpenGarage();
        var links = menu.Component<menu>();
        var before = menu.AdCalls.Count;
        links.PlayInterstaialAds();
        Assert.False(links.garage.ActiveSelf);
        Assert.True(links.modeSelecion.ActiveSelf);
        Assert.Equal(before, menu.AdCalls.Count);
    }
}
