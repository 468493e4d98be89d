using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;
using Farebound.Game.Level;

namespace Farebound.Content.Vehicles;

/// <summary>
/// Traffic cars: saloons, hatchbacks, vans and taxis in assorted colours, each a dynamic rigid
/// body with one box collider, tagged "Car", driven round a lane loop by its wheel drive.
/// </summary>
public static class TrafficCars
{
    private static readonly Color[] Paints =
    [
        Color.Hex("#c0392b"), Color.Hex("#2e86c1"), Color.Hex("#ecf0f1"), Color.Hex("#1c1f24"),
        Color.Hex("#7f8c8d"), Color.Hex("#27ae60"), Color.Hex("#8e44ad"), Color.Hex("#d35400"),
        Color.Hex("#bdc3c7"), Color.Hex("#2c3e50"), Color.Hex("#16a085"), Color.Hex("#6d214f"),
    ];

    /// <summary>Metres from the camera beyond which a car is drawn as one simplified mesh.</summary>
    public const float DetailDistance = 35f;

    /// <summary>Metres from the camera beyond which a car's headlight pool on the road is left out.</summary>
    public const float PoolDistance = 70f;

    private const float WheelRadius = 0.33f;

    private static readonly Color Glass = Color.Hex("#1d2a33");
    private static readonly Color Black = Color.Hex("#16181b");
    private static readonly Color Chrome = Color.Hex("#b9bec4");

    /// <summary>
    /// A traffic car on waypoint <paramref name="startWaypoint"/> of its lane loop, facing the next
    /// one. With <paramref name="lightsOn"/> (night) its headlamps shine and its tail lamps glow.
    /// </summary>
    public static SceneObject Create(Scene scene, int seed, IReadOnlyList<Vector3> lane, int startWaypoint = 0, bool lightsOn = false, SceneObject? parent = null)
    {
        var rng = new Random(unchecked(seed * 4099 + 7));
        var kind = (CarKind)rng.Next(4);
        var size = kind switch
        {
            CarKind.Hatchback => new Vector3(1.75f, 1.5f, 4.0f),
            CarKind.Van => new Vector3(1.95f, 2.0f, 4.9f),
            _ => new Vector3(1.8f, 1.45f, 4.5f),
        };
        var paint = kind == CarKind.Taxi ? Color.Hex("#f4c20d") : Paints[rng.Next(Paints.Length)];

        var root = parent?.CreateChild("Car") ?? scene.CreateObject("Car");
        root.Tag = LevelContract.TrafficTag;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = kind == CarKind.Van ? 1900f : 1250f;
        body.FreezeRotation = true;
        body.UseGravity = false;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, (0.3f + size.Y) / 2, 0);
        collider.Size = new Vector3(size.X, size.Y - 0.3f, size.Z);

        var material = new Material("car-paint", Color.White);
        var meshes = MeshesOf(kind, size, paint);
        var bodyRenderer = BusModel.Render(root.CreateChild("Body"), meshes.Body, material);
        var headRenderer = BusModel.Render(root.CreateChild("HeadLamps"), meshes.Head, new Material("car-headlamp", new Color(0.92f, 0.92f, 0.88f)));
        var tailRenderer = BusModel.Render(root.CreateChild("TailLamps"), meshes.Tail, new Material("car-taillamp", new Color(0.7f, 0.05f, 0.04f)));

        var wheelR = WheelRadius;
        var axles = new List<Transform>();
        var near = new List<MeshRenderer> { bodyRenderer };
        foreach (var z in new[] { size.Z / 2 - 0.85f, -size.Z / 2 + 0.8f })
        {
            var axle = root.CreateChild(axles.Count == 0 ? "FrontAxle" : "RearAxle");
            axle.Transform.LocalPosition = new Vector3(0, wheelR, z);
            near.Add(BusModel.Render(axle, meshes.Axle, material));
            axles.Add(axle.Transform);
        }

        var farRenderer = BusModel.Render(root.CreateChild("Far"), meshes.Far, material);
        farRenderer.DrawnFrom = DetailDistance;
        farRenderer.LodPivot = root.Transform;
        foreach (var r in near)
        {
            r.DrawnTo = DetailDistance;
            r.LodPivot = root.Transform;
        }

