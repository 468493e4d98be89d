using Farebound.Engine.Hosting;
using Farebound.Packages.Ads;

namespace Farebound.Content.Ads;

/// <summary>Installs the simulated ad service for a run, set up from the run's options.</summary>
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
    }
}
