namespace Farebound.Packages.Consent;

/// <summary>How the simulated consent service behaves. Times are real seconds.</summary>
public sealed record ConsentServiceOptions
{
    /// <summary>Where the device is: "eea" needs consent, anything else does not.</summary>
    public string Region { get; init; } = "other";

    /// <summary>The consent choice is kept in consent.txt here; null keeps it in memory.</summary>
    public string? DataDir { get; init; }

    /// <summary>Nobody watches: a shown form answers itself ("do not consent") after <see cref="AutoAnswerDelay"/>.</summary>
    public bool Unattended { get; init; }

    public double AutoAnswerDelay { get; init; } = 1.5;

    /// <summary>Time a refresh or a form load takes.</summary>
    public double Latency { get; init; } = 0.3;

    /// <summary>Whether the app has a consent form configured.</summary>
    public bool FormAvailable { get; init; } = true;

    /// <summary>When set, every refresh fails with this message (to try the error path by hand).</summary>
    public string? RefreshError { get; init; }
}
