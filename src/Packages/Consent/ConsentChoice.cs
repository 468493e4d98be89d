namespace Farebound.Packages.Consent;

/// <summary>The player's answer on the consent form.</summary>
public enum ConsentChoice
{
    None,
    Consent,
    DoNotConsent,
}
