using Farebound.Content.Levels;
using Farebound.Content.Tests.Levels;
using Farebound.Engine.Input;
using Farebound.Engine.UI;
using Farebound.Game.Level;
using Farebound.Game.Platform;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Ui;

/// <summary>
/// A real level driven by keys and the gamepad only, through the UI system's own routing: what a
/// panel covers can be neither focused nor pressed by a shortcut, and a pause always comes back.
/// </summary>
public class LevelKeyboardTests
{
    public static TheoryData<string> Devices() => ["keyboard", "gamepad"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_pause_opened_and_left_with_keys_alone_gives_the_bus_back(string device)
    {
        var run = LevelRun.Start(Mode.Day, 1);
        var g = run.Gameplay;
        var host = run.Host;
        var pad = device == "gamepad";
        void Confirm() { if (pad) { Keys.Press(host, PadButton.South); } else { Keys.Press(host, Key.Enter); } }
        void Next() { if (pad) { Keys.Press(host, PadButton.DpadDown); } else { Keys.Press(host, Key.Tab); } }

        Assert.True(g.instruction.ActiveSelf);
        Confirm();
        Assert.True(g.Ui.ActiveSelf, "Drive was not pressed");
        run.Advance(0.5);

        if (pad) { Keys.Press(host, PadButton.Start); } else { Keys.Press(host, Key.Escape); }
        Assert.True(g.pause.ActiveSelf);
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30), "the pause's ad steps never ended");

        // The driving buttons lie under the pause panel: their shortcuts and the focus cannot reach them.
        var bus = run.Gameplay.Scene.FindFirst<IVehicleController>()!.CurrentVehicle!;
        var lights = (bus.LowBeam, bus.HighBeam);
        Keys.Press(host, Key.L);
        Keys.Press(host, Key.C);
        Keys.Press(host, Key.M);
        Keys.Press(host, Key.R);
        Assert.Equal(lights, (bus.LowBeam, bus.HighBeam));
        Assert.Equal(0, run.Bus.GetComponent<Packages.Vehicles.BusRecovery>()?.Resets ?? 0);
        var seen = new HashSet<UiButton>();
        for (var i = 0; i < 8; i++)
        {
            Next();
            var focused = run.Runtime.Ui.Focused;
            Assert.NotNull(focused);
            Assert.True(IsUnder(focused.Owner, g.pause), $"focus reached {focused.Owner.Name}, which the pause panel covers");
            seen.Add(focused);
        }
        // Tab visits all seven (resume, reset bus, restart, home, sound on, sound off, settings); the
        // d-pad goes down the column to the middle of the bottom row and round to the top again.
        Assert.Equal(pad ? 5 : 7, seen.Count);

