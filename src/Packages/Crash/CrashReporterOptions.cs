namespace Farebound.Packages.Crash;

/// <summary>Where the crash reporter writes.</summary>
public sealed record CrashReporterOptions
{
    /// <summary>Reports go to crashes/ here; null keeps them in memory only.</summary>
    public string? DataDir { get; init; }
}
