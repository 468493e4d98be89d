using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Vehicles;

/// <summary>
/// The bus's indicators: amber lamps at the four corners and a repeater on each side behind the
/// cab, lit one side at a time by the driver's signals ("Indicators/Left" and "Indicators/Right"
/// under the bus's root, each one mesh whose renderer is off until it flashes).
/// </summary>
internal static class IndicatorLamps
{
    private static Material? _lamp;

    private static Material Lamp => _lamp ??= new Material("bus-indicator", Color.Hex("#ffa41a")) { Emission = Color.Hex("#ff9a10"), Unlit = true };

    public static void Build(SceneObject root, VehicleSpec vehicleSpec)
    {
        var lamps = root.CreateChild("Indicators");
        foreach (var (name, side) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var b = new MeshBuilder();
            var x = side * (vehicleSpec.Width / 2 - 0.16f);
            var amber = Color.White;
            // Corner lamps wrap round front and back, just proud of the body.
            b.AddBox(Matrix4x4.CreateTranslation(x, 0.95f, vehicleSpec.Length / 2 + 0.04f), new Vector3(0.3f, 0.16f, 0.06f), amber);
            b.AddBox(Matrix4x4.CreateTranslation(x, 1.05f, -vehicleSpec.Length / 2 - 0.04f), new Vector3(0.3f, 0.16f, 0.06f), amber);
            b.AddBox(Matrix4x4.CreateTranslation(side * (vehicleSpec.Width / 2 + 0.03f), 0.95f, vehicleSpec.Length / 2 - 0.12f), new Vector3(0.06f, 0.16f, 0.22f), amber);
            b.AddBox(Matrix4x4.CreateTranslation(side * (vehicleSpec.Width / 2 + 0.03f), 1.05f, -vehicleSpec.Length / 2 + 0.12f), new Vector3(0.06f, 0.16f, 0.22f), amber);
            // Repeater behind the cab.
            b.AddBox(Matrix4x4.CreateTranslation(side * (vehicleSpec.Width / 2 + 0.03f), 1.0f, vehicleSpec.Length / 2 - 2.2f), new Vector3(0.05f, 0.1f, 0.24f), amber);
            var obj = lamps.CreateChild(name);
            obj.AddRenderer(b.Build($"{vehicleSpec.Name}-indicator-{name}"), Lamp).Enabled = false;
        }
    }
}
