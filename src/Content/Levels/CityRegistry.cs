using Farebound.Game.State;

namespace Farebound.Content.Levels;

/// <summary>
/// The cities the game is played in, one definition each. The scene list builds a level scene
/// for every city here, and the autopilot drives the city whose scene started: the running game
/// reaches its cities only through this list. A new city is one definition file and one line in <see cref="Standard"/> (and
/// its mode facts beside the save keys).
/// </summary>
public sealed class CityRegistry
{
    /// <summary>The game's own cities, in menu order.</summary>
    public static CityRegistry Standard { get; } = new(
    [
        NightCity.Definition,
        DayCity.Definition,
        SnowCity.Definition,
    ]);

    private readonly CityDefinition[] _cities;

    /// <summary>
    /// A registry of these cities. Two cities on one scene, or a city on the splash's or the
    /// menu's scene, would make one of them unreachable: that is a mistake and fails here.
    /// </summary>
    public CityRegistry(IEnumerable<CityDefinition> cities)
    {
        _cities = [.. cities];
        foreach (var city in _cities)
        {
            if (city.BuildIndex is GameScenes.Splash or GameScenes.Menu)
            {
                throw new ArgumentException($"{city.Name} is on scene {city.BuildIndex}, which is the splash's or the menu's.", nameof(cities));
            }
            if (_cities.Count(c => c.BuildIndex == city.BuildIndex) > 1)
            {
                throw new ArgumentException($"More than one city is on scene {city.BuildIndex}.", nameof(cities));
            }
        }
    }

    public IReadOnlyList<CityDefinition> All => _cities;

    /// <summary>The city of a mode's level scene.</summary>
    public CityDefinition Of(Mode mode) => _cities.First(c => c.Mode == mode);

    /// <summary>The city whose level scene has that build index; null for any other scene.</summary>
    public CityDefinition? AtScene(int buildIndex) => _cities.FirstOrDefault(c => c.BuildIndex == buildIndex);

    /// <summary>These cities and one more.</summary>
    public CityRegistry With(CityDefinition city) => new([.. _cities, city]);
}
