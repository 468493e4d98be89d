using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Platform;

namespace Farebound.Content.Frontend;

/// <summary>
/// The Privacy screen of the main menu: the privacy policy in the browser, and "Ad choices",
/// which shows the consent form again so the player can change the answer the form promised
/// could be changed here. It says what happened on its status line.
/// </summary>
public sealed class PrivacyPanel : Component
{
    public const string FormShown = "Your ad choice is up: answer it to change how ads are shown.";
    public const string ChoiceSaved = "Your ad choice is kept.";
    public const string NoConsentService = "Ad choices cannot be shown on this system.";

    public UiText Status = null!;

    protected override void OnEnable()
    {
        if (Status != null)
        {
            Status.Text = "";
        }
    }

    /// <summary>Loads a fresh consent form and shows it; the status line follows it to the answer.</summary>
    public void AdChoices()
    {
        var consent = Runtime.Services.TryGet<IConsentService>();
        if (consent == null)
        {
            Status.Text = NoConsentService;
            return;
        }
        Status.Text = "Loading your ad choice...";
        consent.LoadForm((form, error) =>
        {
            if (IsDestroyed)
            {
                return;
            }
            if (error != null || form == null)
            {
                Status.Text = $"Ad choices cannot be shown right now: {error?.Message ?? "no form"}.";
                return;
            }
            Status.Text = FormShown;
            form.Show(dismissed =>
            {
                if (!IsDestroyed)
                {
                    Status.Text = dismissed == null ? ChoiceSaved : dismissed.Message;
                }
            });
        });
    }
}
