using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Audio;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;
using Farebound.Game.Level;

namespace Farebound.Content.Vehicles;

/// <summary>
/// Builds a player vehicle's model under its root: body, glass, interior, wheels, lamps, the stop
/// camera, the front sensor and the cabin chain that holds the door and the passenger sets.
/// Parts of one material are merged into one mesh, so a bus is about a dozen renderers.
/// Children of the root, in order: 0 body, 1 glass, 2 interior, 3 wheels, 4 head lamps with the
/// two beams, 5 tail lamps, 6 stop camera, 7 front sensor, 8 cabin, 9 indicators, 10 the driver's cab
/// (dashboard, instruments, side mirrors), 11 the point the detail distance is measured from
/// (<see cref="DetailPoint"/>); the cabin's chain 0,0,0
/// leads to the boarding node whose children are 0 the destination sign, 1 the door and 2 the
/// passenger group.
/// </summary>
internal static class BusModel
{
    /// <summary>Number of seated passenger sets (group children 2-6 and the two children of 4, 5 and 6).</summary>
    private const int SeatSets = 11;

    public static void Build(SceneObject root, VehicleSpec vehicleSpec, BusStyle style, BusShape shape, bool live)
    {
        var mats = new Materials(style);
        var paint = new MeshBuilder();
        var glass = new MeshBuilder();
        var interior = new MeshBuilder();
        var head = new MeshBuilder();
        var tail = new MeshBuilder();
        var sign = new MeshBuilder();
        var g = new Geometry(vehicleSpec, style, shape);

        g.Sides(paint, glass);
        g.Front(paint, glass, head, sign);
        g.Rear(paint, glass, tail);
        g.Roof(paint);
        g.Mirrors(paint);
        var cabInterior = new MeshBuilder();
        var seats = g.Interior(interior, cabInterior);
        // The garage shows its bus close up from every side: only a bus in a level gets the
        // coarse copies for the views from further away. The point they are measured from is
        // made here and hung under the root last, so the indexed children keep their places.
        var point = root.Scene.CreateObject("DetailPoint");
        var middle = live ? point.Transform : null;

        var body = Render(root.CreateChild("Body"), paint.Build(vehicleSpec.Name + "-body"), mats.Paint);
        var outerGlass = Render(root.CreateChild("Glass"), glass.Build(vehicleSpec.Name + "-glass"), mats.Glass);
        if (middle != null)
        {
            // Tinted glass darkens all it covers, and from the driver's seat it covers the whole
            // view: the day outside looked like dusk beside the bright mirrors. From inside, the
            // same panes are drawn nearly clear; every view from outside keeps the tint.
            outerGlass.DrawnFrom = InsideDistance;
            outerGlass.LodPivot = middle;
            var inner = outerGlass.Owner.AddRenderer(outerGlass.Mesh!, mats.GlassInside);
            inner.DrawnTo = InsideDistance;
            inner.LodPivot = middle;
        }
        // The seats keep their full detail at every distance: through the low rear windows the
        // chase view looks along the floor, posts and all. Close by, the saloon and the driver's
        // cab are two meshes, so that from the driver's seat the saloon behind is left out whole.
        var interiorObject = root.CreateChild("Interior");
        var saloon = Render(interiorObject, interior.Build(vehicleSpec.Name + "-interior"), mats.Paint);
        var cab = Render(interiorObject, cabInterior.Build(vehicleSpec.Name + "-interior-cab"), mats.Paint);
        if (middle != null)
        {
            // From the chase and high views saloon and cab are in view together: one draw for both.
            var whole = new MeshBuilder();
            new Geometry(vehicleSpec, style, shape) { Flat = true }.Interior(whole);
            WithCoarseCopy(saloon, whole.Build(vehicleSpec.Name + "-interior-whole"), middle);
            WithCoarseCopy(cab, null, middle);
        }

        if (middle != null)
        {
            // From the chase and high views the thin parts laid on the body show their faces only.
            var flat = new MeshBuilder();
            var fg = new Geometry(vehicleSpec, style, shape) { Flat = true };
            fg.Sides(flat, new MeshBuilder());
            fg.Front(flat, new MeshBuilder(), new MeshBuilder(), new MeshBuilder());
            fg.Rear(flat, new MeshBuilder(), new MeshBuilder());
            fg.Roof(flat);
            fg.Mirrors(flat);
            WithCoarseCopy(body, flat.Build(vehicleSpec.Name + "-body-far"), middle);
        }

        var wheels = root.CreateChild("Wheels");
        var (steerers, spinners) = g.Wheels(wheels, mats.Paint, middle);

        var lamps = root.CreateChild("Headlights");
        var headRenderer = Render(lamps, head.Build(vehicleSpec.Name + "-headlamps"), mats.HeadLamp);
        var low = Beam(lamps, "LowBeam", new Vector3(0, 0.85f, vehicleSpec.Length / 2 + 0.1f), 5f, 25f, 70f, 2.4f);
        var high = Beam(lamps, "HighBeam", new Vector3(0, 0.95f, vehicleSpec.Length / 2 + 0.1f), 1.2f, 70f, 38f, 3.2f);
        var tailRenderer = Render(root.CreateChild("TailLights"), tail.Build(vehicleSpec.Name + "-taillamps"), mats.TailLamp);

        var lights = root.AddComponent<VehicleLights>();
        lights.LowBeamLight = low;
        lights.HighBeamLight = high;
        lights.HeadLamps = headRenderer;
        lights.TailLamps = tailRenderer;
        lights.LowPool = BeamPool(lamps, "LowPool", vehicleSpec.Length / 2 + 12f, new Vector2(8.5f, 22f), 0.8f);
        lights.HighPool = BeamPool(lamps, "HighPool", vehicleSpec.Length / 2 + 30f, new Vector2(12f, 50f), 0.85f);

        var stopCam = root.CreateChild("StopCamera");
        var camPos = new Vector3(vehicleSpec.Width / 2 + 4.6f, 2.3f, vehicleSpec.Length / 2 + 3.2f);
        var camLook = new Vector3(vehicleSpec.Width / 2, 1.3f, g.DoorCentre - 0.6f);
        stopCam.Transform.LocalPosition = camPos;
        stopCam.Transform.LocalRotation = Orientation.LookRotation(camLook - camPos, Vector3.UnitY);

        var sensor = root.CreateChild("FrontSensor");

        var cabin = root.CreateChild("Cabin");
        var boarding = cabin.CreateChild("Saloon").CreateChild("Fittings").CreateChild("Boarding");
        Render(boarding.CreateChild("Sign"), sign.Build(vehicleSpec.Name + "-sign"), mats.Sign);
        BuildDoor(boarding, g, mats);
        BuildPassengers(boarding, g, seats, vehicleSpec, middle);
        IndicatorLamps.Build(root, vehicleSpec);
        CabDashboard.Build(root, vehicleSpec, middle);
        point.Transform.SetParent(root.Transform, keepWorldPose: false);
        point.Transform.LocalPosition = DetailPointOf(vehicleSpec);

        if (!live)
        {
            return;
        }
        var camera = stopCam.AddComponent<Camera>();
        camera.Priority = -10;
        camera.FieldOfView = 55f;

        var trigger = sensor.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 1.2f, vehicleSpec.Length / 2 + 1.7f);
        trigger.Size = new Vector3(vehicleSpec.Width + 0.3f, 2.0f, 3.0f);

