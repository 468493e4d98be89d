using System.Collections;
using Farebound.Engine.Timing;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Game.Level;

// Leaving a level: the next level of the mode, the same level again, or the menu.
public partial class Gameplay
{
    /// <summary>The next level of this mode; after the last one, back through the splash screen.</summary>
    public void Next()
    {
        loading.SetActive(true);
        StartSequence(nameof(NPannel));
    }

    public void Restart()
    {
        // The pause may have stopped the clock; the wait below must run.
        Runtime.Clock.TimeScale = 1;
        loading.SetActive(true);
        StartSequence(nameof(RPannel));
    }

    public void Home()
    {
        Runtime.Clock.TimeScale = 1;
        waitForAds.SetActive(true);
        StartSequence(nameof(HPannel));
    }

    private IEnumerator NPannel()
    {
        yield return Wait.Seconds(LevelContract.ExitSeconds);
        if (LevelSelection.LevelNo < Level.Length - 1)
        {
            LevelSelection.LevelNo++;
            Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveBuildIndex);
        }
        else
        {
            Runtime.Scenes.LoadScene(GameScenes.Splash);
            // The complete panel's ad box would stay on through the splash and over the menu's
            // buttons, which only a level's start puts away; going home takes it down the same way.
            Ads.hideAdmobBottomLeftBanner();
        }
    }

    private IEnumerator RPannel()
    {
        yield return Wait.Seconds(LevelContract.ExitSeconds);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveBuildIndex);
    }

    private IEnumerator HPannel()
    {
        yield return Wait.Seconds(LevelContract.HomeAdSeconds);
        loading.SetActive(true);
        Ads.showAdmobInterstitial();
        yield return Wait.Seconds(LevelContract.HomeLoadSeconds);
        Runtime.Scenes.LoadScene(GameScenes.Menu);
        // The load happens after this frame, so the banner is hidden while the level still shows.
        Ads.hideAdmobBottomLeftBanner();
    }
}
