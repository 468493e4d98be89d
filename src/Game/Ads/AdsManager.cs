using Farebound.Engine.App;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;

namespace Farebound.Game.Ads;

/// <summary>
/// The one ad manager of the game. It is made in the splash scene, survives every scene load and
/// owns every ad object: the 24 banner slots, the five interstitial slots, the two rewarded
/// formats and the app-open ad. Screens reach it through <see cref="instance"/>; every
/// operation returns at once and never tells the caller whether an ad was shown.
/// </summary>
public partial class AdsManager : Component
{
    public static AdsManager? instance;

    private IBannerView? bannerViewTop;
    private IBannerView? bannerViewBottom;
    private IBannerView? bannerViewTopLeft;
    private IBannerView? bannerViewTopRight;
    private IBannerView? bannerViewBottomLeft;
    private IBannerView? bannerViewBottomRight;
    private IBannerView? bannerViewCenter;
    private IBannerView? bannerViewRectangleTop;
    private IBannerView? bannerViewRectangleBottom;
    private IBannerView? bannerViewRectangleTopLeft;
    private IBannerView? bannerViewRectangleTopRight;
    private IBannerView? bannerViewRectangleBottomLeft;
    private IBannerView? bannerViewRectangleBottomRight;
    private IBannerView? bannerViewRectangleCenter;
    private IBannerView? bannerViewFullAdaptiveCentre;
    private IBannerView? bannerViewFullAdaptiveTop;
    private IBannerView? bannerViewFullAdaptiveBottom;
    private IBannerView? bannerViewCustomWidthAdaptiveCentre;
    private IBannerView? bannerViewCustomWidthAdaptiveTop;
    private IBannerView? bannerViewCustomWidthAdaptiveTopLeft;
    private IBannerView? bannerViewCustomWidthAdaptiveTopRight;
    private IBannerView? bannerViewCustomWidthAdaptiveBottom;
    private IBannerView? bannerViewCustomWidthAdaptiveBottomLeft;
    private IBannerView? bannerViewCustomWidthAdaptiveBottomRight;

    private bool bannerViewTopLoaded;
    private bool bannerViewBottomLoaded;
    private bool bannerViewTopLeftLoaded;
    private bool bannerViewTopRightLoaded;
    private bool bannerViewBottomLeftLoaded;
    private bool bannerViewBottomRightLoaded;
    private bool bannerViewCenterLoaded;
    private bool bannerViewRectangleTopLoaded;
    private bool bannerViewRectangleBottomLoaded;
    private bool bannerViewRectangleTopLeftLoaded;
    private bool bannerViewRectangleTopRightLoaded;
    private bool bannerViewRectangleBottomLeftLoaded;
    private bool bannerViewRectangleBottomRightLoaded;
    private bool bannerViewRectangleCenterLoaded;
    private bool bannerViewFullAdaptiveCentreLoaded;
    private bool bannerViewFullAdaptiveTopLoaded;
    private bool bannerViewFullAdaptiveBottomLoaded;
    private bool bannerViewCustomWidthAdaptiveCentreLoaded;
    private bool bannerViewCustomWidthAdaptiveTopLoaded;
    private bool bannerViewCustomWidthAdaptiveTopLeftLoaded;
    private bool bannerViewCustomWidthAdaptiveTopRightLoaded;
    private bool bannerViewCustomWidthAdaptiveBottomLoaded;
    private bool bannerViewCustomWidthAdaptiveBottomLeftLoaded;
    private bool bannerViewCustomWidthAdaptiveBottomRightLoaded;

    private bool bannerViewTopShowing;
    private bool bannerViewBottomShowing;
    private bool bannerViewTopLeftShowing;
    private bool bannerViewTopRightShowing;
    private bool bannerViewBottomLeftShowing;
    private bool bannerViewBottomRightShowing;
    private bool bannerViewCenterShowing;
    private bool bannerViewRectangleTopShowing;
    private bool bannerViewRectangleBottomShowing;
    private bool bannerViewRectangleTopLeftShowing;
    private bool bannerViewRectangleTopRightShowing;
    private bool bannerViewRectangleBottomLeftShowing;
    private bool bannerViewRectangleBottomRightShowing;
    private bool bannerViewRectangleCenterShowing;
    private bool bannerViewFullAdaptiveCentreShowing;
    private bool bannerViewFullAdaptiveTopShowing;
    private bool bannerViewFullAdaptiveBottomShowing;
    private bool bannerViewCustomWidthAdaptiveCentreShowing;
    private bool bannerViewCustomWidthAdaptiveTopShowing;
    private bool bannerViewCustomWidthAdaptiveTopLeftShowing;
    private bool bannerViewCustomWidthAdaptiveTopRightShowing;
    private bool bannerViewCustomWidthAdaptiveBottomShowing;
    private bool bannerViewCustomWidthAdaptiveBottomLeftShowing;
    private bool bannerViewCustomWidthAdaptiveBottomRightShowing;

    private IInterstitialAd? interstitialAd0;
    private IInterstitialAd? interstitialAd1;
    private IInterstitialAd? interstitialAd2;
    private IInterstitialAd? interstitialAd3;
    private IInterstitialAd? interstitialAd4;
    private IRewardedInterstitialAd? rewardedInterstitialAD;
    private IRewardedAd? videoAD;
    private IAppOpenAd? thisAppOpenAd;

