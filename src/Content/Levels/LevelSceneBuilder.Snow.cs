using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    private Material? _ploughPaint;

    /// <summary>
    /// A drift of snow across the lane where other towns have road works. The copy the cut-scene
    /// moves (<paramref name="solid"/> false) comes with the plough that pushes it to the kerb.
    /// </summary>
    private void SnowDrift(SceneObject parent, bool solid)
    {
        var b = new MeshBuilder();
        var seed = new Random(_city.Seed);
        for (var i = 0; i < 6; i++)
        {
            var x = -2.5f + i * 1f + (float)seed.NextDouble() * 0.4f;
            var r = 0.9f + (float)seed.NextDouble() * 0.4f;
            b.AddSphere(Matrix4x4.CreateScale(1.1f, 0.75f, 0.9f) * Matrix4x4.CreateTranslation(x, 0.15f, (float)seed.NextDouble() * 0.6f - 0.3f), r, 10, Color.White);
        }
        Renderer(parent, b.Build("snow-drift"), _materials.Snow);
        if (solid)
        {
            AddSolid(parent, new Vector3(0, 0.6f, 0), new Vector3(5.8f, 1.2f, 1.6f));
            return;
        }
        Plough(parent.CreateChild("Plough"));
    }

    /// <summary>An orange plough truck on the drift's far side, its blade against the snow, facing the kerb.</summary>
    private void Plough(SceneObject truck)
    {
        _ploughPaint ??= new Material("plough", Color.White);
        truck.Transform.LocalPosition = new Vector3(-7.3f, 0, 0);
        truck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var orange = Color.Hex("#f08a1c");
        var dark = Color.Hex("#2a2c30");
        var glass = Color.Hex("#1d2a33");
        var b = new MeshBuilder();
        b.AddBox(Matrix4x4.CreateTranslation(0, 1.6f, -1.2f), new Vector3(2.4f, 2f, 4.6f), orange);
        b.AddBox(Matrix4x4.CreateTranslation(0, 1.9f, 2.1f), new Vector3(2.4f, 2.6f, 2f), orange);
        b.AddBox(Matrix4x4.CreateTranslation(0, 2.5f, 3.11f), new Vector3(2.1f, 1f, 0.04f), glass);
        b.AddBox(Matrix4x4.CreateTranslation(0, 0.7f, 0.4f), new Vector3(2.3f, 0.4f, 7.2f), dark);
        // The blade, angled and raised a hand's width off the road.
        b.AddBox(Matrix4x4.CreateRotationY(0.35f) * Matrix4x4.CreateTranslation(0, 0.75f, 4.1f), new Vector3(3.6f, 1.2f, 0.18f), Color.Hex("#f2c12e"));
        foreach (var z in new[] { -2.6f, 0.2f, 2.2f })
        {
            foreach (var x in new[] { -1.1f, 1.1f })
            {
                b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.55f, z), 0.55f, 0.4f, 12, dark);
            }
        }
        Renderer(truck, b.Build("plough"), _ploughPaint);
        var beacon = truck.CreateChild("Beacon");
        beacon.Transform.LocalPosition = new Vector3(0, 3.35f, 2.1f);
        Renderer(beacon, MeshBuilder.Box(new Vector3(0.35f, 0.25f, 0.35f)), new Material("beacon", Color.Hex("#ffb21e")) { Emission = Color.Hex("#ff9a10"), Unlit = true });
        beacon.AddComponent<Light>().Color = Color.Hex("#ffa51e");
    }
}
