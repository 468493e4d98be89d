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
