namespace Farebound.Content.Tests.Frontend;

/// <summary>
/// The menu's tests share the game's process-wide values (the chosen level and vehicle, the
/// single instances), so they run one at a time and never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrontendCollection
{
    public const string Name = "Front end";
}
