using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Input;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.Level;
using Farebound.Packages.Vehicles;
using static Farebound.Content.Levels.LevelUi;

namespace Farebound.Content.Levels;

/// <summary>
/// "Reset bus" in a level: a button among the driving buttons (key R, the pad's north button), the
/// same on the pause panel, a hint that offers it when the bus is stuck, and the fade the reset
/// hides behind. Keys reach the button only while it can be seen and pressed, so R does nothing
/// while paused or under a panel; the pad button is held to the same rule.
/// </summary>
public sealed class BusResetInterface : Component
{
    /// <summary>The operation the reset buttons run (it shows in the trace).</summary>
    public const string ResetOp = "ResetBus";

    public const string HintText = "Stuck? Press {0} to put the bus back on the road";

    /// <summary>The hint's words when no key is bound to the reset: the button is there all the same.</summary>
    public const string HintWithoutKey = "Stuck? The bus button puts the bus back on the road";

    private VehicleControllerHub? _hub;
    private BusRecovery? _recovery;

    /// <summary>The city whose lanes the bus is put back on.</summary>
    public RoadGrid? Grid { get; set; }

    /// <summary>The button in the driving interface.</summary>
    public UiButton? Button { get; set; }

    /// <summary>The hint shown while the bus is stuck.</summary>
    public SceneObject? Hint { get; set; }

    /// <summary>The hint's text, which names the key the reset is bound to.</summary>
    public UiText? HintLabel { get; set; }

    /// <summary>The full-screen black the reset fades through.</summary>
    public UiImage? FadeImage { get; set; }

    /// <summary>Builds the button, the hint and the fade into a level's driving interface.</summary>
    public static BusResetInterface Build(Scene scene, SceneObject ui, RoadGrid grid)
    {
        var fade = Canvas(scene, "Reset fade", 65);
        var control = fade.AddComponent<BusResetInterface>();
        control.Grid = grid;
        var black = UiFactory.Overlay(fade, "Black", new Color(0, 0, 0, 0)).GetComponent<UiImage>()!;
        // The fade covers the view, not the controls: it takes no clicks and never counts as a panel.
        black.RaycastTarget = false;
        control.FadeImage = black;

        // Under the pause button, a row below the top row, so it is at hand yet clear of the others.
        control.Button = LevelUi.Button(ui, "Reset bus", "bus", null, new Vector2(0, 0), new Vector2(36, UiTheme.BelowTopBanner + 136), new Vector2(120, 120), ResetOp, control.ResetBus);
        control.Button.ShortcutAction = DrivingActions.ResetBus;

        var hint = Panel(ui, "Reset hint", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(860, 84));
        control.HintLabel = Text(hint, "Text", string.Format(System.Globalization.CultureInfo.InvariantCulture, HintText, "R"), Body, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 70));
        hint.SetActive(false);
        control.Hint = hint;
        return control;
    }

    /// <summary>The pause panel's "Reset bus": resumes as the resume button does, then resets.</summary>
    public void AddPauseButton(SceneObject panel, Gameplay g, Vector2 offset, Vector2 size)
    {
        var button = LevelUi.Button(panel, "Reset bus", "bus", "RESET BUS", new Vector2(0.5f, 0), offset, size, nameof(Gameplay.Resume), g.Resume);
        button.OnClick.AddListener(nameof(Gameplay.ResumeDriving), g.ResumeDriving);
        button.OnClick.AddListener(ResetOp, ResetBus);
    }

    /// <summary>Resets the bus now driven.</summary>
    public void ResetBus() => Recovery()?.Reset();

    /// <summary>The recovery of the bus now driven, made the first time it is needed.</summary>
    public BusRecovery? Recovery()
    {
        _hub ??= Scene.FindFirst<VehicleControllerHub>(includeInactive: true);
        var bus = _hub?.CurrentBus;
        if (bus == null)
        {
            return null;
        }
        if (_recovery is { IsDestroyed: false } r && r.Owner == bus.Owner)
        {
            return r;
        }
        _recovery = Attach(bus, Grid);
        return _recovery;
    }

    /// <summary>Gives a bus its recovery, finding its lanes on the grid.</summary>
    public static BusRecovery Attach(BusController bus, RoadGrid? grid)
    {
        var recovery = bus.Owner.GetComponent<BusRecovery>() ?? bus.Owner.AddComponent<BusRecovery>();
        if (grid != null)
        {
            recovery.LaneFinder ??= LaneReset.For(grid, bus.Owner, bus.Spec.Width);
        }
        return recovery;
    }

    protected override void Update()
    {
        var recovery = Recovery();
        var shown = Button is { IsActiveAndEnabled: true };
        if (shown && recovery != null && Runtime.Input.WasPressed(PadButton.North) && !Runtime.Ui.ScreenCovered && Runtime.Clock.TimeScale > 0)
        {
            Runtime.Ui.Click(Button!);
        }
        var offer = shown && recovery is { Stuck: true, Resetting: false } && !Runtime.Ui.ScreenCovered;
        if (offer && Hint is { ActiveSelf: false } && HintLabel != null)
        {
            // Named as the player has bound it on the controls page.
            var key = Runtime.Input.Bindings.KeysOf(DrivingActions.ResetBus).FirstOrDefault(k => k != Key.None);
            HintLabel.Text = key == Key.None ? HintWithoutKey : string.Format(System.Globalization.CultureInfo.InvariantCulture, HintText, KeyNames.Label(key));
        }
        Hint?.SetActive(offer);
        if (FadeImage != null)
        {
            FadeImage.Color = new Color(0, 0, 0, recovery?.Fade ?? 0);
        }
    }
}
