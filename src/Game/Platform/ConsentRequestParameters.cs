namespace Farebound.Game.Platform;

/// <summary>What the app tells the consent service with a refresh.</summary>
public sealed record ConsentRequestParameters
{
    /// <summary>The user is under the age of consent.</summary>
    public bool UnderAgeOfConsent { get; init; }

    /// <summary>Testing only: pretend the device is in this region ("eea", ...); null for none.</summary>
    public string? DebugGeography { get; init; }
}
