/*
 * Builds the level's interface when Build is called and hands the panels to Gameplay through its
 * fields, so that they can be shown and hidden later. Build makes the Ui canvas with its buttons,
 * gauges and guidance, switches it off, and then makes the other panels on canvases of their own,
 * all of which start out of sight. Most buttons made here call back into Gameplay; a few run a
 * small lambda. The order matters: _reset must exist before the pause panel, and the pause and
 * complete panels before HudUnderPanels receives them. Sort orders, from 10 for Ui to 70 for
 * loading, decide what covers what.
 */
using System.Numerics;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.Level;
using Farebound.Game.Score;
using Farebound.Packages.Vehicles;
using static Farebound.Content.Levels.LevelUi;

namespace Farebound.Content.Levels;

/// <summary>Interface: the driving interface under Ui and the panels the level shows while Ui is hidden, each on its own canvas.</summary>
internal sealed class InterfaceStep
{
    private readonly CityDefinition _city;
    private readonly Scene _scene;
    /// <summary>
    /// Used both ways: its methods are the button handlers, and Build fills its fields with the
    /// panels and texts.
    /// </summary>
    private readonly Gameplay _gameplay;
    /// <summary>
    /// Copied into the stop pointer during Build, so the list has to be complete before that.
    /// </summary>
    private readonly IReadOnlyList<SceneObject> _chainStops;
    private readonly DrivingScore _score;
    /// <summary>
    /// Null until Build has made the driving interface; BuildPause relies on it being set and would
    /// throw if it ran earlier.
    /// </summary>
    private BusResetInterface? _reset;

    /// <summary>
    /// Only stores what it is given; nothing appears in the scene until Build runs.
    /// </summary>
    public InterfaceStep(CityDefinition city, Scene scene, Gameplay gameplay, IReadOnlyList<SceneObject> chainStops, DrivingScore score)
    {
        _score = score;
        _city = city;
        _scene = scene;
        _gameplay = gameplay;
        _chainStops = chainStops;
    }

    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y downwards, so (0.5, 1) is the
    /// bottom centre and an offset of -50 from there goes up.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0);

    private static readonly Vector2 TopRight = new(1, 0);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Vector2 BottomCentre = new(0.5f, 1);

    /// <summary>
    /// Shared by both top corners, so the buttons and the cash panel move together.
    /// </summary>
    private const float TopRow = Ui.UiTheme.BelowTopBanner;

