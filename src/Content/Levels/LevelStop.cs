using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>A stop of a city's level with the contract's rule for it: its kind, its place, who waits there.</summary>
public sealed record LevelStop(StopRule Rule, StreetSpot Spot)
{
    public StopKind Kind => Rule.Kind;

    /// <summary>The passengers (indexes into the mode's 40) waiting at the shelter, in walking order.</summary>
    public IReadOnlyList<int> Passengers => Rule.Walkers;
}
