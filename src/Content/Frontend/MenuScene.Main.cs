/*
 * Builds the main menu's first screen and the quit box over it. BuildMain keeps its panels under
 * one root, so the scene's Build can swap screens by switching that root on and off. It hands the
 * coin label and both volume sliders to MainManu and binds the buttons whose targets it can reach;
 * the rest go back to Build in a MainScreen. Creation order matters, since later objects stand
 * over earlier ones.
 */
using System.Numerics;
using Farebound.Content.Settings;
using Farebound.Content.Ui;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;

namespace Farebound.Content.Frontend;

public static partial class MenuScene
{
    /// <summary>
    /// The buttons here are returned unbound because they open the garage and privacy screens,
    /// which Build makes only after this one. Build also gives Play the first focus.
    /// </summary>
    private sealed record MainScreen(SceneObject Root, SceneObject Play, SceneObject Garage, SceneObject Privacy);

    // Title and balance along the top (clear of the top banner), the buttons in a column on the
    // left, the volume settings at the bottom right; the showroom turns in the middle.
    private static MainScreen BuildMain(SceneObject canvas, MainManu mainManu, menu links)
    {
        var root = UiFactory.Group(canvas, MainName);
        HeaderBand(root);
        UiFactory.Image(root, "Logo", "logo", UiAnchors.TopLeft, new Vector2(60, TopBarY), new Vector2(112, 112), UiTheme.Accent);
        UiFactory.Text(root, "Title", "FAREBOUND", UiTheme.FontTitle, UiAnchors.TopLeft, new Vector2(196, TopBarY - 4), new Vector2(700, 84),
            TextAlign.Left);
        UiFactory.Text(root, "Subtitle", "City bus driver", UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(200, TopBarY + 76),
            new Vector2(700, 40), TextAlign.Left, UiTheme.TextMuted);
        mainManu.TotalCoins = CashChip(root, UiAnchors.TopRight, new Vector2(-60, TopBarY));

        const float width = 460f;
        // The panel is sized by hand to fit six buttons: 28 above, one of 128, five of 96, five
        // gaps of 16 and 28 below make 744. Adding or resizing a button means changing this height
        // too.
        var column = UiFactory.Panel(root, "Buttons", UiAnchors.Left, new Vector2(60, 136), new Vector2(width + 56, 744));
        var y = 28f;
        // Each call stacks a button under the last by moving the captured y on by its height and a
        // gap of 16, so the call order is the order on screen. Play starts at 28 and the next
        // button at 28 + 128 + 16 = 172.
        SceneObject Add(string name, string label, string icon, ButtonStyle style, float height)
        {
            var b = UiFactory.Button(column, name, label, icon, UiAnchors.TopLeft, new Vector2(28, y), new Vector2(width, height), style);
            y += height + 16f;
            return b;
        }
        var play = Add("Play", "PLAY", "play", ButtonStyle.Primary, 128f);
        var garage = Add("GarageButton", "GARAGE", "garage", ButtonStyle.Secondary, 96f);
        var more = Add("MoreGames", "MORE GAMES", "store", ButtonStyle.Secondary, 96f);
        var rate = Add("RateUs", "RATE US", "star", ButtonStyle.Secondary, 96f);
        var privacy = Add("Privacy", "PRIVACY", "privacy", ButtonStyle.Secondary, 96f);
        var quit = Add("Quit", "QUIT", "quit", ButtonStyle.Danger, 96f);
        OnClick(more, "Moregame", links.Moregame);
        OnClick(rate, "Rateus", links.Rateus);

        var settings = UiFactory.Panel(root, "Settings", UiAnchors.BottomRight, new Vector2(-60, -60), new Vector2(620, 300));
        UiFactory.Text(settings, "Heading", "SETTINGS", UiTheme.FontButton, UiAnchors.TopLeft, new Vector2(32, 24), new Vector2(556, 56),
            TextAlign.Left, UiTheme.Accent);
        var allSettings = UiFactory.IconButton(settings, "AllSettings", "gear", UiAnchors.TopRight, new Vector2(-24, 16), ButtonStyle.Secondary, 84f);
        // Built once along with the menu, on the scene rather than under this root; the gear
        // button only opens it.
        var screen = SettingsScreen.BuildBelowTopBanner(canvas.Scene);
        allSettings.GetComponent<UiButton>()!.OnClick.AddListener("OpenSettings", () => screen.Open());
        mainManu.MySlider = VolumeRow(settings, "Sound", "SOUND", 112f);
        mainManu.MySliderMusic = VolumeRow(settings, "Music", "MUSIC", 204f);
        mainManu.MySlider.OnValueChanged.AddListener(nameof(MainManu.Slider), mainManu.Slider);
        mainManu.MySliderMusic.OnValueChanged.AddListener(nameof(MainManu.SliderMusic), mainManu.SliderMusic);
        // Quit is the last of the column, a press of Up away from Play: it asks before the game
        // closes. Made last, so its box stands over the settings too.
        var confirm = QuitConfirm(root, links);
        OnClick(quit, "AskQuit", () => confirm.SetActive(true));
        return new MainScreen(root, play, garage, privacy);
    }

