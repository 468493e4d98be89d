namespace Farebound.Game.Platform;

/// <summary>A loaded full-screen ad: it can be shown once, and tells when it is seen and closed.</summary>
public interface IFullScreenAd
{
    /// <summary>False once the ad was shown, destroyed or has expired.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad; one that is on screen stays up until the user closes it.</summary>
    void Destroy();

    /// <summary>The ad was seen (it is on screen).</summary>
    event Action? ImpressionRecorded;

    /// <summary>The user closed the ad and the app is back.</summary>
    event Action? Closed;

    /// <summary>The ad could not be shown.</summary>
    event Action<AdError>? FailedToShow;
}
