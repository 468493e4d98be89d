/*
 * Builds the 3D hall behind the menus and the camera that circles it. BuildShowroom sets the
 * scene's light and fog, adds the scenery through Solid, then the lamps and the vehicle models,
 * and returns the models with the point to look at. BuildCamera takes that point, so it has to run
 * second, and returns the orbit script for the garage and the menu buttons to use. The hall is
 * laid out around the origin, with the turntable at its centre.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;

namespace Farebound.Content.Frontend;

public static partial class MenuScene
{
    /// <summary>Height of the turntable's top, where the vehicles stand.</summary>
    private const float TurntableTop = 0.16f;

    /// <summary>
    /// Vehicles keeps the index order of GarageVehicles, because SelectedBus picks a model by the
    /// vehicle's index.
    /// </summary>
    private sealed record Showroom(Transform Target, SceneObject[] Vehicles);

    // A dark hall with a lit turntable in the middle: warm lamps around it, cool spots from above
    // and a ring of glowing strips far behind, so the vehicle reads clearly from every side.
    private static Showroom BuildShowroom(Scene scene)
    {
        var env = scene.Environment;
        env.Clear = Color.Hex("#0c0f15");
        env.SkyTop = Color.Hex("#0b0e14");
        env.SkyHorizon = Color.Hex("#1a1f2a");
        env.FogColor = Color.Hex("#10131a");
        // At the orbit's starting distance of 16 the turntable is clear of the fog; only the far
        // side of the hall, up to about 55 away, reaches into it.
        env.FogStart = 45f;
        env.FogEnd = 140f;
        // The raw vector is about 1.15 long, so it is normalized to leave a pure direction.
        env.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        env.SunColor = Color.Hex("#fff1dc");
        env.SunIntensity = 0.75f;
        env.Ambient = new Color(0.30f, 0.32f, 0.38f);

        var hall = scene.CreateObject("Showroom");
        Solid(hall, "Floor", MeshBuilder.Plane(new Vector2(160, 160), new Vector2(40, 40)),
            new Material("ShowroomFloor", Color.Hex("#262b34"), "concrete") { TextureScale = new Vector2(1, 1) }, Vector3.Zero);

        // Half the height lifts the base so that it spans 0 to 0.16. The inner disc is centred
        // 0.005 above that top, so its 0.01 rests on the base and the two faces are not level. The
        // colours are in the mesh, hence the white material.
        var table = new MeshBuilder()
            .AddCylinder(Matrix4x4.CreateTranslation(0, TurntableTop / 2, 0), 8f, TurntableTop, 64, Color.Hex("#3a414d"))
            .AddCylinder(Matrix4x4.CreateTranslation(0, TurntableTop + 0.005f, 0), 7.2f, 0.01f, 64, Color.Hex("#2d333d"))
            .Build("Turntable");
        Solid(hall, "Turntable", table, new Material("Turntable", Color.White), Vector3.Zero);

        // A radius of 8.12 against the table's 8 leaves 0.12 of the ring showing around its foot.
        var ring = MeshBuilder.Cylinder(8.12f, 0.06f, 64);
        Solid(hall, "TurntableGlow", ring, new Material("TurntableGlow", Color.Hex("#ffad33"))
        {
            Emission = Color.Hex("#ff9a26"),
            Unlit = true,
        }, new Vector3(0, 0.03f, 0));

        // The 24 boxes go into one mesh, so the whole ring is a single object with a single
        // renderer.
        var strips = new MeshBuilder();
        for (var i = 0; i < 24; i++)
        {
            // Steps of 15 degrees: i = 6 gives 90 degrees and a strip centred at (38, 4, 0),
            // standing from 0 to 8.
            var a = MathF.Tau * i / 24f;
            // System.Numerics applies the left matrix first, so each box turns about its own axis
            // and is then moved out. The other order would swing it around the hall's centre.
            var m = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 38f, 4f, MathF.Cos(a) * 38f);
            strips.AddBox(m, new Vector3(0.35f, 8f, 0.35f), Color.White);
        }
        Solid(hall, "LightStrips", strips.Build("LightStrips"), new Material("LightStrips", Color.Hex("#ffd9a0"))
        {
            Emission = Color.Hex("#ffb866"),
            Unlit = true,
        }, Vector3.Zero);

        var walls = new MeshBuilder();
        for (var i = 0; i < 24; i++)
        {
            // The half step puts the walls at 7.5 degrees, 22.5 and so on, between the strips'
            // angles and one unit further out.
            var a = MathF.Tau * (i + 0.5f) / 24f;
            var m = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 39f, 6f, MathF.Cos(a) * 39f);
            walls.AddBox(m, new Vector3(9.9f, 12f, 0.5f), Color.White);
        }
        Solid(hall, "Walls", walls.Build("ShowroomWalls"), new Material("ShowroomWalls", Color.Hex("#1b2029")), Vector3.Zero);

        for (var i = 0; i < 4; i++)
        {
            // Gives 45, 135, 225 and 315 degrees, so the lamps hang over the corners at about 7.1
            // along x and z, outside the table's radius of 8.
            var a = MathF.Tau * (i + 0.5f) / 4f;
            var lamp = hall.CreateChild("Lamp" + i);
            lamp.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 10f, 6.5f, MathF.Cos(a) * 10f);
            var light = lamp.AddComponent<Light>();
            light.Color = Color.Hex("#ffe2b8");
            light.Intensity = 1.6f;
            light.Range = 24f;
        }
        foreach (var z in new[] { -4f, 4f })
        {
            var spot = hall.CreateChild("Spot" + (z < 0 ? "Rear" : "Front"));
            spot.Transform.LocalPosition = new Vector3(0, 11f, z);
            spot.Transform.LocalRotation = EulerAngles.ToRotation(90f, 0f, 0f);
            var light = spot.AddComponent<Light>();
            light.Kind = LightKind.Spot;
            light.Color = Color.Hex("#dfe8ff");
            light.Intensity = 2.2f;
            light.Range = 20f;
            light.SpotAngle = 55f;
        }

        // The models share one spot, so only one may be active at a time. The first shows until
        // SelectedBus.Start switches to the chosen bus.
        var vehicles = new SceneObject[GarageVehicles.All.Count];
        for (var i = 0; i < vehicles.Length; i++)
        {
            var model = GarageVehicles.CreateDisplay(scene, i);
            model.Transform.LocalPosition = new Vector3(0, TurntableTop, 0);
            model.SetActive(i == 0);
            vehicles[i] = model;
        }

        var target = scene.CreateObject("OrbitTarget");
        target.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        return new Showroom(target.Transform, vehicles);
    }

    private static MouseOrbitScript BuildCamera(Scene scene, Transform target)
    {
        var obj = scene.CreateObject("GarageCamera");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Near = 0.3f;
        camera.Far = 300f;
        camera.Priority = 10;
        var orbit = obj.AddComponent<MouseOrbitScript>();
        orbit.target = target;
        orbit.distance = 16f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 60f;
        // Start where the orbit would put it, so the first frames do not swoop in.
        const float pitch = 14f;
        const float yaw = 215f;
        var rotation = EulerAngles.ToRotation(pitch, yaw, 0f);
        obj.Transform.LocalRotation = rotation;
        // Steps back 16 from the target against the view direction. A pitch of 14 makes that about
        // 15.5 out and 3.9 up, so the camera starts near height 5.6. Keep the pitch within the
        // limits of 2 and 60 set above.
        obj.Transform.LocalPosition = target.Position + Vector3.Transform(new Vector3(0, 0, -orbit.distance), rotation);
        return orbit;
    }

    /// <summary>
    /// Marks the renderer static, so use it only for scenery that stays where it is put.
    /// </summary>
    private static void Solid(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.AddRenderer(mesh, material, isStatic: true);
    }
}
