using System.Numerics;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

/// <summary>
/// An ad service for the desktop, where no ad network exists. It behaves like one: start-up takes
/// a moment, every load takes a latency and fills or not by a fill rate, loaded full-screen ads
/// expire, banners appear at their positions and full-screen ads cover the game with a countdown
/// and a close button. Everything it draws is house ads for the game's own modes and vehicles.
/// Notifications are delivered from the frame hook, on the main thread, in frame order.
/// </summary>
public sealed class SimulatedAdService : IAdService, IFrameService
{
    private const int KeptLoads = 256;
    private static readonly AdError NoFill = new(3, "No fill.");
    private static readonly AdError BadUnit = new(1, "Invalid ad unit id.");
    private readonly EngineRuntime _runtime;
    private readonly Random _random;
    private readonly FrameQueue _queue;
    private readonly List<SimulatedBannerView> _banners = [];
    private readonly Queue<AdLoadRecord> _loads = new();
    private int _houseAdTurn;
    private bool _initStarted;

    public SimulatedAdService(EngineRuntime runtime, AdServiceOptions options)
    {
        _runtime = runtime;
        Options = options;
        _random = new Random(options.Seed);
        _queue = new FrameQueue(ex => runtime.Log.Exception(ex, "ad service notification"));
        runtime.App.ForegroundChanged += OnForegroundChanged;
    }

    public AdServiceOptions Options { get; }

    /// <summary>True once start-up has completed.</summary>
    public bool Initialized { get; private set; }

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public SimulatedFullScreenAd? OnScreen { get; private set; }

    /// <summary>Banner views that were created and not destroyed.</summary>
    public IReadOnlyList<SimulatedBannerView> Banners => _banners;

    /// <summary>The most recent loads asked for, oldest first.</summary>
    public IReadOnlyCollection<AdLoadRecord> Loads => _loads;

    /// <summary>Real seconds since the service was made.</summary>
    public double Now => _queue.Now;

    public event Action<AppState>? AppStateChanged;

    internal EngineRuntime Runtime => _runtime;

    /// <summary>
    /// Canvas units per density-independent unit. The screen's height in dp is that of the 16:9
    /// layout every screen is drawn on, so a banner keeps its size against the game's buttons
    /// whatever the window's shape: a taller window must not grow the top banner over them.
    /// </summary>
    internal float Density
    {
        get
        {
            var canvas = _runtime.Ui.CanvasSize;
            return (float)(Math.Min(canvas.Y, canvas.X * 9f / 16f) / Options.ScreenHeightDp);
        }
    }

    /// <summary>Makes the service, registers it and hooks it into the frame loop.</summary>
    public static SimulatedAdService Install(EngineRuntime runtime, AdServiceOptions options)
    {
        var service = new SimulatedAdService(runtime, options);
        runtime.Services.Set<IAdService>(service);
        runtime.AddFrameService(service);
        return service;
    }

    public void Initialize(Action<AdInitializationStatus> onComplete)
    {
        var delay = _initStarted || Initialized ? 0 : Options.InitDelay;
        _initStarted = true;
        _queue.Schedule(delay, () =>
        {
            Initialized = true;
            Trace("init");
            onComplete(new AdInitializationStatus(true, "Simulated ad service ready."));
        });
    }

