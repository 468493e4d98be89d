/*
 * Boots the menu with a chosen save, walks it by clicking object paths, and checks captions,
 * visibility and the SelectedBus component. Level grids are reached in a fixed order: garage,
 * Select, then a mode card. Frames are run after many clicks so that a newly opened screen can
 * start before its texts are read. The chosen bus lives in the static VehicleSelectionN._index,
 * which outlasts a scene load, so some tests set or read it directly.
 */
using System.Numerics;
using Farebound.Content.Frontend;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.Platform;
using Farebound.Game.State;
using Farebound.Packages.Consent;

namespace Farebound.Content.Tests.Frontend;

/// <summary>
/// The menu's screens say what the player needs to know: which levels are done and why a level
/// is locked, which bus is owned and which is chosen, what a link did, and the ad choice can be
/// answered again from the Privacy screen.
/// </summary>
[Collection(FrontendCollection.Name)]
public class MenuScreensTests
{
    private const string DayPanel = MenuHost.Levels + "/DayLevels";

    [Fact]
    public void Finished_levels_carry_a_mark_and_a_locked_level_says_which_to_finish()
    {
        var menu = MenuHost.BootMenu(seed: s =>
        {
            // Indexes in keys and object names start at 0, while captions count from 1. Finishing
            // 0 and 1 leaves Level2 open as the next to play; Level3 is locked and reads "Finish
            // 3", because the third level is Level2.
            s.SetInt(SaveKeys.Unlock(SaveKeys.DayPrefix, 0), 1);
            s.SetInt(SaveKeys.Unlock(SaveKeys.DayPrefix, 1), 1);
        });
        menu.OpenGarage();
        menu.Click(MenuHost.BuyBar + "/Select");
        menu.Click(MenuHost.Modes + "/ModeDAY");
        menu.Host.RunFrames(2);

        Assert.True(menu.Showing(DayPanel + "/Grid/Level0/Finished"));
        Assert.True(menu.Showing(DayPanel + "/Grid/Level1/Finished"));
        Assert.False(menu.Showing(DayPanel + "/Grid/Level2/Finished"));
        Assert.True(menu.Find(DayPanel + "/Grid/Level2").GetComponent<UiButton>()!.Interactable);
        Assert.Equal("Finish 3", menu.Text(DayPanel + "/Grid/Level3/Caption"));
        Assert.Equal("Finish 8", menu.Text(DayPanel + "/Grid/Level8/Caption"));
        // The hint names the next level to open, or the locked one under the pointer.
        Assert.Equal("Finish level 3 to open", menu.Text(DayPanel + "/Grid/Hint"));
        // With no level pointed at, the hint spoke of level 3, the one that opens Level3. Pointing
        // at Level6, the seventh level, must change the number to 6.
        PointAt(menu, DayPanel + "/Grid/Level6");
        Assert.Equal("Finish level 6 to open", menu.Text(DayPanel + "/Grid/Hint"));

        // A mode with nothing done points at the tutorial.
        var input = menu.Runtime.Input;
        // Takes the pointer off the window, so that the next grid's hint falls back to its default
        // and does not describe a button left under the pointer.
        input.BeginFrame(Vector2.Zero, pointerHeld: false, pointerInside: false);
        menu.Click(DayPanel + "/Back");
        menu.Click(MenuHost.Modes + "/ModeSNOW");
        menu.Host.RunFrames(2);
        Assert.Equal("Finish the tutorial to open", menu.Text(MenuHost.Levels + "/SnowLevels/Grid/Hint"));
        Assert.False(menu.Showing(MenuHost.Levels + "/SnowLevels/Grid/Level0/Finished"));
    }