    public const string QuitConfirmName = "QuitConfirm";

    // A modal box over the main menu: Stay comes first, so a player on the keys lands on it and a
    // second Enter does not close the game; Escape stays too.
    private static SceneObject QuitConfirm(SceneObject main, menu links)
    {
        var layer = UiFactory.Overlay(main, QuitConfirmName, Dim);
        layer.AddComponent<UiModal>();
        var box = UiFactory.Panel(layer, "Box", UiAnchors.Center, Vector2.Zero, new Vector2(820, 480), UiTheme.Panel.WithAlpha(0.98f));
        UiFactory.Image(box, "Icon", "quit", UiAnchors.Top, new Vector2(0, 40), new Vector2(96, 96), UiTheme.Danger);
        UiFactory.Text(box, "Heading", "QUIT FAREBOUND?", UiTheme.FontTitle, UiAnchors.Top, new Vector2(0, 150), new Vector2(760, 84));
        UiFactory.Text(box, "Body", "Your progress is saved.", UiTheme.FontBody, UiAnchors.Top, new Vector2(0, 234), new Vector2(700, 50),
            color: UiTheme.TextMuted);
        var stay = UiFactory.Button(box, "Stay", "STAY", null, UiAnchors.Bottom, new Vector2(-180, -40), new Vector2(320, 112), ButtonStyle.Secondary);
        stay.GetComponent<UiButton>()!.Shortcut = Engine.Input.Key.Escape;
        OnClick(stay, "StayInGame", () => layer.SetActive(false));
        // A second object named Quit under the main root: the other is the column's button, so a
        // search by name alone can find the wrong one.
        var quit = UiFactory.Button(box, "Quit", "QUIT", "quit", UiAnchors.Bottom, new Vector2(180, -40), new Vector2(320, 112), ButtonStyle.Danger);
        OnClick(quit, nameof(menu.Quit), links.Quit);
        // Switched off last, so the menu opens without the box. Stay switches it off again rather
        // than destroying it, so the column's Quit can show the same box each time.
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// Lays out one row of the settings panel from its top edge y and returns the slider, which
    /// BuildMain stores and binds. The name prefixes the row's objects, so it should differ between
    /// rows.
    /// </summary>
    private static UiSlider VolumeRow(SceneObject panel, string name, string label, float y)
    {
        // With y at 112 the icon spans 112 to 168 and the slider's box 100 to 180: both centre on
        // 140, which is why the slider starts 12 higher.
        var icon = UiFactory.Image(panel, name + "Icon", VolumeIcon.On, UiAnchors.TopLeft, new Vector2(32, y), new Vector2(56, 56), UiTheme.Text);
        UiFactory.Text(panel, name + "Label", label, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(100, y), new Vector2(150, 56),
            TextAlign.Left);
        // The track is thin but the slider's box is tall, so a finger finds it easily.
        var slider = UiFactory.Slider(panel, name + "Slider", UiAnchors.TopLeft, new Vector2(262, y - 12), new Vector2(310, 80))
            .GetComponent<UiSlider>()!;
        var speaker = icon.AddComponent<VolumeIcon>();
        speaker.Slider = slider;
        speaker.Image = icon.GetComponent<UiImage>()!;
        return slider;
    }
}
