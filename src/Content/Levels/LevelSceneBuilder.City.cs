using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    /// <summary>The still city, baked per material, under one root (the controller's Environment).</summary>
    private SceneObject BuildCity()
    {
        var root = _scene.CreateObject("Environment");
        // Four tiles: a chase camera sees one or two of them, and the whole town is still few draws.
        var edge = _grid.HalfRoad + CityScenery.OuterDepth;
        var baker = new CityBaker(new Vector2(-edge), (_grid.Width + 2 * edge) / 2, 2);
        var scenery = new CityScenery(_city, _materials, baker);
        scenery.Build();
        baker.Bake(root.CreateChild("City"));
        BuildSolids(root, scenery.Solids);
        BuildLamps(root, scenery.Lamps);
        return root;
    }
}