    [Fact]
    public void An_owned_bus_reads_selected_or_owned_instead_of_a_price_of_nothing()
    {
        // Only bus 1 is seeded as owned. Bus 0 is the selected one without any seed and bus 2
        // stays for sale, so stepping with Next passes through the selected, owned and priced
        // states in turn.
        var menu = MenuHost.BootMenu(seed: s => s.SetInt(SaveKeys.Vehicle(1), 1));
        menu.OpenGarage();
        menu.Host.RunFrames(1);
        Assert.Equal(SelectedBus.SelectedText, menu.Text(MenuHost.BuyBar + "/Status"));
        Assert.False(menu.Showing(MenuHost.BuyBar + "/Price"));
        Assert.False(menu.Showing(MenuHost.BuyBar + "/PriceCaption"));
        Assert.False(menu.Showing(MenuHost.BuyBar + "/Coin"), "a coin stands by SELECTED as if it were a price");

        menu.Click(MenuHost.Garage + "/Arrows/Next");
        menu.Host.RunFrames(1);
        Assert.Equal(SelectedBus.OwnedText, menu.Text(MenuHost.BuyBar + "/Status"));
        Assert.False(menu.Showing(MenuHost.BuyBar + "/Coin"), "a coin stands by OWNED as if it were a price");

        menu.Click(MenuHost.Garage + "/Arrows/Next");
        menu.Host.RunFrames(1);
        Assert.False(menu.Showing(MenuHost.BuyBar + "/Status"));
        Assert.True(menu.Showing(MenuHost.BuyBar + "/Price"));
        Assert.True(menu.Showing(MenuHost.BuyBar + "/Coin"));
        Assert.Equal("5000", menu.Text(MenuHost.BuyBar + "/Price"));

        // Choosing the owned coach and coming back from the modes: the coach is the selected one.
        menu.Click(MenuHost.Garage + "/Arrows/Prev");
        // Prev has stepped from bus 2 back to the owned bus 1, so Select chooses that one and
        // opens the modes.
        menu.Click(MenuHost.BuyBar + "/Select");
        menu.Host.RunFrames(1);
        menu.Click(MenuHost.Modes + "/Back");
        menu.Host.RunFrames(1);
        Assert.Equal(1, VehicleSelectionN._index);
        Assert.Equal(SelectedBus.SelectedText, menu.Text(MenuHost.BuyBar + "/Status"));
    }

    [Fact]
    public void The_showroom_stands_the_chosen_bus_and_the_garage_hint_types_again_after_back()
    {
        var menu = MenuHost.BootMenu(seed: s => s.SetInt(SaveKeys.Vehicle(2), 1));
        // Set after boot, because booting starts the process-wide values empty. The reload then
        // builds a new showroom that has to pick up index 2, and the component is looked up only
        // after that.
        VehicleSelectionN._index = 2;
        menu.ReloadMenu();
        var bus = menu.Component<SelectedBus>();
        Assert.Equal(2, bus.Chosen);
        Assert.True(bus.Models[2].ActiveSelf);
        Assert.False(bus.Models[0].ActiveSelf);

        menu.OpenGarage();
        // Four seconds are enough for the whole hint to be typed out. After the return from the
        // modes, 0.2 seconds must show only part of it: a full text would mean the typing did not
        // restart, an empty one that it did not begin.
        menu.Host.Advance(4);
        Assert.Equal(MenuScene.GarageHint, menu.Text(MenuHost.Garage + "/Hint"));
        menu.Click(MenuHost.BuyBar + "/Select");
        menu.Click(MenuHost.Modes + "/Back");
        menu.Host.Advance(0.2);
        var partly = menu.Text(MenuHost.Garage + "/Hint");
        Assert.True(partly.Length > 0 && partly.Length < MenuScene.GarageHint.Length, $"the hint reads \"{partly}\"");
        menu.Host.Advance(4);
        Assert.Equal(MenuScene.GarageHint, menu.Text(MenuHost.Garage + "/Hint"));
    }

