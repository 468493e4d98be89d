/*
 * Runs one consent question from showing to answer. Show claims the service's Showing slot and
 * builds the view, whose buttons lead to Answer; Answer removes the view, frees the slot, has the
 * service keep the choice and posts the outcome to the service's queue. A non-null view marks the
 * form as open.
 */
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Packages.Consent;

/// <summary>A consent form of the simulated service: shown once, answered with one of two buttons.</summary>
public sealed class SimulatedConsentForm : IConsentForm
{
    private readonly SimulatedConsentService _service;
    private ConsentFormView? _view;
    private Action<ConsentError?>? _onDismissed;
    /// <summary>
    /// Set only once Show gets past both checks, so a form refused because another is open can
    /// still be shown later.
    /// </summary>
    private bool _used;

    internal SimulatedConsentForm(SimulatedConsentService service) => _service = service;

    public UiButton? ConsentButton => _view?.ConsentButton;

    public UiButton? DoNotConsentButton => _view?.DoNotConsentButton;

    public bool IsOnScreen => _view != null;

    public void Show(Action<ConsentError?> onDismissed)
    {
        if (_used)
        {
            _service.Post(() => onDismissed(new ConsentError(4, "This consent form was already shown.")));
            return;
        }
        if (_service.Showing != null)
        {
            _service.Post(() => onDismissed(new ConsentError(5, "Another consent form is on screen.")));
            return;
        }
        _used = true;
        _onDismissed = onDismissed;
        _service.Showing = this;
        _view = new ConsentFormView(_service.Runtime.Scenes.KeepAlive, () => Answer(ConsentChoice.Consent), () => Answer(ConsentChoice.DoNotConsent));
        if (_service.Options.Unattended)
        {
            // This timer is not cancelled by a click: with a delay of 1.5 and a click at 1.0, it
            // still fires and Answer returns early.
            _service.Schedule(_service.Options.AutoAnswerDelay, () => Answer(ConsentChoice.DoNotConsent));
        }
    }

    private void Answer(ConsentChoice choice)
    {
        if (_view == null)
        {
            return;
        }
        _view.Destroy();
        _view = null;
        _service.Showing = null;
        // Keep updates the service's choice before writing, so after a failed write the answer
        // holds until a refresh reads the file again.
        var failure = _service.Keep(choice);
        var error = failure == null ? null : new ConsentError(6, $"The consent choice could not be saved: {failure}");
        var onDismissed = _onDismissed!;
        _service.Post(() => onDismissed(error));
    }
}
