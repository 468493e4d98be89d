using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class GarageTests
{
    private const string Arrows = MenuHost.Garage + "/Arrows";

    private static (MenuHost Menu, VehicleSelectionN Garage) OpenGarage(Action<Engine.Storage.SettingsStore>? seed = null)
    {
        var menu = MenuHost.BootMenu(seed);
        menu.OpenGarage();
        return (menu, menu.Component<VehicleSelectionN>());
    }

    private static int Shown(VehicleSelectionN garage)
    {
        Assert.Single(garage.Vehicle, v => v.ActiveSelf);
        Assert.Single(garage.Spec, s => s.ActiveSelf);
        var index = Array.FindIndex(garage.Vehicle, v => v.ActiveSelf);
        Assert.True(garage.Spec[index].ActiveSelf);
        return index;
    }

    [Fact]
    public void AFreshInstallOwnsTheFirstVehicleAndPricesTheOthers()
    {
        var (menu, garage) = OpenGarage();
        Assert.Equal(0, VehicleSelectionN._index);
        Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(0)));
        Assert.Equal(-1, menu.Runtime.App.SleepTimeout);
        Assert.Equal([0, 2000, 5000], garage.VehiclePrice);

        var expected = new[] { ("0", false), ("2000", true), ("5000", true) };
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i, Shown(garage));
            Assert.Equal(expected[i].Item1, garage.price.Text);
            Assert.Equal(expected[i].Item2, garage.buyButton.ActiveSelf);
            Assert.Equal(!expected[i].Item2, garage.selectButton.ActiveSelf);
            Assert.Equal("0", garage.totalCoins.Text);
            if (i < 2)
            {
                menu.Click(Arrows + "/Next");
            }
        }
    }

    [Fact]
    public void TheArrowsStopAtTheEndsAndHideThere()
    {
        var (menu, garage) = OpenGarage();
        Assert.False(garage.prevBtn.ActiveSelf);
        Assert.True(garage.nextBtn.ActiveSelf);

        garage.Left();
        Assert.Equal(0, VehicleSelectionN._index);
        Assert.False(garage.prevBtn.ActiveSelf);
        Assert.True(garage.nextBtn.ActiveSelf);

        menu.Click(Arrows + "/Next");
        Assert.Equal(1, VehicleSelectionN._index);
        Assert.True(garage.prevBtn.ActiveSelf);
        Assert.True(garage.nextBtn.ActiveSelf);

        menu.Click(Arrows + "/Next");
        garage.Right();
        Assert.Equal(2, VehicleSelectionN._index);
        Assert.Equal(2, Shown(garage));
        Assert.True(garage.prevBtn.ActiveSelf);
        Assert.False(garage.nextBtn.ActiveSelf);

        menu.Click(Arrows + "/Prev");
        menu.Click(Arrows + "/Prev");
        Assert.Equal(0, Shown(garage));
        Assert.False(garage.prevBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(2000, true, 0)]
    [InlineData(1999, false, 1999)]
    [InlineData(2500, true, 500)]
    public void BuyingTakesTheCashFirstThenGivesOwnershipOrRefusesWhenShort(int cash, bool bought, int left)
    {
        var (menu, garage) = OpenGarage(store => store.SetInt(SaveKeys.TotalCash, cash));
        menu.Click(Arrows + "/Next");
        var writes = new List<string>();
        menu.Store.Written += (key, _) => writes.Add(key);

        menu.Click(MenuHost.BuyBar + "/Buy");

        Assert.Equal(left, menu.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.totalCoins.Text);
        if (bought)
        {
            Assert.Equal([SaveKeys.TotalCash, SaveKeys.Vehicle(1)], writes);
            Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(1)));
            Assert.True(garage.Panel[1].ActiveSelf);
            Assert.False(garage.Panel[0].ActiveSelf);
            Assert.Equal("0", garage.price.Text);
            Assert.True(garage.selectButton.ActiveSelf);
            Assert.False(garage.buyButton.ActiveSelf);
        }
        else
        {
            Assert.Empty(writes);
            Assert.False(menu.Store.HasKey(SaveKeys.Vehicle(1)));
            Assert.True(garage.Panel[0].ActiveSelf);
            Assert.False(garage.Panel[1].ActiveSelf);
            Assert.Equal("2000", garage.price.Text);
            Assert.True(garage.buyButton.ActiveSelf);
        }

        // The message is modal: its OK closes it (Escape would too) and the garage is as before.
        menu.Click(bought ? MenuHost.Garage + "/PurchaseDone/Box/Ok" : MenuHost.Garage + "/NotEnoughCash/Box/Ok");
        Assert.False(garage.Panel[0].ActiveSelf);
        Assert.False(garage.Panel[1].ActiveSelf);
        Assert.Null(menu.Runtime.Ui.ModalRoot?.Invoke());
    }

    [Fact]
    public void AnOwnershipKeyHoldingTwoIsNotOwnedAndIsChargedAgain()
    {
        var (menu, garage) = OpenGarage(store =>
        {
            store.SetInt(SaveKeys.TotalCash, 6000);
            store.SetInt(SaveKeys.Vehicle(2), 2);
        });
        menu.Click(Arrows + "/Next");
        menu.Click(Arrows + "/Next");
        Assert.Equal("5000", garage.price.Text);
        Assert.True(garage.buyButton.ActiveSelf);
        menu.Click(MenuHost.BuyBar + "/Buy");
        Assert.Equal(1000, menu.Store.GetInt(SaveKeys.TotalCash));
        Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(2)));

        // Buy on an owned vehicle changes nothing.
        garage.Ok();
        garage.Buy();
        Assert.Equal(1000, menu.Store.GetInt(SaveKeys.TotalCash));
        Assert.False(garage.Panel[0].ActiveSelf);
        Assert.False(garage.Panel[1].ActiveSelf);
    }

    [Fact]
    public void UnlockAllCarsOwnsEveryVehicleForGood()
    {
        var (menu, _) = OpenGarage(store => store.SetInt(SaveKeys.UnlockAllCars, 1));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(i)));
        }

        menu.Store.SetInt(SaveKeys.UnlockAllCars, 0);
        menu.ReloadMenu();
        menu.OpenGarage();
        var garage = menu.Component<VehicleSelectionN>();
        menu.Click(Arrows + "/Next");
        menu.Click(Arrows + "/Next");
        Assert.Equal("0", garage.price.Text);
        Assert.True(garage.selectButton.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void UnlockAllCarsMeansOnlyOne(int flag)
    {
        var (menu, _) = OpenGarage(store => store.SetInt(SaveKeys.UnlockAllCars, flag));
        Assert.False(menu.Store.HasKey(SaveKeys.Vehicle(1)));
        Assert.False(menu.Store.HasKey(SaveKeys.Vehicle(2)));
    }

    [Fact]
    public void EachGarageStartGoesBackToTheFirstVehicleAndOwnsIt()
    {
        var (menu, _) = OpenGarage(store => store.SetInt(SaveKeys.Vehicle(0), 0));
        Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(0)));
        menu.Click(Arrows + "/Next");
        menu.Click(Arrows + "/Next");
        Assert.Equal(2, VehicleSelectionN._index);

        // Back rebuilds the menu scene; the index stays until the garage starts again.
        menu.Store.SetInt(SaveKeys.Vehicle(0), 0);
        menu.Click(MenuHost.Garage + "/Back");
        menu.Host.RunFrames(2);
        Assert.Equal(GameScenes.Menu, menu.Runtime.Scenes.ActiveBuildIndex);
        Assert.True(menu.Showing(MenuHost.Main));
        Assert.Equal(2, VehicleSelectionN._index);
        menu.OpenGarage();
        Assert.Equal(0, VehicleSelectionN._index);
        Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(0)));
        Assert.Equal(0, Shown(menu.Component<VehicleSelectionN>()));
    }

    [Fact]
    public void OnlyAnOwnedVehicleLeadsOnToTheModes()
    {
        var (menu, garage) = OpenGarage(store => store.SetInt(SaveKeys.TotalCash, 5000));
        var orbit = menu.Component<MouseOrbitScript>();
        Assert.True(orbit.isGarage);
        menu.Click(Arrows + "/Next");
        Assert.False(menu.Showing(MenuHost.BuyBar + "/Select"));
        menu.Click(MenuHost.BuyBar + "/Buy");
        menu.Click(MenuHost.Garage + "/PurchaseDone/Box/Ok");
        menu.Click(MenuHost.BuyBar + "/Select");

        Assert.False(menu.Showing(MenuHost.Garage));
        Assert.True(menu.Showing(MenuHost.Modes));
        Assert.False(orbit.isGarage);
        Assert.Equal(1, VehicleSelectionN._index);
        Assert.Equal(1, Shown(garage));
    }

    [Fact]
    public void DayAndWinterShortcutsLoadScenesTwoAndThreeWithTheLastLevel()
    {
        var (menu, garage) = OpenGarage();
        LevelSelection.LevelNo = 4;
        garage.DayMode();
        Assert.True(menu.RunUntilScene(GameScenes.Night));
        Assert.Equal(4, LevelSelection.LevelNo);

        var again = MenuHost.BootMenu();
        again.OpenGarage();
        again.Component<VehicleSelectionN>().WinterMode();
        Assert.True(again.RunUntilScene(GameScenes.Day));
    }
}
