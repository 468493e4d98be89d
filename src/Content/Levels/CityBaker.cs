using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Collects the city's still scenery per material and bakes it into a few big static meshes, so
/// a whole city costs one draw per material (and per 60k vertices) instead of one per part.
/// </summary>
internal sealed class CityBaker
{
    // Meshes keep 16-bit indices on the window host; a builder is closed well before the limit.
    private const int VertexBudget = 60_000;

    private readonly Dictionary<Material, List<MeshBuilder>> _builders = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _order = [];

    /// <summary>The builder the next part with this material goes into.</summary>
    public MeshBuilder For(Material material)
    {
        if (!_builders.TryGetValue(material, out var list))
        {
            list = [new MeshBuilder()];
            _builders[material] = list;
            _order.Add(material);
        }
        var current = list[^1];
        if (current.VertexCount > VertexBudget)
        {
            current = new MeshBuilder();
            list.Add(current);
        }
        return current;
    }

    /// <summary>Makes one static renderer per filled builder under <paramref name="parent"/>.</summary>
    public int Bake(SceneObject parent)
    {
        var count = 0;
        foreach (var material in _order)
        {
            var list = _builders[material];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                {
                    continue;
                }
                var obj = parent.CreateChild($"{material.Name} {i}");
                var renderer = obj.AddComponent<MeshRenderer>();
                renderer.Mesh = list[i].Build(obj.Name);
                renderer.SharedMaterial = material;
                renderer.Static = true;
                count++;
            }
        }
        _builders.Clear();
        _order.Clear();
        return count;
    }
}