    [Fact]
    public void Back_from_the_garage_on_a_bus_still_for_sale_leaves_an_owned_one_in_the_showroom()
    {
        var menu = MenuHost.BootMenu(seed: s => s.SetInt(SaveKeys.Vehicle(1), 1));
        menu.OpenGarage();
        menu.Click(MenuHost.Garage + "/Arrows/Next");
        menu.Click(MenuHost.Garage + "/Back");
        // The garage's Back loads the menu scene again, so a few frames must pass before the new
        // showroom can be read.
        menu.Host.RunFrames(3);
        // The owned coach browsed last may stand there...
        var bus = menu.Component<SelectedBus>();
        Assert.Equal(1, bus.Chosen);
        Assert.True(bus.Models[1].ActiveSelf);

        // ...the double-decker for sale may not: the city bus stands instead.
        menu.OpenGarage();
        menu.Click(MenuHost.Garage + "/Arrows/Next");
        menu.Click(MenuHost.Garage + "/Arrows/Next");
        menu.Click(MenuHost.Garage + "/Back");
        menu.Host.RunFrames(3);
        // Looked up again because the scene was reloaded; the earlier reference belongs to the
        // previous load.
        bus = menu.Component<SelectedBus>();
        // The fallback is bus 0, even though bus 1 is owned too and stood here a moment ago.
        Assert.Equal(0, bus.Chosen);
        Assert.True(bus.Models[0].ActiveSelf);
        Assert.False(bus.Models[2].ActiveSelf);
    }

    [Fact]
    public void Privacy_shows_the_policy_and_asks_the_ad_choice_again()
    {
        var menu = MenuHost.BootMenu();
        // The cast gives access to the form on show and to the stored choice, which the test needs
        // to answer the form and check the result.
        var consent = (SimulatedConsentService)menu.Runtime.Services.Get<IConsentService>();
        menu.Click(MenuHost.Main + "/Buttons/Privacy");
        Assert.True(menu.Showing(MenuHost.Privacy));
        Assert.False(menu.Showing(MenuHost.Main));
        // Opening the panel must not open the policy page by itself. This also lets the later
        // Single check prove that the Policy button opened exactly one address.
        Assert.Empty(menu.Runtime.App.OpenedUrls);

        menu.Click(MenuHost.Privacy + "/Panel/AdChoices");
        // The form need not appear in the frame of the click, so the test runs until it does, for
        // at most five seconds.
        Assert.True(menu.Host.RunUntil(() => consent.Showing != null, 5), "the consent form did not come back");
        Assert.Equal(PrivacyPanel.FormShown, menu.Text(MenuHost.Privacy + "/Panel/Status"));
        menu.Runtime.Ui.Click(consent.Showing!.ConsentButton!);
        // Waits for the status text to report the answer before the stored choice is read.
        Assert.True(menu.Host.RunUntil(() => menu.Text(MenuHost.Privacy + "/Panel/Status") == PrivacyPanel.ChoiceSaved, 5));
        Assert.Equal(ConsentChoice.Consent, consent.Choice);

        // No browser in a test: the link says so, with the address.
        menu.Click(MenuHost.Privacy + "/Panel/Policy");
        var links = menu.Component<menu>();
        // The address is recorded even though no browser opened, so the request and the notice
        // about its failure can both be checked.
        Assert.Equal(links.PrivacyAddress, menu.Runtime.App.OpenedUrls.Single());
        Assert.True(menu.Showing(MenuHost.Notice));
        Assert.Equal(LinkNotice.NotOpened(links.PrivacyAddress), menu.Text(MenuHost.Notice + "/Text"));
        // Half a second beyond the display time, so the notice must have hidden itself.
        menu.Host.Advance(LinkNotice.ShownSeconds + 0.5);
        Assert.False(menu.Showing(MenuHost.Notice));

        menu.Click(MenuHost.Privacy + "/Back");
        Assert.True(menu.Showing(MenuHost.Main));
    }

    /// <summary>
    /// Holds the pointer, unpressed, over the centre of the object at that path for two frames, so
    /// the hover has been processed when the caller reads the hint. The pointer stays there
    /// afterwards until a caller moves it away.
    /// </summary>
    private static void PointAt(MenuHost menu, string path)
    {
        var at = menu.Runtime.Ui.RectOf(menu.Find(path)).Center;
        var input = menu.Runtime.Input;
        input.BeginFrame(at, pointerHeld: false, pointerInside: true);
        menu.Host.RunFrames(1);
        input.BeginFrame(at, pointerHeld: false, pointerInside: true);
        menu.Host.RunFrames(1);
    }
}
