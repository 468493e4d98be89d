using Farebound.Game.Platform;

namespace Farebound.Game.Ads;

// The rewarded interstitial, the rewarded video and the app-open ad: one ad object each. The
// rewarded formats reload themselves after every close; their rewards grant nothing.
public partial class AdsManager
{
    /// <summary>The app-open ad is there and the service would show it.</summary>
    private bool IsAdAvailable => thisAppOpenAd != null && thisAppOpenAd.CanShowAd();

    public bool checkIfAdmobRewardedInterstitialIsLoaded()
    {
        TraceOp(nameof(checkIfAdmobRewardedInterstitialIsLoaded));
        return RewardedInterstitialReady();
    }

    public void ShowAdmobRewardedInterstitial()
    {
        TraceOp(nameof(ShowAdmobRewardedInterstitial));
        ShowRewardedInterstitialOrLoad();
    }

    public bool CheckIfAdmobRewardedVideoIsReady()
    {
        TraceOp(nameof(CheckIfAdmobRewardedVideoIsReady));
        return RewardedVideoReady();
    }

    public void ShowAdmobRewardedVideoAd()
    {
        TraceOp(nameof(ShowAdmobRewardedVideoAd));
        ShowRewardedVideoOrLoad();
    }

    public bool CheckIfAdmobRewardVideoRewardInterIsLoaded()
    {
        TraceOp(nameof(CheckIfAdmobRewardVideoRewardInterIsLoaded));
        if (AdsOff)
        {
            return false;
        }
        return VideoCanBeShown() || RewardedInterstitialReady();
    }

    /// <summary>Shows whichever rewarded format is ready, the video first; with neither, loads both.</summary>
    public void ShowAdmobRewardVideoRewardInter()
    {
        TraceOp(nameof(ShowAdmobRewardVideoRewardInter));
        if (AdsOff)
        {
            return;
        }
        if (VideoCanBeShown())
        {
            ShowRewardedVideoOrLoad();
        }
        else if (RewardedInterstitialReady())
        {
            ShowRewardedInterstitialOrLoad();
            LoadVideoAD();
        }
        else
        {
            LoadVideoAD();
            CallLater(nameof(loadAdmobRewardedInterstitial), 1);
        }
    }

    /// <summary>(Re)loads the app-open ad.</summary>
    public void LoadAppOpenAd()
    {
        TraceOp(nameof(LoadAppOpenAd));
        if (AdsOff)
        {
            return;
        }
        if (thisAppOpenAd != null)
        {
            thisAppOpenAd.Destroy();
            thisAppOpenAd = null;
        }
        var adUnit = ShowTestAds ? AppOpenTestId : appOpenAdID;
        _sdk!.LoadAppOpen(adUnit, screenOrientation, CreateAdRequest(), (ad, error) =>
        {
            if (ad != null && error == null)
            {
                thisAppOpenAd = ad;
                RegisterAppOpenEventHandlers(ad);
            }
        });
    }

    /// <summary>Shows the app-open ad when it is ready (banners go off screen meanwhile), else loads one.</summary>
    public void ShowAdmobAppOpenAd()
    {
        TraceOp(nameof(ShowAdmobAppOpenAd));
        if (AdsOff)
        {
            return;
        }
        if (!IsAdAvailable)
        {
            // An ad that can no longer be shown is replaced, even while it is on screen.
            LoadAppOpenAd();
        }
        if (IsAdAvailable && !isShowingAppOpenAd)
        {
            thisAppOpenAd!.Show();
            HideBannersForAppOpenAd();
        }
    }

    private void loadAdmobRewardedInterstitial()
    {
        if (AdsOff)
        {
            return;
        }
        if (rewardedInterstitialAD != null)
        {
            rewardedInterstitialAD.Destroy();
            rewardedInterstitialAD = null;
        }
        var adUnit = ShowTestAds ? RewardedInterstitialTestId : admobRewardedInterstitialID;
        _sdk!.LoadRewardedInterstitial(adUnit, CreateAdRequest(), (ad, error) =>
        {
            if (ad != null && error == null)
            {
                rewardedInterstitialAD = ad;
                RegisterRewardedInterEventHandlers(ad);
            }
        });
    }

    private void LoadVideoAD()
    {
        if (AdsOff)
        {
            return;
        }
        if (videoAD != null)
        {
            videoAD.Destroy();
            videoAD = null;
        }
        var adUnit = ShowTestAds ? RewardedVideoTestId : admobRewardedVideoID;
        _sdk!.LoadRewarded(adUnit, CreateAdRequest(), (ad, error) =>
        {
            if (ad != null && error == null)
            {
                videoAD = ad;
                RegisterRewardedVideoEventHandlers(ad);
            }
        });
    }

    private void RegisterRewardedInterEventHandlers(IRewardedInterstitialAd ad)
    {
        ad.ImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.Closed += () =>
        {
            isAdAlreadyShowing = false;
            loadAdmobRewardedInterstitial();
        };
    }

    private void RegisterRewardedVideoEventHandlers(IRewardedAd ad)
    {
        ad.ImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.Closed += () =>
        {
            isAdAlreadyShowing = false;
            LoadVideoAD();
        };
    }

    private void RegisterAppOpenEventHandlers(IAppOpenAd ad)
    {
        ad.ImpressionRecorded += () => isShowingAppOpenAd = true;
        ad.Closed += () =>
        {
            // The closed ad is dropped, not destroyed: the service is done with it.
            thisAppOpenAd = null;
            isShowingAppOpenAd = false;
            LoadAppOpenAd();
            ShowBannersForAppOpenAd();
        };
        ad.FailedToShow += _ =>
        {
            // No new load here: the next return to the foreground starts one.
            thisAppOpenAd = null;
            isShowingAppOpenAd = false;
            ShowBannersForAppOpenAd();
        };
    }

    // Readiness without side effects: a stale video is left for the load that follows.
    private bool VideoCanBeShown() => !AdsOff && videoAD != null && videoAD.CanShowAd();

    private bool RewardedInterstitialReady() =>
        !AdsOff && rewardedInterstitialAD != null && rewardedInterstitialAD.CanShowAd();

    /// <summary>A stored video that can no longer be shown is reloaded; none stored starts nothing.</summary>
    private bool RewardedVideoReady()
    {
        if (AdsOff || videoAD == null)
        {
            return false;
        }
        if (videoAD.CanShowAd())
        {
            return true;
        }
        LoadVideoAD();
        return false;
    }

    private void ShowRewardedInterstitialOrLoad()
    {
        if (AdsOff)
        {
            return;
        }
        if (rewardedInterstitialAD == null || !rewardedInterstitialAD.CanShowAd())
        {
            loadAdmobRewardedInterstitial();
            return;
        }
        rewardedInterstitialAD.Show(OnRewardEarned);
    }

    private void ShowRewardedVideoOrLoad()
    {
        if (AdsOff)
        {
            return;
        }
        if (videoAD == null || !videoAD.CanShowAd())
        {
            LoadVideoAD();
            return;
        }
        videoAD.Show(OnRewardEarned);
    }

    // The game grants nothing for a reward; no screen offers one.
    private void OnRewardEarned(AdReward reward) => _ = reward;
}
