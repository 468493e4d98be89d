using Farebound.Engine.Scenes;

namespace Farebound.Engine.Rendering;

/// <summary>The one way scene builders put a mesh on an object.</summary>
public static class RendererExtensions
{
    /// <summary>Adds a renderer drawing <paramref name="mesh"/> with a shared material.</summary>
    public static MeshRenderer AddRenderer(this SceneObject obj, Mesh mesh, Material material, bool isStatic = false)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Static = isStatic;
        return renderer;
    }
}