    /// <summary>
    /// The driving interface under Ui, and the panels the level shows while Ui is hidden
    /// (instructions, level-up, complete, pause, ad wait, loading, refuelling), each on its own canvas.
    /// </summary>
    public void Build()
    {
        var g = _gameplay;
        // The lowest sort order of the canvases made in this class, so the panels come out over
        // the driving interface.
        var ui = Canvas(_scene, "Ui", 10);
        g.Ui = ui;
        // The top-left buttons are 120 wide with gaps of 16: 36, then 36 + 136 = 172, then 172 +
        // 136 = 308.
        var pauseButton = Button(ui, "Pause button", "pause", null, TopLeft, new Vector2(36, TopRow), new Vector2(120, 120), nameof(Gameplay.Pause), g.Pause);
        // A second listener on the same button: one press calls both Pause and ShowPauseAds.
        pauseButton.OnClick.AddListener(nameof(Gameplay.ShowPauseAds), g.ShowPauseAds);
        pauseButton.ShortcutAction = DrivingActions.Pause;
        Button(ui, "Camera button", "camera", null, TopLeft, new Vector2(172, TopRow), new Vector2(120, 120), nameof(Gameplay.ChangeCamera), g.ChangeCamera)
            .ShortcutAction = DrivingActions.Camera;
        var lamp = Button(ui, "Light button", "lamp", null, TopLeft, new Vector2(308, TopRow), new Vector2(120, 120), nameof(Gameplay.Headlight), g.Headlight);
        lamp.ShortcutAction = DrivingActions.Lights;
        var lampText = Text(lamp.Owner, "State", "", 22, BottomCentre, new Vector2(0, -4), new Vector2(116, 30));
        lamp.Owner.AddComponent<LampState>().Label = lampText;

        var cash = Panel(ui, "Cash", TopRight, new Vector2(-36, TopRow), new Vector2(300, 100));
        Icon(cash, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(64, 64));
        g.TotalCoins1 = Text(cash, "TotalCoins1", "0", 48, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(200, 80), TextAlign.Right);

        Button(ui, "Control mode", "gear", null, TopRight, new Vector2(-36, TopRow + 120), new Vector2(110, 110), nameof(Gameplay.Controll), g.Controll)
            .ShortcutAction = DrivingActions.ControlMode;
        // Offsets run leftwards from the gear: 36 + 110 + 16 = 162, then steps of 96 + 16 give 274
        // and 386. The extra 6 downwards brings these smaller buttons level with the gear's middle
        // to within one unit.
        Button(ui, "Wheel control", "wheel", null, TopRight, new Vector2(-162, TopRow + 126), new Vector2(96, 96), nameof(Gameplay.Controll1), g.Controll1);
        Button(ui, "Touch control", "touch", null, TopRight, new Vector2(-274, TopRow + 126), new Vector2(96, 96), nameof(Gameplay.Controll2), g.Controll2);
        Button(ui, "Tilt control", "gyro", null, TopRight, new Vector2(-386, TopRow + 126), new Vector2(96, 96), nameof(Gameplay.Controll3), g.Controll3);
        BuildDrivingInterface(ui);
        // Made before the panels because BuildPause asks it for the pause panel's reset button.
        _reset = BusResetInterface.Build(_scene, ui, _city.Grid);
        ui.AddComponent<FocusPause>().pauseButton = pauseButton;
        // Must sit on Ui itself: it lets go of the focus only for buttons within its own object.
        ui.AddComponent<HudFocusRelease>();
        // Outside Ui, which the level hides at every stop and in the cut-scene: the keys pause then too.
        _scene.CreateObject("Pause keys").AddComponent<PauseKeys>().pauseButton = pauseButton;
        // Stays off until the DRIVE button of one of the instruction panels switches it on.
        ui.SetActive(false);

        g.instruction = BuildInstruction(ui);
        g.instruction1 = BuildTutorialInstruction(ui);
        g.levelup = BuildLevelUp();
        g.Complete = BuildComplete();
        g.pause = BuildPause(pauseButton);
        g.fuel = BuildFuel();
        g.waitForAds = BuildAdWait();
        g.loading = BuildLoading();
        g.resumeCountdown = BuildCountdown();

        // The gauges and the guidance lines go out of sight under the pause and complete panels.
        var under = ui.AddComponent<HudUnderPanels>();
        // Both fields are filled just above. Added before that, they would put nulls in the list,
        // and HudUnderPanels would fail on reading their state.
        under.Panels.Add(g.pause);
        under.Panels.Add(g.Complete);
        foreach (var child in ui.Transform.Children)
        {
            // Matched by name among the direct children of Ui only. A renamed or more deeply
            // nested piece would be passed over without an error and stay visible under the
            // panels.
            if (child.Owner.Name is "DriveHud" or "ScoreHud" or "Next stop" or "Turn sign")
            {
                under.Pieces.Add(child.Owner);
            }
        }
    }

    /// <summary>Speedometer, on-screen controls and the arrow over the bus that points at the next stop.</summary>
    private void BuildDrivingInterface(SceneObject ui)
    {
        DriveHud.Build(ui, 11);
        ScoreStep.BuildHud(ui, _score);
        OnScreenControls.Build(ui, 12);
        // Created in the scene and not under Ui, so switching Ui off does not hide it; the
        // pointer's Hidden flag does that.
        var arrow = _scene.CreateObject("arrow");
        var pointer = arrow.AddComponent<NavigationArrow>();
        // Out of sight until the guidance sees the player driving: never over the intro flight.
        pointer.Hidden = true;
        _gameplay.arrow = arrow;
        // The stop pointer and the guidance are given the same arrow, so a change to how either
        // uses it affects the other.
        var stops = _scene.CreateObject("Next stop").AddComponent<ActiveStopPointer>();
        stops.Arrow = pointer;
        stops.Stops.AddRange(_chainStops);
        Guidance.GuidanceBuilder.Build(_scene, ui, _city, _chainStops, pointer);
    }

