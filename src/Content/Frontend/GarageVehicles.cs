using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Frontend;

/// <summary>
/// The three vehicles of the garage, in garage order, with what their specification panels say.
/// The display models are simple box-built shapes, origin on the floor under the middle of the body.
/// </summary>
public static class GarageVehicles
{
    public static IReadOnlyList<GarageVehicle> All { get; } =
    [
        new("Hopper", "City bus", "Nimble single-decker with a tight turning circle. Made for busy streets.",
            70, 32, 3, 0, 11f, 3.0f),
        new("Liner", "Intercity coach", "Tall coach, quick on the straights, wide in the turns.",
            95, 49, 2, 2000, 13f, 3.7f),
        new("Decker", "Double-decker", "Slow and heavy, but nothing shakes it. Seats for a crowd.",
            60, 78, 5, 5000, 11f, 4.3f),
    ];

    /// <summary>The display model of vehicle <paramref name="index"/>.</summary>
    public static SceneObject CreateDisplay(Scene scene, int index)
    {
        var v = All[index];
        var root = scene.CreateObject(v.Name + "Display");
        var body = root.CreateChild("Body");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = index switch
        {
            0 => CityBus(v),
            1 => Coach(v),
            _ => DoubleDecker(v),
        };
        renderer.SharedMaterial = new Material(v.Name + "Paint", Color.White);
        return root;
    }

    private static readonly Color Glass = Color.Hex("#1d2a38");
    private static readonly Color Tyre = Color.Hex("#17181b");
    private static readonly Color Hub = Color.Hex("#b9bec6");
    private static readonly Color Lamp = Color.Hex("#fff3c4");
    private static readonly Color Tail = Color.Hex("#d8262b");
    private static readonly Color Skirt = Color.Hex("#2b2f35");

    private static Mesh CityBus(GarageVehicle v)
    {
        var b = new MeshBuilder();
        var paint = Color.Hex("#f2c230");
        var stripe = Color.Hex("#1f6fb2");
        Shell(b, v, paint);
        Box(b, new Vector3(0, 0.55f, 0), new Vector3(2.52f, 0.5f, v.Length + 0.02f), Skirt);
        Box(b, new Vector3(0, 1.05f, 0), new Vector3(2.53f, 0.14f, v.Length + 0.03f), stripe);
        WindowBand(b, v, 1.35f, 2.55f, 1.1f);
        Windscreen(b, v, 1.0f, 2.7f);
        Box(b, new Vector3(0, v.Height - 0.05f, -1.5f), new Vector3(1.6f, 0.25f, 3f), Color.Hex("#d9d9d9"));
        Door(b, v, 3.2f);
        Lights(b, v);
        Wheels(b, 3.2f, -2.6f, 0.5f);
        return b.Build("HopperDisplay");
    }

    private static Mesh Coach(GarageVehicle v)
    {
        var b = new MeshBuilder();
        var paint = Color.Hex("#f3f5f7");
        var stripe = Color.Hex("#17336b");
        var accent = Color.Hex("#f28a1d");
        Shell(b, v, paint);
        Box(b, new Vector3(0, 0.7f, 0), new Vector3(2.57f, 0.9f, v.Length + 0.02f), stripe);
        Box(b, new Vector3(0, 1.25f, 0), new Vector3(2.58f, 0.12f, v.Length + 0.03f), accent);
        // Luggage bay doors between the axles.
        for (var i = 0; i < 3; i++)
        {
            Box(b, new Vector3(0, 0.75f, -2.2f + i * 1.7f), new Vector3(2.6f, 0.7f, 1.5f), Color.Hex("#21417f"));
        }
        WindowBand(b, v, 1.6f, 3.3f, 1.6f);
        Windscreen(b, v, 1.2f, 3.45f);
        Door(b, v, 4.6f);
        Lights(b, v);
        Wheels(b, 4.3f, -3.1f, 0.52f);
        Wheels(b, -4.4f, -4.4f, 0.52f);
        return b.Build("LinerDisplay");
    }

