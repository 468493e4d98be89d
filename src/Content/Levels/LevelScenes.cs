using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>The scene-list entries of the level scenes, each built from its city definition.</summary>
public static class LevelScenes
{
    /// <summary>A scene-list entry that builds the whole level scene of a city.</summary>
    public static SceneDefinition Definition(CityDefinition city) =>
        new(city.BuildIndex, city.Name, scene => LevelSceneBuilder.Build(city, scene));
}
