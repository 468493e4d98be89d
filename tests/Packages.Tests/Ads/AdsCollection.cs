namespace Farebound.Packages.Tests.Ads;

/// <summary>Tests that boot an ad manager share its process-wide single instance; they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdsCollection
{
    public const string Name = "Ad manager";
}
