namespace Farebound.Game.Platform;

/// <summary>
/// The advertising service: start-up, app-state notifications, ad sizes, banner views and the
/// loads of the four full-screen formats. Every notification arrives on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> runs once when it is ready.</summary>
    void Initialize(Action<AdInitializationStatus> onComplete);

    /// <summary>The app went to the background or came back to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>
    /// An anchored adaptive banner size for the current orientation at a width in
    /// density-independent units (<see cref="AdSize.FullWidth"/> for the whole screen width).
    /// </summary>
    AdSize AnchoredAdaptiveSize(int width);

    /// <summary>A banner view at one of the fixed positions; it shows nothing until it has loaded.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
}