    private static Mesh DoubleDecker(GarageVehicle v)
    {
        var b = new MeshBuilder();
        var paint = Color.Hex("#c8202a");
        var band = Color.Hex("#efe6cc");
        Shell(b, v, paint);
        Box(b, new Vector3(0, 0.55f, 0), new Vector3(2.52f, 0.5f, v.Length + 0.02f), Skirt);
        Box(b, new Vector3(0, 2.35f, 0), new Vector3(2.53f, 0.22f, v.Length + 0.03f), band);
        WindowBand(b, v, 1.25f, 2.2f, 1.1f);
        WindowBand(b, v, 2.6f, 3.75f, 0.5f);
        Windscreen(b, v, 1.0f, 2.2f);
        Box(b, new Vector3(0, 3.2f, v.Length / 2 - 0.02f), new Vector3(2.2f, 1.0f, 0.1f), Glass);
        Door(b, v, 3.4f);
        Lights(b, v);
        Wheels(b, 3.3f, -2.6f, 0.5f);
        return b.Build("DeckerDisplay");
    }

    private static void Shell(MeshBuilder b, GarageVehicle v, Color paint)
    {
        const float clearance = 0.3f;
        Box(b, new Vector3(0, clearance + (v.Height - clearance) / 2, 0), new Vector3(2.5f, v.Height - clearance, v.Length), paint);
    }

    // Dark glass down both sides, broken by pillars every so often.
    private static void WindowBand(MeshBuilder b, GarageVehicle v, float bottom, float top, float frontGap)
    {
        var start = -v.Length / 2 + 0.6f;
        var end = v.Length / 2 - frontGap;
        var height = top - bottom;
        var pane = 1.35f;
        for (var z = start; z + pane <= end + 0.01f; z += pane + 0.12f)
        {
            Box(b, new Vector3(0, bottom + height / 2, z + pane / 2), new Vector3(2.54f, height, pane), Glass);
        }
    }

    private static void Windscreen(MeshBuilder b, GarageVehicle v, float bottom, float top) =>
        Box(b, new Vector3(0, (bottom + top) / 2, v.Length / 2 + 0.01f), new Vector3(2.3f, top - bottom, 0.06f), Glass);

    // Front door on the kerb side (right, +X), just behind the windscreen.
    private static void Door(MeshBuilder b, GarageVehicle v, float fromCentre) =>
        Box(b, new Vector3(1.27f, 1.45f, Math.Min(fromCentre, v.Length / 2 - 0.7f)), new Vector3(0.04f, 2.3f, 1.1f), Glass);

    private static void Lights(MeshBuilder b, GarageVehicle v)
    {
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            Box(b, new Vector3(x, 0.75f, v.Length / 2 + 0.02f), new Vector3(0.42f, 0.2f, 0.06f), Lamp);
            Box(b, new Vector3(x, 0.85f, -v.Length / 2 - 0.02f), new Vector3(0.3f, 0.35f, 0.06f), Tail);
        }
        Box(b, new Vector3(0, v.Height - 0.35f, v.Length / 2 + 0.02f), new Vector3(1.6f, 0.3f, 0.05f), Color.Hex("#ff9f1a"));
    }

    private static void Wheels(MeshBuilder b, float front, float rear, float radius)
    {
        foreach (var z in new[] { front, rear })
        {
            foreach (var x in new[] { -1.12f, 1.12f })
            {
                var m = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, radius, z);
                b.AddCylinder(m, radius, 0.36f, 18, Tyre);
                var hub = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 1.04f, radius, z);
                b.AddCylinder(hub, radius * 0.5f, 0.36f, 12, Hub);
            }
        }
    }

    private static void Box(MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        b.AddBox(Matrix4x4.CreateTranslation(center), size, color);
}
