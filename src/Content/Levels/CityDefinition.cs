using System.Numerics;
using Farebound.Game.State;

namespace Farebound.Content.Levels;

/// <summary>
/// Everything a level scene is made from: the street grid, the look, the grip of its roads and
/// its ten levels. <see cref="LevelSceneBuilder"/> turns one of these into a whole scene.
/// </summary>
public sealed record CityDefinition
{
    public required Mode Mode { get; init; }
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

    /// <summary>The levels 0 to 9; level 0 is the tutorial.</summary>
    public required IReadOnlyList<LevelDefinition> Levels { get; init; }

    public int BuildIndex => GameScenes.LevelScene(Mode);
}
