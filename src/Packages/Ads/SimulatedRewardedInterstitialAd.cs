/*
 * Supplies the rewarded interstitial format, its own countdown option and a reward to the base
 * class, whose ShowCore takes the caller's callback.
 */
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

public sealed class SimulatedRewardedInterstitialAd : SimulatedFullScreenAd, IRewardedInterstitialAd
{
    internal SimulatedRewardedInterstitialAd(SimulatedAdService service, string adUnitId, HouseAd content)
        : base(service, AdFormat.RewardedInterstitial, adUnitId, content)
    {
    }

    private protected override double Countdown => Service.Options.RewardedInterstitialCountdown;

    /// <summary>
    /// Fixed at 5 coins, half of what SimulatedRewardedAd declares.
    /// </summary>
    private protected override AdReward? Reward => new("coins", 5);

    public void Show(Action<AdReward> onRewardEarned) => ShowCore(onRewardEarned);
}
