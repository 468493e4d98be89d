using System.Globalization;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Game.Level;

// Finishing a level: the ending, the level credit, the complete panel and its interstitial.
public partial class Player
{
    /// <summary>
    /// Level 0's last stop at the fuel station, with an ending of its own: the bus parks, and on
    /// level 0 the refuelling starts. False where the stop ends here (any other level).
    /// </summary>
    private bool ArriveAtFuelStation()
    {
        var g = Controller;
        g.Ui.SetActive(false);
        g.parking[0].SetActive(false);
        SnapTo(g.midposition[0]);
        if (LevelSelection.LevelNo != 0)
        {
            return false;
        }
        Finishing = true;
        g.fuel.SetActive(true);
        return true;
    }

    /// <summary>Three seconds of refuelling later: the ending figures and the ending sound.</summary>
    private void Refuelled()
    {
        var g = Controller;
        g.fuel.SetActive(false);
        g.DriveRig.SetActive(false);
        Group.Child(LevelContract.EndingFigure).SetActive(true);
        g.bgsound.SetActive(false);
        g.endingsound.SetActive(true);
    }

    /// <summary>The tutorial's complete panel, two seconds after the level-up.</summary>
    private void FinishTutorial()
    {
        var g = Controller;
        g.levelup.SetActive(false);
        g.waitForAds.SetActive(true);
        g.Complete.SetActive(true);
        CreditLevel();
        // The panel shows what the player has now, reward included, as every other ending does.
        ShowBalance();
        ShowCompleteAds();
    }

    /// <summary>The completion sequence's first step, a second after it started: the ending sound and figures.</summary>
    private void EndingBegins()
    {
        var g = Controller;
        g.bgsound.SetActive(false);
        g.endingsound.SetActive(true);
        DoorFigure.SetActive(false);
        Group.Child(LevelContract.EndingFigure).SetActive(true);
    }

    private void LevelUp()
    {
        var g = Controller;
        g.levelup.SetActive(true);
        g.leveltex[LevelSelection.LevelNo].Enabled = true;
    }

    /// <summary>The completion's last step: the level credit, the balance and the complete panel with its ads.</summary>
    private void CompleteLevel()
    {
        var g = Controller;
        g.levelup.SetActive(false);
        CreditLevel();
        ShowBalance();
        g.waitForAds.SetActive(true);
        g.Complete.SetActive(true);
        ShowCompleteAds();
    }

    private void ShowBalance() =>
        Controller.TotalCoins2.Text = Runtime.Store.GetInt(SaveKeys.TotalCash).ToString(CultureInfo.InvariantCulture);

    private void ShowCompleteAds()
    {
        CallLater(nameof(AdsWithDelay), 1);
        Ads.hideAdmobTopBanner();
        Ads.showAdMobBannerBottomLeft();
    }

    /// <summary>Unlocks the level just played in this mode and pays its reward, every time.</summary>
    private void CreditLevel()
    {
        var store = Runtime.Store;
        // The unlock and the reward reach the disk in one write: a kill never keeps one without the other.
        using var credit = store.BeginBatch();
        var prefix = GameScenes.UnlockPrefix(scneIndex);
        if (prefix != null)
        {
            store.SetInt(SaveKeys.Unlock(prefix, LevelSelection.LevelNo), 1);
        }
        store.SetInt(SaveKeys.TotalCash, SaveKeys.AddCash(store.GetInt(SaveKeys.TotalCash), SaveKeys.LevelReward));
    }

    private void AdsWithDelay()
    {
        Ads.showAdmobInterstitial();
        CallLater(nameof(LoadingFalse), 1);
    }

    private void LoadingFalse() => Controller.waitForAds.SetActive(false);

    private static AdsManager Ads => AdsManager.instance!;
}
