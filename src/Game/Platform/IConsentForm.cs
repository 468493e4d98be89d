namespace Farebound.Game.Platform;

/// <summary>A loaded consent form; each form is shown at most once.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onDismissed"/> gets an error or null when it goes away.</summary>
    void Show(Action<ConsentError?> onDismissed);
}
