using Farebound.Content.Frontend;
using Farebound.Content.Levels;
using Farebound.Engine.Scenes;

namespace Farebound.Content;

/// <summary>The game's scenes by build index.</summary>
public static class SceneList
{
    /// <summary>Builders of each scene: 0 splash, 1 menu, then a level scene for each city of the registry.</summary>
    public static IReadOnlyList<SceneDefinition> All(CityRegistry? cities = null) =>
    [
        SplashScene.Definition(),
        MenuScene.Definition(),
        .. (cities ?? CityRegistry.Standard).All.Select(LevelScenes.Definition),
    ];
}
