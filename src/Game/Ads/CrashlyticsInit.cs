using Farebound.Engine.Scenes;
using Farebound.Game.Platform;

namespace Farebound.Game.Ads;

/// <summary>Prepares crash reporting at start-up: once its dependencies check out, handler exceptions are reported as fatal.</summary>
public class CrashlyticsInit : Component
{
    protected override void Start()
    {
        var reporter = Runtime.Services.TryGet<ICrashReporter>();
        if (reporter == null)
        {
            Runtime.Log.Warning("No crash reporter is installed; crashes are not reported.");
            return;
        }
        var log = Runtime.Log;
        // The continuation may run off the main thread: it only touches the reporter and the log.
        reporter.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.GetAwaiter().GetResult() : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                _ = reporter.DefaultInstance;
                reporter.ReportUncaughtExceptionsAsFatal = true;
            }
            else
            {
                log.Error($"Could not resolve all crash reporting dependencies: {status}");
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
