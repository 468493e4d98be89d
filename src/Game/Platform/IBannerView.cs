namespace Farebound.Game.Platform;

/// <summary>
/// One banner at a fixed position. A view displays itself when its load succeeds; show and hide
/// only change whether it is on screen.
/// </summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Takes the view off screen for good and releases it.</summary>
    void Destroy();

    /// <summary>The load succeeded.</summary>
    event Action? Loaded;

    /// <summary>The load failed.</summary>
    event Action<AdError>? LoadFailed;
}
