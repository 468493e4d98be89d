namespace Farebound.Game.Platform;

/// <summary>A full-screen ad shown at a transition of the game.</summary>
public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}
