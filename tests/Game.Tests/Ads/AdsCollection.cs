namespace Farebound.Game.Tests.Ads;

/// <summary>
/// Tests that boot an ad manager share its process-wide single instance, so they run one at a
/// time, apart from the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string Name = "Ad manager";
}
