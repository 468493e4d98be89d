using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>
/// One level of a city: where the bus starts, its stops in the order the chain opens them, the
/// traffic that shares the streets with it, the checkpoints on its route and its props.
/// </summary>
public sealed record LevelDefinition
{
    /// <summary>A level's par is the autopilot's driving time for it times this.</summary>
    public const float ParMargin = 1.25f;

    /// <summary>Where the bus stands when the level starts (in the right-hand lane).</summary>
    public required StreetSpot Start { get; init; }

    /// <summary>
    /// Where the level's stops stand, one for each stop of its chain in <see cref="LevelContract.Chain"/>
    /// and in that order; the first is open when the level starts.
    /// </summary>
    public required IReadOnlyList<StopDefinition> Stops { get; init; }

    public IReadOnlyList<TrafficLane> Traffic { get; init; } = [];

    /// <summary>Markers on the way that light up as the bus drives through them.</summary>
    public IReadOnlyList<StreetSpot> Checkpoints { get; init; } = [];

    public IReadOnlyList<PropDefinition> Props { get; init; } = [];

    /// <summary>What the instruction panel tells the driver before the level.</summary>
    public string Briefing { get; init; } = "";

    /// <summary>
    /// Seconds of driving a good run takes: the autopilot's time for the level with a margin
    /// (re-derived by the level tests); 0 leaves the level untimed.
    /// </summary>
    public float Par { get; init; }
}
