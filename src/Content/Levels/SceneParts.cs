using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>The few lines every level building step repeats: place an object on a pose, give it a mesh, a trigger or a solid box.</summary>
internal static class SceneParts
{
    public static MeshRenderer Renderer(SceneObject obj, Mesh mesh, Material material)
    {
        return obj.AddRenderer(mesh, material);
    }

    public static void Place(SceneObject obj, Pose pose)
    {
        obj.Transform.LocalPosition = pose.Position;
        obj.Transform.LocalRotation = pose.Rotation;
    }

    /// <summary>A trigger volume on the object, centred at a local offset.</summary>
    public static void AddTrigger(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>A solid box on the object the bus collides with.</summary>
    public static void AddSolid(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }
}
