/*
 * Drives the menu's outgoing links, its quit question, its banner calls and the swap from garage
 * to modes in a headless game. Each test boots its own menu through MenuHost, then presses keys,
 * clicks buttons by path or calls the menu component's methods directly. Results are read from
 * what the runtime recorded: opened addresses, the quit flag, trace events and ad calls. Ad calls
 * are counted from a mark taken just before the action, so calls made during boot do not matter.
 */
using Farebound.Engine.Input;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MenuLinksTests
{
    [Fact]
    public void RateUsOpensThePageOfTheRunningGame()
    {
        // The before hook runs ahead of TestGame.Boot, so the identifier is in place for the whole
        // boot. The expected address ends in that same id, which a fixed package name could not
        // satisfy.
        var menu = MenuHost.BootMenu(before: runtime => runtime.App.Identifier = "com.example.otherbuild");
        var links = menu.Component<menu>();
        menu.Click(MenuHost.Main + "/Buttons/RateUs");
        Assert.Equal(links.StoreAddress + "/store/apps/details?id=com.example.otherbuild", menu.Runtime.App.OpenedUrls.Single());
    }

    [Fact]
    public void TheOtherLinksUseTheirFixedPathsAndConfiguredValues()
    {
        var menu = MenuHost.BootMenu();
        var links = menu.Component<menu>();
        links.StoreAddress = "https://store.test";
        links.DeveloperName = "Farebound Games";
        links.OtherGamePackage = "com.test.one";
        links.ThirdGamePackage = "com.test.two";
        links.PrivacyAddress = "https://test/privacy";

        // OpenedUrls keeps the addresses in call order, so these four calls and the expected list
        // must stay in step. The space in the developer name has to arrive escaped as %20.
        links.Moregame();
        links.installed();
        links.UTM();
        links.Privacy();
        Assert.Equal(
        [
            "https://store.test/store/apps/developer?id=Farebound%20Games",
            "https://store.test/store/apps/details?id=com.test.one",
            "https://store.test/store/apps/details?id=com.test.two&hl=en",
            "https://test/privacy",
        ], menu.Runtime.App.OpenedUrls);

        Assert.False(menu.Runtime.App.QuitRequested);
        menu.Click(MenuHost.Main + "/Buttons/Quit");
        Assert.True(menu.Showing(MenuHost.QuitConfirm));
        menu.Click(MenuHost.QuitConfirm + "/Box/Quit");
        Assert.True(menu.Runtime.App.QuitRequested);
    }

    [Fact]
    public void Quit_asks_first_and_a_second_Enter_or_Escape_stays_in_the_game()
    {
        var menu = MenuHost.BootMenu();
        var ui = menu.Runtime.Ui;
        var ops = new List<string>();
        // Subscribed only after boot, so ops holds just the button events this test causes, in
        // order.
        menu.Runtime.Trace.Emitted += (ev, fields) =>
        {
            if (ev == "button")
            {
                ops.Add(fields.First(f => f.Key == "op").Value?.ToString() ?? "");
            }
        };
        // Up from Play goes round to Quit: Enter there, then Enter again, is no way to close the game.
        Keys.Press(menu.Host, Key.Tab);
        Keys.Press(menu.Host, Key.Up);
        Assert.Equal("Quit", ui.Focused?.Owner.Name);
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Showing(MenuHost.QuitConfirm));
        // Stay holds the focus when the box opens, so a repeated Enter closes the box and not the
        // game. Focus then returns to the menu's Quit, which the loop below relies on to reopen
        // the box with Enter.
        Assert.Equal("Stay", ui.Focused?.Owner.Name);
        Keys.Press(menu.Host, Key.Enter);
        Assert.False(menu.Showing(MenuHost.QuitConfirm));
        Assert.Equal("Quit", ui.Focused?.Owner.Name);

        // While the box is up the menu under it takes no keys; Escape or the pad's B stays.
        foreach (var stay in new Action[] { () => Keys.Press(menu.Host, Key.Escape), () => Keys.Press(menu.Host, PadButton.East) })
        {
            Keys.Press(menu.Host, Key.Enter);
            Keys.Press(menu.Host, Key.Tab);
            Assert.Contains(ui.Focused?.Owner.Name, new[] { "Stay", "Quit" });
            Assert.True(menu.Showing(MenuHost.QuitConfirm + "/Box/" + ui.Focused!.Owner.Name));
            stay();
            Assert.False(menu.Showing(MenuHost.QuitConfirm));
        }
        Assert.False(menu.Runtime.App.QuitRequested);

        // Its Quit closes the game; the trace names the question and the answer.
        Keys.Press(menu.Host, Key.Enter);
        // The box opens on Stay, so one step right is needed to reach its Quit.
        Keys.Press(menu.Host, Key.Right);
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Runtime.App.QuitRequested);
        // Stay was answered by Enter, by Escape and by the pad, and the three leave the same
        // StayInGame entry; the fourth question ends in Quit.
        Assert.Equal(["AskQuit", "StayInGame", "AskQuit", "StayInGame", "AskQuit", "StayInGame", "AskQuit", "Quit"], ops);
    }

    [Fact]
    public void TheBannerSwapTradesTheTwoLeftBanners()
    {
        var menu = MenuHost.BootMenu();
        var links = menu.Component<menu>();
        var before = menu.AdCalls.Count;
        links.CustomAds();
        links.HideCustomAds();
        Assert.Equal(
        [
            nameof(AdsManager.showAdMobBannerBottomLeft),
            nameof(AdsManager.hideAdmobTopLeftBanner),
            nameof(AdsManager.hideAdmobBottomLeftBanner),
            nameof(AdsManager.showAdMobBannerTopLeft),
        ], menu.AdOps.Skip(before));

        // The manager can be missing in two ways: its owner is destroyed here, and further down
        // the static reference is null. In both cases the calls must return without throwing and
        // add no ad call.
        AdsManager.instance!.Owner.Destroy();
        before = menu.AdCalls.Count;
        links.CustomAds();
        links.HideCustomAds();
        Assert.Equal(before, menu.AdCalls.Count);

        AdsManager.instance = null;
        links.CustomAds();
        links.HideCustomAds();
        Assert.Equal(before, menu.AdCalls.Count);
    }

    [Fact]
    public void PlayInterstaialAdsOnlySwapsTheGarageForTheModesAtOnce()
    {
        var menu = MenuHost.BootMenu();
        menu.OpenGarage();
        var links = menu.Component<menu>();
        var before = menu.AdCalls.Count;
        // No frame is run after this call, so both panels must have changed by the time it
        // returns, and the ad count must be unchanged despite the method's name.
        links.PlayInterstaialAds();
        Assert.False(links.garage.ActiveSelf);
        Assert.True(links.modeSelecion.ActiveSelf);
        Assert.Equal(before, menu.AdCalls.Count);
    }
}
