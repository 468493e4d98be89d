using Farebound.Content.Levels;
using Farebound.Engine.Scenes;
using Farebound.Game.State;

namespace Farebound.Content;

/// <summary>The game's five scenes by build index.</summary>
public static class SceneList
{
    /// <summary>Builders of each scene; the screens' own work fills them in.</summary>
    public static IReadOnlyList<SceneDefinition> All() =>
    [
        new(GameScenes.Splash, "Splash", Placeholder("Splash")),
        new(GameScenes.Menu, GameScenes.MenuName, Placeholder("MainMenu")),
        LevelScenes.Night(),
        LevelScenes.Day(),
        LevelScenes.Snow(),
    ];

    private static Action<Scene> Placeholder(string name) => scene => scene.CreateObject(name);
}
