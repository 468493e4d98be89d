namespace Farebound.Desktop.Tests.Support;

/// <summary>Tests that set the game's static selection values run one at a time.</summary>
[CollectionDefinition(nameof(SharedGameStatics), DisableParallelization = true)]
public class SharedGameStatics;
