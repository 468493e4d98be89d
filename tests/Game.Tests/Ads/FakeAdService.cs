/*
 * Stands in for the ad service so that tests control time and outcome. The manager's calls are
 * stored as FakeLoad and FakeBanner objects, and the callbacks it passes are kept, not run. A test
 * then calls CompleteInit, Succeed, Fail, Impression, Close or RaiseAppState, which run the
 * manager's handlers at once on the calling thread. Requests is one list shared by full-screen
 * loads and banners.
 */
using Farebound.Engine.Hosting;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

/// <summary>
/// A scripted ad service: it records every call and completes nothing by itself, so a test
/// decides when each load succeeds or fails and when an ad is seen and closed.
/// </summary>
internal sealed class FakeAdService : IAdService
{
    /// <summary>
    /// Needed for its clock, which stamps each load with the game time at which it was asked for.
    /// </summary>
    private readonly EngineRuntime _runtime;
    private Action<AdInitializationStatus>? _init;

    public FakeAdService(EngineRuntime runtime) => _runtime = runtime;

    public int InitializeCalls { get; private set; }

    public List<FakeBanner> Banners { get; } = [];

    public List<FakeLoad> Loads { get; } = [];

    public List<AdRequest> Requests { get; } = [];

    public event Action<AppState>? AppStateChanged;

    /// <summary>
    /// An event without handlers is null, which is reported as zero subscribers.
    /// </summary>
    public int AppStateSubscribers => AppStateChanged?.GetInvocationList().Length ?? 0;

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        InitializeCalls++;
        _init = onComplete;
    }

    /// <summary>
    /// Requires an earlier Initialize call, because the callback is null until then.
    /// </summary>
    public void CompleteInit() => _init!(new AdInitializationStatus(false, "status is not looked at"));

    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    /// <summary>
    /// Fixed sizes that keep the two cases apart: full width gives 1137 by 90, while a width of 320
    /// gives 320 by 78.
    /// </summary>
    public AdSize AnchoredAdaptiveSize(int width) =>
        new(width == AdSize.FullWidth ? 1137 : width, width == AdSize.FullWidth ? 90 : 78) { Adaptive = true };

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // The banner gets the shared Requests list, so its own LoadAd calls are recorded next to
        // the full-screen loads.
        var banner = new FakeBanner(adUnitId, size, position, Requests);
        Banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// The callback is wrapped so that the test supplies just an ad or null. An ad arrives with a
    /// null error, and null arrives with a "No fill." error, so exactly one of the two is set.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Record("interstitial", adUnitId, request, ad => onLoaded(ad, ad == null ? new AdError(3, "No fill.") : null));

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Record("rewarded-interstitial", adUnitId, request, ad => onLoaded(ad, ad == null ? new AdError(3, "No fill.") : null));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Record("rewarded", adUnitId, request, ad => onLoaded(ad, ad == null ? new AdError(3, "No fill.") : null));

    /// <summary>
    /// The orientation is not recorded, so tests cannot check it through this fake.
    /// </summary>
    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Record("app-open", adUnitId, request, ad => onLoaded(ad, ad == null ? new AdError(3, "No fill.") : null));

    /// <summary>Loads of one format, oldest first.</summary>
    public List<FakeLoad> LoadsOf(string format) => Loads.Where(l => l.Format == format).ToList();

    /// <summary>
    /// Stores the wrapped callback without calling it, which leaves the load in flight until the
    /// test completes it.
    /// </summary>
    private void Record(string format, string adUnitId, AdRequest request, Action<FakeAd?> complete)
    {
        Requests.Add(request);
        Loads.Add(new FakeLoad(format, adUnitId, _runtime.Clock.Time, complete));
    }
}

/// <summary>One load the manager asked for; the test completes it.</summary>
internal sealed class FakeLoad(string format, string adUnitId, double time, Action<FakeAd?> complete)
{
    public string Format { get; } = format;
    public string AdUnitId { get; } = adUnitId;
    public double Time { get; } = time;
    /// <summary>
    /// Stays null while the load is in flight and after a failure.
    /// </summary>
    public FakeAd? Ad { get; private set; }

    /// <summary>Fills the load with a new ad and returns it.</summary>
    public FakeAd Succeed()
    {
        Ad = new FakeAd(AdUnitId);
        complete(Ad);
        return Ad;
    }

    public void Fail() => complete(null);
}

internal sealed class FakeBanner(string adUnitId, AdSize size, AdPosition position, List<AdRequest> requests) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public int LoadCalls { get; private set; }
    public int ShowCalls { get; private set; }
    public int HideCalls { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>What the player would see: loaded and not hidden since.</summary>
    public bool Visible { get; private set; }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    /// <summary>
    /// Loading only records the request; the banner stays out of sight until the test calls
    /// Succeed.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        requests.Add(request);
        LoadCalls++;
    }

    public void Show()
    {
        ShowCalls++;
        Visible = true;
    }

    public void Hide()
    {
        HideCalls++;
        Visible = false;
    }

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
    }

    public void Succeed()
    {
        // Set before the event is raised, so a handler that hides the banner on load has the last
        // word.
        Visible = true;
        Loaded?.Invoke();
    }

    public void Fail() => LoadFailed?.Invoke(new AdError(3, "No fill."));
}

/// <summary>A full-screen ad of any format.</summary>
internal sealed class FakeAd(string adUnitId) : IInterstitialAd, IRewardedAd, IRewardedInterstitialAd, IAppOpenAd
{
    public string AdUnitId { get; } = adUnitId;
    /// <summary>
    /// Neither Show nor Destroy changes this. A test that wants a stale ad must set it to false
    /// itself.
    /// </summary>
    public bool CanShow { get; set; } = true;
    public int ShowCalls { get; private set; }
    public bool Destroyed { get; private set; }
    public Action<AdReward>? RewardHandler { get; private set; }

    /// <summary>
    /// Show raises none of these three events; the test does so through Impression, Close and
    /// FailToShow.
    /// </summary>
    public event Action? ImpressionRecorded;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public bool CanShowAd() => CanShow;

    /// <summary>
    /// Only sets the flag, so a destroyed ad can still report its close, as happens when a pool
    /// reload replaces the ad on screen.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public void Show() => ShowCalls++;

    public void Show(Action<AdReward> onRewardEarned)
    {
        ShowCalls++;
        // Kept for the test to call; showing an ad does not grant the reward by itself.
        RewardHandler = onRewardEarned;
    }

    public void Impression() => ImpressionRecorded?.Invoke();

    public void Close() => Closed?.Invoke();

    public void FailToShow() => FailedToShow?.Invoke(new AdError(5, "Could not show."));

    /// <summary>Seen and closed, as a player watching it through would.</summary>
    public void WatchAndClose()
    {
        // The impression comes first because the manager holds app-open ads back from the
        // impression until the close.
        Impression();
        Close();
    }
}
