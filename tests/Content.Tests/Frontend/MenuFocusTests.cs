using Farebound.Engine.Input;

namespace Farebound.Content.Tests.Frontend;

/// <summary>The real menu walked with Tab and the d-pad: the focus goes where the screen shows the next control.</summary>
[Collection(FrontendCollection.Name)]
public sealed class MenuFocusTests
{
    private static List<string> Walk(MenuHost menu, Action press, int count)
    {
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            press();
            seen.Add(menu.Runtime.Ui.Focused?.Owner.Name ?? "-");
        }
        return seen;
    }

    [Fact]
    public void Tab_goes_down_the_main_menus_column_then_to_the_settings_box_and_Shift_Tab_comes_back()
    {
        var menu = MenuHost.BootMenu();
        string[] column = ["Play", "GarageButton", "MoreGames", "RateUs", "Privacy", "Quit"];
        Assert.Equal([.. column, "AllSettings", "Play"], Walk(menu, () => Keys.Press(menu.Host, Key.Tab), 8));
        menu.Runtime.Input.SetKey(Key.LeftShift, true);
        Assert.Equal(["AllSettings", .. column.Reverse()], Walk(menu, () => Keys.Press(menu.Host, Key.Tab), 7));
        menu.Runtime.Input.SetKey(Key.LeftShift, false);
        // The d-pad goes down the same column, round from Quit to Play.
        Assert.Equal([.. column.Skip(1), "Play"], Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadDown), 6));
    }

    [Fact]
    public void Going_back_with_the_keys_puts_the_focus_on_the_button_that_went_on_and_the_pointer_leaves_none()
    {
        var menu = MenuHost.BootMenu();
        var ui = menu.Runtime.Ui;
        string? Focused() => ui.Focused?.Owner.Name;
        void FocusOn(string path) => ui.Focus(menu.Find(path).GetComponent<Engine.UI.UiButton>());

        FocusOn(MenuHost.Main + "/Buttons/Privacy");
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Showing(MenuHost.Privacy));
        Keys.Press(menu.Host, Key.Escape);
        Assert.Equal("Privacy", Focused());

        menu.OpenGarage();
        FocusOn(MenuHost.BuyBar + "/Select");
        Keys.Press(menu.Host, Key.Enter);
        FocusOn(MenuHost.Modes + "/ModeDAY");
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Showing(MenuHost.Levels + "/DayLevels"));
        Keys.Press(menu.Host, Key.Escape);
        Assert.Equal("ModeDAY", Focused());
        Keys.Press(menu.Host, Key.Escape);
        Assert.Equal("Select", Focused());

        // Clicked on with the pointer, no focus ring shows, and the screen left by a click has no place to give back.
        Tap(menu, MenuHost.BuyBar + "/Select");
        Assert.True(menu.Showing(MenuHost.Modes));
        Assert.Null(Focused());
        Tap(menu, MenuHost.Modes + "/ModeSNOW");
        Keys.Press(menu.Host, Key.Escape);
        Assert.True(menu.Showing(MenuHost.Modes));
        Assert.Null(Focused());
    }

    private static void Tap(MenuHost menu, string path)
    {
        var at = menu.Runtime.Ui.RectOf(menu.Find(path)).Center;
        var input = menu.Runtime.Input;
        input.BeginFrame(at, pointerHeld: true);
        menu.Host.RunFrames(1);
        input.BeginFrame(at, pointerHeld: false);
        menu.Host.RunFrames(1);
        input.BeginFrame(System.Numerics.Vector2.Zero, pointerHeld: false, pointerInside: false);
        menu.Host.RunFrames(1);
    }

    [Fact]
    public void A_garage_message_opened_from_the_keys_takes_the_focus_and_gives_it_back_when_closed()
    {
        var menu = MenuHost.BootMenu();
        menu.OpenGarage();
        var ui = menu.Runtime.Ui;
        ui.Focus(menu.Find(MenuHost.Garage + "/Arrows/Next").GetComponent<Engine.UI.UiButton>());
        Keys.Press(menu.Host, Key.Enter);
        var buy = menu.Find(MenuHost.BuyBar + "/Buy").GetComponent<Engine.UI.UiButton>()!;
        ui.Focus(buy);
        menu.Host.RunFrames(1);
        Assert.Same(buy, ui.Focused);
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Showing(MenuHost.Garage + "/NotEnoughCash"));
        Assert.Equal("Ok", ui.Focused?.Owner.Name);
        Keys.Press(menu.Host, Key.Enter);
        Assert.False(menu.Showing(MenuHost.Garage + "/NotEnoughCash"));
        Assert.Same(buy, ui.Focused);

        // Worked with the pointer, nothing had the focus and nothing has it afterwards.
        ui.Focus(null);
        menu.Click(MenuHost.BuyBar + "/Buy");
        Assert.Null(ui.Focused);
        menu.Click(MenuHost.Garage + "/NotEnoughCash/Box/Ok");
        Assert.Null(ui.Focused);
    }

    [Fact]
    public void Down_on_the_level_grids_bottom_row_goes_round_its_column_not_to_Back()
    {
        var menu = MenuHost.BootMenu(seed: store =>
        {
            for (var level = 1; level < 8; level++)
            {
                store.SetInt("level" + level, 1);
            }
        });
        menu.OpenGarage();
        menu.Click(MenuHost.BuyBar + "/Select");
        menu.Click(MenuHost.Modes + "/ModeNIGHT");
        menu.Runtime.Ui.Focus(menu.Find(MenuHost.Levels + "/NightLevels/Grid/Level7").GetComponent<Engine.UI.UiButton>());
        Assert.Equal(["Level2", "Level7", "Level2"], Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadDown), 3));
        // Along the bottom row, whose last two levels are locked, and from there the arrows still reach Back.
        menu.Runtime.Ui.Focus(menu.Find(MenuHost.Levels + "/NightLevels/Grid/Level5").GetComponent<Engine.UI.UiButton>());
        Assert.Equal(["Level6", "Level7"], Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadRight), 2));
        Assert.Equal(["Level2", "Back"], Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadUp), 2));
    }
}
