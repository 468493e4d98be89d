using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Audio;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Frontend;

/// <summary>
/// Build index 1, "MainMenu": a lit showroom with the three vehicles and the orbit camera, and
/// over it the main menu, the garage, the mode selection and the three level panels, switched by
/// activating and deactivating their groups, plus the level loading overlay.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Names of the screens' groups, for tests and screenshots.</summary>
    public const string MainName = "MainPanel";
    public const string GarageName = "Garage";
    public const string ModeSelectionName = "ModeSelection";
    public const string LoadingName = "LevelLoading";

    /// <summary>How long the level loading overlay stands before the level scene replaces the menu.</summary>
    public const double LevelLoadSeconds = 4.0;

    public static SceneDefinition Definition() => new(GameScenes.Menu, GameScenes.MenuName, Build);

    public static void Build(Scene scene)
    {
        var showroom = BuildShowroom(scene);
        var orbit = BuildCamera(scene, showroom.Target);

        // The drag area lies under every panel, so presses on buttons never start a drag.
        var dragCanvas = UiFactory.Canvas(scene, "DragCanvas", sortOrder: 0);
        var drag = dragCanvas.CreateChild("DragArea");
        drag.AddComponent<UiRect>().Stretch();
        drag.AddComponent<UiEventTrigger>();

        var music = scene.CreateObject("MenuMusic");
        var bg = music.AddComponent<AudioSource>();
        bg.Clip = new AudioClip("menu-music");
        bg.Loop = true;
        bg.IsMusic = true;
        bg.PlayOnEnable = true;

        var canvas = UiFactory.Canvas(scene, "MenuCanvas", sortOrder: 10);
        // Nothing drives in the menu, so the arrows walk its buttons as a keyboard player expects.
        canvas.GetComponent<Canvas>()!.ArrowKeysMoveFocus = true;
        var mainManu = canvas.AddComponent<MainManu>();
        var links = canvas.AddComponent<menu>();
        mainManu.bg = bg;

        var main = BuildMain(canvas, mainManu, links);
        var garage = BuildGarage(canvas, showroom.Vehicles, orbit);
        var modes = UiFactory.Group(canvas, ModeSelectionName);
        var levels = BuildLevels(canvas, modes);
        BuildModes(modes, mainManu, levels, garage, orbit);
        var privacy = BuildPrivacy(canvas, links, main.Root);
        OnClick(main.Privacy, "OpenPrivacy", () =>
        {
            main.Root.SetActive(false);
            privacy.SetActive(true);
        });
        BuildLinkNotice(canvas);
        var bus = canvas.AddComponent<SelectedBus>();
        bus.Garage = garage.Selection;
        bus.Models = showroom.Vehicles;
        bus.Modes = modes;
        bus.PriceParts = garage.PriceParts;
        bus.Status = garage.Status;
        var loading = BuildLoading(canvas);

        mainManu.modeSelection = modes;
        mainManu.nightLevels = levels.Night;
        mainManu.dayLevels = levels.Day;
        mainManu.snowLevels = levels.Snow;
        links.loading = loading;
        links.modeSelecion = modes;
        links.garage = garage.Root;
        levels.Selection.loading = loading;

        OnClick(main.Play, "OpenGarage", () => OpenGarage(main.Root, garage.Root), ("GarageOn", orbit.GarageOn));
        OnClick(main.Garage, "OpenGarage", () => OpenGarage(main.Root, garage.Root), ("GarageOn", orbit.GarageOn));

        foreach (var screen in new[] { main.Root, garage.Root, modes, levels.Night, levels.Day, levels.Snow, privacy })
        {
            screen.AddComponent<ScreenFocus>();
        }
        main.Root.GetComponent<ScreenFocus>()!.First = () => main.Play.GetComponent<UiButton>();
        garage.Root.GetComponent<ScreenFocus>()!.First = () =>
            garage.Selection.selectButton.ActiveInHierarchy ? garage.Selection.selectButton.GetComponent<UiButton>() : garage.Selection.buyButton.GetComponent<UiButton>();
        modes.GetComponent<ScreenFocus>()!.First = () => FirstButton(modes, "ModeNIGHT");
        foreach (var grid in new[] { levels.Night, levels.Day, levels.Snow })
        {
            // The newest level open: where a returning player goes on.
            grid.GetComponent<ScreenFocus>()!.First = () => NewestLevel(grid);
        }

        garage.Root.SetActive(false);
        modes.SetActive(false);
        levels.Night.SetActive(false);
        levels.Day.SetActive(false);
        levels.Snow.SetActive(false);
        loading.SetActive(false);
    }

    private static UiButton? FirstButton(SceneObject screen, string name) =>
        screen.GetComponentsInChildren<UiButton>().FirstOrDefault(b => b.Owner.Name == name);

    private static UiButton? NewestLevel(SceneObject grid) =>
        grid.GetComponentsInChildren<UiButton>().LastOrDefault(b => b.Owner.Name.StartsWith("Level", StringComparison.Ordinal) && b.Interactable);

    private static void OpenGarage(SceneObject main, SceneObject garage)
    {
        main.SetActive(false);
        garage.SetActive(true);
    }

    /// <summary>Binds a button's click to its handlers in order: the first by name, then the rest.</summary>
    private static void OnClick(SceneObject button, string op, Action handler, params (string Op, Action Handler)[] more)
    {
        var click = button.GetComponent<UiButton>()!.OnClick;
        click.AddListener(op, handler);
        foreach (var (name, action) in more)
        {
            click.AddListener(name, action);
        }
    }

    /// <summary>A rounded chip with a coin and the balance; returns the balance label.</summary>
    private static UiText CashChip(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var chip = UiFactory.Panel(parent, "Cash", anchor, offset, new Vector2(320, 96));
        UiFactory.Image(chip, "Coin", "coin", UiAnchors.Left, new Vector2(24, 0), new Vector2(60, 60), UiTheme.Accent);
        var text = UiFactory.Text(chip, "Balance", "0", UiTheme.FontButton, UiAnchors.Left, new Vector2(100, 0),
            new Vector2(196, 80), TextAlign.Right);
        return text.GetComponent<UiText>()!;
    }

    /// <summary>A round back button at the top left, also pressed by Escape.</summary>
    private static SceneObject BackButton(SceneObject parent, string icon = "arrow-left")
    {
        var back = UiFactory.IconButton(parent, "Back", icon, UiAnchors.TopLeft, new Vector2(60, TopBarY));
        back.GetComponent<UiButton>()!.Shortcut = Engine.Input.Key.Escape;
        return back;
    }

    /// <summary>A screen title next to the back button.</summary>
    private static void Title(SceneObject parent, string text) =>
        UiFactory.Text(parent, "Title", text, UiTheme.FontTitle, UiAnchors.TopLeft, new Vector2(200, TopBarY), new Vector2(1100, 112),
            TextAlign.Left);

    /// <summary>
    /// A dark band behind a screen's title row and the line under it, drawn before anything else
    /// of the screen: the showroom's light strips turn behind the menus and must never run
    /// through the words. It takes no clicks.
    /// </summary>
    private static void HeaderBand(SceneObject screen)
    {
        var band = UiFactory.Image(screen, "HeaderBand", null, UiAnchors.Top, new Vector2(0, TopBarY - 18), new Vector2(4000, 190),
            fill: HeaderShade);
        band.GetComponent<UiImage>()!.RaycastTarget = false;
    }

    private static readonly Color HeaderShade = Color.Hex("#05070be6");

    /// <summary>Top of the screens' title rows, below the top banner.</summary>
    private const float TopBarY = 172f;

    private static readonly Color Dim = Color.Hex("#05070b99");
}
