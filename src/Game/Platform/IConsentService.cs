namespace Farebound.Game.Platform;

/// <summary>
/// The consent service: refreshes what it knows about the user's consent, says whether a form is
/// available and what the status is, and loads the form. Notifications arrive on the main thread.
/// </summary>
public interface IConsentService
{
    /// <summary>Refreshes the consent information; <paramref name="onUpdated"/> gets an error or null.</summary>
    void Refresh(ConsentRequestParameters parameters, Action<ConsentError?> onUpdated);

    /// <summary>True when a consent form can be loaded (known after a refresh).</summary>
    bool IsFormAvailable { get; }

    ConsentStatus Status { get; }

    /// <summary>Loads the form; the notification carries the form or an error.</summary>
    void LoadForm(Action<IConsentForm?, ConsentError?> onLoaded);
}
