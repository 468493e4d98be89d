/*
 * Lays a canvas of sample widgets over the day street, which it has StreetTestScene build first. A
 * WidgetsBoard on the canvas object holds the click and slider handlers; Build binds widgets to it
 * and gives it the texts, slider and music those handlers write to or read. Rect places an object
 * by its top left corner, Image and Text add a component on top of that, and Button builds on
 * Image but takes a centre. Sizes and positions are fixed numbers for a 1920x1080 canvas, so
 * moving one widget moves no other unless they share a constant.
 */
using System.Numerics;
using Farebound.Engine.Audio;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.TestScenes;

/// <summary>
/// Every UI widget on one canvas over the day street: a panel, buttons in each of their looks, a
/// slider, texts (aligned, outlined, wrapped), all icons and pictures. The buttons and the slider
/// are bound to named operations so an end-to-end test can click and drag them.
/// </summary>
public static class WidgetsTestScene
{
    /// <summary>Centre of the Primary button in canvas units (1920x1080).</summary>
    public static readonly Vector2 PrimaryCenter = new(560, 330);

    /// <summary>Centre of the Quit button in canvas units.</summary>
    public static readonly Vector2 QuitCenter = new(1580, 930);

    /// <summary>Left end and width of the slider in canvas units, and its height's centre.</summary>
    public static readonly Vector2 SliderLeft = new(560, 470);

    /// <summary>
    /// The slider spans x 560..1360, and its value text starts 40 further right. Build reads both
    /// constants, so the widget and anything that aims at it through them stay in step.
    /// </summary>
    public const float SliderWidth = 800f;

    public static readonly Color Accent = Color.Hex("#ffb23f");
    public static readonly Color PanelColor = Color.Hex("#121826").WithAlpha(0.84f);

    /// <summary>
    /// Build makes a tile for each entry and names it after the entry, as in Icon-pause, so entries
    /// should stay unique. The order decides the place in the grid.
    /// </summary>
    public static readonly string[] Icons =
    [
        "pause", "play", "camera", "lamp", "lamp-high", "wheel", "pedal-gas", "pedal-brake", "arrow-left",
        "arrow-right", "arrow-up", "lock", "star", "coin", "gear", "home", "restart", "next", "sound-on",
        "sound-off", "close", "check", "bus", "moon", "sun", "snowflake", "fuel", "person", "store",
        "privacy", "quit", "garage", "touch", "gyro", "logo", "spinner", "clock",
    ];

    public static readonly string[] Pictures = ["mode-night", "mode-day", "mode-snow", "vehicle-0", "vehicle-1", "vehicle-2"];

