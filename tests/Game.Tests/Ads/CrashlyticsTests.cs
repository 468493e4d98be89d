/*
 * Checks two components: CrashlyticsInit, which turns on fatal reporting once the dependency check
 * reports success, and CrashlyticsTester, which throws on a fixed rhythm of frames. The first is
 * run against a fake reporter whose check stays pending until the test sets a result. The second
 * needs no reporter; its exceptions are picked up from the runtime's log event.
 */
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Platform;

namespace Farebound.Game.Tests.Ads;

public class CrashlyticsTests
{
    private sealed class FakeReporter : ICrashReporter
    {
        /// <summary>
        /// The check hands out this source's task, so the component waits until the test calls
        /// SetResult with the status it wants.
        /// </summary>
        public TaskCompletionSource<DependencyStatus> Check { get; } = new();
        public int DefaultInstanceReads { get; private set; }

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;

        public CrashApp DefaultInstance
        {
            get
            {
                // Reading the property is what gets counted, so a test must not read it itself
                // before asserting the count.
                DefaultInstanceReads++;
                return new CrashApp("test");
            }
        }

        public bool ReportUncaughtExceptionsAsFatal { get; set; }
    }

    private static (HeadlessHost, FakeReporter) BootInit()
    {
        var host = new HeadlessHost();
        var reporter = new FakeReporter();
        host.Runtime.Services.Set<ICrashReporter>(reporter);
        host.Boot([new SceneDefinition(0, "Splash", s => s.CreateObject("Crash").AddComponent<CrashlyticsInit>())]);
        host.RunFrames(1);
        return (host, reporter);
    }

    [Fact]
    public void AvailableDependenciesSwitchOnFatalReporting()
    {
        var (host, reporter) = BootInit();
        Assert.False(reporter.ReportUncaughtExceptionsAsFatal);
        // No frame runs between this and the assertions, so the component must continue inside
        // SetResult. A default TaskCompletionSource permits that; one created to run continuations
        // asynchronously would make the test a race.
        reporter.Check.SetResult(DependencyStatus.Available);
        Assert.True(reporter.ReportUncaughtExceptionsAsFatal);
        Assert.Equal(1, reporter.DefaultInstanceReads);
        Assert.DoesNotContain(host.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    public void UnavailableDependenciesLeaveOneErrorLineWithTheStatus(DependencyStatus status)
    {
        var (host, reporter) = BootInit();
        reporter.Check.SetResult(status);
        var errors = host.Runtime.Log.Recent.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Contains(status.ToString(), Assert.Single(errors).Message);
        Assert.False(reporter.ReportUncaughtExceptionsAsFatal);
        // The app instance must not be touched when its dependencies are unavailable.
        Assert.Equal(0, reporter.DefaultInstanceReads);
    }

    [Fact]
    public void TheTesterThrowsInItsFirstFrameAndEvery61stAfter()
    {
        var host = new HeadlessHost();
        var frames = new List<long>();
        // The runtime logs the exception and goes on with the next frame, so one run can collect
        // several frame numbers.
        host.Runtime.Log.ExceptionLogged += (ex, context) =>
        {
            Assert.Equal("test exception please ignore", ex.Message);
            Assert.Contains(nameof(CrashlyticsTester), context);
            frames.Add(host.Runtime.Clock.Frame);
        };
        host.Boot([new SceneDefinition(0, "Splash", s => s.CreateObject("Tester").AddComponent<CrashlyticsTester>())]);
        host.RunFrames(200);
        // The first throw is in frame 1 and the step is 61: 1, 62, 123, 184. The next would be
        // 245, beyond the 200 frames run.
        Assert.Equal([1, 62, 123, 184], frames);
    }
}
