/*
 * Works the settings screen over a booted menu by object path, pointer, keyboard and gamepad, and
 * checks the result in the store, in the running input and audio, and in the text on the rows. A
 * test boots a menu over a settings file in a temporary folder, calls Open, and brings up the page
 * it needs before touching that page's rows. Booting a second time over the same file plays a
 * restart. Dispose removes the folder when the test ends.
 */
using Farebound.Content.Settings;
using Farebound.Content.Tests.Frontend;
using Farebound.Content.Tests.Ui;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Input;
using Farebound.Engine.Storage;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Settings;

/// <summary>The settings screen over the real menu: what its controls write, what holds at once, and what a restart brings back.</summary>
[Collection(FrontendCollection.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// Tabs, pages, rows and the message line hang under this path. The key prompt does not: it
    /// sits beside the panel, so its paths start from SettingsScreen.Name.
    /// </summary>
    private const string Screen = SettingsScreen.Name + "/Panel";
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no saved setting passes from one to the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "farebound-settings-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_dir, "settings.txt");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which is what a test that failed before
        // making it would leave.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private MenuHost Boot()
    {
        // Creating a folder that exists does nothing, so a second call within one test keeps the
        // file the first menu saved and reads it back.
        Directory.CreateDirectory(_dir);
        return MenuHost.BootMenu(store: new SettingsStore(StorePath, new Log()));
    }

    /// <summary>
    /// The assertion stops a test here with a plain message, before it goes looking for rows on a
    /// screen that is not up.
    /// </summary>
    private static void Open(MenuHost menu)
    {
        menu.Click(MenuHost.Main + "/Settings/AllSettings");
        Assert.True(menu.Showing(SettingsScreen.Name), "the settings screen did not open");
    }

    [Fact]
    public void The_window_size_row_shows_the_windows_own_size_and_steps_from_it()
    {
        Directory.CreateDirectory(_dir);
        // A run started with --size 960x540 over a saved 1280x720: the window is not the saved size.
        var window = new WindowInfo { Width = 960, Height = 540, MonitorWidth = 1920, MonitorHeight = 1080 };
        var store = new SettingsStore(StorePath, new Log());
        DisplaySettings.SetSize(store, 1280, 720);
        // Boot is not used here because the saved size and the window's own size must both be in
        // place, and differ, before the menu starts.
        var menu = MenuHost.BootMenu(store: store, before: runtime => runtime.Services.Set(window));
        Open(menu);
        var shown = menu.Find(Screen + "/Graphics/WindowSize/Value").GetComponent<UiText>()!;
        // Turns the row's "960 × 540" into "960x540", so the expected sizes can be written
        // plainly.
        string Shown() => shown.Text.Replace(" × ", "x", StringComparison.Ordinal);
        Assert.Equal("960x540", Shown());

        // The next size up from the one on screen, saved and shown before the window has taken it.
        menu.Click(Screen + "/Graphics/WindowSize/On");
        // Counted from the saved 1280x720 the step would have given 1366x768. Landing on 1280x720
        // shows that it started from the window's 960x540.
        Assert.Equal((1280, 720), DisplaySettings.Size(menu.Store));
        Assert.Equal("1280x720", Shown());
        // The window still reports 960x540, so a step counted from it would give 1280x720 again.
        // The second step has to go on from the size just chosen.
        menu.Click(Screen + "/Graphics/WindowSize/On");
        Assert.Equal((1366, 768), DisplaySettings.Size(menu.Store));
        Assert.Equal("1366x768", Shown());
        (window.Width, window.Height) = (1366, 768);

        // Dragged by hand to a size of its own, which the window keeper saves once the drag settles.
        (window.Width, window.Height) = (1000, 600);
        DisplaySettings.SetSize(menu.Store, 1000, 600);
        menu.Host.RunFrames(2);
        Assert.Equal("1000x600", Shown());
        // 1000x600 lies between two steps of the row, and going back lands on the nearest smaller
        // one, 960x540.
        menu.Click(Screen + "/Graphics/WindowSize/Back");
        Assert.Equal((960, 540), DisplaySettings.Size(menu.Store));
        Assert.Equal("960x540", Shown());
    }

    [Fact]
    public void A_focused_slider_moves_by_its_rows_step_with_left_and_right_and_its_row_follows()
    {
        var menu = Boot();
        Open(menu);
        menu.Click(Screen + "/Tab AUDIO");
        var slider = menu.Find(Screen + "/Audio/Effects/Slider");
        var value = menu.Find(Screen + "/Audio/Effects/Value").GetComponent<UiText>()!;
        menu.Runtime.Ui.Focus(slider.GetComponent<UiButton>());
        // Each press takes off one step of 0.1: 1.0 to 0.9, then 0.8.
        Keys.Press(menu.Host, Key.Left);
        Keys.Press(menu.Host, Key.Left);
        Assert.Equal(0.8f, SoundSettings.Effects(menu.Store), 4);
        Assert.Equal("80 %", value.Text);
        // The D-pad moves the slider by the same step as the arrow keys, so one press right brings
        // 0.8 back to 0.9.
        Keys.Press(menu.Host, PadButton.DpadRight);
        Assert.Equal(0.9f, SoundSettings.Effects(menu.Store), 4);
        // Left and right must change a focused slider's value and not carry the focus off to a
        // neighbour.
        Assert.Same(slider, menu.Runtime.Ui.Focused?.Owner);
    }

    [Fact]
    public void Changes_on_every_page_are_saved_at_once_applied_and_back_after_a_restart()
    {
        var menu = Boot();
        Open(menu);
        menu.Click(Screen + "/Graphics/FrameCap/On");          // 60 -> 120
        menu.Click(Screen + "/Graphics/VSync/On");             // on -> off
        menu.Click(Screen + "/Graphics/WindowMode/On");        // windowed -> borderless
        menu.Click(Screen + "/Graphics/RenderScale/Back");     // 100 % -> 95 %, picked by hand
        menu.Click(Screen + "/Tab AUDIO");
        menu.Click(Screen + "/Audio/Master/Less");             // 100 % -> 90 %
        menu.Click(Screen + "/Audio/Effects/Less");
        menu.Click(Screen + "/Audio/Effects/Less");            // 100 % -> 80 %
        menu.Click(Screen + "/Tab CONTROLS");
        menu.Click(Screen + "/Controls/Keys accelerate/Slot1");
        Keys.Press(menu.Host, Key.K);                          // second key of Accelerate: W -> K

        // The overall volume is the menu's own value: its slider moved and the listener follows.
        Assert.Equal(0.9f, menu.Store.GetFloat(SaveKeys.Muics), 3);
        Assert.Equal(0.9f, menu.Component<Game.Frontend.MainManu>().MySlider.Value, 3);
        Assert.Equal(0.9f, menu.Runtime.Audio.ListenerVolume, 3);
        // The effects level is kept apart from the overall volume: it reads 0.8, not 0.8 times
        // 0.9, which would be 0.72.
        Assert.Equal(0.8f, menu.Runtime.Audio.EffectsVolume, 3);
        // The keys are listed in slot order, so an answer in Slot1 turns Up, W into Up, K and
        // leaves the first key alone.
        Assert.Equal([Key.Up, Key.K], menu.Runtime.Input.Bindings.KeysOf(DrivingActions.Accelerate));
        Assert.Equal("K", menu.Text(Screen + "/Controls/Keys accelerate/Slot1/Label"));

        // A restart: a new store reads the same file, a new game applies it before the menu shows.
        var again = Boot();
        // The test neither closes the first menu nor asks it to save, so the file must already
        // hold every change by the time the second menu reads it.
        var store = again.Store;
        Assert.Equal(120, DisplaySettings.FrameCap(store));
        Assert.False(DisplaySettings.VSync(store));
        Assert.Equal(WindowMode.Borderless, DisplaySettings.Mode(store));
        Assert.Equal(0.95f, VideoSettings.RenderScale(store), 3);
        // A scale picked by hand counts as not automatic, and that has to outlive the restart
        // along with the 0.95.
        Assert.False(VideoSettings.RenderScaleAutomatic(store));
        Assert.Equal(0.9f, store.GetFloat(SaveKeys.Muics), 3);
        Assert.Equal(0.9f, again.Runtime.Audio.ListenerVolume, 3);
        Assert.Equal(0.8f, again.Runtime.Audio.EffectsVolume, 3);
        Assert.Equal([Key.Up, Key.K], again.Runtime.Input.Bindings.KeysOf(DrivingActions.Accelerate));
        // The screen is opened only after the store, audio and bindings are checked, so opening it
        // cannot be what applied the saved values.
        Open(again);
        Assert.Equal("120", again.Text(Screen + "/Graphics/FrameCap/Value"));
        Assert.Equal("Borderless", again.Text(Screen + "/Graphics/WindowMode/Value"));
        again.Click(Screen + "/Tab AUDIO");
        Assert.Equal("80 %", again.Text(Screen + "/Audio/Effects/Value"));
    }

    [Fact]
    public void A_value_written_elsewhere_while_the_screen_is_up_shows_on_its_row()
    {
        var menu = Boot();
        Open(menu);
        Assert.Equal("100 %", menu.Text(Screen + "/Graphics/RenderScale/Value"));

        // Frames slower than 60 a second lower the render scale; F11 goes full screen.
        menu.Store.SetFloat(VideoSettings.RenderScaleKey, 0.5f);
        menu.Store.SetString(DisplaySettings.ModeKey, "borderless");
        // No control was touched: the open screen has a single frame to pick up both writes from
        // the store.
        menu.Host.RunFrames(1);
        Assert.Equal("50 %", menu.Text(Screen + "/Graphics/RenderScale/Value"));
        Assert.Equal("Borderless", menu.Text(Screen + "/Graphics/WindowMode/Value"));

        // Closed, it no longer listens; opened again, it shows what is stored.
        menu.Click(Screen + "/Done");
        menu.Store.SetFloat(VideoSettings.RenderScaleKey, 0.75f);
        menu.Host.RunFrames(1);
        Open(menu);
        // The row last showed 50 %, and 0.75 was written while the screen was closed, so a row
        // that kept its old text would fail here.
        Assert.Equal("75 %", menu.Text(Screen + "/Graphics/RenderScale/Value"));
    }

    [Fact]
    public void Closed_again_the_focus_is_back_on_the_button_that_opened_it()
    {
        var menu = Boot();
        var gear = menu.Find(MenuHost.Main + "/Settings/AllSettings").GetComponent<UiButton>()!;
        menu.Runtime.Ui.Focus(gear);
        menu.Runtime.Ui.Click(gear);
        Assert.True(menu.Showing(SettingsScreen.Name));
        // Opening moves the focus away from the gear, so finding it there again after Escape means
        // it was given back and not merely left alone.
        Assert.NotEqual(gear, menu.Runtime.Ui.Focused);
        Keys.Press(menu.Host, Key.Escape);
        Assert.False(menu.Showing(SettingsScreen.Name));
        Assert.Equal(gear, menu.Runtime.Ui.Focused);

        // Opened with the pointer, nothing was focused: nothing is afterwards either.
        menu.Runtime.Ui.Focus(null);
        Open(menu);
        menu.Click(Screen + "/Done");
        // The open screen takes the focus for itself, so null here means it let go on closing and
        // left no hidden button focused.
        Assert.Null(menu.Runtime.Ui.Focused);
    }

    /// <summary>
    /// Covers both reasons for a refusal: a key that another action holds, and keys the menus keep
    /// for themselves. The wording is compared exactly.
    /// </summary>
    public static TheoryData<Key, string> RefusedKeys() => new()
    {
        { Key.C, "C is already bound to Change camera" },
        { Key.Enter, "ENTER is kept for the menus and cannot be bound" },
        { Key.Tab, "TAB is kept for the menus and cannot be bound" },
    };

    [Theory]
    [MemberData(nameof(RefusedKeys))]
    public void A_key_that_cannot_be_bound_is_refused_with_why_and_the_wait_goes_on(Key refused, string why)
    {
        var menu = Boot();
        Open(menu);
        menu.Click(Screen + "/Tab CONTROLS");
        menu.Click(Screen + "/Controls/Keys accelerate/Slot0");
        Keys.Press(menu.Host, refused);

        Assert.True(menu.Showing(SettingsScreen.Name + "/KeyPrompt"), "a refused key ended the wait");
        Assert.Equal(why, menu.Text(SettingsScreen.Name + "/KeyPrompt/Box/Refusal"));
        Assert.Equal(why, menu.Text(Screen + "/Message"));
        Assert.Equal([Key.Up, Key.W], menu.Runtime.Input.Bindings.KeysOf(DrivingActions.Accelerate));
        // The default keys Up and W are not written to a fresh store, so an entry for this action
        // would mean the refused key had been saved.
        Assert.False(menu.Store.HasKey(KeyBindingSettings.KeyOf(DrivingActions.Accelerate)));

        // The next key that can be bound is the answer, in the slot that was asked for.
        Keys.Press(menu.Host, Key.K);
        Assert.False(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
        // Only the slot that was asked for changes: Up, W becomes K, W.
        Assert.Equal([Key.K, Key.W], menu.Runtime.Input.Bindings.KeysOf(DrivingActions.Accelerate));
        Assert.Equal("K", menu.Text(Screen + "/Controls/Keys accelerate/Slot0/Label"));

        // A new wait starts without the last one's refusal, and Escape still gives it up.
        menu.Click(Screen + "/Controls/Keys accelerate/Slot1");
        Assert.Equal("", menu.Text(SettingsScreen.Name + "/KeyPrompt/Box/Refusal"));
        // A refusal is brought up first, so that Escape has one to clear from the page's message
        // line.
        Keys.Press(menu.Host, refused);
        Keys.Press(menu.Host, Key.Escape);
        Assert.False(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
        Assert.True(menu.Showing(SettingsScreen.Name));
        Assert.Equal([Key.K, Key.W], menu.Runtime.Input.Bindings.KeysOf(DrivingActions.Accelerate));
        // Given up, the page shows its hint again rather than the refusal of a wait that is over.
        Assert.Equal(ControlsPage.Hint, menu.Text(Screen + "/Message"));
    }

    [Fact]
    public void A_wait_started_from_the_keys_gives_the_focus_back_to_its_slot_when_it_ends()
    {
        var menu = Boot();
        Open(menu);
        menu.Click(Screen + "/Tab CONTROLS");
        var slot = menu.Find(Screen + "/Controls/Keys accelerate/Slot1").GetComponent<UiButton>()!;
        // Tries both ways a wait can end: Escape gives it up and K answers it. Only the second
        // pass changes the binding, hence Up, K after the loop.
        foreach (var answer in new[] { Key.Escape, Key.K })
        {
            menu.Runtime.Ui.Focus(slot);
            // Enter presses the focused slot, so the wait starts without the pointer and there is
            // a focus to give back.
            Keys.Press(menu.Host, Key.Enter);
            Assert.True(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
            Keys.Press(menu.Host, answer);
            Assert.False(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
            Assert.Equal(slot, menu.Runtime.Ui.Focused);
        }
        Assert.Equal([Key.Up, Key.K], menu.Runtime.Input.Bindings.KeysOf(DrivingActions.Accelerate));
    }

    [Fact]
    public void A_shortcut_begun_with_a_modifier_binds_nothing_and_leaving_the_window_gives_up_the_wait()
    {
        var menu = Boot();
        Open(menu);
        menu.Click(Screen + "/Tab CONTROLS");
        var input = menu.Runtime.Input;
        // Runs one frame with a change of input made just after the input's frame begins. A key
        // set down here stays down until a later call lets it go, which is what holding a modifier
        // across other presses needs.
        void Frame(Action set)
        {
            input.BeginFrame(System.Numerics.Vector2.Zero, pointerHeld: false, pointerInside: false);
            set();
            menu.Host.RunFrames(1);
        }

        // Ctrl held with another key begins a shortcut, not an answer; let go alone, a modifier is one.
        menu.Click(Screen + "/Controls/Keys camera/Slot0");
        Frame(() => input.SetKey(Key.LeftControl, true));
        Keys.Press(menu.Host, Key.K);
        Frame(() => input.SetKey(Key.LeftControl, false));
        // Neither K, pressed while Ctrl was down, nor the release of Ctrl afterwards counts as an
        // answer, so the camera keeps C and the wait goes on.
        Assert.Equal([Key.C], input.Bindings.KeysOf(DrivingActions.Camera));
        Assert.True(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
        // Nothing else is pressed between Alt going down and coming up, so here the modifier
        // itself is the answer.
        Keys.Press(menu.Host, Key.LeftAlt);
        Assert.False(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
        Assert.Equal([Key.LeftAlt], input.Bindings.KeysOf(DrivingActions.Camera));

        // Alt+Tab away from the box: the window sees Alt go down, then Tab, then loses the focus.
        menu.Click(Screen + "/Controls/Keys lights/Slot0");
        // ToArray fixes the keys as they stand before the shortcut, for the comparison after it.
        var lights = input.Bindings.KeysOf(DrivingActions.Lights).ToArray();
        Frame(() => input.SetKey(Key.RightAlt, true));
        Frame(() => input.SetKey(Key.Tab, true));
        Frame(() =>
        {
            // Losing the focus lets go of Alt as well. A modifier released alone would be bound,
            // so this release must not be taken for an answer.
            input.ReleaseAll();
            menu.Runtime.App.SetForeground(false);
        });
        Assert.Equal(lights, input.Bindings.KeysOf(DrivingActions.Lights));
        Assert.False(menu.Showing(SettingsScreen.Name + "/KeyPrompt"), "the wait outlived the window's focus");
        // Only the wait is given up; the settings screen under the prompt stays open.
        Assert.True(menu.Showing(SettingsScreen.Name));
        Assert.Equal(ControlsPage.Hint, menu.Text(Screen + "/Message"));
    }

    [Fact]
    public void While_a_key_is_awaited_Escape_gives_up_the_wait_and_only_then_closes_the_screen()
    {
        var menu = Boot();
        Open(menu);
        menu.Click(Screen + "/Tab CONTROLS");
        menu.Click(Screen + "/Controls/Keys camera/Slot0");
        Assert.True(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));

        Keys.Press(menu.Host, Key.Escape);
        Assert.False(menu.Showing(SettingsScreen.Name + "/KeyPrompt"));
        Assert.True(menu.Showing(SettingsScreen.Name), "Escape during the wait closed the screen");
        // C is still bound, so Escape ended the wait without being taken as the answer.
        Assert.Equal([Key.C], menu.Runtime.Input.Bindings.KeysOf(DrivingActions.Camera));

        Keys.Press(menu.Host, Key.Escape);
        Assert.False(menu.Showing(SettingsScreen.Name));
        // The menu under it takes keys again.
        Assert.Contains(menu.Runtime.Ui.ClickableButtons(), b => b.Owner.Name == "Play");
    }

    [Fact]
    public void The_screen_is_worked_by_gamepad_alone()
    {
        var menu = Boot();
        Open(menu);
        // The focus starts on the first tab, which gives the pad somewhere to move from without
        // the pointer.
        Assert.Equal("Tab GRAPHICS", menu.Runtime.Ui.Focused?.Owner.Name);
        Keys.Press(menu.Host, PadButton.RightShoulder);
        Assert.True(menu.Showing(Screen + "/Audio"));
        // Down from the tab reaches the first row's buttons; south presses the focused one.
        Keys.Press(menu.Host, PadButton.DpadDown);
        // Only the row is named, not which of its buttons has the focus, so the press below is
        // required to change the volume but not in a given direction.
        Assert.Contains("/Audio/Master/", PathOf(menu.Runtime.Ui.Focused!));
        var before = menu.Store.GetFloat(SaveKeys.Muics);
        Keys.Press(menu.Host, PadButton.South);
        Assert.NotEqual(before, menu.Store.GetFloat(SaveKeys.Muics));
        // East closes the screen as Escape does on the keyboard.
        Keys.Press(menu.Host, PadButton.East);
        Assert.False(menu.Showing(SettingsScreen.Name));
    }

    [Fact]
    public void Left_and_right_keep_to_a_rows_arrows_and_go_on_along_the_row()
    {
        var menu = Boot();
        Open(menu);
        var ui = menu.Runtime.Ui;
        // On each row "Back" is the ‹ button and "On" the › button.
        UiButton Arrow(string row, string which) => menu.Find(Screen + "/Graphics/" + row + "/" + which).GetComponent<UiButton>()!;
        // The first row stands just under the page tabs, which lie nearer to its ‹ than its own ›.
        foreach (var (left, right) in new[] { ("WindowMode", "Snowfall"), ("WindowSize", "Antialias"), ("FrameCap", "RenderScale") })
        {
            // For the first pair, right goes from WindowMode's ‹ to its own ›, right again goes on
            // to Snowfall's ‹, and left returns to WindowMode's ›. D-pad and arrow key are mixed
            // because both must move the focus alike.
            ui.Focus(Arrow(left, "Back"));
            Keys.Press(menu.Host, PadButton.DpadRight);
            Assert.Same(Arrow(left, "On"), ui.Focused);
            Keys.Press(menu.Host, Key.Right);
            Assert.Same(Arrow(right, "Back"), ui.Focused);
            Keys.Press(menu.Host, PadButton.DpadLeft);
            Assert.Same(Arrow(left, "On"), ui.Focused);
        }
    }

    /// <summary>
    /// Builds a button's path from the root down by walking up its parents and putting each name in
    /// front. A button in the Master row gives a path containing "/Audio/Master/", so a test can
    /// check the row without knowing what lies above the screen.
    /// </summary>
    private static string PathOf(UiButton button)
    {
        var names = new List<string>();
        // The root has no parent, which ends the walk after its own name is added.
        for (var o = button.Owner; o != null; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }
        return string.Join('/', names);
    }
}
