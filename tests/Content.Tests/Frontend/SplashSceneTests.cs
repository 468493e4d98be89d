/*
 * Boots the splash scene headless through MenuHost and checks when it asks for its ad, when it
 * opens the menu, how its bar and tagline progress, and how its pieces are laid out. The checks go
 * by times in the game and by rectangles on the canvas, not by the wall clock or by pixels.
 */
using Farebound.Content.Frontend;
using Farebound.Content.Ui;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class SplashSceneTests
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Frame times are summed in floating point, so a moment meant for 2 s may be stamped a hair
    /// below it; this much is forgiven.
    /// </summary>
    private const double Epsilon = 1e-6;

    [Fact]
    public void TheSplashAsksForAnInterstitialAtTwoSecondsAndOpensTheMenuAtFour()
    {
        var menu = MenuHost.BootSplash();
        var manager = AdsManager.instance;
        Assert.NotNull(manager);
        Assert.True(menu.RunUntilScene(GameScenes.Menu));

        var interstitial = Assert.Single(menu.AdCalls, a => a.Op == nameof(AdsManager.showAdmobInterstitial));
        // The request can only fall on a frame, so it may come up to two frames after the mark:
        // 2.0 to about 2.033 s.
        Assert.InRange(interstitial.Time, 2.0 - Epsilon, 2.0 + 2 * Frame);
        var start = menu.SceneStarts.Single(s => s.Index == GameScenes.Menu);
        Assert.InRange(start.Time, 4.0 - Epsilon, 4.0 + 3 * Frame);
        // The manager made here is the one kept for the whole run.
        Assert.Same(manager, AdsManager.instance);
        Assert.False(manager!.IsDestroyed);
    }

    [Fact]
    public void TheTitleScreenFillsItsBarOverTheFourSecondsAndTypesTheTagline()
    {
        var menu = MenuHost.BootSplash();
        menu.Host.RunFrames(1);
        var tagline = menu.Find("SplashCanvas/Tagline").GetComponent<UiText>()!;
        Assert.Equal(1, tagline.Text.Length);
        var bar = menu.Find("SplashCanvas/LoadingBar").GetComponent<UiProgressBar>()!;
        // Run to the 1 s mark of game time, then beyond the tagline's end.
        menu.Host.RunUntil(() => menu.Runtime.Clock.Time >= 1.0, 5);
        // One second of four is a quarter of the bar, 0.25, with 0.02 either way for the frame the
        // run stops on.
        Assert.InRange(bar.Value, 0.23f, 0.27f);
        menu.Host.RunUntil(() => menu.Runtime.Clock.Time >= 3.9, 30);
        Assert.Equal(GameScenes.Splash, menu.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(SplashScene.Tagline, tagline.Text);
        Assert.InRange(bar.Value, 0.95f, 1f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1440)]
    public void The_logo_and_its_glow_stand_clear_of_the_title_and_the_tagline(int width, int height)
    {
        var menu = MenuHost.BootSplash(before: runtime => runtime.Ui.CanvasSize = new System.Numerics.Vector2(width, height));
        menu.Host.RunFrames(1);
        var ui = menu.Runtime.Ui;
        var title = ui.RectOf(menu.Find("SplashCanvas/Title"));
        var tagline = ui.RectOf(menu.Find("SplashCanvas/Tagline"));
        foreach (var piece in new[] { "Glow", "Logo" })
        {
            var r = ui.RectOf(menu.Find("SplashCanvas/" + piece));
            // Y grows downwards, so a piece's lower edge is Y + H.
            Assert.True(r.Y + r.H <= title.Y, $"the {piece} reaches down to {r.Y + r.H:0}, the title starts at {title.Y:0}");
            Assert.True(r.Y >= 0, $"the {piece} starts above the screen, at {r.Y:0}");
        }
        Assert.True(title.Y + title.H <= tagline.Y, $"the title reaches down to {title.Y + title.H:0}, the tagline starts at {tagline.Y:0}");
    }
}