    // Our scenes are built in code, so the values a scene sets on the manager are public fields
    // the scene builder fills in; the game's own code never writes them.
    public ScreenOrientation screenOrientation = ScreenOrientation.LandscapeLeft;
    public bool showAppOpenAd;
    public bool StopShowingAdsOnLowEndDevices;
    public string[] admobBannerIds = [];
    public string[] admobInterstitialIds = [];
    public string admobRewardedInterstitialID = "";
    public string admobRewardedVideoID = "";
    public string appOpenAdID = "";
    public bool ShowTestAds;

    private int minRamSize;
    private bool isAdAlreadyShowing;
    private float deviceRam;
    private AdSize customSize = AdSize.Banner;
    private int bannerInc;
    private bool isShowingAppOpenAd;

    private IAdService? _sdk;

    // The ad network's public test units, one per format.
    private const string BannerTestId = "ca-app-pub-3940256099942544/6300978111";
    private const string InterstitialTestId = "ca-app-pub-3940256099942544/1033173712";
    private const string RewardedInterstitialTestId = "ca-app-pub-3940256099942544/5354046379";
    private const string RewardedVideoTestId = "ca-app-pub-3940256099942544/5224354917";
    private const string AppOpenTestId = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>
    /// Weak devices get no ads at all: with the gate armed, less memory than <c>minRamSize</c>
    /// switches every show and load off for the whole run. Without an ad service nothing can load.
    /// </summary>
    private bool AdsOff => _sdk == null || (StopShowingAdsOnLowEndDevices && deviceRam < minRamSize);

    protected override void Awake()
    {
        if (instance != null && instance != this && IsLive(instance))
        {
            // The splash scene brings its manager back on every visit; the first one stays in
            // use with its ads, flags and rotation.
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.KeepAcrossLoads();
        _sdk = Runtime.Services.TryGet<IAdService>();
        if (_sdk == null)
        {
            Runtime.Log.Warning("No ad service is installed; ads are off.");
        }
        else
        {
            _sdk.AppStateChanged += OnAppStateChanged;
        }
        customSize = new AdSize(320, 350);
    }

    protected override void Start()
    {
        minRamSize = 2048;
        deviceRam = Runtime.App.DeviceMemoryMb;
        if (AdsOff)
        {
            return;
        }
        checkForAdIds();
        _sdk!.Initialize(_ => onInitializationComp());
    }

    protected override void OnDestroy()
    {
        if (_sdk != null)
        {
            _sdk.AppStateChanged -= OnAppStateChanged;
        }
    }

    /// <summary>Fills empty unit identifiers with the test units of their formats.</summary>
    public void checkForAdIds()
    {
        // Only entry 0 of the banners: a later empty entry falls back to the test unit when its
        // turn in the rotation comes.
        if (admobBannerIds.Length > 0 && string.IsNullOrEmpty(admobBannerIds[0]))
        {
            admobBannerIds[0] = BannerTestId;
        }
        for (var i = 0; i < admobInterstitialIds.Length; i++)
        {
            if (string.IsNullOrEmpty(admobInterstitialIds[i]))
            {
                admobInterstitialIds[i] = InterstitialTestId;
            }
        }
        if (string.IsNullOrEmpty(admobRewardedInterstitialID))
        {
            admobRewardedInterstitialID = RewardedInterstitialTestId;
        }
        if (string.IsNullOrEmpty(admobRewardedVideoID))
        {
            admobRewardedVideoID = RewardedVideoTestId;
        }
        if (string.IsNullOrEmpty(appOpenAdID))
        {
            appOpenAdID = AppOpenTestId;
        }
    }

    /// <summary>A fresh, plain request: every load of every format gets its own.</summary>
    public AdRequest CreateAdRequest() => new();

    /// <summary>The first loads after the service started, staggered so they do not all land at once.</summary>
    public void onInitializationComp()
    {
        CallLater(nameof(LoadVideoAD), 5);
        tryToLoadAllInterstitials();
        CallLater(nameof(loadAdmobRewardedInterstitial), 6);
        if (showAppOpenAd)
        {
            LoadAppOpenAd();
        }
    }

    /// <summary>Reloads the five interstitial slots half a second apart.</summary>
    public void tryToLoadAllInterstitials()
    {
        CallLater(nameof(loadAdMobInterstital0), 0.5);
        CallLater(nameof(loadAdMobInterstital1), 1);
        CallLater(nameof(loadAdMobInterstital2), 1.5);
        CallLater(nameof(loadAdMobInterstital3), 2);
        CallLater(nameof(loadAdMobInterstital4), 2.5);
    }

    /// <summary>
    /// A return to the foreground brings up the app-open ad, unless the return is the end of one
    /// of our own full-screen ads.
    /// </summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground && showAppOpenAd && !isAdAlreadyShowing)
        {
            ShowAdmobAppOpenAd();
        }
    }

    // A manager left behind by an earlier runtime of the same process (tests boot many) is gone
    // as far as this game is concerned.
    private bool IsLive(AdsManager other) => !other.IsDestroyed && ReferenceEquals(other.Runtime, Runtime);

    private void TraceOp(string op) => Runtime.Trace.Emit("ad", TraceLog.F("op", op));
}
