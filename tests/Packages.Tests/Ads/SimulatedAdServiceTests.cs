/*
 * Exercises the simulated ad service directly on a headless host, without an ad manager on top.
 * Boot installs the service and starts a one-object game; LoadInterstitial then gives the tests a
 * ready ad. Loads and state changes are answered from the host's frames, so a test has to run
 * frames before it looks for a callback. Most timing checks sit just before and just after a
 * threshold, such as 4.9 s and 5.1 s around a 5 s countdown. Full-screen ads suspend the game,
 * which is why host.Time can stand still while frames still run.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Input;
using Farebound.Engine.UI;
using Farebound.Game.Platform;
using Farebound.Packages.Ads;

namespace Farebound.Packages.Tests.Ads;

public class SimulatedAdServiceTests
{
    /// <summary>
    /// Length of one frame in seconds, used to stop exactly one frame short of a deadline.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The default latency of 0.25 s is 15 frames at 60 per second. Tests that need other
    /// countdowns, fill or expiry pass options of their own, which replace these defaults entirely.
    /// </summary>
    private static (HeadlessHost Host, SimulatedAdService Service) Boot(AdServiceOptions? options = null)
    {
        var host = new HeadlessHost();
        var service = SimulatedAdService.Install(host.Runtime, options ?? new AdServiceOptions { Deterministic = true, Latency = 0.25 });
        host.Boot([new Engine.Scenes.SceneDefinition(0, "Game", s => s.CreateObject("Game"))]);
        return (host, service);
    }

    /// <summary>
    /// Runs frames until the load callback delivers an ad, for at most 2 s. A failed load also
    /// leaves the variable null, so it shows up here as a timed-out assertion. Callers get the
    /// concrete type because they need its buttons and overlay.
    /// </summary>
    private static SimulatedInterstitialAd LoadInterstitial(HeadlessHost host, SimulatedAdService service)
    {
        IInterstitialAd? loaded = null;
        service.LoadInterstitial("unit", new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(host.RunUntil(() => loaded != null, 2));
        return (SimulatedInterstitialAd)loaded!;
    }

    [Fact]
    public void StartUpAndLoadsCompleteAfterTheirDelaysOnTheFrameHook()
    {
        var (host, service) = Boot();
        var initialised = false;
        service.Initialize(_ => initialised = true);
        // Start-up has its own delay, which lies between 0.2 s and 0.3 s with these options.
        host.Advance(0.2);
        Assert.False(initialised);
        host.Advance(0.1);
        Assert.True(initialised);

        IRewardedAd? ad = null;
        AdError? error = null;
        service.LoadRewarded("unit", new AdRequest(), (a, e) => (ad, error) = (a, e));
        // After 14 of the 15 latency frames nothing may have arrived; the single frame that
        // follows completes the load.
        host.Advance(0.25 - Frame);
        Assert.Null(ad);
        host.RunFrames(1);
        Assert.NotNull(ad);
        Assert.Null(error);
        Assert.True(ad.CanShowAd());
    }

    [Fact]
    public void FillRateDecidesTheAnswerAndASeedRepeatsIt()
    {
        // Builds a new host and service per call, so the random sequence starts again from the
        // seed. Without that, the two runs compared at the end would differ even with equal seeds.
        static List<bool> Answers(double fill, int seed)
        {
            var (host, service) = Boot(new AdServiceOptions { FillRate = fill, Seed = seed });
            var answers = new List<bool>();
            for (var i = 0; i < 40; i++)
            {
                service.LoadInterstitial("unit", new AdRequest(), (ad, error) =>
                {
                    // Exactly one of ad and error is set: a callback with both or neither fails
                    // here.
                    Assert.True(ad == null ^ error == null);
                    answers.Add(ad != null);
                });
            }
            host.Advance(1);
            return answers;
        }

        Assert.All(Answers(0, 1), Assert.False);
        Assert.All(Answers(1, 1), Assert.True);
        // A rate of 0.5 must give both answers among the 40, and the fixed seed keeps that outcome
        // the same from run to run.
        var half = Answers(0.5, 7);
        Assert.Equal(40, half.Count);
        Assert.Contains(true, half);
        Assert.Contains(false, half);
        Assert.Equal(half, Answers(0.5, 7));
    }

    [Fact]
    public void AnEmptyUnitIdNeverFills()
    {
        var (host, service) = Boot();
        AdError? error = null;
        // The load is still answered, with an error, so a caller waiting for the callback does not
        // hang.
        service.LoadAppOpen("", ScreenOrientation.LandscapeLeft, new AdRequest(), (_, e) => error = e);
        host.Advance(0.5);
        Assert.NotNull(error);
    }

    [Fact]
    public void ALoadedAdExpires()
    {
        var (host, service) = Boot(new AdServiceOptions { FillRate = 1, Latency = 0.1, ExpirySeconds = 10 });
        var ad = LoadInterstitial(host, service);
        // The ad is still usable 9.5 s after loading; 0.6 s more makes 10.1 s, past the 10 s
        // expiry.
        host.Advance(9.5);
        Assert.True(ad.CanShowAd());
        host.Advance(0.6);
        Assert.False(ad.CanShowAd());

        // Shown anyway, it reports that it could not be.
        AdError? failed = null;
        ad.FailedToShow += e => failed = e;
        ad.Show();
        host.RunFrames(1);
        Assert.NotNull(failed);
        Assert.Null(service.OnScreen);
    }

    [Fact]
    public void AFullScreenAdStopsTheGameCountsDownAndReportsTheReturnBeforeItsClose()
    {
        var (host, service) = Boot();
        var ad = LoadInterstitial(host, service);
        var events = new List<string>();
        // Service and ad handlers write into one list, so the order between the two sources can be
        // checked as well as the events themselves.
        service.AppStateChanged += s => events.Add(s.ToString());
        ad.ImpressionRecorded += () => events.Add("impression");
        ad.Closed += () => events.Add("closed");

        ad.Show();
        // Suspension takes effect inside Show, before any further frame runs.
        Assert.True(host.Runtime.Suspended);
        Assert.False(ad.CanShowAd());
        var overlay = ad.OverlayRoot!;
        Assert.Same(host.Runtime.Scenes.KeepAlive, overlay.Scene);
        // A high sort order keeps the ad above the game's own canvases.
        Assert.True(overlay.GetComponent<Canvas>()!.SortOrder > 1000);
        var gameTime = host.Time;

        // At 4.9 s the 5 s countdown still runs: frames pass for the ad, yet host.Time has not
        // moved.
        host.Advance(4.9);
        Assert.Equal(gameTime, host.Time);
        Assert.False(ad.CloseButton!.Interactable);
        Assert.Equal(["Background", "impression"], events);
        // Clicking the disabled button has to leave the ad up, so the countdown cannot be skipped.
        host.Runtime.Ui.Click(ad.CloseButton);
        Assert.True(ad.IsOnScreen);

        host.Advance(0.2);
        Assert.True(ad.CloseButton.Interactable);
        Assert.Equal("close", ad.CloseButton.Owner.GetComponent<UiImage>()!.Icon);
        host.Runtime.Ui.Click(ad.CloseButton);
        // The overlay goes at once on the click, while the notifications are checked after one
        // more frame. Foreground has to come before closed, so a listener learns of the return
        // first.
        Assert.True(overlay.IsDestroyed);
        host.RunFrames(1);
        Assert.Equal(["Background", "impression", "Foreground", "closed"], events);
        Assert.False(host.Runtime.Suspended);
        Assert.True(host.Time > gameTime);
    }

    [Fact]
    public void OnceItsCountdownEndsTheCloseButtonTakesTheFocusAndGivesItBackWhenTheAdCloses()
    {
        var (host, service) = Boot();
        var screen = AdUi.Root(host.Scene, "Screen", 10);
        AdUi.Rect(screen).Stretch();
        var next = AdUi.Child(screen, "Next", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80)).AddComponent<UiButton>();
        var ui = host.Runtime.Ui;
        // Gives the screen below a focused button, so the test can tell whether focus comes back
        // to that same button.
        ui.Focus(next);
        var ad = LoadInterstitial(host, service);
        ad.Show();

        host.Advance(4.9);
        Keys.Press(host, Key.Enter);
        Assert.True(ad.IsOnScreen);                       // the countdown still runs: Enter does nothing

        // 5.1 s in total is past the countdown, and the close button now holds the focus, so the
        // same Enter key closes the ad.
        host.Advance(0.2);
        Assert.Same(ad.CloseButton, ui.Focused);
        Keys.Press(host, Key.Enter);
        host.RunFrames(1);
        Assert.False(ad.IsOnScreen);
        Assert.Same(next, ui.Focused);                    // the screen under the ad has its focus back
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, 10)]
    [InlineData(AdFormat.RewardedInterstitial, 8)]
    public void ARewardedAdPaysWhenWatchedToTheEnd(AdFormat format, double countdown)
    {
        var (host, service) = Boot();
        SimulatedFullScreenAd? ad = null;
        // The two formats load through different calls and expose Show through different
        // interfaces, but both ads derive from SimulatedFullScreenAd, which gives the shared check
        // at the end.
        if (format == AdFormat.Rewarded)
        {
            service.LoadRewarded("unit", new AdRequest(), (a, _) => ad = (SimulatedFullScreenAd?)a);
        }
        else
        {
            service.LoadRewardedInterstitial("unit", new AdRequest(), (a, _) => ad = (SimulatedFullScreenAd?)a);
        }
        host.Advance(0.5);
        AdReward? reward = null;
        if (ad is IRewardedAd video)
        {
            video.Show(r => reward = r);
        }
        else
        {
            ((IRewardedInterstitialAd)ad!).Show(r => reward = r);
        }

        // Brackets the end of the countdown: for the rewarded format nothing is paid at 9.9 s, and
        // the reward is there by 10.1 s. It comes while the ad is still up, so it does not depend
        // on closing.
        host.Advance(countdown - 0.1);
        Assert.Null(reward);
        host.Advance(0.2);
        Assert.NotNull(reward);
        Assert.True(ad!.IsOnScreen);
    }

    [Fact]
    public void UnattendedRunsCloseFinishedAdsThemselves()
    {
        var (host, service) = Boot(new AdServiceOptions { Deterministic = true, Unattended = true, InterstitialCountdown = 5, AutoCloseDelay = 0.5 });
        var ad = LoadInterstitial(host, service);
        var closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        // The ad closes itself at 5 s of countdown plus 0.5 s of delay, 5.5 s in all: still up at
        // 5.4 s, gone by 5.6 s.
        host.Advance(5.4);
        Assert.True(ad.IsOnScreen);
        host.Advance(0.2);
        Assert.True(closed);
        Assert.False(host.Runtime.Suspended);
    }

    [Fact]
    public void AnAdDestroyedOnScreenStaysUpAndStillReportsItsClose()
    {
        var (host, service) = Boot(new AdServiceOptions { Deterministic = true, InterstitialCountdown = 1 });
        var ad = LoadInterstitial(host, service);
        var closed = false;
        ad.Closed += () => closed = true;
        ad.Show();
        // Destroy is called while the ad is showing. If it tore the overlay down or dropped the
        // handlers, code waiting for Closed would not hear of it.
        ad.Destroy();
        host.Advance(1.2);
        Assert.True(ad.IsOnScreen);
        host.Runtime.Ui.Click(ad.CloseButton!);
        host.RunFrames(1);
        Assert.True(closed);
    }

    [Fact]
    public void OnlyOneFullScreenAdIsUpAtATimeAndEachShowsOnce()
    {
        var (host, service) = Boot(new AdServiceOptions { Deterministic = true, InterstitialCountdown = 1 });
        var first = LoadInterstitial(host, service);
        var second = LoadInterstitial(host, service);
        var failures = 0;
        // Both ads count into one variable, so the totals need the OnScreen checks beside them to
        // tell which show was refused.
        second.FailedToShow += _ => failures++;
        first.FailedToShow += _ => failures++;

        first.Show();
        // The second ad is refused because the first is up; the refusal must leave the first one
        // on screen.
        second.Show();
        host.RunFrames(1);
        Assert.Equal(1, failures);
        Assert.Same(first, service.OnScreen);

        host.Advance(1.1);
        host.Runtime.Ui.Click(first.CloseButton!);
        host.RunFrames(1);
        // The screen is free again, so this second failure comes from the ad having been used
        // already.
        first.Show();
        host.RunFrames(1);
        Assert.Equal(2, failures);
        Assert.Null(service.OnScreen);
    }

    [Fact]
    public void WindowFocusChangesArriveAsAppStateNotificationsOnTheNextFrame()
    {
        var (host, service) = Boot();
        var states = new List<AppState>();
        service.AppStateChanged += states.Add;
        // Both changes happen between two frames. They must be queued in order rather than merged
        // into the final state, which would hide that the window was away at all.
        host.Runtime.App.SetForeground(false);
        host.Runtime.App.SetForeground(true);
        Assert.Empty(states);
        host.RunFrames(1);
        Assert.Equal([AppState.Background, AppState.Foreground], states);
    }

    [Fact]
    public void ClosingTheAppOpenAdReportsNoReturnToTheForeground()
    {
        var (host, service) = Boot(new AdServiceOptions { Deterministic = true, AppOpenCountdown = 1 });
        IAppOpenAd? ad = null;
        service.LoadAppOpen("unit", ScreenOrientation.LandscapeLeft, new AdRequest(), (a, _) => ad = a);
        host.Advance(0.5);
        var states = new List<AppState>();
        // Subscribes before Show, so the list covers the whole life of the ad. An interstitial
        // reports Background and Foreground here, an app-open ad reports neither; a Foreground at
        // its close could prompt a listener to show another app-open ad.
        service.AppStateChanged += states.Add;
        var closed = false;
        ad!.Closed += () => closed = true;
        ad.Show();
        host.Advance(1.1);
        host.Runtime.Ui.Click(((SimulatedAppOpenAd)ad).CloseButton!);
        host.RunFrames(1);
        Assert.True(closed);
        Assert.Empty(states);
    }

    [Fact]
    public void ANotificationThatThrowsDoesNotStopTheOthers()
    {
        var (host, service) = Boot();
        var second = false;
        // Both loads are requested together and have the same latency, so the throwing callback
        // and the good one fall due together. The exception has to end up in the log as an error
        // without losing the second callback.
        service.LoadInterstitial("unit", new AdRequest(), (_, _) => throw new InvalidOperationException("handler fault"));
        service.LoadInterstitial("unit", new AdRequest(), (_, _) => second = true);
        host.Advance(0.5);
        Assert.True(second);
        Assert.True(host.Runtime.Log.Contains(Engine.Diagnostics.LogLevel.Error, "handler fault"));
    }

    [Fact]
    public void A_click_on_a_call_to_action_is_counted_and_opens_the_advertisers_page_but_never_takes_the_focus()
    {
        var (host, service) = Boot();
        var ad = LoadInterstitial(host, service);
        ad.Show();
        host.RunFrames(2);
        var input = host.Runtime.Input;
        // Starts an input frame with the pointer away and presses Tab, the key that would move the
        // focus, to show that the ad's action button is not picked up by it.
        input.BeginFrame(System.Numerics.Vector2.Zero, pointerHeld: false, pointerInside: false);
        input.SetKey(Engine.Input.Key.Tab, true);
        host.RunFrames(1);
        Assert.NotSame(ad.ActionButton, host.Runtime.Ui.Focused);

        host.Runtime.Ui.Click(ad.ActionButton!);
        // Clicks is a running total for the service, across formats: 1 after the interstitial, 2
        // after the banner below.
        Assert.Equal(1, service.Clicks);
        Assert.Equal(ad.Content.Page, host.Runtime.App.OpenedUrls.Single());
        Assert.StartsWith("https://", ad.Content.Page, StringComparison.Ordinal);

        var banner = (SimulatedBannerView)service.CreateBannerView("banner", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        Assert.True(host.RunUntil(() => banner.IsOnScreen, 2));
        // Single also requires that the banner has one button only, its call to action.
        var action = banner.Root!.GetComponentsInChildren<UiButton>().Single();
        host.Runtime.Ui.Click(action);
        Assert.Equal(2, service.Clicks);
        Assert.Equal(banner.Content!.Page, host.Runtime.App.OpenedUrls[^1]);
    }
}
