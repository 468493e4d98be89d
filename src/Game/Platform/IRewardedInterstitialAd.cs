namespace Farebound.Game.Platform;

/// <summary>A rewarded interstitial: a transition ad that pays a reward when watched to the end.</summary>
public interface IRewardedInterstitialAd : IFullScreenAd
{
    void Show(Action<AdReward> onRewardEarned);
}
