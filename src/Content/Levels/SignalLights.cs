using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Score;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Levels;

/// <summary>
/// The traffic lights of a city's main junctions: a pole on each corner with a head facing the
/// traffic that drives up to it, the poles and dark lenses baked with the still city, and the lit
/// lenses in one mesh per street and colour, so a junction adds two small draws (one glowing material per colour).
/// The stop lines are the ones painted before every zebra crossing.
/// </summary>
internal static class SignalLights
{
    private const float PoleHeight = 3.9f;
    private const float HeadBottom = 2.75f;
    private const float LensRadius = 0.13f;

    private static readonly Color PoleColor = Color.Hex("#2b2f33");
    private static readonly Color HeadColor = Color.Hex("#15171a");
    private static readonly Color DarkLens = Color.Hex("#2a2c2e");
    private static readonly Color[] LitColors = [Color.Hex("#ff3b2f"), Color.Hex("#ffb020"), Color.Hex("#3dff7a")];

    private static Material[]? _lamps;

    /// <summary>One glowing material per colour (red, amber, green), shared by every junction.</summary>
    private static Material[] Lamps => _lamps ??=
    [
        .. LitColors.Select((c, i) => new Material("signal-lamp-" + i, c) { Emission = c, Unlit = true }),
    ];

    /// <summary>From a junction's centre to its stop lines: the junction square, the crossing, the gap to the line.</summary>
    public static float StopLine(RoadGrid grid) => grid.HalfRoad + 3.2f + 2.6f - 0.2f;

    /// <summary>Where pedestrians cross each street near a junction, from its centre.</summary>
    public static float Crossing(RoadGrid grid) => grid.HalfRoad + 3.2f;

    /// <summary>Builds every junction's lights, the still parts baked under the lights' root.</summary>
    public static SignalNetwork Build(Scene scene, CityDefinition city, CityMaterials materials)
    {
        var grid = city.Grid;
        var root = scene.CreateObject("Traffic lights");
        var network = root.AddComponent<SignalNetwork>();
        var edge = grid.HalfRoad + CityScenery.OuterDepth;
        var baker = new CityBaker(new Vector2(-edge), (grid.Width + 2 * edge) / 2, 2);
        for (var i = 0; i < city.Signals.Count; i++)
        {
            var (column, row) = city.Signals[i];
            var centre = grid.Junction(column, row);
            var obj = root.CreateChild($"Signal {column},{row}");
            obj.Transform.LocalPosition = centre;
            var signal = obj.AddComponent<TrafficSignal>();
            signal.HalfRoad = grid.HalfRoad;
            signal.StopLine = StopLine(grid);
            // Neighbouring junctions switch at different moments, so a street is never all red at once.
            signal.Offset = i * 7.3f;

            var still = baker.For(materials.Paint, centre);
            var lit = new MeshBuilder[6];
            for (var k = 0; k < lit.Length; k++)
            {
                lit[k] = new MeshBuilder();
            }
            foreach (var heading in new[] { Heading.North, Heading.East, Heading.South, Heading.West })
            {
                var northSouth = heading is Heading.North or Heading.South;
                var group = northSouth ? 0 : 3;
                Pole(still, lit, group, grid, heading, centre);
            }
            signal.NorthSouthLamps = [LitLenses(obj, "NS red", lit[0], 0), LitLenses(obj, "NS amber", lit[1], 1), LitLenses(obj, "NS green", lit[2], 2)];
            signal.EastWestLamps = [LitLenses(obj, "EW red", lit[3], 0), LitLenses(obj, "EW amber", lit[4], 1), LitLenses(obj, "EW green", lit[5], 2)];
            network.Signals.Add(signal);
        }
        baker.Bake(root.CreateChild("Poles"));
        return network;
    }

    /// <summary>
    /// The pole for traffic heading <paramref name="heading"/>: on the near right corner past
    /// the crossing, its head facing the drivers waiting at the line.
    /// </summary>
    private static void Pole(MeshBuilder still, MeshBuilder[] lit, int group, RoadGrid grid, Heading heading, Vector3 centre)
    {
        var dir = RoadGrid.Direction(heading);
        var right = new Vector3(dir.Z, 0, -dir.X);
        var corner = grid.HalfRoad + 0.7f;
        var foot = centre - dir * corner + right * corner;
        // Local frame: +Z towards the waiting drivers (against the heading).
        var yaw = MathF.Atan2(-dir.X, -dir.Z);
        var frame = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(foot);
        // The pole stands on the pavement; the head's back is against the backboard and each
        // visor's against the head: neither needs that face.
        still.AddCylinder(Matrix4x4.CreateTranslation(0, PoleHeight / 2, 0) * frame, 0.09f, PoleHeight, 8, PoleColor, CylinderCaps.Top);
        still.AddBox(Matrix4x4.CreateTranslation(0, HeadBottom + 0.55f, 0.1f) * frame, new Vector3(0.42f, 1.1f, 0.3f), HeadColor, 1f, BoxFaces.All & ~BoxFaces.Back);
        // A backboard so the lamps read against a bright sky.
        still.AddBox(Matrix4x4.CreateTranslation(0, HeadBottom + 0.55f, -0.07f) * frame, new Vector3(0.62f, 1.3f, 0.04f), PoleColor);
        for (var lamp = 0; lamp < 3; lamp++)
        {
            var y = HeadBottom + 0.9f - lamp * 0.34f;
            // The lenses are discs just proud of the head's face (+Y turned towards the drivers),
            // the lit one a centimetre over the dark one.
            var at = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, y, 0.25f) * frame;
            still.AddDisc(Matrix4x4.CreateTranslation(0, 0.005f, 0) * at, LensRadius, 10, DarkLens);
            lit[group + lamp].AddDisc(Matrix4x4.CreateTranslation(0, 0.015f, 0) * at, LensRadius, 10, Color.White);
            // A visor over each lens.
            still.AddBox(Matrix4x4.CreateTranslation(0, y + LensRadius + 0.02f, 0.33f) * frame, new Vector3(0.32f, 0.03f, 0.16f), HeadColor, 1f, BoxFaces.All & ~BoxFaces.Back);
        }
    }

    /// <summary>The lights watch the bus being driven: a red light run is a fault, a wait at red is not driving time.</summary>
    public static void Watch(SignalNetwork network, DrivingScore score)
    {
        network.Watched = () => score.Bus is { IsDestroyed: false } body && body.Owner.GetComponent<BusController>() is { } bus
            ? (body.Owner.Transform.Position, body.Owner.Transform.Forward, bus.Spec.Length / 2, body.Velocity.Length())
            : null;
        network.RanRed += _ => score.RedLight();
        score.WaitingForLights = () => network.WatchedWaiting;
    }

    private static MeshRenderer LitLenses(SceneObject signal, string name, MeshBuilder b, int colour)
    {
        var obj = signal.CreateChild(name);
        // The mesh is in world coordinates; the signal stands at the junction.
        obj.Transform.LocalPosition = -signal.Transform.LocalPosition;
        var renderer = obj.AddRenderer(b.Build("signal " + name), Lamps[colour]);
        renderer.Enabled = false;
        return renderer;
    }
}
