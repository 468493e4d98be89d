/*
 * Supplies the rewarded format, countdown and reward to the base class, whose ShowCore takes the
 * caller's callback.
 */
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

public sealed class SimulatedRewardedAd : SimulatedFullScreenAd, IRewardedAd
{
    internal SimulatedRewardedAd(SimulatedAdService service, string adUnitId, HouseAd content)
        : base(service, AdFormat.Rewarded, adUnitId, content)
    {
    }

    private protected override double Countdown => Service.Options.RewardedCountdown;

    /// <summary>
    /// The amount is fixed at 10, whatever the ad unit or content.
    /// </summary>
    private protected override AdReward? Reward => new("coins", 10);

    public void Show(Action<AdReward> onRewardEarned) => ShowCore(onRewardEarned);
}
