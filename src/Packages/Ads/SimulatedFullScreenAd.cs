using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Packages.Ads;

/// <summary>
/// A loaded full-screen ad of the simulated service. It can be shown once, before it expires;
/// on screen it covers the game with a countdown, after which its close button works (and a
/// rewarded ad pays). Destroying an ad that is on screen releases it, but it stays up until the
/// user closes it, and its closed notification still comes.
/// </summary>
public abstract class SimulatedFullScreenAd : IFullScreenAd
{
    private static readonly AdError Unusable = new(4, "The ad was already shown, destroyed or has expired.");
    private static readonly AdError Covered = new(5, "Another full-screen ad is already on screen.");
    private Action<AdReward>? _onReward;
    private FullScreenOverlay? _overlay;
    private bool _closing;

    private protected SimulatedFullScreenAd(SimulatedAdService service, AdFormat format, string adUnitId, HouseAd content)
    {
        Service = service;
        Format = format;
        AdUnitId = adUnitId;
        Content = content;
    }

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    public HouseAd Content { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True once it went on screen (an ad is shown only once).</summary>
    public bool WasShown { get; private set; }

    public bool IsOnScreen => Service.OnScreen == this;

    public bool IsExpired => Service.Now >= ExpiresAt;

    /// <summary>Seconds left before the close button works; 0 once it does.</summary>
    public double CountdownRemaining => _overlay?.Remaining ?? 0;

    /// <summary>The overlay's close button while it is on screen.</summary>
    public UiButton? CloseButton => _overlay?.CloseButton;

    /// <summary>The overlay's call to action while it is on screen.</summary>
    public UiButton? ActionButton => _overlay?.ActionButton;

    /// <summary>The drawn overlay (a canvas in the keep-alive scene) while it is on screen.</summary>
    public SceneObject? OverlayRoot => _overlay?.Root;

    public event Action? ImpressionRecorded;

    public event Action? Closed;

    public event Action<AdError>? FailedToShow;

    internal SimulatedAdService Service { get; }

    internal double ExpiresAt { get; set; } = double.PositiveInfinity;

    /// <summary>Seconds the countdown runs before the ad can be closed.</summary>
    private protected abstract double Countdown { get; }

    /// <summary>What watching it to the end pays; null for formats without a reward.</summary>
    private protected virtual AdReward? Reward => null;

    public bool CanShowAd() => !IsDestroyed && !WasShown && !IsExpired;

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        Service.Trace("destroy", Format, AdUnitId);
    }

    /// <summary>Makes the ad stale now, as if it had sat loaded for too long.</summary>
    internal void Expire() => ExpiresAt = Service.Now;

    private protected void ShowCore(Action<AdReward>? onReward)
    {
        if (!CanShowAd())
        {
            Service.Post(() => FailedToShow?.Invoke(Unusable));
            return;
        }
        if (!Service.Present(this))
        {
            Service.Post(() => FailedToShow?.Invoke(Covered));
            return;
        }
        WasShown = true;
        _onReward = onReward;
        // The overlay covers the screen, which loses its focus while it is up; the ad gives it back
        // when it closes, so a keyboard or pad player goes on where they were.
        _focusBefore = Service.Runtime.Ui.Focused;
        _overlay = new FullScreenOverlay(Service, this, Countdown, Close);
        Service.Post(() =>
        {
            Service.Trace("impression", Format, AdUnitId);
            ImpressionRecorded?.Invoke();
        });
    }

    private UiButton? _focusBefore;

    internal void Tick(double realSeconds)
    {
        if (_overlay == null || !_overlay.Tick(realSeconds))
        {
            return;
        }
        // The close button works now: it takes the keyboard and pad focus, so Enter or the pad's
        // confirm closes the ad as a click does.
        Service.Runtime.Ui.Focus(_overlay.CloseButton);
        // Watched to the end.
        if (Reward is { } reward && _onReward is { } pay)
        {
            PayLater(reward, pay);
        }
        if (Service.Options.Unattended)
        {
            Service.Schedule(Service.Options.AutoCloseDelay, Close);
        }
    }

    // A method of its own: the closure's captures would otherwise be made at the top of Tick,
    // in every frame the ad is on screen.
    private void PayLater(AdReward reward, Action<AdReward> pay) =>
        Service.Post(() =>
        {
            Service.Trace("reward", Format, AdUnitId);
            pay(reward);
        });

    /// <summary>The user closed it (the close button, or by itself in unattended runs).</summary>
    internal void Close()
    {
        if (_closing || _overlay == null)
        {
            return;
        }
        _closing = true;
        var ui = Service.Runtime.Ui;
        if (ui.Focused == null || ui.Focused == _overlay.CloseButton || ui.Focused == _overlay.ActionButton)
        {
            ui.Focus(_focusBefore is { IsDestroyed: false } before ? before : null);
        }
        _focusBefore = null;
        _overlay.Destroy();
        _overlay = null;
        Service.Dismiss(this);
    }

    internal void RaiseClosed() => Closed?.Invoke();
}
