/*
 * Boots a game in a headless host whose scene 0 holds just the ad, consent and crash objects, then
 * checks what reaches the simulated services behind them. Each test builds its own host through
 * Boot, fetches the services from the runtime and steps game time by hand, so ads and consent
 * forms progress as the test advances frames. The crash check is the exception: it is a task in
 * real time, awaited with a wall-clock timeout.
 */
using Farebound.Content.Ads;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Ads;
using Farebound.Game.Platform;
using Farebound.Packages.Ads;
using Farebound.Packages.Consent;
using Farebound.Packages.Crash;

namespace Farebound.Content.Tests.Ads;

/// <summary>The splash's ad objects with the services the game installs, in a headless run.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsObjectsCollection
{
    public const string Name = "Ad objects";
}

/// <summary>
/// Runs apart from other collections: AdsManager.instance is static, so a game booted in parallel
/// could replace the one a test here is looking at.
/// </summary>
[Collection(AdsObjectsCollection.Name)]
public class AdsObjectsTests
{
    /// <summary>
    /// Services go in before the scene is registered and booted, so that the ad objects find them,
    /// set up with the given options, when scene 0 is built.
    /// </summary>
    private static HeadlessHost Boot(GameOptions options)
    {
        var host = TestGame.Host();
        GameSetup.Install(host.Runtime, options);
        // A splash of just the ad objects, until the real one lands in the scene list.
        host.Runtime.Scenes.Register(new SceneDefinition(0, "Splash", scene =>
        {
            AdsObjects.CreateAdsManager(scene);
            AdsObjects.CreateConsent(scene);
            AdsObjects.CreateCrashReporting(scene);
        }));
        host.Runtime.Boot();
        return host;
    }

    [Fact]
    public async Task AnUnattendedRunShowsTheSplashInterstitialAnswersConsentAndReportsTestCrashes()
    {
        var host = Boot(new GameOptions { Headless = true, DeterministicAds = true, ConsentRegion = "eea", CrashTest = true });
        var ads = host.Runtime.Services.Get<IAdService>() as SimulatedAdService;
        var consent = (SimulatedConsentService)host.Runtime.Services.Get<IConsentService>();
        var crashes = (FileCrashReporter)host.Runtime.Services.Get<ICrashReporter>();
        host.Advance(2);

        Assert.NotNull(AdsManager.instance);
        Assert.Same(host.Runtime.Scenes.KeepAlive, AdsManager.instance.Scene);
        AdsManager.instance.showAdmobInterstitial();
        Assert.Equal("farebound/interstitial-1", ads!.OnScreen!.AdUnitId);
        // Both must hold: the ad has left the screen and the runtime is no longer suspended.
        Assert.True(host.RunUntil(() => ads.OnScreen == null && !host.Runtime.Suspended, 10));

        Assert.True(host.RunUntil(() => consent.Choice == ConsentChoice.DoNotConsent, 5));

        // Stepping frames does not make this task finish, so it is awaited first; the frames after
        // it give the game time to raise and report the test exception.
        await crashes.CheckWork!.WaitAsync(TimeSpan.FromSeconds(60));
        host.RunFrames(70);
        Assert.True(crashes.ReportUncaughtExceptionsAsFatal);
        Assert.Contains(crashes.Reports, r => r.Contains("test exception please ignore", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task Only_the_players_own_consent_answer_is_kept_on_disk(bool unattended, bool kept)
    {
        var dir = Path.Combine(Path.GetTempPath(), "farebound-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        FileCrashReporter? crashes = null;
        try
        {
            var host = Boot(new GameOptions { Headless = unattended, DeterministicAds = true, ConsentRegion = "eea", DataDir = dir });
            var consent = (SimulatedConsentService)host.Runtime.Services.Get<IConsentService>();
            crashes = (FileCrashReporter)host.Runtime.Services.Get<ICrashReporter>();
            Assert.True(host.RunUntil(() => consent.Showing != null, 10), "the consent form was never shown");
            // In the attended row the test has to click the form itself; in the unattended row the
            // choice must arrive without a click.
            if (!unattended)
            {
                host.Runtime.Ui.Click(consent.Showing!.ConsentButton!);
            }
            Assert.True(host.RunUntil(() => consent.Choice != ConsentChoice.None, 10));
            // Leaves a few frames for a write to happen, so that a missing file means the answer
            // was not kept rather than not yet saved.
            host.RunFrames(5);
            Assert.Equal(kept, File.Exists(Path.Combine(dir, "consent.txt")));
        }
        finally
        {
            // The crash reporter probes crashes/ in the data directory on a worker thread; on a busy
            // machine that worker may not have run yet, and deleting the directory under it fails.
            if (crashes?.CheckWork is { } check)
            {
                await check.WaitAsync(TimeSpan.FromSeconds(60));
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows sit on either side of the limit: 2047 MB leaves ads uninitialised with nothing
    /// loaded, 2048 MB starts them.
    /// </summary>
    [Theory]
    [InlineData(2047, false)]
    [InlineData(2048, true)]
    public void TheShippedManagerSwitchesAdsOffOnLowMemoryDevices(int memoryMb, bool adsRun)
    {
        var host = Boot(new GameOptions { Headless = true, DeterministicAds = true, DeviceMemoryMb = memoryMb });
        host.Advance(2);
        var ads = (SimulatedAdService)host.Runtime.Services.Get<IAdService>();
        Assert.Equal(adsRun, ads.Initialized);
        Assert.Equal(adsRun, ads.Loads.Count > 0);
        Assert.Null(host.Runtime.Scenes.KeepAlive.Find("CrashlyticsTester"));
        Assert.Null(host.Scene.Find("CrashlyticsTester"));
    }
}