    public AdSize AnchoredAdaptiveSize(int width)
    {
        var screenWidth = (int)Math.Floor(_runtime.Ui.CanvasSize.X / Density);
        var w = width == AdSize.FullWidth || width > screenWidth ? screenWidth : Math.Max(width, 32);
        // Adaptive strips grow with the width, between the standard height and 15 % of the screen.
        var maxHeight = Math.Max(50, Math.Min(90, (int)Math.Round(Options.ScreenHeightDp * 0.15)));
        var h = Math.Clamp((int)Math.Round(w / 6.4), 50, maxHeight);
        return new AdSize(w, h) { Adaptive = true };
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new SimulatedBannerView(this, adUnitId, size, position);
        _banners.Add(view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Interstitial, adUnitId, request, () => new SimulatedInterstitialAd(this, adUnitId, NextHouseAd()),
            (ad, error) => onLoaded((IInterstitialAd?)ad, error));

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.RewardedInterstitial, adUnitId, request, () => new SimulatedRewardedInterstitialAd(this, adUnitId, NextHouseAd()),
            (ad, error) => onLoaded((IRewardedInterstitialAd?)ad, error));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Rewarded, adUnitId, request, () => new SimulatedRewardedAd(this, adUnitId, NextHouseAd()),
            (ad, error) => onLoaded((IRewardedAd?)ad, error));

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        LoadFullScreen(AdFormat.AppOpen, adUnitId, request, () => new SimulatedAppOpenAd(this, adUnitId, NextHouseAd(), orientation),
            (ad, error) => onLoaded((IAppOpenAd?)ad, error));

    public void ServiceFrame(double realSeconds)
    {
        OnScreen?.Tick(realSeconds);
        _queue.Advance(realSeconds);
    }

    /// <summary>
    /// Starts one load: it completes after the latency with an ad or an error. Whether it fills is
    /// drawn now, so a seeded run gives the same answers whatever the frame timing.
    /// </summary>
    internal void StartLoad(AdFormat format, string adUnitId, Action<AdError?> complete)
    {
        if (_loads.Count == KeptLoads)
        {
            _loads.Dequeue();
        }
        _loads.Enqueue(new AdLoadRecord(format, adUnitId, Now));
        Trace("load", format, adUnitId);
        var fills = Options.Deterministic || _random.NextDouble() < Options.FillRate;
        var latency = Options.Deterministic ? Options.Latency : Options.Latency * (0.6 + 0.8 * _random.NextDouble());
        var error = string.IsNullOrWhiteSpace(adUnitId) ? BadUnit : fills ? null : NoFill;
        _queue.Schedule(latency, () =>
        {
            Trace(error == null ? "loaded" : "failed", format, adUnitId);
            complete(error);
        });
    }

    internal void Post(Action action) => _queue.Post(action);

    internal void Schedule(double delay, Action action) => _queue.Schedule(delay, action);

    internal HouseAd NextHouseAd()
    {
        var ad = HouseAd.All[_houseAdTurn % HouseAd.All.Count];
        _houseAdTurn++;
        return ad;
    }

    internal double ExpiryFromNow() => Options.Deterministic ? double.PositiveInfinity : Now + Options.ExpirySeconds;

    internal void BannerDestroyed(SimulatedBannerView view) => _banners.Remove(view);

    /// <summary>Puts a full-screen ad on screen; false when another one is already up.</summary>
    internal bool Present(SimulatedFullScreenAd ad)
    {
        if (OnScreen != null)
        {
            return false;
        }
        OnScreen = ad;
        // As on a phone, the game stands still under a full-screen ad.
        _runtime.Suspended = true;
        Trace("show", ad.Format, ad.AdUnitId);
        if (ad.Format != AdFormat.AppOpen)
        {
            Post(() => RaiseAppState(AppState.Background));
        }
        return true;
    }

    /// <summary>
    /// Takes the ad off screen. The app reports being back in front before the ad reports its
    /// close, so the game knows the return was the end of its own ad. The app-open ad is itself the
    /// answer to a return to the foreground, so closing it reports none (or it would call itself up again).
    /// </summary>
    internal void Dismiss(SimulatedFullScreenAd ad)
    {
        if (OnScreen != ad)
        {
            return;
        }
        OnScreen = null;
        Trace("close", ad.Format, ad.AdUnitId);
        Post(() =>
        {
            _runtime.Suspended = OnScreen != null;
            if (ad.Format != AdFormat.AppOpen)
            {
                RaiseAppState(AppState.Foreground);
            }
            ad.RaiseClosed();
        });
    }

    /// <summary>Calls to action the player clicked, as a network counts them.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// A click on an ad's call to action: counted and traced as the network's click, and the
    /// advertiser's page goes to the browser through the app's own opener (checked addresses, no shell).
    /// </summary>
    internal void Click(AdFormat format, string adUnitId, HouseAd ad)
    {
        Clicks++;
        Trace("click", format, adUnitId);
        _runtime.App.OpenUrl(ad.Page);
    }

    internal void Trace(string op, AdFormat? format = null, string? adUnitId = null)
    {
        if (!_runtime.Trace.Enabled)
        {
            return;
        }
        if (format == null)
        {
            _runtime.Trace.Emit("adsvc", TraceLog.F("op", op));
        }
        else
        {
            _runtime.Trace.Emit("adsvc", TraceLog.F("op", op), TraceLog.F("format", format.ToString()), TraceLog.F("unit", adUnitId));
        }
    }

    internal Vector2 CanvasSize => _runtime.Ui.CanvasSize;

    private void LoadFullScreen(AdFormat format, string adUnitId, AdRequest request, Func<SimulatedFullScreenAd> make,
        Action<SimulatedFullScreenAd?, AdError?> onLoaded)
    {
        _ = request;
        StartLoad(format, adUnitId, error =>
        {
            if (error != null)
            {
                onLoaded(null, error);
                return;
            }
            var ad = make();
            ad.ExpiresAt = ExpiryFromNow();
            onLoaded(ad, null);
        });
    }

    private void OnForegroundChanged(bool foreground) =>
        Post(() => RaiseAppState(foreground ? AppState.Foreground : AppState.Background));

    private void RaiseAppState(AppState state)
    {
        Trace(state == AppState.Foreground ? "foreground" : "background");
        AppStateChanged?.Invoke(state);
    }
}
