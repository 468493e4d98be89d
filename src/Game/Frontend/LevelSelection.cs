using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.State;

namespace Farebound.Game.Frontend;

/// <summary>
/// The three level panels. At start it opens the buttons the saved progress has unlocked; a
/// press records the level, covers the screen with the loading overlay, asks for an
/// interstitial 2 s later and loads the mode's level scene 2 s after that.
/// </summary>
public class LevelSelection : Component
{
    public SceneObject loading = null!;
    public static int LevelNo;
    public SceneObject[] LevelButton = [];
    public SceneObject[] levelBtnSnow = [];
    public SceneObject[] levelBtnDay = [];

    protected override void Start()
    {
        Runtime.Clock.TimeScale = 1f;
        Unlock(LevelButton, SaveKeys.NightPrefix);
        Unlock(levelBtnSnow, SaveKeys.SnowPrefix);
        Unlock(levelBtnDay, SaveKeys.DayPrefix);
    }

    public void SelectLevelNight(int level) => Press(level, nameof(CallAdsSceneNight));

    public void SelectLevelDay(int level) => Press(level, nameof(CallAdsSceneDay));

    public void SelectLevelSnow(int level) => Press(level, nameof(CallAdsSceneSnow));

    private void CallAdsSceneNight() => AdStep(nameof(CallNightScene));

    private void CallAdsSceneDay() => AdStep(nameof(CallDayScene));

    private void CallAdsSceneSnow() => AdStep(nameof(CallSnowScene));

    private void CallNightScene() => Runtime.Scenes.LoadScene(GameScenes.Night);

    private void CallDayScene() => Runtime.Scenes.LoadScene(GameScenes.Day);

    private void CallSnowScene() => Runtime.Scenes.LoadScene(GameScenes.Snow);

    // Only ever opens: a locked button keeps the look the scene gave it.
    private void Unlock(SceneObject[] buttons, string prefix)
    {
        for (var k = 0; k < buttons.Length; k++)
        {
            if (SaveKeys.IsYes(Runtime.Store.GetInt(SaveKeys.Unlock(prefix, k))))
            {
                buttons[k].GetComponent<UiButton>()!.Interactable = true;
                buttons[k].Child(0).SetActive(false);
            }
        }
    }

    private void Press(int level, string adStep)
    {
        LevelNo = level;
        loading.SetActive(true);
        CallLater(adStep, 2);
        // The ad manager is made at start-up and kept for the whole run.
        var ads = AdsManager.instance!;
        ads.hideAdmobTopBanner();
        if (Runtime.App.Platform == RuntimePlatform.Android)
        {
            ads.showAdMobBannerBottomLeft();
        }
    }

    // The ad is optional: the level loads 2 s later either way.
    private void AdStep(string sceneStep)
    {
        var ads = AdsManager.instance;
        if (ads != null && !ads.IsDestroyed)
        {
            ads.showAdmobInterstitial();
        }
        CallLater(sceneStep, 2);
    }
}
