using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Collects the city's still scenery per material and per tile of the town and bakes it into a
/// few big static meshes: one draw per material and tile (and per 60k vertices) instead of one
/// per part, and tiles behind the camera are left out whole. A part can be put in one distance
/// band only (<see cref="SceneryBand"/>): detail left out far away, or a low stand-in drawn
/// there instead of the detailed part simplified.
/// </summary>
internal sealed class CityBaker(Vector2 origin, float tileSize, int tiles)
{
    // Meshes keep 16-bit indices on the window host; a builder is closed well before the limit.
    private const int VertexBudget = 60_000;

    private readonly Dictionary<(Material, int, int, SceneryBand), List<MeshBuilder>> _builders = [];
    private readonly List<(Material Material, int X, int Z, SceneryBand Band)> _order = [];

    /// <summary>The builder the next part with this material, standing at <paramref name="at"/>, goes into.</summary>
    public MeshBuilder For(Material material, Vector3 at, SceneryBand band = SceneryBand.All)
    {
        var key = (material, Tile(at.X - origin.X), Tile(at.Z - origin.Y), band);
        if (!_builders.TryGetValue(key, out var list))
        {
            list = [new MeshBuilder()];
            _builders[key] = list;
            _order.Add(key);
        }
        var current = list[^1];
        if (current.VertexCount > VertexBudget)
        {
            current = new MeshBuilder();
            list.Add(current);
        }
        return current;
    }

    // Things on the very edge of town (a lamp on the outer kerb) join the nearest tile.
    private int Tile(float offset) => Math.Clamp((int)MathF.Floor(offset / tileSize), 0, tiles - 1);

    /// <summary>Makes one static renderer per filled builder under <paramref name="parent"/>.</summary>
    public int Bake(SceneObject parent)
    {
        var count = 0;
        foreach (var key in _order)
        {
            var list = _builders[key];
            var material = key.Material;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].VertexCount == 0)
                {
                    continue;
                }
                var band = key.Band == SceneryBand.All ? "" : $" {key.Band.ToString().ToLowerInvariant()}";
                var obj = parent.CreateChild($"{material.Name} {key.X},{key.Z} {i}{band}");
                obj.AddRenderer(list[i].Build(obj.Name), material, isStatic: true).DrawnIn(key.Band);
                count++;
            }
        }
        _builders.Clear();
        _order.Clear();
        return count;
    }
}
