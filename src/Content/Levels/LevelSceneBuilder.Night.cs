using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Levels;

internal sealed partial class LevelSceneBuilder
{
    private Material? _warningAmber;
    private Mesh? _warningHeads;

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
    /// After dark the bus leaves the depot on dipped headlights; the lamp button steps up to full
    /// beam, which reaches far down the unlit side streets, and then off.
    /// </summary>
    private void DipHeadlightsAfterDark(SceneObject vehicle)
    {
        if (_city.Look.LitLamps && vehicle.GetComponent<BusController>() is { } bus)
        {
            bus.LowBeam = true;
        }
    }
}
