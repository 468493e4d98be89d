using Farebound.Engine.Scenes;
using Farebound.Game.Platform;

namespace Farebound.Game.Ads;

/// <summary>
/// Asks the consent service at start-up whether the player must see a consent form, and shows it
/// for as long as consent is required. It runs on its own: the ad manager does not wait for it.
/// </summary>
public class UmpManager : Component
{
    private IConsentForm? _consentForm;
    private IConsentService? _consent;

    protected override void Start()
    {
        _consent = Runtime.Services.TryGet<IConsentService>();
        if (_consent == null)
        {
            Runtime.Log.Warning("No consent service is installed; no consent is asked for.");
            return;
        }
        var request = new ConsentRequestParameters { UnderAgeOfConsent = false };
        _consent.Refresh(request, OnConsentInfoUpdated);
    }

    public void LoadConsentForm() => _consent?.LoadForm(OnLoadConsentForm);

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error != null)
        {
            Runtime.Log.Error(error.ToString());
            return;
        }
        if (_consent!.IsFormAvailable)
        {
            LoadConsentForm();
        }
    }

    private void OnLoadConsentForm(IConsentForm? consentForm, ConsentError? error)
    {
        if (error != null)
        {
            Runtime.Log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        if (_consent!.Status == ConsentStatus.Required)
        {
            _consentForm?.Show(OnShowForm);
        }
    }

    // A form is used once: after every dismissal a new one is loaded, and shown again while
    // consent is still required.
    private void OnShowForm(ConsentError? error)
    {
        if (error != null)
        {
            Runtime.Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}
