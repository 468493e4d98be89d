using System.Collections;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;
using Farebound.Game.Ads;
using Farebound.Game.State;

namespace Farebound.Game.Frontend;

/// <summary>
/// The opening scene: a short pause, an interstitial, another pause, then the menu. The menu
/// comes 4 s after the start whether or not an ad was ready at the 2 s mark.
/// </summary>
public class Splash : Component
{
    protected override void Start() => StartSequence(SplashSequence(), nameof(SplashSequence));

    private IEnumerator SplashSequence()
    {
        yield return Wait.Seconds(2);
        // The ad manager is made in this very scene before anything calls it.
        AdsManager.instance!.showAdmobInterstitial();
        yield return Wait.Seconds(2);
        Runtime.Scenes.LoadScene(GameScenes.Menu);
    }
}
