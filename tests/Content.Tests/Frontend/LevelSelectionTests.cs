using Farebound.Engine.App;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class LevelSelectionTests
{
    private const double Frame = 1.0 / 60.0;
    private const double Epsilon = 1e-6;

    private static bool IsOpen(SceneObject button) =>
        button.GetComponent<UiButton>()!.Interactable && !button.Child(0).ActiveSelf;

    private static bool IsLocked(SceneObject button) =>
        !button.GetComponent<UiButton>()!.Interactable && button.Child(0).ActiveSelf;

    [Fact]
    public void AFreshInstallOpensOnlyTheFirstLevelOfEachMode()
    {
        var menu = MenuHost.BootMenu();
        var selection = menu.Component<LevelSelection>();
        foreach (var buttons in new[] { selection.LevelButton, selection.levelBtnDay, selection.levelBtnSnow })
        {
            Assert.Equal(9, buttons.Length);
            Assert.All(buttons, b => Assert.True(IsLocked(b)));
        }
        foreach (var panel in new[] { "NightLevels", "DayLevels", "SnowLevels" })
        {
            Assert.True(IsOpen(menu.Find(MenuHost.Levels + "/" + panel + "/Grid/Level0")));
        }
        Assert.Equal(1f, menu.Runtime.Clock.TimeScale);
    }

    [Theory]
    [InlineData(SaveKeys.NightPrefix, 3, 1, true)]
    [InlineData(SaveKeys.NightPrefix, 3, 2, false)]
    [InlineData(SaveKeys.DayPrefix, 0, 1, true)]
    [InlineData(SaveKeys.SnowPrefix, 8, 1, true)]
    [InlineData(SaveKeys.SnowPrefix, 8, -1, false)]
    public void AnUnlockKeyOfExactlyOneOpensThatElementAlone(string prefix, int element, int value, bool opens)
    {
        var menu = MenuHost.BootMenu(store =>
        {
            store.SetInt(SaveKeys.Unlock(prefix, element), value);
            // Past the end of the arrays: never read, opens nothing.
            store.SetInt(SaveKeys.Unlock(prefix, 9), 1);
        });
        var selection = menu.Component<LevelSelection>();
        var arrays = new Dictionary<string, SceneObject[]>
        {
            [SaveKeys.NightPrefix] = selection.LevelButton,
            [SaveKeys.DayPrefix] = selection.levelBtnDay,
            [SaveKeys.SnowPrefix] = selection.levelBtnSnow,
        };
        foreach (var (p, buttons) in arrays)
        {
            for (var k = 0; k < buttons.Length; k++)
            {
                var expectOpen = opens && p == prefix && k == element;
                Assert.Equal(expectOpen, IsOpen(buttons[k]));
                Assert.Equal(!expectOpen, IsLocked(buttons[k]));
            }
        }
    }

    [Fact]
    public void FinishingALevelOpensTheButtonOfTheNextOne()
    {
        var menu = MenuHost.BootMenu(store => store.SetInt(SaveKeys.Unlock(SaveKeys.DayPrefix, 0), 1));
        var level1 = menu.Find(MenuHost.Levels + "/DayLevels/Grid/Level1");
        Assert.True(IsOpen(level1));
        Assert.True(IsLocked(menu.Find(MenuHost.Levels + "/DayLevels/Grid/Level2")));

        menu.Runtime.Ui.Click(level1.GetComponent<UiButton>()!);
        Assert.Equal(1, LevelSelection.LevelNo);
    }

    [Theory]
    [InlineData("NightLevels", GameScenes.Night, RuntimePlatform.Desktop)]
    [InlineData("DayLevels", GameScenes.Day, RuntimePlatform.Desktop)]
    [InlineData("SnowLevels", GameScenes.Snow, RuntimePlatform.Android)]
    public void APressLoadsTheModesSceneFourSecondsLaterWithAnInterstitialAtTwo(string panel, int scene, RuntimePlatform platform)
    {
        var menu = MenuHost.BootMenu(store =>
        {
            for (var k = 0; k < 9; k++)
            {
                store.SetInt(SaveKeys.Unlock(SaveKeys.NightPrefix, k), 1);
                store.SetInt(SaveKeys.Unlock(SaveKeys.DayPrefix, k), 1);
                store.SetInt(SaveKeys.Unlock(SaveKeys.SnowPrefix, k), 1);
            }
        }, new GameOptions { Headless = true, DeterministicAds = true, Platform = platform });
        var before = menu.AdCalls.Count;
        var pressedAt = menu.Runtime.Clock.Time;
        menu.Runtime.Ui.Click(menu.Find(MenuHost.Levels + "/" + panel + "/Grid/Level5").GetComponent<UiButton>()!);

        Assert.Equal(5, LevelSelection.LevelNo);
        Assert.True(menu.Find(MenuHost.Loading).ActiveSelf);
        var atPress = menu.AdOps.Skip(before).ToList();
        var expected = platform == RuntimePlatform.Android
            ? new[] { nameof(AdsManager.hideAdmobTopBanner), nameof(AdsManager.showAdMobBannerBottomLeft) }
            : [nameof(AdsManager.hideAdmobTopBanner)];
        Assert.Equal(expected, atPress);

        Assert.True(menu.RunUntilScene(scene));
        var interstitial = Assert.Single(menu.AdCalls.Skip(before), a => a.Op == nameof(AdsManager.showAdmobInterstitial));
        Assert.InRange(interstitial.Time - pressedAt, 2.0 - Epsilon, 2.0 + 2 * Frame);
        var start = menu.SceneStarts.Last();
        Assert.Equal(scene, start.Index);
        Assert.InRange(start.Time - pressedAt, 4.0 - Epsilon, 4.0 + 3 * Frame);
        Assert.Equal(5, LevelSelection.LevelNo);
    }

    [Fact]
    public void WithoutAnAdManagerAtTheAdStepTheLevelStillLoadsOnTime()
    {
        var menu = MenuHost.BootMenu();
        var pressedAt = menu.Runtime.Clock.Time;
        menu.Runtime.Ui.Click(menu.Find(MenuHost.Levels + "/NightLevels/Grid/Level0").GetComponent<UiButton>()!);
        AdsManager.instance!.Owner.Destroy();
        var before = menu.AdCalls.Count;

        Assert.True(menu.RunUntilScene(GameScenes.Night));
        Assert.DoesNotContain(nameof(AdsManager.showAdmobInterstitial), menu.AdOps.Skip(before));
        Assert.InRange(menu.SceneStarts.Last().Time - pressedAt, 4.0 - Epsilon, 4.0 + 3 * Frame);
    }

    [Fact]
    public void TheLoadingOverlayCountsDownToTheAdAndFillsItsBar()
    {
        var menu = MenuHost.BootMenu();
        menu.Runtime.Ui.Click(menu.Find(MenuHost.Levels + "/NightLevels/Grid/Level0").GetComponent<UiButton>()!);
        var adBreak = menu.Find(MenuHost.Loading + "/AdBreak");
        var counter = menu.Find(MenuHost.Loading + "/AdBreak/Counter").GetComponent<UiText>()!;
        Assert.True(adBreak.ActiveInHierarchy);
        Assert.Equal("3", counter.Text);
        Assert.Same(menu.Find(MenuHost.Loading), menu.Runtime.Ui.ModalRoot?.Invoke());

        menu.Host.RunFrames(90);
        Assert.Equal("0", counter.Text);
        var bar = menu.Find(MenuHost.Loading + "/Bar").GetComponent<Content.Ui.UiProgressBar>()!;
        Assert.InRange(bar.Value, 0.36f, 0.39f);
        menu.Host.RunFrames(31);
        Assert.False(adBreak.ActiveSelf);
    }
}
