using Farebound.Engine.Scenes;

namespace Farebound.Game.Ads;

/// <summary>The one ad manager of the game (its full behaviour lands with the ads work).</summary>
public class AdsManager : Component
{
    public static AdsManager? instance;

    public void showAdmobInterstitial() { }
    public void showAdmobAdpativeBannerTop() { }
    public void hideAdmobTopBanner() { }
    public void showAdMobBannerBottomLeft() { }
    public void hideAdmobBottomLeftBanner() { }
    public void showAdMobBannerTopLeft() { }
    public void hideAdmobTopLeftBanner() { }
}