        // Round to the first button (Resume) and press it.
        for (var i = 0; i < 7 && run.Runtime.Ui.Focused!.Owner.Name != "Resume"; i++)
        {
            Next();
        }
        Assert.Equal("Resume", run.Runtime.Ui.Focused!.Owner.Name);
        Confirm();
        Assert.False(g.waitForAds.ActiveSelf);
        Assert.False(g.pause.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 10), "the bus was never handed back");

        var from = run.Bus.Transform.Position;
        Keys.Hold(host, Key.Up, 90);
        Assert.True((run.Bus.Transform.Position - from).Length() > 0.5f, "the bus does not drive after the pause");
    }

    public static TheoryData<string, bool> LockSequences() => new()
    {
        { "keyboard", false }, { "keyboard", true }, { "gamepad", false }, { "gamepad", true },
    };

    /// <summary>
    /// The sequence that once locked the game for good: pause, then the next-control key and
    /// confirm, at once (while the pause's ad steps run) or once the clock has stopped. The Pause
    /// button under the panel must stay out of reach, and the game must come back to play.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockSequences))]
    public void Pause_then_next_and_confirm_never_presses_what_the_panel_covers(string device, bool waitForTheClockToStop)
    {
        var run = LevelRun.Start(Mode.Night, 2);
        var g = run.Gameplay;
        var host = run.Host;
        var pad = device == "gamepad";
        void Confirm() { if (pad) { Keys.Press(host, PadButton.South); } else { Keys.Press(host, Key.Enter); } }
        void Next() { if (pad) { Keys.Press(host, PadButton.DpadDown); } else { Keys.Press(host, Key.Tab); } }
        var pauses = 0;
        g.Scene.FindAll<UiButton>(includeInactive: true).Single(b => b.Owner.Name == "Pause button").OnClick.AddListener("count", () => pauses++);
        int Pauses() => pauses;

        Confirm();
        run.Advance(0.5);
        if (pad) { Keys.Press(host, PadButton.Start); } else { Keys.Press(host, Key.Escape); }
        Assert.True(g.pause.ActiveSelf);
        Assert.Equal(1, Pauses());
        if (waitForTheClockToStop)
        {
            Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30));
        }
        Next();
        Confirm();
        Assert.Equal(1, Pauses());

        // Whatever was focused and pressed, the panel's own Resume gets the player back to driving.
        Assert.True(run.RunUntil(() => !g.waitForAds.ActiveSelf && (!g.pause.ActiveSelf || run.Runtime.Clock.TimeScale == 0), 30),
            "the pause's ad steps never ended");
        if (g.pause.ActiveSelf)
        {
            for (var i = 0; i < 6 && run.Runtime.Ui.Focused?.Owner.Name != "Resume"; i++)
            {
                Next();
            }
            Assert.Equal("Resume", run.Runtime.Ui.Focused?.Owner.Name);
            Confirm();
        }
        Assert.False(g.pause.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 10), "the bus was never handed back");
        Assert.Equal(1, Pauses());
    }

    public static TheoryData<Mode> Modes() => [Mode.Night, Mode.Day, Mode.Snow];

    [Theory]
    [MemberData(nameof(Modes))]
    public void Keys_and_the_pad_held_through_the_intro_flight_leave_the_bus_on_its_start(Mode mode)
    {
        var run = LevelRun.Start(mode, 0);
        var host = run.Host;
        var input = run.Runtime.Input;
        var start = run.Bus.Transform.Position;
        // The flight looks over the city, not at the bus: throttle and steering held all along.
        for (var i = 0; i < 240; i++)
        {
            input.BeginFrame(System.Numerics.Vector2.Zero, pointerHeld: false, pointerInside: false);
            input.SetKey(Key.Up, true);
            input.SetKey(Key.Left, true);
            input.SetPad(true, new System.Numerics.Vector2(1, 0), 1f, 0f);
            host.RunFrames(1);
        }
        Assert.True(run.Gameplay.Animation[LevelContract.IntroAnimation].ActiveSelf, "the intro was over before the keys were let go");
        Assert.True((run.Bus.Transform.Position - start).Length() < 0.05f, $"the bus drove {(run.Bus.Transform.Position - start).Length():0.0} m during the intro");
        input.SetPad(false, System.Numerics.Vector2.Zero, 0, 0);
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Up, false);

        // Once the player's own view and the briefing's Drive are there, the same key drives.
        run.SkipIntro();
        run.Advance(0.1);
        Keys.Press(host, Key.Enter);
        Assert.True(run.Gameplay.Ui.ActiveSelf, "Drive was not pressed");
        Keys.Hold(host, Key.Up, 90);
        Assert.True((run.Bus.Transform.Position - start).Length() > 0.5f, "the bus does not drive after the intro");
    }

    public static TheoryData<string, bool> BackToDriving() => new()
    {
        // Driving on after working a button: a trigger pulled from rest, or the buttons left alone.
        { "trigger", false },
        { "idle", false },
        // The trigger already held while the d-pad moved: the button is still pressed on the move.
        { "held trigger", true },
    };

    [Theory]
    [MemberData(nameof(BackToDriving))]
    public void The_pads_hand_brake_presses_a_driving_button_only_while_the_player_works_the_buttons(string how, bool pressesAgain)
    {
        var run = LevelRun.Start(Mode.Day, 1);
        var host = run.Host;
        var input = run.Runtime.Input;
        var ops = new List<string>();
        run.Runtime.Trace.Emitted += (ev, fields) =>
        {
            if (ev == "button")
            {
                ops.Add(fields.First(f => f.Key == "op").Value?.ToString() ?? "");
            }
        };
        var throttle = how == "held trigger" ? 1f : 0f;
        void Frame(PadButton? button, float trigger)
        {
            input.BeginFrame(System.Numerics.Vector2.Zero, pointerHeld: false, pointerInside: false);
            input.SetPad(true, System.Numerics.Vector2.Zero, trigger, 0);
            foreach (var b in new[] { PadButton.South, PadButton.DpadRight, PadButton.DpadLeft })
            {
                input.SetPadButton(b, b == button);
            }
            host.RunFrames(1);
        }
        void Press(PadButton button)
        {
            Frame(button, throttle);
            Frame(null, throttle);
        }

        Press(PadButton.South);
        Assert.True(run.Gameplay.Ui.ActiveSelf, "Drive was not pressed");
        run.Advance(0.5);
        // The d-pad's first press lands on Pause; one more goes on to the camera beside it.
        Press(PadButton.DpadRight);
        Press(PadButton.DpadRight);
        Assert.Equal("Camera button", run.Runtime.Ui.Focused?.Owner.Name);
        ops.Clear();
        Press(PadButton.South);
        Assert.Equal([nameof(Game.Level.Gameplay.ChangeCamera)], ops);

        switch (how)
        {
            case "trigger":
                for (var i = 0; i < 60; i++)
                {
                    Frame(null, 1f);
                }
                break;
            case "idle":
                run.Advance(HudFocusRelease.IdleSeconds + 0.5);
                break;
            default:
                for (var i = 0; i < 60; i++)
                {
                    Frame(null, throttle);
                }
                Press(PadButton.DpadRight);
                Press(PadButton.DpadLeft);
                Assert.Equal("Camera button", run.Runtime.Ui.Focused?.Owner.Name);
                break;
        }
        ops.Clear();
        Press(PadButton.South);
        if (pressesAgain)
        {
            Assert.Equal([nameof(Game.Level.Gameplay.ChangeCamera)], ops);
        }
        else
        {
            Assert.Empty(ops);
            Assert.Null(run.Runtime.Ui.Focused);
        }
    }

    [Fact]
    public void The_lamp_button_reads_the_headlights_state_as_they_step()
    {
        var run = LevelRun.Start(Mode.Night, 3);
        var g = run.Gameplay;
        run.Runtime.Ui.Click(g.instruction.GetComponentInChildren<UiButton>()!);
        run.Host.RunFrames(2);
        var lamp = g.Ui.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Owner.Name == "Light button");
        var state = lamp.Owner.GetComponentsInChildren<Engine.UI.UiText>(includeInactive: true).Single(t => t.Owner.Name == "State");
        var bus = g.Scene.FindFirst<IVehicleController>()!.CurrentVehicle!;
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(state.Text);
            Assert.Equal(Farebound.Content.Levels.LampState.TextFor(bus.LowBeam, bus.HighBeam), state.Text);
            run.Runtime.Ui.Click(lamp);
            run.Host.RunFrames(1);
        }
        Assert.Equal(4, seen.Count);
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void Under_the_instruction_panel_the_driving_keys_do_nothing()
    {
        var run = LevelRun.Start(Mode.Day, 1);
        Assert.True(run.Gameplay.instruction.ActiveSelf);
        Assert.True(run.Runtime.Ui.ScreenCovered);
        var from = run.Bus.Transform.Position;
        Keys.Hold(run.Host, Key.Up, 90);
        Assert.True((run.Bus.Transform.Position - from).Length() < 0.05f, "the bus drove off under the instruction panel");

        Keys.Press(run.Host, Key.Enter);
        Assert.False(run.Runtime.Ui.ScreenCovered);
        Keys.Hold(run.Host, Key.Up, 90);
        Assert.True((run.Bus.Transform.Position - from).Length() > 0.5f);
    }

    private static bool IsUnder(Engine.Scenes.SceneObject obj, Engine.Scenes.SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
