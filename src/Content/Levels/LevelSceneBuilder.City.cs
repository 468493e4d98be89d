using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    /// <summary>The still city, baked per material, under one root (the controller's Environment).</summary>
    private SceneObject BuildCity()
    {
        var root = _scene.CreateObject("Environment");
        var baker = new CityBaker();
        var scenery = new CityScenery(_city, _materials, baker);
        scenery.Build();
        baker.Bake(root.CreateChild("City"));
        BuildSolids(root, scenery.Solids);
        BuildLamps(root, scenery.Lamps);
        return root;
    }
}
