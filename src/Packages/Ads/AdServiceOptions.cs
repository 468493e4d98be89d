namespace Farebound.Packages.Ads;

/// <summary>How the simulated ad service behaves. Times are real seconds.</summary>
public sealed record AdServiceOptions
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Typical load time; random runs vary it by up to 40 % either way.</summary>
    public double Latency { get; init; } = 0.35;

    /// <summary>Fixed latency, every load fills, nothing expires: the tests' service.</summary>
    public bool Deterministic { get; init; }

    public int Seed { get; init; } = 1234;

    /// <summary>Nobody watches: full-screen ads close themselves once their countdown ends.</summary>
    public bool Unattended { get; init; }

    /// <summary>Time from the start call to the start-up notification.</summary>
    public double InitDelay { get; init; } = 0.25;

    /// <summary>A loaded full-screen ad can no longer be shown after this long (not in deterministic runs).</summary>
    public double ExpirySeconds { get; init; } = 900;

    public double InterstitialCountdown { get; init; } = 5;

    public double RewardedCountdown { get; init; } = 10;

    public double RewardedInterstitialCountdown { get; init; } = 8;

    public double AppOpenCountdown { get; init; } = 2;

    /// <summary>In unattended runs, how long a finished ad stays before it closes itself.</summary>
    public double AutoCloseDelay { get; init; } = 0.5;

    /// <summary>Height of the screen in density-independent units; the window's canvas is scaled to it.</summary>
    public double ScreenHeightDp { get; init; } = 640;
}
