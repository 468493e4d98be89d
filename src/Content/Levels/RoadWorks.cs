using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using static Farebound.Content.Levels.SceneParts;

namespace Farebound.Content.Levels;

/// <summary>
/// The tutorial's blocked lane: striped barriers and cones (with warning lamps after dark), or a
/// snow drift and its plough in the snow. The cut-scene trigger's step builds the solid copy, the
/// cut-scene the one carried off; both share the meshes and materials made here.
/// </summary>
internal sealed class RoadWorks
{
    private readonly CityDefinition _city;
    private readonly CityMaterials _materials;

    public RoadWorks(CityDefinition city, CityMaterials materials)
    {
        _city = city;
        _materials = materials;
    }

    /// <summary>How far past the cut-scene trigger the road works stand.</summary>
    internal const float Ahead = 20f;

    private Material? _warningAmber;

    private Mesh? _warningHeads;

    private Material? _ploughPaint;

    /// <summary>Striped barriers and cones across the lane.</summary>
    public void Build(SceneObject parent, bool solid = true)
    {
        if (_city.Look.SnowCover)
        {
            SnowDrift(parent, solid);
            return;
        }
        var b = new MeshBuilder();
        var red = Color.Hex("#e23b2e");
        var white = new Color(0.96f, 0.96f, 0.96f);
        for (var i = 0; i < 3; i++)
        {
            var x = -1.2f + i * 1.9f;
            var m = Matrix4x4.CreateTranslation(x, 0, 0);
            b.AddBox(Matrix4x4.CreateTranslation(0, 0.9f, 0) * m, new Vector3(1.7f, 0.28f, 0.12f), i % 2 == 0 ? red : white);
            b.AddBox(Matrix4x4.CreateTranslation(0, 0.5f, 0) * m, new Vector3(1.7f, 0.22f, 0.12f), i % 2 == 0 ? white : red);
            b.AddBox(Matrix4x4.CreateTranslation(-0.8f, 0.5f, 0) * m, new Vector3(0.08f, 1f, 0.5f), Color.Hex("#333333"));
            b.AddBox(Matrix4x4.CreateTranslation(0.8f, 0.5f, 0) * m, new Vector3(0.08f, 1f, 0.5f), Color.Hex("#333333"));
        }
        for (var i = 0; i < 4; i++)
        {
            b.AddCylinder(Matrix4x4.CreateTranslation(-1.6f + i * 1.2f, 0.4f, -2.2f), 0.18f, 0.8f, 8, Color.Hex("#ff6a1a"));
        }
        Renderer(parent, b.Build("road-works"), _materials.Paint);
        if (_city.Look.LitLamps)
        {
            WarningLamps(parent);
        }
        if (solid)
        {
            AddSolid(parent, new Vector3(0, 0.6f, 0), new Vector3(5.8f, 1.2f, 0.6f));
        }
    }

    /// <summary>
    /// Amber lamps on the road works' barriers, with a light of their own: after dark the works
    /// must show up in the headlights from well down the street.
    /// </summary>
    private void WarningLamps(SceneObject works)
    {
        _warningAmber ??= new Material("warning-lamp", Color.Hex("#ffb21e")) { Emission = Color.Hex("#ff9a10"), Unlit = true };
        if (_warningHeads == null)
        {
            var b = new MeshBuilder();
            for (var i = 0; i < 3; i++)
            {
                b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(-1.2f + i * 1.9f, 1.2f, 0.02f), 0.14f, 0.1f, 10, Color.White);
            }
            _warningHeads = b.Build("warning-lamps");
        }
        Renderer(works.CreateChild("Warning lamps"), _warningHeads, _warningAmber);
        var glow = works.CreateChild("Warning light");
        glow.Transform.LocalPosition = new Vector3(0, 1.6f, -1.5f);
        var light = glow.AddComponent<Light>();
        light.Color = Color.Hex("#ffa51e");
        light.Intensity = 1.5f;
        light.Range = 12f;
    }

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
