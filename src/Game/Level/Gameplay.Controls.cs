using System.Collections;
using Farebound.Engine.Audio;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;
using Farebound.Game.Platform;

namespace Farebound.Game.Level;

// The buttons the player uses while driving: pause and resume, control mode, sound, camera, lights.
public partial class Gameplay
{
    public void Pause()
    {
        // A hand-back still counting down from an earlier Resume must not give the bus back under
        // the pause panel.
        if (_handBack != null)
        {
            Scheduler.Stop(_handBack);
            _handBack = null;
            ShowCountdown(null);
        }
        pause.SetActive(true);
        Vehicles.CurrentVehicle!.EngineRunning = false;
        foreach (var bus in Player)
        {
            bus.GetComponent<Rigidbody>()!.IsKinematic = true;
        }
    }

    /// <summary>
    /// Whether the player can pause now: while driving, at every stop, in the cut-scene and under
    /// the briefing, but not while paused already, while an ad wait is up, while the level is
    /// being left, nor once the bus has reached the last stop. The ending that follows brings
    /// its own interstitial and banners and then the complete panel: paused, those would come up
    /// under the pause panel and Resume would put the driving banners back over them.
    /// </summary>
    public bool CanPause
    {
        get
        {
            if (pause.ActiveSelf || Complete.ActiveSelf || waitForAds.ActiveSelf || loading.ActiveSelf)
            {
                return false;
            }
            foreach (var bus in Player)
            {
                if (bus.ActiveSelf && bus.GetComponent<Player>() is { Finishing: true })
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void ShowPauseAds()
    {
        // Asked again while the pause's ad steps are under way or the clock already stands still,
        // there is nothing to do: a second wait for the ads would never end at time scale 0.
        if (Runtime.Clock.TimeScale == 0 || Runtime.Scheduler.IsCallPending(this, nameof(AdsWithDelay))
            || Runtime.Scheduler.IsCallPending(this, nameof(FalseLoading)))
        {
            return;
        }
        waitForAds.SetActive(true);
        Ads.hideAdmobTopBanner();
        Ads.showAdMobBannerBottomLeft();
        CallLater(nameof(AdsWithDelay), 2);
    }

    private void AdsWithDelay()
    {
        Ads.showAdmobInterstitial();
        CallLater(nameof(FalseLoading), 2);
    }

    private void FalseLoading()
    {
        waitForAds.SetActive(false);
        Runtime.Clock.TimeScale = 0;
    }

    public void Resume()
    {
        Runtime.Clock.TimeScale = 1;
        pause.SetActive(false);
        Ads.showAdmobAdpativeBannerTop();
        Ads.hideAdmobBottomLeftBanner();
    }

    /// <summary>
    /// Gives the bus back after <see cref="Resume"/>: the resume button runs this right after it,
    /// so the player gets a short count-down before the engine runs again.
    /// </summary>
    public void ResumeDriving()
    {
        if (_handBack != null)
        {
            Scheduler.Stop(_handBack);
        }
        _handBack = StartSequence(nameof(RPannel1));
    }

    private IEnumerator RPannel1()
    {
        for (var left = 3; left > 0; left--)
        {
            // The count says when the bus can be driven again: over a stop or the cut-scene,
            // where the level still holds the bus and its controls are off, it would promise
            // what does not come.
            ShowCountdown(DriveRig.ActiveSelf ? CountdownDigits[left] : null);
            yield return Wait.Seconds(1);
        }
        ShowCountdown(null);
        _handBack = null;
        loading.SetActive(false);
        Vehicles.CurrentVehicle!.EngineRunning = true;
        foreach (var bus in Player)
        {
            bus.GetComponent<Rigidbody>()!.IsKinematic = false;
        }
        Ads.hideAdmobBottomLeftBanner();
        Ads.showAdmobAdpativeBannerTop();
    }

    private static readonly string[] CountdownDigits = ["0", "1", "2", "3"];

    private void ShowCountdown(string? text)
    {
        if (resumeCountdown == null)
        {
            return;
        }
        resumeCountdown.Enabled = text != null;
        resumeCountdown.Text = text ?? "";
    }

    public void Controll()
    {
        switch (controll)
        {
            case 0:
                Vehicles.ControlMode = MobileControlMode.SteeringWheel;
                controll = 1;
                break;
            case 1:
                Vehicles.ControlMode = MobileControlMode.TouchScreen;
                controll = 2;
                break;
            case 2:
                Vehicles.ControlMode = MobileControlMode.Gyro;
                controll = 0;
                break;
        }
    }

    public void Controll1() => Vehicles.ControlMode = MobileControlMode.SteeringWheel;

    public void Controll2() => Vehicles.ControlMode = MobileControlMode.TouchScreen;

    public void Controll3() => Vehicles.ControlMode = MobileControlMode.Gyro;

    public void soundon() => SetSound(1);

    public void soundof() => SetSound(0);

    private void SetSound(float volume)
    {
        Runtime.Audio.ListenerVolume = volume;
        ApplySavedVolumesToSliders();
    }

    public void ChangeCamera() => Vehicles.ChangeCamera();

    /// <summary>Steps the lights: off, low beam, low and high beam, off.</summary>
    public void Headlight()
    {
        var bus = Vehicles.CurrentVehicle!;
        if (!bus.LowBeam && !bus.HighBeam)
        {
            bus.LowBeam = true;
        }
        else if (bus.LowBeam && !bus.HighBeam)
        {
            bus.HighBeam = true;
        }
        else
        {
            bus.LowBeam = false;
            bus.HighBeam = false;
        }
    }

    private Sequence? _handBack;

    private IVehicleController Vehicles => Scene.FindFirst<IVehicleController>()!;
}
