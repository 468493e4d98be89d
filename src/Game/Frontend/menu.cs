using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;

namespace Farebound.Game.Frontend;

// The scene binds this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>
/// The menu's buttons that leave the game or only rearrange the screen: store and web links,
/// quit, the swap between the two left banners, and the way on from the garage to mode selection.
/// </summary>
public class menu : Component
#pragma warning restore CS8981
{
    public SceneObject loading = null!;
    public SceneObject modeSelecion = null!;
    public SceneObject garage = null!;

    /// <summary>Web form of the app store; the paths and query keys below are fixed.</summary>
    public string StoreAddress = "https://store.example.net";

    /// <summary>The maker's name on its store developer page.</summary>
    public string DeveloperName = "Farebound Games";

    /// <summary>Package of the other game the "installed" link points to.</summary>
    public string OtherGamePackage = "com.fareboundgames.citytaxi";

    /// <summary>Package of the third game, opened with the page in English.</summary>
    public string ThirdGamePackage = "com.fareboundgames.cargotrucks";

    public string PrivacyAddress = "https://fareboundgames.example.net/privacy";

    private const string DetailsPath = "/store/apps/details";
    private const string DeveloperPath = "/store/apps/developer";

    public void Moregame() => Runtime.App.OpenUrl(StoreAddress + DeveloperPath + "?id=" + Uri.EscapeDataString(DeveloperName));

    public void Privacy() => Runtime.App.OpenUrl(PrivacyAddress);

    public void Quit() => Runtime.App.Quit();

    // Always the running game's own page, whatever package it was built as.
    public void Rateus() => Runtime.App.OpenUrl(StoreAddress + DetailsPath + "?id=" + Runtime.App.Identifier);

    public void installed() => Runtime.App.OpenUrl(StoreAddress + DetailsPath + "?id=" + OtherGamePackage);

    public void UTM() => Runtime.App.OpenUrl(StoreAddress + DetailsPath + "?id=" + ThirdGamePackage + "&hl=en");

    public void CustomAds()
    {
        var ads = AdsManager.instance;
        if (ads == null || ads.IsDestroyed)
        {
            return;
        }
        ads.showAdMobBannerBottomLeft();
        ads.hideAdmobTopLeftBanner();
    }

    public void HideCustomAds()
    {
        var ads = AdsManager.instance;
        if (ads == null || ads.IsDestroyed)
        {
            return;
        }
        ads.hideAdmobBottomLeftBanner();
        ads.showAdMobBannerTopLeft();
    }

    // Named after the interstitial it once showed; the way on is now free of ads.
    public void PlayInterstaialAds() => FalseLoading();

    private void FalseLoading()
    {
        garage.SetActive(false);
        modeSelecion.SetActive(true);
    }
}
