using System.Numerics;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Levels;

/// <summary>
/// Everything a level scene is made from: the street grid, the look, the grip of its roads and
/// its ten levels. <see cref="LevelSceneBuilder"/> turns one of these into a whole scene.
/// </summary>
public sealed record CityDefinition
{
    /// <summary>The mode the city is played in: its number, scene index and save keys.</summary>
    public required ModeFacts Facts { get; init; }

    public required string Name { get; init; }
    public required RoadGrid Grid { get; init; }
    public required CityLook Look { get; init; }

    /// <summary>Tyre grip of the roads, 1 for dry asphalt.</summary>
    public float Grip { get; init; } = 1f;

    /// <summary>Seed of the city's varied heights, colours and tree places.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Blocks (by their south-west junction) that are parks instead of buildings.</summary>
    public IReadOnlyList<(int Column, int Row)> Parks { get; init; } = [];

    /// <summary>The tutorial's 16 s intro flight as (seconds, camera, look-at) keys; empty flies the standard tour.</summary>
    public IReadOnlyList<(float Time, Vector3 Position, Vector3 LookAt)> IntroFlight { get; init; } = [];

    /// <summary>The caption under the intro flight; null for the standard welcome.</summary>
    public string? IntroLine { get; init; }

    /// <summary>The caption of the tutorial's cut-scene; null for the standard one.</summary>
    public string? CutSceneLine { get; init; }

    /// <summary>
    /// Names for the city's stops. A stop takes its name from the side of the street its bay is
    /// on (see <see cref="StopNameOf"/>), so a bay keeps its name in every level that uses it.
    /// </summary>
    public IReadOnlyList<string> StopNames { get; init; } = [];

    /// <summary>The tutorial's last stop, the fuel station.</summary>
    public string FuelStationName { get; init; } = "Fuel Station";

    /// <summary>The main junctions, where traffic lights stand (every level shares them).</summary>
    public IReadOnlyList<(int Column, int Row)> Signals { get; init; } = [];

    /// <summary>The levels 0 to 9; level 0 is the tutorial.</summary>
    public required IReadOnlyList<LevelDefinition> Levels { get; init; }

    public Mode Mode => Facts.Mode;

    public int BuildIndex => Facts.SceneIndex;

    /// <summary>
    /// A level's stops with the contract's rule for each, in chain order. A level that places
    /// more or fewer stops than its chain has is a mistake in the city and fails here.
    /// </summary>
    public IReadOnlyList<LevelStop> StopsOf(int level)
    {
        var chain = LevelContract.Chain(level);
        var spots = Levels[level].Stops;
        if (spots.Count != chain.Count)
        {
            throw new InvalidOperationException(
                $"{Name} level {level} places {spots.Count} stops; its chain ({string.Join(", ", chain.Select(r => r.Kind))}) has {chain.Count}.");
        }
        return [.. chain.Zip(spots, (rule, stop) => new LevelStop(rule, stop.Spot))];
    }

    /// <summary>Every level's stops, level by level.</summary>
    public IEnumerable<LevelStop> AllStops() => Enumerable.Range(0, Levels.Count).SelectMany(StopsOf);

    /// <summary>The name of a stop of this city.</summary>
    public string StopNameOf(LevelStop stop)
    {
        if (stop.Kind == StopKind.TutorialEnd || StopNames.Count == 0)
        {
            return FuelStationName;
        }
        var s = stop.Spot;
        // Spread over the list so the two sides of a street differ and no level has two stops of
        // one name (a test holds every level to that).
        var key = s.Column + s.Row * 11 + (int)s.Heading * 14;
        return StopNames[key % StopNames.Count];
    }
}