    private SceneObject BuildInstruction(SceneObject ui)
    {
        var canvas = Canvas(_scene, "instruction", 30);
        Shade(canvas, 0.35f);
        var panel = Panel(canvas, "Panel", Centre, Vector2.Zero, new Vector2(1060, 620));
        var briefing = canvas.AddComponent<LevelBriefing>();
        briefing.Title = Text(panel, "Title", "LEVEL", Title, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(900, 100));
        briefing.Body = Text(panel, "Briefing", "", Body, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(920, 260));
        // One briefing per level in the order of the city's list, so an index means the same level
        // in both.
        briefing.Briefings.AddRange(_city.Levels.Select(l => l.Briefing));
        Icon(panel, "Bus", "bus", new Vector2(0, 1), new Vector2(60, -60), new Vector2(110, 110));
        // Swaps the two canvases directly, without going through Gameplay, which is why the
        // handler's name is a plain string here.
        Button(panel, "Drive", "play", "DRIVE", BottomCentre, new Vector2(0, -50), new Vector2(380, 110), "Drive",
            () => { canvas.SetActive(false); ui.SetActive(true); }, primary: true).Shortcut = Key.Enter;
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildTutorialInstruction(SceneObject ui)
    {
        // Has the same sort order as the other instruction panel, so the two are not layered for
        // showing together. Its words are fixed, so it needs no LevelBriefing.
        var canvas = Canvas(_scene, "instruction1", 30);
        Shade(canvas, 0.35f);
        var panel = Panel(canvas, "Panel", Centre, Vector2.Zero, new Vector2(1180, 700));
        Text(panel, "Title", "YOUR FIRST SHIFT", Title, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(1000, 100));
        Text(panel, "How to drive",
            "Drive with the arrow keys or W A S D, brake with Space, or use the pedals and the wheel on the screen.\n" +
            "Follow the green arrow over your bus. The lane ahead is being cleared; then take the bus to the fuel station and stop inside the glowing bay.",
            Body, new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(1060, 320));
        Icon(panel, "Wheel", "wheel", new Vector2(0, 1), new Vector2(60, -56), new Vector2(100, 100));
        Icon(panel, "Fuel", "fuel", new Vector2(1, 1), new Vector2(-60, -56), new Vector2(100, 100));
        Button(panel, "Drive", "play", "DRIVE", BottomCentre, new Vector2(0, -50), new Vector2(380, 110), "Drive",
            () => { canvas.SetActive(false); ui.SetActive(true); }, primary: true).Shortcut = Key.Enter;
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildLevelUp()
    {
        // Has no shade and no button: the street stays in view, and the player cannot dismiss it,
        // so whoever shows it must also hide it.
        var canvas = Canvas(_scene, "levelup", 35);
        Icon(canvas, "Star", "star", Centre, new Vector2(0, -90), new Vector2(300, 300));
        var text = Text(canvas, "Level up", "LEVEL UP!", 110, Centre, new Vector2(0, 120), new Vector2(1000, 150));
        text.Outline = true;
        text.Color = Accent;
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildComplete()
    {
        var g = _gameplay;
        var canvas = Canvas(_scene, "Complete", 40);
        Shade(canvas, 0.5f);
        // The bottom-left ad box comes up with this panel, so the panel stands to the right of it.
        const float width = 1100f;
        // A centred panel of 1100 on a 1920 wide canvas has its left edge at (1920 - 1100) / 2 =
        // 410. Shifting it by ClearOfAdBox minus 410 puts that edge exactly at ClearOfAdBox.
        var panel = Panel(canvas, "Panel", Centre, new Vector2(Ui.UiTheme.ClearOfAdBox - (1920f - width) / 2, 0), new Vector2(width, 840));
        var title = Text(panel, "Title", "WELL DRIVEN!", Title, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1000, 96));
        ScoreStep.BuildCompleteStars(panel, title, _score);
        // One label per level, all in the same spot and all switched off, so only one should be
        // enabled at a time. The index is the level's: 0 is the tutorial and 1 reads "Level 2
        // complete".
        g.leveltex = new UiText[_city.Levels.Count];
        for (var level = 0; level < _city.Levels.Count; level++)
        {
            var label = Text(panel, $"leveltex {level}", level == 0 ? "Tutorial complete" : $"Level {level + 1} complete",
                48, new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(1000, 70), TextAlign.Center, Accent);
            label.Enabled = false;
            g.leveltex[level] = label;
        }
        // The amount in this row is fixed text and no reference to it is kept, unlike the balance
        // below, so it does not follow a reward changed elsewhere.
        var reward = Element(panel, "Reward", new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(700, 80));
        Icon(reward, "Coin", "coin", new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(70, 70));
        // The reward's figure ends where the balance's does, so the two read as one column.
        Text(reward, "Amount", "+500", 56, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(400, 80), TextAlign.Right, Accent);
        var balance = Element(panel, "Balance", new Vector2(0.5f, 0), new Vector2(0, 510), new Vector2(700, 70));
        Text(balance, "Caption", "Balance", Body, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(260, 70), TextAlign.Left, Dim);
        g.TotalCoins2 = Text(balance, "TotalCoins2", "0", 52, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(300, 70), TextAlign.Right);
        // Three buttons of 300 fill the 1100 wide panel with equal gaps of 50: 50 to 350, 400 to
        // 700 and 750 to 1050.
        Button(panel, "Home", "home", "HOME", new Vector2(0, 1), new Vector2(50, -50), new Vector2(300, 110), nameof(Gameplay.Home), g.Home);
        Button(panel, "Restart", "restart", "RETRY", BottomCentre, new Vector2(0, -50), new Vector2(300, 110), nameof(Gameplay.Restart), g.Restart);
        Button(panel, "Next", "next", "NEXT", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(300, 110), nameof(Gameplay.Next), g.Next, primary: true)
            .Shortcut = Key.Enter;
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildPause(UiButton pauseButton)
    {
        var g = _gameplay;
        var canvas = Canvas(_scene, "pause", 45);
        Shade(canvas, 0.55f);
        var panel = Panel(canvas, "Panel", Centre, Vector2.Zero, new Vector2(820, 890));
        Text(panel, "Title", "PAUSED", Title, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(700, 100));
        var resume = Button(panel, "Resume", "play", "RESUME", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(560, 110), nameof(Gameplay.Resume), g.Resume, primary: true);
        // Resuming takes two calls, Resume and ResumeDriving, both hung on this one button.
        resume.OnClick.AddListener(nameof(Gameplay.ResumeDriving), g.ResumeDriving);
        // The rows are 130 apart, 110 of button and 20 of gap: 180, 310, 440, 570. A further row
        // would run into the icons, which begin at 890 - 50 - 120 = 720.
        _reset!.AddPauseButton(panel, g, new Vector2(0, 310), new Vector2(560, 110));
        Button(panel, "Restart", "restart", "RESTART", new Vector2(0.5f, 0), new Vector2(0, 440), new Vector2(560, 110), nameof(Gameplay.Restart), g.Restart);
        Button(panel, "Home", "home", "HOME", new Vector2(0.5f, 0), new Vector2(0, 570), new Vector2(560, 110), nameof(Gameplay.Home), g.Home);
        Button(panel, "Sound on", "sound-on", null, new Vector2(0.5f, 1), new Vector2(-150, -50), new Vector2(120, 120), nameof(Gameplay.soundon), g.soundon);
        Button(panel, "Sound off", "sound-off", null, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(120, 120), nameof(Gameplay.soundof), g.soundof);
        // The settings screen is built once with the pause panel; the button only opens it.
        var settings = Settings.SettingsScreen.BuildRightOfBoxBanner(_scene);
        Button(panel, "Settings", "gear", null, new Vector2(0.5f, 1), new Vector2(150, -50), new Vector2(120, 120), "OpenSettings", () => settings.Open());
        var keys = canvas.AddComponent<PauseShortcut>();
        keys.PauseButton = pauseButton;
        keys.ResumeButton = resume;
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildFuel()
    {
        var canvas = Canvas(_scene, "fuel", 35);
        var panel = Panel(canvas, "Panel", BottomCentre, new Vector2(0, -120), new Vector2(760, 200));
        Icon(panel, "Pump", "fuel", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(120, 120));
        Text(panel, "Caption", "Refuelling...", 48, new Vector2(0, 0), new Vector2(190, 30), new Vector2(520, 70), TextAlign.Left);
        // Sits on the canvas, so each showing restarts the gauge from empty; after 1.5 of its 3
        // seconds it stands at half. It only moves the bar and does not hide the canvas when full.
        var fill = canvas.AddComponent<FillOverTime>();
        fill.Bar = Bar(panel, "Gauge", new Vector2(0, 0), new Vector2(190, 120), new Vector2(520, 36));
        fill.Seconds = 3;
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildAdWait()
    {
        // Sorted above the complete panel (40), the pause panel (45) and the countdown (50), any
        // of which may be showing.
        var canvas = Canvas(_scene, "waitForAds", 60);
        // The whole screen dims, and the words stand on a card of their own: drawn straight over
        // the complete or pause panel they would run into that panel's text.
        Shade(canvas, 0.8f);
        var card = Panel(canvas, "Card", Centre, new Vector2(0, 35), new Vector2(760, 430), Ui.UiTheme.Panel.WithAlpha(1f));
        Icon(card, "Spinner", "spinner", Centre, new Vector2(0, -95), new Vector2(140, 140));
        Text(card, "Ad", "Ad", Title, Centre, new Vector2(0, 55), new Vector2(600, 100));
        Text(card, "Caption", "An ad is coming up", Body, Centre, new Vector2(0, 135), new Vector2(700, 60), TextAlign.Center, Dim);
        canvas.SetActive(false);
        return canvas;
    }

    private SceneObject BuildLoading()
    {
        var canvas = Canvas(_scene, "loading", 70);
        // Full alpha and the topmost sort order, so the scene and the other panels are covered;
        // the shade's own colour is then replaced.
        Shade(canvas, 1f).Color = Color.Hex("#0b0f15");
        Icon(canvas, "Logo", "logo", Centre, new Vector2(0, -140), new Vector2(260, 260));
        Text(canvas, "Caption", "Loading", 56, Centre, new Vector2(0, 60), new Vector2(800, 80));
        var fill = canvas.AddComponent<FillOverTime>();
        fill.Bar = Bar(canvas, "Progress", Centre, new Vector2(0, 150), new Vector2(800, 28));
        fill.Seconds = 3;
        canvas.SetActive(false);
        return canvas;
    }

    private UiText BuildCountdown()
    {
        // Unlike the others this canvas stays active: the text is what gets switched on and off,
        // so the text is returned.
        var canvas = Canvas(_scene, "Resume countdown", 50);
        var text = Text(canvas, "Count", "", 220, Centre, Vector2.Zero, new Vector2(400, 300));
        text.Outline = true;
        text.Color = Accent;
        text.Enabled = false;
        return text;
    }

    /// <summary>
    /// Unqualified Canvas calls in this class bind to this method, ahead of the one imported from
    /// LevelUi. The qualifier in the body is needed, as without it the method would call itself
    /// without end.
    /// </summary>
    private static SceneObject Canvas(Scene scene, string name, int sortOrder) => LevelUi.Canvas(scene, name, sortOrder);
}
