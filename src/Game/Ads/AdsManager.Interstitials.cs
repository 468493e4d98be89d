/*
 * Keeps a pool of five interstitial ads and shows the first one that is ready. For slot 0 a load
 * runs from loadAdMobInterstital0 through LoadInterstitialSlot, which empties the slot and picks
 * the unit id, to loadInterstitialAdCustom0 and LoadInterstitialUnit, whose callback stores the ad
 * and registers its events. Closing an ad starts the load of its slot again. The slot number n is
 * passed along the whole way, and InterstitialSlot turns it into the field.
 */
using Farebound.Game.Platform;

namespace Farebound.Game.Ads;

// The interstitial pool: five independent slots, each fed from its own unit id, so that one is
// usually ready when a screen asks. Every show reloads the whole pool.
public partial class AdsManager
{
    /// <summary>Shows the first ready interstitial of slots 0 to 4, or starts loading them all.</summary>
    public void showAdmobInterstitial()
    {
        TraceOp(nameof(showAdmobInterstitial));
        if (AdsOff)
        {
            return;
        }
        // The || chain stops at the first slot that returns true, so one call shows at most one ad
        // and low numbers win: with only slots 2 and 4 ready, slot 2 is shown.
        if (showAdmobInter0() || showAdmobInter1() || showAdmobInter2() || showAdmobInter3() || showAdmobInter4())
        {
            return;
        }
        tryToLoadAllInterstitials();
    }

    private void loadAdMobInterstital0() => LoadInterstitialSlot(0);

    private void loadAdMobInterstital1() => LoadInterstitialSlot(1);

    private void loadAdMobInterstital2() => LoadInterstitialSlot(2);

    private void loadAdMobInterstital3() => LoadInterstitialSlot(3);

    private void loadAdMobInterstital4() => LoadInterstitialSlot(4);

    private void loadInterstitialAdCustom0(string _adUnit) => LoadInterstitialUnit(0, _adUnit);

    private void loadInterstitialAdCustom1(string _adUnit) => LoadInterstitialUnit(1, _adUnit);

    private void loadInterstitialAdCustom2(string _adUnit) => LoadInterstitialUnit(2, _adUnit);

    private void loadInterstitialAdCustom3(string _adUnit) => LoadInterstitialUnit(3, _adUnit);

    private void loadInterstitialAdCustom4(string _adUnit) => LoadInterstitialUnit(4, _adUnit);

    private void RegisterInterEvents0(IInterstitialAd ad) => RegisterInterEvents(0, ad);

    private void RegisterInterEvents1(IInterstitialAd ad) => RegisterInterEvents(1, ad);

    private void RegisterInterEvents2(IInterstitialAd ad) => RegisterInterEvents(2, ad);

    private void RegisterInterEvents3(IInterstitialAd ad) => RegisterInterEvents(3, ad);

    private void RegisterInterEvents4(IInterstitialAd ad) => RegisterInterEvents(4, ad);

    private bool showAdmobInter0() => ShowInterstitialSlot(0);

    private bool showAdmobInter1() => ShowInterstitialSlot(1);

    private bool showAdmobInter2() => ShowInterstitialSlot(2);

    private bool showAdmobInter3() => ShowInterstitialSlot(3);

    private bool showAdmobInter4() => ShowInterstitialSlot(4);

    private void LoadInterstitialSlot(int n)
    {
        if (AdsOff)
        {
            return;
        }
        ref var slot = ref InterstitialSlot(n);
        // Emptied before the request, so that ShowInterstitialSlot finds null and returns false
        // until the new ad arrives, instead of meeting a destroyed one.
        if (slot != null)
        {
            slot.Destroy();
            slot = null;
        }
        if (ShowTestAds)
        {
            LoadInterstitialCustom(n, InterstitialTestId);
        }
        else if (admobInterstitialIds.Length > n)
        {
            // Slot n takes entry n. With three ids, slots 0 to 2 load, while 3 and 4 stay empty.
            LoadInterstitialCustom(n, admobInterstitialIds[n]);
        }
    }

    private void LoadInterstitialUnit(int n, string adUnit)
    {
        _sdk!.LoadInterstitial(adUnit, CreateAdRequest(), (ad, error) =>
        {
            // A failed load leaves the slot empty until its next load.
            if (ad != null && error == null)
            {
                // The field is looked up again when the result arrives, since a lambda cannot
                // capture a ref local.
                InterstitialSlot(n) = ad;
                RegisterInterEventsOf(n, ad);
            }
        });
    }

    private void RegisterInterEvents(int n, IInterstitialAd ad)
    {
        // Raised by the recorded impression, not by the call to Show. The rewarded formats set and
        // clear the same flag.
        ad.ImpressionRecorded += () => isAdAlreadyShowing = true;
        ad.Closed += () =>
        {
            LoadInterstitialSlot(n);
            isAdAlreadyShowing = false;
        };
    }

    /// <summary>
    /// True means that Show was called, which ends the search in showAdmobInterstitial. False means
    /// the slot is empty or its ad cannot be shown; no load starts here then, as the caller does
    /// that after all five have failed.
    /// </summary>
    private bool ShowInterstitialSlot(int n)
    {
        var ad = InterstitialSlot(n);
        if (ad == null || !ad.CanShowAd())
        {
            return false;
        }
        ad.Show();
        tryToLoadAllInterstitials();
        return true;
    }

    // The per-slot operations keep their own names (the delayed calls find them by name); these
    // two route a slot number to them.
    private void LoadInterstitialCustom(int n, string adUnit)
    {
        switch (n)
        {
            case 0: loadInterstitialAdCustom0(adUnit); break;
            case 1: loadInterstitialAdCustom1(adUnit); break;
            case 2: loadInterstitialAdCustom2(adUnit); break;
            case 3: loadInterstitialAdCustom3(adUnit); break;
            case 4: loadInterstitialAdCustom4(adUnit); break;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    private void RegisterInterEventsOf(int n, IInterstitialAd ad)
    {
        switch (n)
        {
            case 0: RegisterInterEvents0(ad); break;
            case 1: RegisterInterEvents1(ad); break;
            case 2: RegisterInterEvents2(ad); break;
            case 3: RegisterInterEvents3(ad); break;
            case 4: RegisterInterEvents4(ad); break;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }

    /// <summary>
    /// Returned by ref, so that LoadInterstitialSlot can clear the field and the load callback can
    /// fill it.
    /// </summary>
    private ref IInterstitialAd? InterstitialSlot(int n)
    {
        switch (n)
        {
            case 0: return ref interstitialAd0;
            case 1: return ref interstitialAd1;
            case 2: return ref interstitialAd2;
            case 3: return ref interstitialAd3;
            case 4: return ref interstitialAd4;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
    }
}