        var beamObj = root.CreateChild("Beam");
        beamObj.Transform.LocalPosition = new Vector3(0, 0.7f, size.Z / 2 + 0.1f);
        beamObj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * MathF.PI / 180f);
        var beam = beamObj.AddComponent<Light>();
        beam.Kind = LightKind.Spot;
        beam.Range = 22f;
        beam.SpotAngle = 65f;
        beam.Intensity = 1.3f;
        beam.Color = new Color(1f, 0.95f, 0.85f);

        var lights = root.AddComponent<VehicleLights>();
        lights.LowBeamLight = beam;
        lights.HeadLamps = headRenderer;
        lights.TailLamps = tailRenderer;
        lights.LowPool = BusModel.BeamPool(root, "BeamPool", size.Z / 2 + 6f, new Vector2(5f, 12f), 0.6f);
        // A pool of light on the road is lost in the night's fog long before the lamps are.
        foreach (var pool in lights.LowPool.GetComponentsInChildren<MeshRenderer>())
        {
            pool.DrawnTo = PoolDistance;
            pool.LodPivot = root.Transform;
        }
        lights.Set(lightsOn, false);

        var visuals = root.AddComponent<WheelVisuals>();
        visuals.Radius = wheelR;
        visuals.Spinners = axles;

        var drive = root.AddComponent<WheelDrive>();
        drive.Points = [.. lane];
        drive.HalfLength = size.Z / 2;
        drive.CruiseSpeed = 9f + (float)rng.NextDouble() * 2f;
        drive.PlaceOnLane(startWaypoint);
        return root;
    }

    private sealed record CarMeshes(Mesh Body, Mesh Head, Mesh Tail, Mesh Axle, Mesh Far);

    // A car's meshes follow from its kind and paint alone, and a level scene holds the traffic of
    // every level: they are made once for each kind and paint, not for every car at every load.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(CarKind, Color), CarMeshes> Meshes = new();

    private static CarMeshes MeshesOf(CarKind kind, Vector3 size, Color paint) =>
        Meshes.GetOrAdd((kind, paint), _ => BuildMeshes(kind, size, paint));

    private static CarMeshes BuildMeshes(CarKind kind, Vector3 size, Color paint)
    {
        const float wheelR = WheelRadius;
        var b = new MeshBuilder();
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        BuildBody(b, head, tail, kind, size, paint);
        var wb = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            // A wheel's inner face looks under the car, where no view reaches; the hub's inner end
            // is inside the tyre and the nut's back on the hub.
            var x = s * (size.X / 2 - 0.14f);
            Parts.CylinderX(wb, new Vector3(x, 0, 0), wheelR, 0.22f, Black, 14, OuterCap(s));
            Parts.CylinderX(wb, new Vector3(x + s * 0.01f, 0, 0), wheelR * 0.6f, 0.23f, Chrome, 10, OuterCap(s));
            Parts.Box(wb, new Vector3(x + s * 0.125f, wheelR * 0.3f, 0), new Vector3(0.02f, 0.06f, 0.06f), Black, BoxFaces.All & ~InnerFace(s));
        }
        // Past a few car lengths the spinning wheels cannot be told apart: body and plainer
        // wheels are one mesh there, one draw instead of three. The silver hubs stay, as flat
        // discs where the near hubs' faces are, or the wheels would turn black at that distance.
        var far = new MeshBuilder();
        BuildBody(far, new MeshBuilder(), new MeshBuilder(), kind, size, paint, flat: true);
        foreach (var z in new[] { size.Z / 2 - 0.85f, -size.Z / 2 + 0.8f })
        {
            foreach (var s in new[] { -1f, 1f })
            {
                var x = s * (size.X / 2 - 0.14f);
                Parts.CylinderX(far, new Vector3(x, wheelR, z), wheelR, 0.22f, Black, 8, OuterCap(s));
                // A disc faces +Y; turned a quarter about z it faces out of this side.
                var outward = Matrix4x4.CreateRotationZ(-s * MathF.PI / 2) * Matrix4x4.CreateTranslation(x + s * 0.125f, wheelR, z);
                far.AddDisc(outward, wheelR * 0.6f, 6, Chrome);
            }
        }
        return new CarMeshes(b.Build("car-body"), head.Build("car-headlamps"), tail.Build("car-taillamps"), wb.Build("car-axle"), far.Build("car-far"));
    }

    // A cylinder along x has its top cap at -x.
    private static CylinderCaps OuterCap(float side) => side > 0 ? CylinderCaps.Bottom : CylinderCaps.Top;

    /// <summary>The face of a part on the car's side that looks in towards the car (given -side, the one that looks out).</summary>
    private static BoxFaces InnerFace(float side) => side > 0 ? BoxFaces.Left : BoxFaces.Right;

    /// <summary>Switches the lamps of every traffic car of a scene (night on, day off).</summary>
    public static void SetLights(Scene scene, bool on)
    {
        foreach (var drive in scene.FindAll<WheelDrive>())
        {
            drive.Owner.GetComponent<VehicleLights>()?.Set(on, false);
        }
    }

    /// <summary>
    /// The body with its glass house and lamps' places. <paramref name="flat"/> (the far copy)
    /// gives the grille, the plates and the rubbing strips their outer faces only: their edges,
    /// one or two centimetres deep, are under a pixel from where that copy is drawn.
    /// </summary>
    private static void BuildBody(MeshBuilder b, MeshBuilder head, MeshBuilder tail, CarKind kind, Vector3 size, Color paint, bool flat = false)
    {
        var hw = size.X / 2;
        var hl = size.Z / 2;
        var belt = kind == CarKind.Van ? 1.05f : 0.92f;
        // Lower body and bumpers. No view looks up at a car from under it, and the faces laid
        // against the body (the backs of the grille and plates, the rubbing strips' insides) are
        // covered: those are left out.
        Parts.Span(b, new Vector3(-hw, 0.3f, -hl), new Vector3(hw, belt, hl), paint, BoxFaces.NoBottom);
        Parts.Span(b, new Vector3(-hw - 0.02f, 0.28f, hl - 0.12f), new Vector3(hw + 0.02f, 0.5f, hl + 0.04f), Black, BoxFaces.NoBottom);
        Parts.Span(b, new Vector3(-hw - 0.02f, 0.28f, -hl - 0.04f), new Vector3(hw + 0.02f, 0.5f, -hl + 0.12f), Black, BoxFaces.NoBottom);
        var ahead = flat ? BoxFaces.Front : BoxFaces.All & ~BoxFaces.Back;
        var behind = flat ? BoxFaces.Back : BoxFaces.All & ~BoxFaces.Front;
        Parts.Span(b, new Vector3(-0.45f, 0.55f, hl), new Vector3(0.45f, 0.72f, hl + 0.015f), Black, ahead);
        Parts.Span(b, new Vector3(-0.25f, 0.32f, hl + 0.04f), new Vector3(0.25f, 0.44f, hl + 0.05f), Color.Hex("#f2f2ee"), ahead);
        Parts.Span(b, new Vector3(-0.25f, 0.56f, -hl - 0.015f), new Vector3(0.25f, 0.68f, -hl), Color.Hex("#f2f2ee"), behind);
        // Side rubbing strips and door lines.
        foreach (var s in new[] { -1f, 1f })
        {
            Parts.Span(b, new Vector3(s * hw - 0.01f, 0.55f, -hl + 0.3f), new Vector3(s * hw + 0.01f, 0.6f, hl - 0.3f), Black,
                flat ? InnerFace(-s) : BoxFaces.All & ~InnerFace(s));
            Parts.Span(b, new Vector3(s * (hw + 0.06f) - 0.05f, belt + 0.05f, hl - 1.45f), new Vector3(s * (hw + 0.06f) + 0.05f, belt + 0.16f, hl - 1.25f), paint);
        }
        // Cabin: glass house with pillars and a roof.
        float c0, c1, top;
        switch (kind)
        {
            case CarKind.Hatchback:
                c0 = -hl + 0.15f; c1 = hl - 1.55f; top = size.Y;
                break;
            case CarKind.Van:
                c0 = -hl + 0.1f; c1 = hl - 0.95f; top = size.Y;
                break;
            default:
                c0 = -hl + 1.05f; c1 = hl - 1.55f; top = size.Y;
                break;
        }
        // The glass and the pillars stand on the body's top.
        Parts.Span(b, new Vector3(-hw + 0.1f, belt, c0 + 0.05f), new Vector3(hw - 0.1f, top - 0.06f, c1 - 0.05f), Glass, BoxFaces.NoBottom);
        Parts.Span(b, new Vector3(-hw + 0.08f, top - 0.07f, c0), new Vector3(hw - 0.08f, top, c1), paint);
        foreach (var z in new[] { c0, (c0 + c1) / 2, c1 })
        {
            foreach (var s in new[] { -1f, 1f })
            {
                Parts.Span(b, new Vector3(s * (hw - 0.09f) - 0.03f, belt, z - 0.05f), new Vector3(s * (hw - 0.09f) + 0.03f, top - 0.05f, z + 0.05f), paint, BoxFaces.NoBottom);
            }
        }
        if (kind == CarKind.Taxi)
        {
            Parts.Span(b, new Vector3(-0.3f, top, (c0 + c1) / 2 - 0.12f), new Vector3(0.3f, top + 0.16f, (c0 + c1) / 2 + 0.12f), Color.Hex("#fdfdf5"));
            foreach (var s in new[] { -1f, 1f })
            {
                Parts.Span(b, new Vector3(s * hw - 0.01f, 0.62f, -0.9f), new Vector3(s * hw + 0.01f, 0.72f, 0.9f), Color.Hex("#222222"));
            }
        }
        foreach (var s in new[] { -1f, 1f })
        {
            Parts.Span(head, new Vector3(s > 0 ? hw - 0.45f : -hw + 0.1f, 0.62f, hl), new Vector3(s > 0 ? hw - 0.1f : -hw + 0.45f, 0.78f, hl + 0.03f), Color.White);
            Parts.Span(tail, new Vector3(s > 0 ? hw - 0.4f : -hw + 0.06f, 0.66f, -hl - 0.03f), new Vector3(s > 0 ? hw - 0.06f : -hw + 0.4f, 0.84f, -hl), Color.White);
        }
    }

    private enum CarKind { Saloon, Hatchback, Van, Taxi }
}
