using System.Numerics;
using Farebound.Engine.UI;
using Farebound.Game.Ads;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

[Collection(FrontendCollection.Name)]
public class MainMenuTests
{
    [Fact]
    public void FirstLaunchCreatesBothVolumesAtFullAndShowsNoCash()
    {
        var menu = MenuHost.BootMenu();
        var main = menu.Component<MainManu>();
        Assert.Same(main, MainManu.instance);
        Assert.Equal(1f, menu.Store.GetFloat(SaveKeys.Muics));
        Assert.Equal(1f, menu.Store.GetFloat(SaveKeys.BgMusic));
        Assert.Equal(1f, main.MySlider.Value);
        Assert.Equal(1f, main.MySliderMusic.Value);
        Assert.Equal(1f, menu.Runtime.Audio.ListenerVolume);
        Assert.Equal(1f, main.bg.Volume);
        Assert.Equal("0", main.TotalCoins.Text);
        Assert.True(main.bg.IsPlaying);
        Assert.Contains(nameof(AdsManager.showAdmobAdpativeBannerTop), menu.AdOps);
    }

    [Fact]
    public void SavedVolumesAreAppliedThroughTheSlidersChangeHandlers()
    {
        var menu = MenuHost.BootMenu(store =>
        {
            store.SetFloat(SaveKeys.Muics, 0.25f);
            store.SetFloat(SaveKeys.BgMusic, 0.6f);
            store.SetInt(SaveKeys.TotalCash, 1234);
        });
        var main = menu.Component<MainManu>();
        // The sliders sit at 1 in the scene; moving them to the saved value runs their handlers.
        Assert.Equal(0.25f, main.MySlider.Value);
        Assert.Equal(0.25f, menu.Runtime.Audio.ListenerVolume);
        Assert.Equal(0.6f, main.MySliderMusic.Value);
        Assert.Equal(0.6f, main.bg.Volume);
        Assert.Equal("1234", main.TotalCoins.Text);
    }

    [Fact]
    public void DraggingTheMusicSliderSavesEachPositionAndTheNextStartShowsIt()
    {
        var menu = MenuHost.BootMenu();
        var main = menu.Component<MainManu>();
        var area = menu.Runtime.Ui.RectOf(main.MySliderMusic.Owner);
        var input = menu.Runtime.Input;
        var y = area.Y + area.H / 2;
        input.BeginFrame(new Vector2(area.X + area.W * 0.8f, y), pointerHeld: false);
        menu.Host.RunFrames(1);
        input.BeginFrame(new Vector2(area.X + area.W * 0.8f, y), pointerHeld: true);
        menu.Host.RunFrames(1);
        input.BeginFrame(new Vector2(area.X + area.W * 0.4f, y), pointerHeld: true);
        menu.Host.RunFrames(1);
        input.BeginFrame(new Vector2(area.X + area.W * 0.4f, y), pointerHeld: false);
        menu.Host.RunFrames(1);

        Assert.Equal(0.4f, main.MySliderMusic.Value, 0.001f);
        Assert.Equal(main.MySliderMusic.Value, main.bg.Volume);
        Assert.Equal(main.MySliderMusic.Value, menu.Store.GetFloat(SaveKeys.BgMusic));
        // The overall volume was not touched.
        Assert.Equal(1f, menu.Runtime.Audio.ListenerVolume);

        var saved = main.MySliderMusic.Value;
        menu.ReloadMenu();
        var again = menu.Component<MainManu>();
        Assert.NotSame(main, again);
        Assert.Same(again, MainManu.instance);
        Assert.Equal(saved, again.MySliderMusic.Value);
        Assert.Equal(saved, again.bg.Volume);
    }

    [Fact]
    public void EachSpeakerIsCrossedOutWhileItsSliderIsAtNothingEvenWhenASavedVolumeStartsThere()
    {
        var menu = MenuHost.BootMenu(store => store.SetFloat(SaveKeys.BgMusic, 0f));
        var main = menu.Component<MainManu>();
        string Icon(string row) => menu.Find(MenuHost.Main + "/Settings/" + row + "Icon").GetComponent<Engine.UI.UiImage>()!.Icon!;
        Assert.Equal((Content.Ui.VolumeIcon.On, Content.Ui.VolumeIcon.Off), (Icon("Sound"), Icon("Music")));

        main.MySlider.Value = 0f;
        main.MySliderMusic.Value = 0.5f;
        menu.Host.RunFrames(1);
        Assert.Equal((Content.Ui.VolumeIcon.Off, Content.Ui.VolumeIcon.On), (Icon("Sound"), Icon("Music")));
    }

    [Fact]
    public void TheOverallSliderSetsTheListenerVolumeAndSavesIt()
    {
        var menu = MenuHost.BootMenu();
        var main = menu.Component<MainManu>();
        main.MySlider.Value = 0.3f;
        Assert.Equal(0.3f, menu.Runtime.Audio.ListenerVolume);
        Assert.Equal(0.3f, menu.Store.GetFloat(SaveKeys.Muics));
        Assert.Equal(1f, main.bg.Volume);
    }

    [Fact]
    public void ChoosingAModeSwapsTheModePanelForThatModesLevels()
    {
        var menu = MenuHost.BootMenu();
        var main = menu.Component<MainManu>();
        main.modeSelection.SetActive(true);
        main.ModeSelection(main.snowLevels);
        Assert.False(main.modeSelection.ActiveSelf);
        Assert.True(main.snowLevels.ActiveSelf);
        Assert.False(main.nightLevels.ActiveSelf);
        Assert.False(main.dayLevels.ActiveSelf);
        Assert.True(menu.Showing(MenuHost.Main));
    }

    [Theory]
    [InlineData("ModeNIGHT", "NightLevels")]
    [InlineData("ModeDAY", "DayLevels")]
    [InlineData("ModeSNOW", "SnowLevels")]
    public void EachModeCardOpensItsOwnLevelPanel(string card, string panel)
    {
        var menu = MenuHost.BootMenu();
        menu.OpenGarage();
        menu.Click(MenuHost.BuyBar + "/Select");
        menu.Click(MenuHost.Modes + "/" + card);
        Assert.True(menu.Showing(MenuHost.Levels + "/" + panel));
        Assert.Single(new[] { "NightLevels", "DayLevels", "SnowLevels" }, p => menu.Showing(MenuHost.Levels + "/" + p));

        // Back leads to the modes, and from there to the garage.
        menu.Click(MenuHost.Levels + "/" + panel + "/Back");
        Assert.True(menu.Showing(MenuHost.Modes));
        menu.Click(MenuHost.Modes + "/Back");
        Assert.True(menu.Showing(MenuHost.Garage));
        Assert.False(menu.Showing(MenuHost.Modes));
    }

    [Fact]
    public void EscapePressesTheBackButtonOfTheScreenShowing()
    {
        var menu = MenuHost.BootMenu();
        menu.OpenGarage();
        menu.Click(MenuHost.BuyBar + "/Select");
        menu.Click(MenuHost.Modes + "/ModeNIGHT");
        var input = menu.Runtime.Input;
        input.SetKey(Engine.Input.Key.Escape, true);
        menu.Host.RunFrames(1);
        input.SetKey(Engine.Input.Key.Escape, false);
        input.BeginFrame(Vector2.Zero, false);
        menu.Host.RunFrames(1);
        Assert.True(menu.Showing(MenuHost.Modes));
        Assert.False(menu.Showing(MenuHost.Levels + "/NightLevels"));
    }
}
