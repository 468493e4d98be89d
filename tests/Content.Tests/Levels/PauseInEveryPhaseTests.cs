using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// The pause keys in every phase of a real level, through the UI system's own routing: the level
/// hides its driving interface (and the pause button on it) at every stop, in the cut-scene and in
/// the ending, and the keys must pause there too, and the level go on from where it was.
/// </summary>
public class PauseInEveryPhaseTests
{
    private sealed class Traced
    {
        public List<(string Event, string Op)> Events { get; } = [];

        public Traced(LevelRun run) => run.Runtime.Trace.Emitted += (ev, fields) =>
            Events.Add((ev, fields.FirstOrDefault(f => f.Key == "op").Value?.ToString() ?? ""));

        public List<string> Buttons => [.. Events.Where(e => e.Event == "button").Select(e => e.Op)];

        public List<string> Ads => [.. Events.Where(e => e.Event == "ad").Select(e => e.Op)];
    }

    private static void PressPause(LevelRun run, bool pad)
    {
        if (pad)
        {
            Keys.Press(run.Host, PadButton.Start);
        }
        else
        {
            Keys.Press(run.Host, Key.Escape);
        }
    }

    /// <summary>Pauses with the key, lets the pause's ad steps stop the clock, and resumes with the key.</summary>
    private static void PauseAndResume(LevelRun run, Traced trace, bool pad)
    {
        var g = run.Gameplay;
        var before = trace.Buttons.Count;
        PressPause(run, pad);
        Assert.True(g.pause.ActiveSelf, "the pause key did not pause");
        Assert.Equal(["Pause", "ShowPauseAds"], trace.Buttons.Skip(before));
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30), "the pause's ad steps never ended");
        PressPause(run, pad);
        Assert.False(g.pause.ActiveSelf, "the pause key did not resume");
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    private static LevelRun Driving(Mode mode, int level)
    {
        var run = LevelRun.Start(mode, level);
        Keys.Press(run.Host, Key.Enter);
        Assert.True(run.Gameplay.Ui.ActiveSelf, "Drive was not pressed");
        return run;
    }

    public static TheoryData<string> Devices() => ["keyboard", "gamepad"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void At_a_stop_the_keys_pause_and_the_boarding_goes_on_to_hand_the_bus_back(string device)
    {
        var run = Driving(Mode.Day, 2);
        var g = run.Gameplay;
        var trace = new Traced(run);
        run.EnterStop(run.MarkerOf(run.Stops[0]));
        run.Advance(3.5);
        Assert.False(g.Ui.ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);

        PauseAndResume(run, trace, device == "gamepad");

        // The count-down over a stop would promise a bus the level still holds.
        Assert.False(g.resumeCountdown!.Enabled);
        // The boarding finishes as it would have: the door closes, the interface and the bus come back.
        Assert.True(run.RunUntil(() => g.Ui.ActiveSelf && g.DriveRig.ActiveSelf && run.Body.Drag == 0, 15), "the stop never gave the bus back");
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 5), "the hand-back never came");
        Assert.True(g.parking2[2].ActiveSelf, "the next stop did not open");
        var from = run.Bus.Transform.Position;
        Keys.Hold(run.Host, Key.Up, 90);
        Assert.True((run.Bus.Transform.Position - from).Length() > 0.5f, "the bus does not drive after the stop");
    }

    [Fact]
    public void In_the_cut_scene_the_keys_pause_and_the_cut_scene_then_plays_to_its_end()
    {
        var run = LevelRun.Start(Mode.Night, 0);
        var g = run.Gameplay;
        run.SkipIntro();
        Keys.Press(run.Host, Key.Enter);
        var trace = new Traced(run);
        run.EnterStop(run.MarkerOf(run.Stops[0]));
        run.Advance(0.2);
        Assert.True(g.Animation[LevelContract.CutSceneAnimation].ActiveSelf);

        PauseAndResume(run, trace, pad: false);
        Assert.Equal(["Pause", "ShowPauseAds", "Resume", "ResumeDriving"], trace.Buttons);
        Assert.True(run.RunUntil(() => !g.Animation[LevelContract.CutSceneAnimation].ActiveSelf, 10), "the cut-scene never ended");
        Assert.True(g.Ui.ActiveSelf && g.DriveRig.ActiveSelf);
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic && !g.resumeCountdown!.Enabled, 5), "the bus was never handed back");
        Assert.True(g.parking[0].ActiveInHierarchy, "the fuel stop did not open");
    }

    [Theory]
    [InlineData(1, 1.5)]
    [InlineData(1, 5)]
    [InlineData(0, 2)]
    public void From_the_last_stop_on_the_ending_plays_out_and_the_keys_do_nothing(int level, double after)
    {
        var run = level == 0 ? LevelRun.Start(Mode.Snow, 0) : Driving(Mode.Snow, level);
        var g = run.Gameplay;
        if (level == 0)
        {
            run.SkipIntro();
            Keys.Press(run.Host, Key.Enter);
        }
        var trace = new Traced(run);
        var last = run.MarkerOf(run.Stops[^1]);
        // Straight to the last stop, as if the stops before had opened it.
        last.SetActive(true);
        run.EnterStop(last);
        run.Advance(after);
        Assert.False(g.Complete.ActiveSelf);

        // Paused here, the complete panel and its interstitial would come up under the pause
        // panel, and Resume would put the driving banners back over them.
        Keys.Press(run.Host, Key.Escape);
        Assert.False(g.pause.ActiveSelf);
        Assert.True(run.RunUntil(() => g.Complete.ActiveSelf, 15), "the ending never finished");
        Assert.Equal(SaveKeys.LevelReward, run.Runtime.Store.GetInt(SaveKeys.TotalCash));

        // Nor on the complete panel.
        Keys.Press(run.Host, Key.Escape);
        Assert.False(g.pause.ActiveSelf);
        Assert.DoesNotContain("Pause", trace.Buttons);
    }

    [Fact]
    public void Under_the_briefing_the_keys_pause_and_the_briefing_is_still_there_after()
    {
        var run = LevelRun.Start(Mode.Day, 3);
        var g = run.Gameplay;
        var trace = new Traced(run);
        Assert.True(g.instruction.ActiveSelf);
        PauseAndResume(run, trace, pad: false);
        Assert.True(g.instruction.ActiveSelf);
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 5));
        Keys.Press(run.Host, Key.Enter);
        Assert.True(g.Ui.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_intro_flight_is_skipped_by_the_pause_keys(string device)
    {
        var run = LevelRun.Start(Mode.Day, 0);
        var g = run.Gameplay;
        var trace = new Traced(run);
        run.Advance(2);
        Assert.True(g.Animation[LevelContract.IntroAnimation].ActiveSelf);

        PressPause(run, device == "gamepad");
        Assert.Equal(["Skip"], trace.Buttons);
        Assert.False(g.Animation[LevelContract.IntroAnimation].ActiveSelf);
        Assert.False(g.pause.ActiveSelf);
        Assert.True(g.instruction1.ActiveSelf);
    }

    [Fact]
    public void With_pause_bound_to_another_key_that_key_and_the_pads_start_still_pause()
    {
        var run = Driving(Mode.Day, 1);
        var g = run.Gameplay;
        Assert.Null(KeyBindingSettings.TryBind(run.Runtime.Store, run.Runtime.Input.Bindings, Game.Controls.DrivingActions.Pause, 0, Key.P));
        Keys.Press(run.Host, Key.P);
        Assert.True(g.pause.ActiveSelf, "the key bound to pause did not pause");
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30));
        Keys.Press(run.Host, Key.Escape);
        Assert.False(g.pause.ActiveSelf, "Escape no longer resumes");
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 5));

        // The pad's start pauses whatever the keys are.
        Keys.Press(run.Host, PadButton.Start);
        Assert.True(g.pause.ActiveSelf, "the pad's start did not pause");
    }

    [Fact]
    public void While_the_level_is_being_left_the_keys_do_nothing()
    {
        var run = Driving(Mode.Night, 2);
        var g = run.Gameplay;
        var trace = new Traced(run);
        g.Restart();
        run.Advance(0.5);
        Keys.Press(run.Host, Key.Escape);
        Assert.False(g.pause.ActiveSelf);
        Assert.Empty(trace.Buttons);
    }

    [Fact]
    public void A_full_screen_ad_over_the_stop_takes_the_keys_from_the_level()
    {
        var run = Driving(Mode.Day, 2);
        var g = run.Gameplay;
        run.EnterStop(run.MarkerOf(run.Stops[0]));
        run.Advance(3.5);
        var trace = new Traced(run);
        // A full-screen layer kept across loads, as an ad's overlay is, with nothing to press on it.
        var cover = run.Runtime.Scenes.KeepAlive.CreateObject("Cover");
        cover.AddComponent<Engine.UI.Canvas>().SortOrder = 500;
        Farebound.Content.Ui.UiFactory.Overlay(cover, "Shade", Engine.Rendering.Color.Black);
        run.Host.RunFrames(1);
        Keys.Press(run.Host, Key.Escape);
        Assert.False(g.pause.ActiveSelf);
        Assert.Empty(trace.Buttons);
        cover.Destroy();
        run.Host.RunFrames(1);
        Keys.Press(run.Host, Key.Escape);
        Assert.True(g.pause.ActiveSelf);
    }
}
