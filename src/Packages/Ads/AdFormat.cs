namespace Farebound.Packages.Ads;

/// <summary>The formats the simulated ad service serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedInterstitial,
    Rewarded,
    AppOpen,
}
