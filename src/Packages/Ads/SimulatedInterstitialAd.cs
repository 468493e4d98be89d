/*
 * Supplies the interstitial format and countdown to the full-screen ad base class, which does the
 * rest.
 */
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

public sealed class SimulatedInterstitialAd : SimulatedFullScreenAd, IInterstitialAd
{
    internal SimulatedInterstitialAd(SimulatedAdService service, string adUnitId, HouseAd content)
        : base(service, AdFormat.Interstitial, adUnitId, content)
    {
    }

    private protected override double Countdown => Service.Options.InterstitialCountdown;

    /// <summary>
    /// Declares no reward, so there is no callback to hand over.
    /// </summary>
    public void Show() => ShowCore(null);
}
