namespace Farebound.Game.Platform;

/// <summary>A full-screen ad shown when the app comes back to the foreground.</summary>
public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}
