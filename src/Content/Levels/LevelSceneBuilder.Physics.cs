using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    /// <summary>A trigger volume on the object, centred at a local offset.</summary>
    private static void AddTrigger(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>A solid box on the object the bus collides with.</summary>
    private static void AddSolid(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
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
        }
    }
}
