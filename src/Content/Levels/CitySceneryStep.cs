using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>Streets and scenery: the still city baked per material, its solid boxes and its street lights, under one root.</summary>
internal sealed class CitySceneryStep
{
    private readonly CityDefinition _city;
    private readonly Scene _scene;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _materials;

    public CitySceneryStep(CityDefinition city, Scene scene, CityMaterials materials)
    {
        _city = city;
        _scene = scene;
        _grid = city.Grid;
        _materials = materials;
    }

    /// <summary>The still city, baked per material, under one root (the controller's Environment).</summary>
    public SceneObject Build()
    {
        var root = _scene.CreateObject("Environment");
        // Four tiles: a chase camera sees one or two of them, and the whole town is still few draws.
        var edge = _grid.HalfRoad + CityScenery.OuterDepth;
        var baker = new CityBaker(new Vector2(-edge), (_grid.Width + 2 * edge) / 2, 2);
        var scenery = CityScenery.Build(_city, _materials, baker);
        baker.Bake(root.CreateChild("City"));
        BuildSolids(root, scenery.Solids);
        BuildLamps(root, scenery.Lamps, _city.Look.Palette);
        return root;
    }

    /// <summary>The ground and the solid scenery boxes, all under one object.</summary>
    private void BuildSolids(SceneObject root, List<StaticBox> solids)
    {
        var parent = root.CreateChild("Solids");
        var ground = parent.CreateChild("Ground");
        var extent = new Vector3(_grid.Width + 1200, 1f, _grid.Depth + 1200);
        AddSolid(ground, new Vector3(_grid.Width / 2, -0.5f, _grid.Depth / 2), extent);
        foreach (var s in solids)
        {
            var obj = parent.CreateChild("Solid");
            obj.Transform.LocalPosition = s.Center;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, s.YawDegrees * MathF.PI / 180f);
            AddSolid(obj, Vector3.Zero, s.Size);
            if (s.OffRoad > 0)
            {
                obj.AddComponent<OffRoadSurface>().Resistance = s.OffRoad;
            }
            if (s.Occludes)
            {
                obj.AddComponent<Occluder>().Size = s.Size;
            }
        }
    }

    private static void BuildLamps(SceneObject root, List<Vector3> lamps, CityPalette palette)
    {
        var parent = root.CreateChild("Street lights");
        foreach (var p in lamps)
        {
            var lamp = parent.CreateChild("Lamp");
            lamp.Transform.LocalPosition = p;
            var light = lamp.AddComponent<Light>();
            light.Color = palette.LampLight;
            light.Intensity = 1.4f;
            light.Range = 18f;
            light.Static = true;
        }
    }
}
