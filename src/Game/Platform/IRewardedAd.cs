namespace Farebound.Game.Platform;

/// <summary>A rewarded video: pays its reward when watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    void Show(Action<AdReward> onRewardEarned);
}
