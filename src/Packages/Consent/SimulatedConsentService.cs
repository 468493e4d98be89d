using Farebound.Engine.Hosting;
using Farebound.Game.Platform;
using Farebound.Packages.Ads;

namespace Farebound.Packages.Consent;

/// <summary>
/// A consent service for the desktop. Consent is required in the EEA until the player has
/// answered the form (either answer counts as obtained); the answer is kept in consent.txt.
/// The form is drawn in the game over everything but full-screen ads. Notifications come from
/// the frame hook, on the main thread.
/// </summary>
public sealed class SimulatedConsentService : IConsentService, IFrameService
{
    private readonly FrameQueue _queue;
    private readonly ConsentFile _file;
    private bool _refreshed;
    private bool _required;
    private ConsentChoice _choice;

    public SimulatedConsentService(EngineRuntime runtime, ConsentServiceOptions options)
    {
        Runtime = runtime;
        Options = options;
        _file = new ConsentFile(options.DataDir);
        _queue = new FrameQueue(ex => runtime.Log.Exception(ex, "consent service notification"));
    }

    public ConsentServiceOptions Options { get; }

    public bool IsFormAvailable => _refreshed && Options.FormAvailable;

    public ConsentStatus Status => !_refreshed ? ConsentStatus.Unknown
        : !_required ? ConsentStatus.NotRequired
        : _choice == ConsentChoice.None ? ConsentStatus.Required
        : ConsentStatus.Obtained;

    /// <summary>What the player answered (read from the file at each refresh).</summary>
    public ConsentChoice Choice => _choice;

    /// <summary>The form on screen now, if any.</summary>
    public SimulatedConsentForm? Showing { get; internal set; }

    /// <summary>Forms loaded so far.</summary>
    public int FormsLoaded { get; private set; }

    internal EngineRuntime Runtime { get; }

    public static SimulatedConsentService Install(EngineRuntime runtime, ConsentServiceOptions options)
    {
        var service = new SimulatedConsentService(runtime, options);
        runtime.Services.Set<IConsentService>(service);
        runtime.AddFrameService(service);
        return service;
    }

    public void Refresh(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated)
    {
        var region = parameters.DebugGeography ?? Options.Region;
        _queue.Schedule(Options.Latency, () =>
        {
            if (Options.RefreshError != null)
            {
                onUpdated(new ConsentError(2, Options.RefreshError));
                return;
            }
            _refreshed = true;
            _choice = _file.Read();
            // Users under the age of consent get no personalised ads and no form.
            _required = string.Equals(region, "eea", StringComparison.OrdinalIgnoreCase) && !parameters.UnderAgeOfConsent;
            onUpdated(null);
        });
    }

    public void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded)
    {
        _queue.Schedule(Options.Latency, () =>
        {
            if (!IsFormAvailable)
            {
                onLoaded(null, new ConsentError(3, "No consent form is available."));
                return;
            }
            FormsLoaded++;
            onLoaded(new SimulatedConsentForm(this), null);
        });
    }

    public void ServiceFrame(double realSeconds) => _queue.Advance(realSeconds);

    internal void Post(Action action) => _queue.Post(action);

    internal void Schedule(double delay, Action action) => _queue.Schedule(delay, action);

    /// <summary>Keeps the answer; the reason it could not be kept, or null.</summary>
    internal string? Keep(ConsentChoice choice)
    {
        _choice = choice;
        return _file.Write(choice, DateTimeOffset.UtcNow);
    }
}
