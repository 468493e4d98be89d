/*
 * Runs UmpManager in a headless one-object scene against a scripted consent service and checks
 * which forms it loads and shows and which errors it logs. Boot registers the service before the
 * scene is built and then runs a frame; the script answers refresh and load within the call
 * itself, so both are over when Boot returns. A shown form stays open until the test invokes its
 * stored dismissal callback, which is how the later rounds of the flow are driven.
 */
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

public class UmpManagerTests
{
    /// <summary>A consent service that answers each call from a script, at once.</summary>
    private sealed class ScriptedConsent : IConsentService
    {
        public ConsentError? RefreshError { get; init; }
        public bool FormAvailable { get; init; } = true;
        public ConsentError? LoadError { get; init; }
        public Queue<ConsentStatus> Statuses { get; init; } = new();
        public ConsentRequestParameters? Parameters { get; private set; }
        public int Loads { get; private set; }
        public List<Action<ConsentError?>> Shown { get; } = [];
        private ConsentStatus _status;

        public bool IsFormAvailable => FormAvailable;

        /// <summary>
        /// Each read takes the next scripted status; once the queue is empty the last one taken is
        /// repeated, or the enum's default if there was none. A second read in the same round would
        /// use up the status meant for the next one.
        /// </summary>
        public ConsentStatus Status => Statuses.Count > 0 ? _status = Statuses.Dequeue() : _status;

        public void Refresh(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
        {
            Parameters = parameters;
            onUpdated(RefreshError);
        }

        public void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded)
        {
            Loads++;
            // Form and error exclude each other: a null LoadError hands over a form, any other
            // value hands over null and the error.
            onLoaded(LoadError == null ? new Form(this) : null, LoadError);
        }

        private sealed class Form(ScriptedConsent owner) : IConsentForm
        {
            /// <summary>
            /// Showing only stores the callback, so Shown.Count is the number of forms shown and
            /// Shown[i] dismisses one of them.
            /// </summary>
            public void Show(Action<ConsentError?> onDismissed) => owner.Shown.Add(onDismissed);
        }
    }

    private static HeadlessHost Boot(ScriptedConsent consent)
    {
        var host = new HeadlessHost();
        host.Runtime.Services.Set<IConsentService>(consent);
        host.Boot([new SceneDefinition(0, "Splash", s => s.CreateObject("UmpManager").AddComponent<UmpManager>())]);
        host.RunFrames(1);
        return host;
    }

    public static TheoryData<string, ConsentStatus, int, int> Flows => new()
    {
        // flow, status after the load, forms loaded, forms shown
        { "no form", ConsentStatus.Required, 0, 0 },
        { "required", ConsentStatus.Required, 1, 1 },
        { "not required", ConsentStatus.NotRequired, 1, 0 },
        { "obtained", ConsentStatus.Obtained, 1, 0 },
        { "unknown", ConsentStatus.Unknown, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void TheFormIsLoadedWhenAvailableAndShownOnlyWhileConsentIsRequired(string flow, ConsentStatus status, int loads, int shown)
    {
        // In the "no form" row the status is Required as well, so the zeros there come from the
        // missing form and not from the status.
        var consent = new ScriptedConsent { FormAvailable = flow != "no form", Statuses = new([status]) };
        Boot(consent);
        Assert.False(consent.Parameters!.UnderAgeOfConsent);
        Assert.Null(consent.Parameters.DebugGeography);
        Assert.Equal(loads, consent.Loads);
        Assert.Equal(shown, consent.Shown.Count);
    }

    [Fact]
    public void ADismissedFormIsLoadedAgainAndShownAgainWhileStillRequired()
    {
        var consent = new ScriptedConsent { Statuses = new([ConsentStatus.Required, ConsentStatus.Required, ConsentStatus.Obtained]) };
        Boot(consent);
        consent.Shown[0](null);
        Assert.Equal(2, consent.Loads);
        Assert.Equal(2, consent.Shown.Count);

        // The third load reads Obtained, so the form is loaded but not shown: loads go to 3 while
        // Shown stays at 2.
        consent.Shown[1](null);
        Assert.Equal(3, consent.Loads);
        Assert.Equal(2, consent.Shown.Count);
    }

    [Fact]
    public void ConsentErrorsAreLoggedAndEndTheFlow()
    {
        var refresh = Boot(new ScriptedConsent { RefreshError = new ConsentError(2, "offline") });
        Assert.True(refresh.Runtime.Log.Contains(LogLevel.Error, "offline"));

        var load = new ScriptedConsent { LoadError = new ConsentError(3, "no form configured") };
        var host = Boot(load);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "no form configured"));
        Assert.Equal(1, load.Loads);

        var show = new ScriptedConsent { Statuses = new([ConsentStatus.Required]) };
        host = Boot(show);
        show.Shown[0](new ConsentError(6, "could not save"));
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "could not save"));
        // Still one load: a dismissal that carries an error does not start the reload that a null
        // error starts.
        Assert.Equal(1, show.Loads);
    }
}
