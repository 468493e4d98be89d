/*
 * Walks the menu and level screens the way a player would, by clicking buttons and driving into
 * stops, and calls ScreenCheck.Check on each screen it reaches. Check compares the rectangles of
 * the visible ad banners with those of the buttons that are clickable once the banners are hidden.
 * The walk has to follow the game's own order, because each click needs the screen that the click
 * before it opened. Each test also asserts that banners were seen, since without them the overlap
 * checks would pass with nothing compared.
 */
using System.Numerics;
using Farebound.Content.Tests.Frontend;
using Farebound.Content.Tests.Levels;
using Farebound.Engine.App;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Ui;

/// <summary>
/// Banners and the bottom-left ad box sit where the game puts them on every screen, and no
/// button the player could press lies under one: on every screen of the menu and of a level, at
/// the window sizes players use. Whatever buttons the screens have are checked, so a new button
/// placed under an ad fails here.
/// </summary>
[Collection(FrontendCollection.Name)]
public class AdPlacementTests
{
    /// <summary>
    /// Covers 16:9 at four sizes, plus the narrower 4:3 and a wide 21:9 window, where the canvas
    /// grows in height or in width.
    /// </summary>
    public static TheoryData<int, int> WindowSizes() => new() { { 960, 540 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 1024, 768 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void No_banner_covers_a_button_on_any_menu_screen(int width, int height)
    {
        foreach (var platform in new[] { RuntimePlatform.Desktop, RuntimePlatform.Android })
        {
            // The canvas size is set in the before callback, so the menu comes up at the tested
            // size instead of being resized later.
            var menu = MenuHost.BootMenu(
                options: new GameOptions { Headless = true, DeterministicAds = true, Platform = platform },
                before: rt => rt.Ui.CanvasSize = CanvasFor(width, height));
            var screens = new ScreenCheck(menu.Host, $"{platform} {width}x{height}");
            screens.Check("main menu");
            menu.Click(MenuHost.Main + "/Buttons/Privacy");
            screens.Check("privacy");
            menu.Click(MenuHost.Privacy + "/Back");
            menu.OpenGarage();
            screens.Check("garage");
            menu.Click(MenuHost.Garage + "/Arrows/Next");
            screens.Check("garage, a bus for sale");
            menu.Click(MenuHost.BuyBar + "/Buy");
            screens.Check("garage, not enough cash");
            // The message has to be closed before the garage arrows are used again; Prev then
            // steps back from the unaffordable bus to one that can be selected.
            menu.Runtime.Ui.Click(menu.Scene.FindAll<UiButton>(includeInactive: false).First(b => b.Owner.Name == "Ok"));
            menu.Click(MenuHost.Garage + "/Arrows/Prev");
            menu.Click(MenuHost.BuyBar + "/Select");
            screens.Check("mode selection");
            // Back returns to the mode selection, which the next pass needs for its own mode
            // button.
            foreach (var (mode, panel) in new[] { ("ModeNIGHT", "NightLevels"), ("ModeDAY", "DayLevels"), ("ModeSNOW", "SnowLevels") })
            {
                menu.Click(MenuHost.Modes + "/" + mode);
                screens.Check(panel);
                menu.Click(MenuHost.Levels + "/" + panel + "/Back");
            }
            menu.Click(MenuHost.Modes + "/ModeDAY");
            menu.Click(MenuHost.Levels + "/DayLevels/Grid/Level0");
            menu.Host.RunFrames(5);
            screens.Check("level loading");
            Assert.True(screens.Banners > 0, "no banner was ever on screen: the test would prove nothing");
        }
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void No_banner_covers_a_button_on_any_level_screen(int width, int height)
    {
        var run = LevelRun.Start(Mode.Day, 1, canvas: CanvasFor(width, height));
        var g = run.Gameplay;
        var screens = new ScreenCheck(run.Host, $"{width}x{height}");
        screens.Check("instructions");
        run.Runtime.Ui.Click(g.instruction.GetComponentInChildren<UiButton>()!);
        run.Advance(0.5);
        screens.Check("driving");

        run.Runtime.Ui.Click(Button(g.Ui, "Pause button"));
        run.Host.RunFrames(2);
        screens.Check("pause, the ad coming up");
        // The pause counts as settled once game time stands still and the ad wait panel is gone,
        // so the next check sees the menu itself.
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30));
        screens.Check("pause");
        run.Runtime.Ui.Click(Button(g.pause, "Resume"));
        run.Advance(4);
        screens.Check("driving after the pause");

        foreach (var stop in run.Stops)
        {
            run.EnterStop(run.MarkerOf(stop));
            // Waits for the driving UI to go away first. It is still active on entering the stop,
            // so the wait below would otherwise end at once. The last stop ends in the complete
            // panel instead of the driving UI, hence the either-or.
            Assert.True(run.RunUntil(() => !g.Ui.ActiveSelf, 10), $"the stop {stop.Kind} never took the bus");
            Assert.True(run.RunUntil(() => g.Ui.ActiveSelf || g.Complete.ActiveSelf, 30));
        }
        Assert.True(run.RunUntil(() => g.Complete.ActiveSelf && !g.waitForAds.ActiveSelf, 30), "the level never ended");
        run.Advance(0.5);
        screens.Check("level complete");
        run.Runtime.Ui.Click(Button(g.Complete, "Restart"));
        run.Host.RunFrames(2);
        screens.Check("restarting");
        // More than one distinct banner name is needed here, because the level shows two kinds of
        // ad and one alone would leave the other unchecked.
        Assert.True(screens.Banners > 1, "the top banner and the ad box were not both seen: the test would prove nothing");

        var tutorial = LevelRun.Start(Mode.Night, 0, canvas: CanvasFor(width, height));
        var intro = new ScreenCheck(tutorial.Host, $"tutorial {width}x{height}");
        tutorial.Advance(1);
        intro.Check("intro flight");
        tutorial.SkipIntro();
        tutorial.Advance(0.5);
        intro.Check("tutorial instructions");
    }

    [Fact]
    public void Next_after_the_last_level_of_a_mode_leads_to_a_menu_no_banner_covers()
    {
        var city = LevelRun.CityOf(Mode.Snow);
        // Levels count from 0, so Count - 1 is the last one, where Next leads to the menu.
        var run = LevelRun.Start(Mode.Snow, city.Levels.Count - 1, canvas: CanvasFor(1280, 720));
        var g = run.Gameplay;
        run.Runtime.Ui.Click(g.instruction.GetComponentInChildren<UiButton>()!);
        foreach (var stop in run.Stops)
        {
            run.EnterStop(run.MarkerOf(stop));
            Assert.True(run.RunUntil(() => !g.Ui.ActiveSelf, 10), $"the stop {stop.Kind} never took the bus");
            Assert.True(run.RunUntil(() => g.Ui.ActiveSelf || g.Complete.ActiveSelf, 30));
        }
        Assert.True(run.RunUntil(() => g.Complete.ActiveSelf && !g.waitForAds.ActiveSelf, 30), "the level never ended");
        // The same checker serves both screens, as the host stays the same across the scene change
        // and Check reads the banners from the keep-alive scene.
        var screens = new ScreenCheck(run.Host, "after the last level");
        screens.Check("level complete");
        Assert.True(screens.Banners > 0, "the ad box of the complete panel was not seen: the test would prove nothing");

        run.Runtime.Ui.Click(Button(g.Complete, "Next"));
        Assert.True(run.RunUntil(() => run.Runtime.Scenes.ActiveBuildIndex == GameScenes.Menu, 30), "Next after the last level never reached the menu");
        run.Advance(1);
        screens.Check("main menu after the last level");
    }

    /// <summary>The canvas a window of that size shows: the 1920x1080 layout scaled to fit, grown along the longer side.</summary>
    private static Vector2 CanvasFor(int width, int height)
    {
        // The smaller ratio wins, so the whole layout fits. For 1024x768 it is min(0.533, 0.711) =
        // 0.533, giving a 1920x1440 canvas; for 2560x1080 it is 1, giving 2560x1080.
        var scale = MathF.Min(width / 1920f, height / 1080f);
        return new Vector2(width / scale, height / scale);
    }

    /// <summary>
    /// Searches inactive children too and takes the first match by name; a missing button throws
    /// here.
    /// </summary>
    private static UiButton Button(SceneObject root, string name) =>
        root.GetComponentsInChildren<UiButton>(includeInactive: true).First(b => b.Owner.Name == name);

    /// <summary>Compares the banners on screen with the buttons the player could press if no banner were there.</summary>
    private sealed class ScreenCheck(HeadlessHost host, string where)
    {
        /// <summary>
        /// Holds names, so a banner seen on several screens counts once.
        /// </summary>
        private readonly HashSet<string> _seen = [];

        /// <summary>How many different banners were on screen at some check.</summary>
        public int Banners => _seen.Count;

        /// <summary>
        /// Reads the banner areas, hides the banners for one frame to collect the clickable
        /// buttons, then shows them again and compares each button with each area. Screens without
        /// banners pass.
        /// </summary>
        public void Check(string screen)
        {
            var runtime = host.Runtime;
            // The list is fixed before anything is hidden: run lazily, the active filter would no
            // longer find the hidden banners, and they would not be switched back on.
            var banners = runtime.Scenes.KeepAlive.Roots
                .Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Ad banner", StringComparison.Ordinal))
                .ToList();
            var areas = banners.Select(b => (b.Name, Area: runtime.Ui.RectOf(b))).ToList();
            _seen.UnionWith(banners.Select(b => b.Name));

            // One routing pass without the banners tells which buttons they would be hiding.
            banners.ForEach(b => b.SetActive(false));
            host.RunFrames(1);
            var buttons = runtime.Ui.ClickableButtons();
            // Restores the banners and gives them a frame before any assertion can fail, so the
            // next click or check meets the screen as the game left it.
            banners.ForEach(b => b.SetActive(true));
            host.RunFrames(1);

            foreach (var button in buttons)
            {
                var rect = runtime.Ui.RectOf(button.Owner);
                foreach (var (name, area) in areas)
                {
                    Assert.False(Overlap(rect, area), $"{where}, {screen}: {name} {Describe(area)} covers the button {PathOf(button.Owner)} {Describe(rect)}");
                }
            }
        }

        /// <summary>
        /// Strict comparisons let rectangles touch: a button ending at x = 100 does not overlap a
        /// banner starting at 100.
        /// </summary>
        private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

        private static string Describe(RectF r) => $"({r.X:0},{r.Y:0} {r.W:0}x{r.H:0})";

        /// <summary>
        /// Recurses up to the root, so the failure message gives the full path from the root down.
        /// </summary>
        private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
    }
}
