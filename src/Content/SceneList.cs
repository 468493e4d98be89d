using Farebound.Content.Frontend;
using Farebound.Content.Levels;
using Farebound.Engine.Scenes;

namespace Farebound.Content;

/// <summary>The game's five scenes by build index.</summary>
public static class SceneList
{
    /// <summary>Builders of each scene: 0 splash, 1 menu, 2 to 4 the night, day and snow levels.</summary>
    public static IReadOnlyList<SceneDefinition> All() =>
    [
        SplashScene.Definition(),
        MenuScene.Definition(),
        LevelScenes.Night(),
        LevelScenes.Day(),
        LevelScenes.Snow(),
    ];
}
