using Farebound.Engine.Scenes;

namespace Farebound.Content.TestCity;

/// <summary>
/// The driving test city by day and by night, at build indexes 80 and 81. They are not part of
/// the game's scene list: a scene-test run registers them and boots straight into one.
/// </summary>
public static class TestCityScenes
{
    public const int DayIndex = 80;
    public const int NightIndex = 81;

    public static IReadOnlyList<SceneDefinition> All() =>
    [
        new(DayIndex, "city-day", scene => TestCityBuilder.Build(scene, night: false)),
        new(NightIndex, "city-night", scene => TestCityBuilder.Build(scene, night: true)),
    ];

    /// <summary>Build index of a test city by its scene-test name ("city-day", "city-night"), or null.</summary>
    public static int? IndexOf(string name) => name switch
    {
        "city-day" or "city" => DayIndex,
        "city-night" => NightIndex,
        _ => null,
    };

    /// <summary>Adds both test cities to a runtime's scene list.</summary>
    public static void Register(SceneManager scenes)
    {
        foreach (var definition in All())
        {
            scenes.Register(definition);
        }
    }
}
