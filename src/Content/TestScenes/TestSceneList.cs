using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;

namespace Farebound.Content.TestScenes;

/// <summary>
/// Scenes that show off the renderer and the UI widgets. They sit at build indexes far above the
/// game's and are only registered when asked for (the hidden --scene-test option).
/// </summary>
public static class TestSceneList
{
    public const int Day = 90;
    public const int Night = 91;
    public const int Snow = 92;
    public const int Widgets = 93;

    public static IReadOnlyList<SceneDefinition> All() =>
    [
        new(Day, "TestStreetDay", s => StreetTestScene.Build(s, StreetLook.Day)),
        new(Night, "TestStreetNight", s => StreetTestScene.Build(s, StreetLook.Night)),
        new(Snow, "TestStreetSnow", s => StreetTestScene.Build(s, StreetLook.Snow)),
        new(Widgets, "TestWidgets", WidgetsTestScene.Build),
    ];

    /// <summary>Build index of a test scene by its short name ("day", "night", "snow", "widgets").</summary>
    public static int IndexOf(string name) => name switch
    {
        "day" => Day,
        "night" => Night,
        "snow" => Snow,
        "widgets" => Widgets,
        _ => throw new ArgumentException($"No test scene is called \"{name}\".", nameof(name)),
    };

    /// <summary>Registers the test scenes and returns the build index to boot into.</summary>
    public static int Register(EngineRuntime runtime, string name)
    {
        var index = IndexOf(name);
        foreach (var def in All())
        {
            runtime.Scenes.Register(def);
        }
        return index;
    }
}
