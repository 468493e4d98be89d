using System.Numerics;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

/// <summary>
/// A double click on a button that opens another screen lands its second press on whatever that
/// screen has under the pointer: the night card stands over the night grid's first level.
/// </summary>
[Collection(FrontendCollection.Name)]
public sealed class DoubleClickTests
{
    private static void Press(MenuHost menu, Vector2 at, bool held)
    {
        menu.Runtime.Input.BeginFrame(at, pointerHeld: held);
        menu.Host.RunFrames(1);
    }

    /// <summary>Down and up again, a frame each, then the given frames with the pointer resting there.</summary>
    private static void ClickAt(MenuHost menu, Vector2 at, int restFrames = 6)
    {
        Press(menu, at, true);
        Press(menu, at, false);
        for (var i = 0; i < restFrames; i++)
        {
            Press(menu, at, false);
        }
    }

    private static MenuHost AtTheModes()
    {
        var menu = MenuHost.BootMenu(seed: s => s.SetInt(SaveKeys.Vehicle(1), 1));
        menu.OpenGarage();
        menu.Click(MenuHost.BuyBar + "/Select");
        return menu;
    }

    [Fact]
    public void The_second_click_of_a_double_click_on_a_mode_card_starts_no_level()
    {
        var menu = AtTheModes();
        var level = menu.Runtime.Ui.RectOf(menu.Find(MenuHost.Levels + "/NightLevels/Grid/Level0")).Center;
        Assert.True(menu.Runtime.Ui.RectOf(menu.Find(MenuHost.Modes + "/ModeNIGHT")).Contains(level), "the card no longer lies over the level");
        ClickAt(menu, level);
        Assert.True(menu.Showing(MenuHost.Levels + "/NightLevels"));
        ClickAt(menu, level);
        Assert.False(menu.Showing(MenuHost.Loading), "the double click's second press started the level");

        // A click of its own on the level, once the double click's moment is past, starts it.
        for (var i = 0; i < 30; i++)
        {
            Press(menu, level, false);
        }
        ClickAt(menu, level);
        Assert.True(menu.Showing(MenuHost.Loading));
        Assert.Equal(0, LevelSelection.LevelNo);
    }

    [Fact]
    public void Quick_clicks_on_the_same_button_all_count()
    {
        var menu = MenuHost.BootMenu(seed: s => s.SetInt(SaveKeys.TotalCash, 0));
        menu.OpenGarage();
        var next = menu.Runtime.Ui.RectOf(menu.Find(MenuHost.Garage + "/Arrows/Next")).Center;
        ClickAt(menu, next, restFrames: 1);
        ClickAt(menu, next, restFrames: 1);
        Assert.Equal(2, VehicleSelectionN._index);
    }
}
