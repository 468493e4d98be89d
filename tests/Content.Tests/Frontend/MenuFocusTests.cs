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
        string[] settings = ["AllSettings", "SoundSlider", "MusicSlider"];
        Assert.Equal([.. column, .. settings, "Play"], Walk(menu, () => Keys.Press(menu.Host, Key.Tab), 10));
        menu.Runtime.Input.SetKey(Key.LeftShift, true);
        Assert.Equal([.. settings.Reverse(), .. column.Reverse()], Walk(menu, () => Keys.Press(menu.Host, Key.Tab), 9));
        menu.Runtime.Input.SetKey(Key.LeftShift, false);
        // The d-pad goes down the same column, round from Quit to Play, and so do the arrow keys:
        // nothing drives in the menu.
        Assert.Equal([.. column.Skip(1), "Play"], Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadDown), 6));
        Assert.Equal([.. column.Skip(1), "Play"], Walk(menu, () => Keys.Press(menu.Host, Key.Down), 6));
        Assert.Equal(["Quit", "Privacy"], Walk(menu, () => Keys.Press(menu.Host, Key.Up), 2));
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

    public static TheoryData<string> Devices() => ["keyboard", "gamepad"];

    [Fact]
    public void Enter_after_Enter_goes_from_Play_through_the_garage_and_the_modes_to_the_newest_level_open()
    {
        var menu = MenuHost.BootMenu(seed: s =>
        {
            for (var level = 0; level < 3; level++)
            {
                s.SetInt(Game.State.SaveKeys.Unlock("level", level), 1);
            }
        });
        string? Focused() => menu.Runtime.Ui.Focused?.Owner.Name;
        Keys.Press(menu.Host, Key.Tab);
        Assert.Equal("Play", Focused());
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Showing(MenuHost.Garage));
        Assert.Equal("Select", Focused());
        Keys.Press(menu.Host, Key.Enter);
        Assert.True(menu.Showing(MenuHost.Modes));
        Assert.Equal("ModeNIGHT", Focused());
        Keys.Press(menu.Host, Key.Enter);
        Assert.Equal("Level3", Focused());
        Keys.Press(menu.Host, Key.Enter);
        Assert.Equal(3, Game.Frontend.LevelSelection.LevelNo);
        Assert.True(menu.Host.RunUntil(() => menu.Runtime.Scenes.ActiveBuildIndex == Game.State.GameScenes.LevelScene(Game.State.Mode.Night), 10));
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_volume_sliders_take_the_focus_and_left_and_right_move_them_as_a_drag_does(string device)
    {
        var menu = MenuHost.BootMenu(seed: s => s.SetFloat(Game.State.SaveKeys.Muics, 0.37f));
        var pad = device == "gamepad";
        var ops = new List<string>();
        menu.Runtime.Trace.Emitted += (ev, fields) =>
        {
            if (ev == "button")
            {
                ops.Add(fields.First(f => f.Key == "op").Value?.ToString() ?? "");
            }
        };
        void Press(Key key, PadButton button)
        {
            if (pad)
            {
                Keys.Press(menu.Host, button);
            }
            else
            {
                Keys.Press(menu.Host, key);
            }
        }
        var sound = menu.Find(MenuHost.Main + "/Settings/SoundSlider").GetComponent<Engine.UI.UiSlider>()!;
        var music = menu.Find(MenuHost.Main + "/Settings/MusicSlider").GetComponent<Engine.UI.UiSlider>()!;
        // Tab walks there; the d-pad goes from the bottom of the column across to the box and up it.
        if (pad)
        {
            Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadDown), 6);
            Assert.Equal(["MusicSlider", "SoundSlider"],
                [.. Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadRight), 1), .. Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadUp), 1)]);
        }
        else
        {
            Walk(menu, () => Keys.Press(menu.Host, Key.Tab), 8);
        }
        Assert.Same(sound.Owner, menu.Runtime.Ui.Focused?.Owner);

        // From a dragged 37 % to the next tenth each way, saved and heard at once, logged as a drag is.
        Press(Key.Right, PadButton.DpadRight);
        Assert.Equal(0.4f, sound.Value, 4);
        Assert.Equal(0.4f, menu.Store.GetFloat(Game.State.SaveKeys.Muics), 4);
        Assert.Equal(0.4f, menu.Runtime.Audio.ListenerVolume, 4);
        Assert.Equal(["Slider"], ops);
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Left, PadButton.DpadLeft);
        }
        Assert.Equal(0f, sound.Value);
        Assert.Equal(5, ops.Count);
        Assert.Same(sound.Owner, menu.Runtime.Ui.Focused?.Owner);

        // Tab and the d-pad's up and down still move on, to the music slider under it.
        Press(Key.Tab, PadButton.DpadDown);
        Assert.Same(music.Owner, menu.Runtime.Ui.Focused?.Owner);
        Press(Key.Left, PadButton.DpadLeft);
        Assert.Equal(0.9f, menu.Store.GetFloat(Game.State.SaveKeys.BgMusic), 4);
        Assert.Equal(0f, sound.Value);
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

    [Fact]
    public void Down_on_the_garages_bottom_row_goes_round_to_the_home_button_as_Up_does()
    {
        // Buses 0 and 1 owned, so Next, Select and Prev all stand in the bottom row.
        var menu = MenuHost.BootMenu(seed: store => store.SetInt("Vehicle1", 1));
        menu.OpenGarage();
        menu.Click(MenuHost.Garage + "/Arrows/Next");
        var ui = menu.Runtime.Ui;
        foreach (var from in new[] { "Arrows/Next", "Arrows/Prev", "BuyArea/BuyBar/Select" })
        {
            foreach (var press in new[] { PadButton.DpadDown, PadButton.DpadUp })
            {
                ui.Focus(menu.Find(MenuHost.Garage + "/" + from).GetComponent<Engine.UI.UiButton>());
                Keys.Press(menu.Host, press);
                Assert.True(ui.Focused?.Owner == menu.Find(MenuHost.Garage + "/Back"), $"{press} from {from} went to {ui.Focused?.Owner.Name ?? "nothing"}");
            }
        }
        // Along the row the arrows still go to the buttons beside them.
        ui.Focus(menu.Find(MenuHost.Garage + "/Arrows/Next").GetComponent<Engine.UI.UiButton>());
        Assert.Equal(["Select", "Prev"], Walk(menu, () => Keys.Press(menu.Host, PadButton.DpadLeft), 2));
    }
}
