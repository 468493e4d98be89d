/*
 * Checks the controls of a booted level: pause with its ad wait, resume with its count-down,
 * control modes, headlights, camera and sound. Tests call the methods behind the buttons directly,
 * or tap the buttons so that the wait overlay can get in the way. Before, RunTo and After move the
 * game to a time, which counts from Mark where a test sets one. Pausing freezes the vehicles at
 * once while the ad steps stop the clock later, so a return takes Resume for the clock and then
 * ResumeDriving for the bus.
 */
using Farebound.Engine.Physics;
using Farebound.Game.Platform;
using Farebound.Game.State;

namespace Farebound.Game.Tests.Level;

[Collection(LevelSceneCollection.Name)]
public class GameplayControlsTests
{
    [Fact]
    public void PauseShowsThePanelAndFreezesEveryVehicle()
    {
        var f = LevelFixture.Boot(level: 2, vehicle: 1);
        f.G.Pause();

        Assert.True(f.G.pause.ActiveSelf);
        Assert.False(f.Controller.Vehicle.EngineRunning);
        // The whole Player array is checked, not just the vehicle chosen at the boot.
        Assert.All(f.G.Player, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
        // Pause alone leaves the clock running; the stop comes from the steps that ShowPauseAds
        // schedules.
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void PauseAdsRequestTheInterstitialAtTwoSecondsAndStopTheClockAtFour()
    {
        var f = LevelFixture.Boot(level: 2);
        f.G.ShowPauseAds();
        Assert.True(f.G.waitForAds.ActiveSelf);

        // Before stops just short of a time and After just past it, so each pair pins one step:
        // AdsWithDelay at 2 seconds, which schedules FalseLoading for 2 seconds later, at 4.
        f.Before(2);
        Assert.True(f.G.IsCallPending("AdsWithDelay"));
        f.After(2);
        // The interstitial was asked for; the clock stop is scheduled from there.
        Assert.False(f.G.IsCallPending("AdsWithDelay"));
        Assert.True(f.G.IsCallPending("FalseLoading"));

        f.Before(4);
        Assert.True(f.G.waitForAds.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        f.After(4);
        Assert.False(f.G.waitForAds.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);

        var stoppedAt = f.Host.Time;
        // Ten more seconds of frames run, but at scale 0 they add nothing to the host's time.
        f.Host.Advance(10);
        Assert.Equal(stoppedAt, f.Host.Time);
    }

    [Fact]
    public void TheAdWaitScreenBlocksResumeUntilTheClockHasStopped()
    {
        var f = LevelFixture.Boot(level: 2);
        // The tap runs both of the button's actions, so the panel and the ad wait come up
        // together; calling Pause would show the panel alone.
        f.Tap(f.PauseButton);
        Assert.True(f.G.pause.ActiveSelf);
        Assert.True(f.G.waitForAds.ActiveSelf);
        Assert.Same(f.G.waitForAds, f.Runtime.Ui.ModalRoot!());

        // Resume is on screen but under the wait overlay: a press there reaches nothing.
        f.RunTo(3);
        f.Tap(f.ResumeButton);
        Assert.True(f.G.pause.ActiveSelf);
        Assert.DoesNotContain(f.Traced("button"), b => (string?)b["op"] == "Resume");

        f.After(4);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        // With the overlay gone nothing is modal any more, so the same tap on Resume now gets
        // through.
        Assert.Null(f.Runtime.Ui.ModalRoot!());
        f.Tap(f.ResumeButton);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.G.pause.ActiveSelf);
    }

    [Fact]
    public void ResumeThenCountsDownAndGivesTheBusBack()
    {
        var f = LevelFixture.Boot(level: 2);
        f.Tap(f.PauseButton);
        f.After(4);
        // Switched on by hand, to see that it stays up through the count-down and is cleared at
        // its end.
        f.G.loading.SetActive(true);

        f.Tap(f.ResumeButton);
        // The count-down starts with the tap, so the times below run from here: "3" at once, "2"
        // at 1 second, "1" at 2, and the bus back at 3.
        f.Mark();
        var countdown = f.G.resumeCountdown!;
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.False(f.G.pause.ActiveSelf);
        Assert.True(countdown.Enabled);
        Assert.Equal("3", countdown.Text);
        // Resume alone restarts the clock; the bus stays frozen through the count-down.
        Assert.False(f.Controller.Vehicle.EngineRunning);
        Assert.True(f.Body.IsKinematic);

        f.After(1);
        Assert.Equal("2", countdown.Text);
        f.After(2);
        Assert.Equal("1", countdown.Text);
        f.Before(3);
        Assert.True(f.Body.IsKinematic);
        Assert.True(f.G.loading.ActiveSelf);

        f.After(3);
        Assert.False(countdown.Enabled);
        Assert.True(f.Controller.Vehicle.EngineRunning);
        Assert.All(f.G.Player, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
        Assert.False(f.G.loading.ActiveSelf);
        Assert.False(f.HandlerFailed);
    }

    /// <summary>
    /// The second press comes before the interstitial request at 2 seconds, then between that and
    /// the clock stop at 4, then when the clock already stands still.
    /// </summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(3.0)]
    [InlineData(5.0)]
    public void AskingForThePauseAdsAgainWhileTheyRunOrTheClockStandsStillDoesNothing(double secondPressAt)
    {
        var f = LevelFixture.Boot(level: 2);
        f.G.Pause();
        f.G.ShowPauseAds();
        f.RunTo(secondPressAt);

        f.G.Pause();
        f.G.ShowPauseAds();
        f.Mark();
        // Only the first request's steps run: no second interstitial, no second wait overlay.
        f.RunTo(6);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        Assert.False(f.G.waitForAds.ActiveSelf);
        Assert.False(f.G.IsCallPending("AdsWithDelay"));
        Assert.False(f.G.IsCallPending("FalseLoading"));
        Assert.Single(f.Traced("ad"), a => (string?)a["op"] == "showAdmobInterstitial");

        // And the game comes back: Resume restarts the clock, the hand-back gives the bus back.
        f.G.Resume();
        f.G.ResumeDriving();
        f.Mark();
        f.After(3);
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.Controller.Vehicle.EngineRunning);
        Assert.False(f.Body.IsKinematic);
    }

    [Fact]
    public void PausingDuringTheHandBackCountdownKeepsTheBusFrozen()
    {
        var f = LevelFixture.Boot(level: 2);
        f.Tap(f.PauseButton);
        f.After(4);
        f.Tap(f.ResumeButton);
        f.Mark();
        f.RunTo(1.5);

        // Paused again before the count-down ends: the bus must not be handed back under the panel.
        f.G.Pause();
        // Half-way through the three seconds, Pause takes the label away along with the hand-back.
        Assert.False(f.G.resumeCountdown!.Enabled);
        // Well past the 3 seconds at which the interrupted count-down would have released the bus.
        f.RunTo(5);
        Assert.True(f.G.pause.ActiveSelf);
        Assert.False(f.Controller.Vehicle.EngineRunning);
        Assert.All(f.G.Player, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));

        // A later Resume starts a fresh count-down of its own.
        f.G.Resume();
        f.G.ResumeDriving();
        f.Mark();
        // Still frozen just short of 3 seconds from the new mark, so the 1.5 seconds already
        // counted are not carried over.
        f.Before(3);
        Assert.True(f.Body.IsKinematic);
        f.After(3);
        Assert.False(f.Body.IsKinematic);
        Assert.True(f.Controller.Vehicle.EngineRunning);
    }

    [Fact]
    public void ResumeDrivingWorksWithoutACountdownLabel()
    {
        var f = LevelFixture.Boot(level: 2);
        // The label is optional: without it the same three seconds pass and the bus is still
        // handed back.
        f.G.resumeCountdown = null;
        f.G.Pause();
        f.G.Resume();
        f.G.ResumeDriving();
        f.Mark();
        f.After(3);
        Assert.True(f.Controller.Vehicle.EngineRunning);
        Assert.False(f.Body.IsKinematic);
        Assert.False(f.HandlerFailed);
    }

    [Fact]
    public void TheControlButtonCyclesAndTheDirectButtonsLeaveItsPlace()
    {
        var f = LevelFixture.Boot(level: 1);
        var g = f.G;
        var selected = f.Controller.Selected;

        g.Controll();
        g.Controll();
        g.Controll();
        // Here controll holds the index of the mode that the next press will select, from 0 to 2.
        // Three presses select each mode once and bring it back to 0.
        Assert.Equal([MobileControlMode.SteeringWheel, MobileControlMode.TouchScreen, MobileControlMode.Gyro], selected);
        Assert.Equal(0, g.controll);
        g.Controll();
        Assert.Equal(MobileControlMode.SteeringWheel, selected[^1]);
        Assert.Equal(1, g.controll);

        g.Controll3();
        Assert.Equal(MobileControlMode.Gyro, selected[^1]);
        g.Controll1();
        Assert.Equal(MobileControlMode.SteeringWheel, selected[^1]);
        g.Controll2();
        Assert.Equal(MobileControlMode.TouchScreen, selected[^1]);
        // Gyro, wheel and touch screen were picked directly, yet the place is still 1, so the next
        // press selects the touch screen again and moves it to 2.
        Assert.Equal(1, g.controll);
        g.Controll();
        Assert.Equal(MobileControlMode.TouchScreen, selected[^1]);
        Assert.Equal(2, g.controll);

        var before = selected.Count;
        // Outside 0 to 2 a press selects nothing and leaves the number as it is.
        g.controll = 7;
        g.Controll();
        Assert.Equal(before, selected.Count);
        Assert.Equal(7, g.controll);
    }

    /// <summary>
    /// Off goes to low, low goes to low and high together, and both go to off, so three presses
    /// come round. High alone, which these steps do not lead to, goes to off as well.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, false, false)]
    public void HeadlightSteps(bool low, bool high, bool lowAfter, bool highAfter)
    {
        var f = LevelFixture.Boot(level: 1);
        var bus = f.Controller.Vehicle;
        bus.LowBeam = low;
        bus.HighBeam = high;
        f.G.Headlight();
        Assert.Equal((lowAfter, highAfter), (bus.LowBeam, bus.HighBeam));
    }

    [Fact]
    public void ChangeCameraAsksTheVehicleController()
    {
        var f = LevelFixture.Boot(level: 1);
        f.G.ChangeCamera();
        f.G.ChangeCamera();
        Assert.Equal(2, f.Controller.CameraChanges);
    }

    [Fact]
    public void SoundButtonsSetTheListenerAndPutTheSavedVolumesBackOnTheSliders()
    {
        // Two different volumes, so that a mix-up between the two keys or the two sliders would
        // show.
        var f = LevelFixture.Boot(level: 1, seed: s =>
        {
            s.SetFloat(SaveKeys.Muics, 0.4f);
            s.SetFloat(SaveKeys.BgMusic, 0.7f);
        });
        var changes = new List<string>();
        f.VolumeSlider.OnValueChanged.AddListener("Slider", () => changes.Add("Slider"));
        f.MusicSlider.OnValueChanged.AddListener("SliderMusic", () => changes.Add("SliderMusic"));
        Assert.Equal(0.4f, f.VolumeSlider.Value);
        Assert.Equal(0.7f, f.MusicSlider.Value);

        // With the sliders on the saved values, only the listener volume changes.
        f.G.soundof();
        Assert.Equal(0f, f.Runtime.Audio.ListenerVolume);
        f.G.soundon();
        Assert.Equal(1f, f.Runtime.Audio.ListenerVolume);
        // Both sliders were given the values they already held, so neither raised a change.
        Assert.Empty(changes);

        // A slider moved away from its saved value is put back, and its handler runs.
        f.MusicSlider.SetValueWithoutNotify(0.1f);
        f.G.soundof();
        Assert.Equal(0.7f, f.MusicSlider.Value);
        // SetValueWithoutNotify raised nothing, so the single entry comes from soundof moving the
        // slider from 0.1 back to 0.7. The other slider was on its saved value and stays quiet.
        Assert.Equal(["SliderMusic"], changes);
    }

    /// <summary>
    /// With true a menu is booted and then destroyed together with its sliders; with false there is
    /// none from the start. The listener volume has to change in both cases, without a failing
    /// handler.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SoundButtonsWorkWhenTheMenusSlidersAreGone(bool menuStartedElsewhere)
    {
        var f = LevelFixture.Boot(level: 1, withMenu: menuStartedElsewhere);
        if (menuStartedElsewhere)
        {
            // The menu that started last belonged to a scene that has been replaced.
            f.VolumeSlider.Owner.Destroy();
            f.MusicSlider.Owner.Destroy();
            Farebound.Game.Frontend.MainManu.instance!.Owner.Destroy();
        }
        f.G.soundof();
        Assert.Equal(0f, f.Runtime.Audio.ListenerVolume);
        f.G.soundon();
        Assert.Equal(1f, f.Runtime.Audio.ListenerVolume);
        Assert.False(f.HandlerFailed);
    }
}
