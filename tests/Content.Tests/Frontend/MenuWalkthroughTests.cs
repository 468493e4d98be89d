/*
 * Walks the shortest way from an empty save to a running level by clicking what a player would
 * click. Each step checks that the next screen is showing, and several also check that the
 * previous one has closed, so a break in the chain fails at the screen that caused it.
 */
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MenuWalkthroughTests
{
    [Fact]
    public void FromAFreshInstallEveryScreenIsReachableAndALevelStarts()
    {
        var menu = MenuHost.BootMenu();
        Assert.True(menu.Showing(MenuHost.Main));
        Assert.False(menu.Showing(MenuHost.Garage));

        menu.OpenGarage();
        Assert.True(menu.Showing(MenuHost.Garage));
        Assert.True(menu.Showing(MenuHost.BuyBar + "/Select"));

        menu.Click(MenuHost.BuyBar + "/Select");
        Assert.False(menu.Showing(MenuHost.Garage));
        Assert.True(menu.Showing(MenuHost.Modes));

        menu.Click(MenuHost.Modes + "/ModeDAY");
        Assert.False(menu.Showing(MenuHost.Modes));
        Assert.True(menu.Showing(MenuHost.Levels + "/DayLevels"));

        menu.Click(MenuHost.Levels + "/DayLevels/Grid/Level0");
        Assert.True(menu.Showing(MenuHost.Loading));
        Assert.True(menu.Host.RunUntil(() => menu.Runtime.Scenes.ActiveBuildIndex == GameScenes.Day, 30));
        // Both choices are static, so they can still be read after the menu scene has given way to
        // the level.
        Assert.Equal(0, LevelSelection.LevelNo);
        Assert.Equal(0, VehicleSelectionN._index);
    }
}