        var visuals = root.AddComponent<WheelVisuals>();
        visuals.Radius = vehicleSpec.WheelRadius;
        visuals.Steerers = steerers;
        visuals.Spinners = spinners;

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = new AudioClip("engine");
        engine.Loop = true;
        engine.Volume = 0.4f;

        var beep = root.AddComponent<AudioSource>();
        beep.Clip = new AudioClip("reverse-beep");
        beep.Loop = true;
        beep.Volume = 0.35f;
        var scrape = root.AddComponent<AudioSource>();
        scrape.Clip = new AudioClip("scrape");
        scrape.Loop = true;
        scrape.Volume = 0.5f;
        root.AddComponent<AudioSource>().Clip = new AudioClip("crash");

        var roll = root.AddComponent<BodyRoll>();
        foreach (var i in (int[])[0, 1, 2, 4, 5, 8])
        {
            roll.Parts.Add(root.Transform.GetChild(i));
        }
    }

    private static void BuildDoor(SceneObject boarding, Geometry g, Materials mats)
    {
        var door = boarding.CreateChild("Door");
        // The hinge sits on the door's front edge; the leaf hangs back from it and swings out.
        door.Transform.LocalPosition = new Vector3(g.HalfW - 0.04f, 0, g.DoorFront);
        door.AddComponent<Animator>();
        var swing = door.AddComponent<DoorSwing>();
        var leaf = door.CreateChild("Leaf");
        swing.Leaf = leaf.Transform;
        var b = new MeshBuilder();
        var w = g.Shape.DoorWidth;
        var y0 = g.Shape.BodyBottom + 0.05f;
        var y1 = g.DoorTop;
        var frame = g.Style.Paint;
        Parts.Span(b, new Vector3(-0.03f, y0, -w), new Vector3(0.03f, y0 + 0.12f, 0), frame);
        Parts.Span(b, new Vector3(-0.03f, y1 - 0.1f, -w), new Vector3(0.03f, y1, 0), frame);
        Parts.Span(b, new Vector3(-0.03f, y0, -0.08f), new Vector3(0.03f, y1, 0), frame);
        Parts.Span(b, new Vector3(-0.03f, y0, -w), new Vector3(0.03f, y1, -w + 0.08f), frame);
        Parts.Span(b, new Vector3(-0.03f, y0, -w / 2 - 0.04f), new Vector3(0.03f, y1, -w / 2 + 0.04f), g.Style.Pillar);
        Parts.Span(b, new Vector3(-0.02f, y0 + 0.12f, -w + 0.08f), new Vector3(0.02f, y1 - 0.1f, -0.08f), Color.Hex("#24313b"));
        Parts.Span(b, new Vector3(0.03f, (y0 + y1) / 2 - 0.02f, -w / 2 - 0.35f), new Vector3(0.05f, (y0 + y1) / 2 + 0.02f, -w / 2 - 0.08f), Color.Hex("#b8bcc2"));
        Render(leaf, b.Build("door-leaf"), mats.Paint);
    }

    private static void BuildPassengers(SceneObject boarding, Geometry g, List<Vector3> seats, VehicleSpec vehicleSpec, Transform? middle)
    {
        var group = boarding.CreateChild("Passengers");
        var kerb = g.HalfW;
        var baseSeed = vehicleSpec.Name.Length * 131;

        var ending = group.CreateChild("EndingFigures");
        var eb = new MeshBuilder();
        var spots = new[] { new Vector3(kerb + 1.0f, 0, g.DoorCentre - 0.9f), new Vector3(kerb + 1.7f, 0, g.DoorCentre + 0.2f), new Vector3(kerb + 1.2f, 0, g.DoorCentre + 1.3f) };
        for (var i = 0; i < spots.Length; i++)
        {
            // Turned half towards the bus and half towards the road, as people chatting at a stop.
            var yaw = -MathF.PI / 2 + (i - 1) * 0.6f;
            People.AddStanding(eb, Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(spots[i]), baseSeed + 50 + i);
        }
        Render(ending, eb.Build("ending-figures"), People.Material);
        ending.SetActive(false);

        var doorFigure = People.Create(boarding.Scene, baseSeed + 7, group);
        doorFigure.Name = "DoorFigure";
        doorFigure.Transform.LocalPosition = new Vector3(kerb + 0.75f, 0, g.DoorCentre);
        doorFigure.Transform.LocalRotation = Orientation.Yaw(-MathF.PI / 2);
        var anim = doorFigure.GetComponent<FigureAnimation>()!;
        anim.Parameter = LevelContract.DoorFigureWaves;
        anim.Motion = FigureMotion.Wave;
        doorFigure.SetActive(false);

        var sets = SeatPlan(seats).Sets;
        var next = 0;
        SceneObject Set(SceneObject parent, string name)
        {
            var obj = parent.CreateChild(name);
            var b = new MeshBuilder();
            var coarse = middle != null ? new MeshBuilder() : null;
            foreach (var seat in sets[next])
            {
                var seed = baseSeed + 100 + next * 17 + (int)(seat.Z * 10) + (int)(seat.X * 3);
                People.AddSeated(b, Matrix4x4.CreateTranslation(seat), seed);
                if (coarse != null)
                {
                    People.AddSeated(coarse, Matrix4x4.CreateTranslation(seat), seed, coarse: true);
                }
            }
            next++;
            var renderer = Render(obj, b.Build(name), People.Material);
            if (coarse != null)
            {
                WithCoarseCopy(renderer, coarse.Build(name + "-far"), middle!);
            }
            obj.SetActive(false);
            return obj;
        }
        for (var child = 2; child <= 6; child++)
        {
            var set = Set(group, "Seated" + child);
            if (child >= 4)
            {
                Set(set, "Seated" + child + "a");
                Set(set, "Seated" + child + "b");
            }
        }
    }

    /// <summary>
    /// Shares the seats out: a third kept for the riders already aboard when a level starts, the
    /// rest round-robin to the passenger sets, so each set spreads along the windows and no two
    /// groups ever put two people in one seat.
    /// </summary>
    internal static (List<Vector3> Riders, List<Vector3>[] Sets) SeatPlan(List<Vector3> seats)
    {
        var order = Enumerable.Range(0, seats.Count).OrderBy(i => (i * 7919 + 13) % 101).ToList();
        var riders = seats.Count / 3;
        var sets = new List<Vector3>[SeatSets];
        for (var i = 0; i < SeatSets; i++)
        {
            sets[i] = [];
        }
        for (var k = riders; k < order.Count; k++)
        {
            sets[(k - riders) % SeatSets].Add(seats[order[k]]);
        }
        return ([.. order.Take(riders).Select(i => seats[i])], sets);
    }

    /// <summary>A pool of headlight on the road ahead: an unlit soft glow lying just above the ground.</summary>
    internal static SceneObject BeamPool(SceneObject parent, string name, float z, Vector2 size, float strength)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(0, 0.04f, z);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = SoftEllipse(size);
        r.SharedMaterial = new Material("beam-pool", new Color(1f, 0.94f, 0.8f, strength)) { Unlit = true };
        r.CastShadows = false;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>A flat ellipse facing up whose vertex alpha fades from the middle to nothing at the rim.</summary>
    private static Mesh SoftEllipse(Vector2 size)
    {
        const int Segments = 20;
        float[] rings = [0f, 0.45f, 1f];
        float[] alphas = [1f, 0.55f, 0f];
        var positions = new List<Vector3>();
        var colors = new List<Color>();
        for (var ring = 0; ring < rings.Length; ring++)
        {
            var count = ring == 0 ? 1 : Segments;
            for (var i = 0; i < count; i++)
            {
                var a = MathF.Tau * i / Segments;
                positions.Add(new Vector3(MathF.Cos(a) * size.X / 2 * rings[ring], 0, MathF.Sin(a) * size.Y / 2 * rings[ring]));
                colors.Add(new Color(1, 1, 1, alphas[ring]));
            }
        }
        var indices = new List<int>();
        for (var i = 0; i < Segments; i++)
        {
            var n = (i + 1) % Segments;
            // Wound so the faces look up, like the engine's own planes.
            indices.AddRange([0, 1 + n, 1 + i]);
            indices.AddRange([1 + i, 1 + n, 1 + Segments + n]);
            indices.AddRange([1 + i, 1 + Segments + n, 1 + Segments + i]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray();
        var uvs = positions.Select(p => new Vector2(p.X / size.X + 0.5f, p.Z / size.Y + 0.5f)).ToArray();
        return new Mesh("beam-pool", [.. positions], normals, uvs, [.. colors], [.. indices]);
    }

    private static Light Beam(SceneObject parent, string name, Vector3 pos, float pitchDown, float range, float angle, float intensity)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = pos;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDown * MathF.PI / 180f);
        var light = obj.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Range = range;
        light.SpotAngle = angle;
        light.Intensity = intensity;
        light.Color = new Color(1f, 0.96f, 0.86f);
        light.Enabled = false;
        return light;
    }

    internal static MeshRenderer Render(SceneObject obj, Mesh mesh, Material material)
    {
        return obj.AddRenderer(mesh, material);
    }

    /// <summary>
    /// Metres from the bus's <see cref="DetailPoint"/> within which its parts are drawn in full.
    /// The views that come that close are all at the front: the driver's seat, its side mirrors
    /// and the camera at the door (7.6 m off). The chase view stays behind the bus, 18 m or more
    /// from there until its arm is pulled in to half by a wall right behind it, and the high
    /// view further still: both see the people aboard, the wheels and the dashboard small or
    /// through tinted glass, where the coarse copies look the same.
    /// </summary>
    public const float DetailDistance = 9.5f;

    /// <summary>
    /// Metres from the bus's <see cref="DetailPoint"/> within which a view is from inside the
    /// bus and sees its glass nearly clear. The driver's seat is 1.2-1.5 m from that point on
    /// every bus; the side mirrors, outside the bus, are 2.3 m or more, and they look along the
    /// tinted flank as anyone outside does.
    /// </summary>
    public const float InsideDistance = 1.8f;

    /// <summary>The child of a bus's root its detail distance is measured from.</summary>
    public const string DetailPoint = "DetailPoint";

    /// <summary>
    /// Where the detail distance is measured from, in the bus's space: over the floor between
    /// the driver's seat and the door. Measured from the middle, the chase camera came within
    /// reach of the close views' distance whenever a wall or a tree pulled it in a little.
    /// </summary>
    internal static Vector3 DetailPointOf(VehicleSpec vehicleSpec) => new(0, 1.5f, vehicleSpec.Length / 2 - 1.5f);

    /// <summary>The transform a live bus's coarse copies are measured from (its <see cref="DetailPoint"/> child).</summary>
    internal static Transform DetailPivot(SceneObject bus) =>
        bus.Transform.Children.FirstOrDefault(c => c.Owner.Name == DetailPoint) ?? bus.Transform;

    /// <summary>
    /// Draws <paramref name="detailed"/> only within <see cref="DetailDistance"/> of the bus's
    /// detail point and, when given, <paramref name="coarse"/> beyond it, on the same object so
    /// both move, roll, spin and switch on and off together.
    /// </summary>
    internal static MeshRenderer? WithCoarseCopy(MeshRenderer detailed, Mesh? coarse, Transform middle)
    {
        detailed.DrawnTo = DetailDistance;
        detailed.LodPivot = middle;
        if (coarse == null)
        {
            return null;
        }
        var far = detailed.Owner.AddRenderer(coarse, detailed.SharedMaterial!);
        far.DrawnFrom = DetailDistance;
        far.LodPivot = middle;
        return far;
    }

    /// <summary>The materials of one vehicle; the lamps get their own so their glow is the vehicle's.</summary>
    private sealed class Materials(BusStyle style)
    {
        public Material Paint { get; } = new("bus-paint", Color.White);
        public Material Glass { get; } = new("bus-glass", new Color(0.2f, 0.27f, 0.33f, 0.55f));

        /// <summary>The glass seen from inside: a faint cool sheen, the street through it as bright as in the mirrors.</summary>
        public Material GlassInside { get; } = new("bus-glass-inside", new Color(0.62f, 0.7f, 0.74f, 0.12f));
        public Material HeadLamp { get; } = new("bus-headlamp", new Color(0.92f, 0.93f, 0.9f));
        public Material TailLamp { get; } = new("bus-taillamp", new Color(0.75f, 0.06f, 0.04f));
        public Material Sign { get; } = new("bus-sign", style.Sign) { Emission = style.Sign.Scale(0.85f) };
    }
}
