namespace Farebound.Game.Platform;

/// <summary>The crash-reporting service.</summary>
public interface ICrashReporter
{
    /// <summary>Checks (and where it can, fixes) what the reporter needs; completes with the outcome.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The reporter's default app instance.</summary>
    CrashApp DefaultInstance { get; }

    /// <summary>When on, every exception a handler throws is reported as a fatal crash.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }
}
