using Farebound.Engine.Hosting;
using Farebound.Packages.Ads;
using Farebound.Packages.Consent;
using Farebound.Packages.Crash;

namespace Farebound.Content.Ads;

/// <summary>Installs the simulated ad service, the consent service and the crash reporter for a run.</summary>
public static class AdServices
{
    public static void Install(EngineRuntime runtime, GameOptions options)
    {
        SimulatedAdService.Install(runtime, new AdServiceOptions
        {
            Deterministic = options.DeterministicAds,
            FillRate = options.DeterministicAds ? 1 : Math.Clamp(options.AdFillRate, 0, 1),
            Latency = Math.Max(0, options.AdLatency),
            Seed = options.Seed,
            Unattended = options.Unattended,
        });
        SimulatedConsentService.Install(runtime, new ConsentServiceOptions
        {
            Region = options.ConsentRegion,
            // Nobody answers the form of an unattended run: its stand-in answer is never the player's to keep.
            DataDir = options.Unattended ? null : options.DataDir,
            Unattended = options.Unattended,
        });
        FileCrashReporter.Install(runtime, new CrashReporterOptions { DataDir = options.DataDir });
    }
}
