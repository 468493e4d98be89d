/*
 * Seeds star records before boot, then checks how level buttons and mode cards show them. The
 * texts are read without opening any panel, since MenuHost.Find walks the object tree and also
 * reaches objects that are not showing.
 */
using Farebound.Game.Score;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MenuStarsTests
{
    [Fact]
    public void Level_buttons_show_their_best_stars_and_each_mode_card_its_total()
    {
        var menu = MenuHost.BootMenu(store =>
        {
            store.SetInt(StarRecords.Key(Mode.Day, 0), 3);
            store.SetInt(StarRecords.Key(Mode.Day, 3), 2);
            store.SetInt(StarRecords.Key(Mode.Snow, 9), 1);
        });

        Assert.Equal("\u2605\u2605\u2605", menu.Text(MenuHost.Levels + "/DayLevels/Grid/Level0/Stars"));
        // A level with a record fills the missing stars with hollow ones, while a level without
        // one shows an empty text and not three hollow stars.
        Assert.Equal("\u2605\u2605\u2606", menu.Text(MenuHost.Levels + "/DayLevels/Grid/Level3/Stars"));
        Assert.Equal("", menu.Text(MenuHost.Levels + "/DayLevels/Grid/Level4/Stars"));
        Assert.Equal("\u2605\u2606\u2606", menu.Text(MenuHost.Levels + "/SnowLevels/Grid/Level9/Stars"));
        Assert.Equal("", menu.Text(MenuHost.Levels + "/NightLevels/Grid/Level0/Stars"));

        Assert.Equal("\u2605 0 / 30", menu.Text(MenuHost.Modes + "/ModeNIGHT/Stars"));
        // The total adds up the mode's records, here 3 + 2 = 5. A mode without records still shows
        // its total, as 0.
        Assert.Equal("\u2605 5 / 30", menu.Text(MenuHost.Modes + "/ModeDAY/Stars"));
        Assert.Equal("\u2605 1 / 30", menu.Text(MenuHost.Modes + "/ModeSNOW/Stars"));
        // Only read: showing the stars writes nothing.
        Assert.DoesNotContain(menu.Store.Keys, k => k.StartsWith(StarRecords.Prefix, StringComparison.Ordinal) && k != StarRecords.Key(Mode.Day, 0)
            && k != StarRecords.Key(Mode.Day, 3) && k != StarRecords.Key(Mode.Snow, 9));
    }
}