    public static void Build(Scene scene)
    {
        // Supplies the camera and the backdrop; nothing below creates a camera.
        StreetTestScene.Build(scene, StreetLook.Day);
        var root = scene.CreateObject("WidgetsCanvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<UiRect>().Stretch();
        // Must exist before the listeners are added, since they are bound to this instance's
        // methods. Its Status, Slider and SliderLabel stay null until they are assigned further
        // down, and the handlers use them without a check.
        var board = root.AddComponent<WidgetsBoard>();
        var music = root.AddComponent<AudioSource>();
        music.Clip = new AudioClip("menu-music");
        music.Loop = true;
        // Matches the slider's starting value and the text of its label, both 0.35. Setting the
        // slider up doesn't run SliderChanged, so the three must be kept equal by hand.
        music.Volume = 0.35f;
        music.PlayOnEnable = true;
        board.Music = music;

        var panel = Image(root, "Panel", new Vector2(60, 60), new Vector2(1800, 960), PanelColor, 28);
        var panelImage = panel.GetComponent<UiImage>()!;
        panelImage.Border = Accent.WithAlpha(0.55f);
        panelImage.BorderWidth = 3;
        panelImage.GradientBottom = Color.Hex("#0a0d15").WithAlpha(0.92f);

        Text(root, "Title", new Vector2(120, 90), new Vector2(900, 80), "Widgets", 64, TextAlign.Left).Color = Accent;
        Text(root, "Subtitle", new Vector2(120, 165), new Vector2(1000, 50), "Buttons, slider, texts, icons and pictures", 30, TextAlign.Left)
            .Color = Color.Hex("#c9d2e3");

        // The five buttons in this row sit 260 apart with a width of 230, which leaves gaps of 30.
        var primary = Button(root, "Primary", PrimaryCenter, "Primary", Accent, Color.Hex("#1a1206"));
        primary.OnClick.AddListener("WidgetPrimary", board.Primary);
        var hovered = Button(root, "Hovered", PrimaryCenter + new Vector2(260, 0), "Hovered", Accent, Color.Hex("#1a1206"));
        hovered.OnClick.AddListener("WidgetSecondary", board.Secondary);
        // Sets the look directly, so the hovered state can be seen with no pointer over the
        // button. Its click is still bound, and writes the secondary message.
        UiSystem.ShowLook(hovered, hovered: true, pressed: false);
        var pressed = Button(root, "Pressed", PrimaryCenter + new Vector2(520, 0), "Pressed", Accent, Color.Hex("#1a1206"));
        UiSystem.ShowLook(pressed, hovered: true, pressed: true);
        var focused = Button(root, "Focused", PrimaryCenter + new Vector2(780, 0), "Focused", Color.Hex("#2b3a55"), Color.White);
        var disabled = Button(root, "Disabled", PrimaryCenter + new Vector2(1040, 0), "Disabled", Accent, Color.Hex("#1a1206"));
        disabled.Interactable = false;
        // Focus belongs to the UI system and not to the button, so this goes through the scene's
        // runtime.
        scene.Runtime.Ui.Focus(focused);

        Text(root, "SliderCaption", new Vector2(120, SliderLeft.Y - 30), new Vector2(300, 60), "Slider", 34, TextAlign.Left);
        // SliderLeft.Y is the middle of the slider, so half the height of 60 is taken off to get
        // the top: 470 - 30 = 440.
        var slider = Rect(root, "Slider", new Vector2(SliderLeft.X, SliderLeft.Y - 30), new Vector2(SliderWidth, 60));
        var s = slider.AddComponent<UiSlider>();
        // Changes the value without raising the change event. After this, dragging runs
        // SliderChanged, which updates the music volume and the label together.
        s.SetValueWithoutNotify(0.35f);
        s.OnValueChanged.AddListener("WidgetSlider", board.SliderChanged);
        board.Slider = s;
        board.SliderLabel = Text(root, "SliderValue", new Vector2(SliderLeft.X + SliderWidth + 40, SliderLeft.Y - 30), new Vector2(300, 60), "Volume 0.35", 34, TextAlign.Left);

        board.Status = Text(root, "Status", new Vector2(120, 530), new Vector2(900, 50), "Nothing pressed yet", 30, TextAlign.Left);
        board.Status.Color = Color.Hex("#9fe3a6");

        // Icons in a grid, each on a small tile.
        for (var i = 0; i < Icons.Length; i++)
        {
            // Twelve tiles to a row, 92 apart: i = 13 gives column 1, row 1, at (212, 682). A full
            // row ends at x = 1212, left of the wrapped text at 1340.
            var col = i % 12;
            var row = i / 12;
            var tile = Image(root, "Icon-" + Icons[i], new Vector2(120 + col * 92, 590 + row * 92), new Vector2(80, 80), Color.Hex("#233049").WithAlpha(0.9f), 16);
            var img = tile.GetComponent<UiImage>()!;
            img.Icon = Icons[i];
            // Tints every fifth icon, starting with the first, so tinting shows beside plain
            // white.
            img.IconColor = i % 5 == 0 ? Accent : Color.White;
        }
        for (var i = 0; i < Pictures.Length; i++)
        {
            // The step of 184 is the width of 170 plus a gap of 14.
            var pic = Image(root, "Picture-" + Pictures[i], new Vector2(120 + i * 184, 870), new Vector2(170, 110), Color.White, 14);
            pic.GetComponent<UiImage>()!.Icon = Pictures[i];
        }

        var para = Text(root, "Wrapped", new Vector2(1340, 590), new Vector2(460, 200),
            "Wrapped text keeps to the width of its box and breaks between words, the way instructions and ad captions do.",
            26, TextAlign.Left);
        para.Wrap = true;
        // Starts the text at the top of its 200 high box instead of centring it vertically.
        para.MiddleAligned = false;
        var outlined = Text(root, "Outlined", new Vector2(1340, 790), new Vector2(460, 60), "Outlined 128,500", 40, TextAlign.Right);
        outlined.Outline = true;
        outlined.Color = Accent;

        var quit = Button(root, "Quit", QuitCenter, "Quit", Color.Hex("#c0392b"), Color.White);
        quit.OnClick.AddListener("WidgetQuit", board.Quit);
        quit.Shortcut = Key.Escape;
        // Placed relative to the button, at its left end. The image colour is clear so that only
        // the icon shows over the button's own background.
        var quitIcon = Image(quit.Owner, "QuitIcon", new Vector2(18, 20), new Vector2(60, 60), Color.Clear, 0);
        quitIcon.GetComponent<UiImage>()!.Icon = "quit";
        // Keeps the icon from catching the pointer, so a press on it still reaches the button
        // underneath.
        quitIcon.GetComponent<UiImage>()!.RaycastTarget = false;
    }

    /// <summary>
    /// Common base of the helpers below. Offsets are measured from the parent's top left corner
    /// with y growing downwards.
    /// </summary>
    private static SceneObject Rect(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, topLeft, size);
        return obj;
    }

    private static SceneObject Image(SceneObject parent, string name, Vector2 topLeft, Vector2 size, Color color, float radius)
    {
        var obj = Rect(parent, name, topLeft, size);
        var img = obj.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return obj;
    }

    private static UiText Text(SceneObject parent, string name, Vector2 topLeft, Vector2 size, string text, float fontSize, TextAlign align)
    {
        var obj = Rect(parent, name, topLeft, size);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        return t;
    }

    /// <summary>
    /// Takes the centre, so the public button constants are also the points to click.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, Vector2 center, string label, Color color, Color textColor)
    {
        var size = new Vector2(230, 104);
        // Turns the centre into the corner that Image expects: (560, 330) less half of 230x104
        // gives (445, 278).
        var obj = Image(parent, name, center - size / 2, size, color, 22);
        // A darker shade of the same colour at the bottom, so callers pass a single colour.
        obj.GetComponent<UiImage>()!.GradientBottom = color.Scale(0.78f);
        var button = obj.AddComponent<UiButton>();
        var text = obj.CreateChild("Label");
        // The label fills the button, so its text follows if the size above changes.
        text.AddComponent<UiRect>().Stretch();
        var t = text.AddComponent<UiText>();
        t.Text = label;
        t.FontSize = 38;
        t.Color = textColor;
        return button;
    }
}
