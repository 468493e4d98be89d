namespace Farebound.Content;

/// <summary>How this run of the game is set up (from the command line or a test).</summary>
public sealed record GameOptions
{
    /// <summary>Saved progress, log file and crash reports live here.</summary>
    public string? DataDir { get; init; }

    /// <summary>No window: fixed frames as fast as possible, full-screen ads close by themselves.</summary>
    public bool Headless { get; init; }

    /// <summary>The bus drives itself and ads close by themselves.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Device memory the app services report, in megabytes.</summary>
    public int DeviceMemoryMb { get; init; } = 8192;

    public Engine.App.RuntimePlatform Platform { get; init; } = Engine.App.RuntimePlatform.Desktop;

    /// <summary>"eea" requires a consent form; anything else does not.</summary>
    public string ConsentRegion { get; init; } = "other";

    /// <summary>Share of ad loads that fill, 0 to 1.</summary>
    public double AdFillRate { get; init; } = 0.9;

    /// <summary>Seconds an ad load takes.</summary>
    public double AdLatency { get; init; } = 0.35;

    /// <summary>Fixed latency, full fill and a fixed seed: the tests' ad service.</summary>
    public bool DeterministicAds { get; init; }

    /// <summary>Seed of the simulated services' random choices.</summary>
    public int Seed { get; init; } = 1234;

    /// <summary>Adds the crash tester to the splash scene.</summary>
    public bool CrashTest { get; init; }

    /// <summary>True when no player is watching: ads close by themselves once their countdown ends.</summary>
    public bool Unattended => Headless || Autopilot;
}
