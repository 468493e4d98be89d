namespace Farebound.Game.Tests.Level;

/// <summary>
/// The level scene works through process-wide statics (the chosen level and vehicle, the single
/// instances), so its tests run one at a time and never beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelSceneCollection
{
    public const string Name = "Level scene";
}
