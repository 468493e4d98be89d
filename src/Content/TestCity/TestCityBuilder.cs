/*
 * Lays out a drivable test city in one pass: Build calls the helpers below for the ground,
 * markings, buildings, lamps and traffic, then adds the bus, its camera and the keys. The helpers
 * take their positions from Roads, RoadHalf and Extent, so a change to one of these moves kerbs,
 * crossings, blocks and lamps together. Blocks and Trees draw from one seeded generator, so their
 * order and number of draws decide how the city looks. BusStop hands back its object because the
 * arrow needs a target, and the start pose goes to CityKeys for putting the bus back.
 */
using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Physics;
using Farebound.Content.Levels;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;

namespace Farebound.Content.TestCity;

/// <summary>
/// A small city to drive in: a three-by-three grid of roads with junctions, four blocks of
/// buildings, a ring of buildings round the edge, street lamps, trees by day, traffic on lane
/// loops, a bus stop with people waiting, and the player bus with its camera and controls.
/// </summary>
internal static class TestCityBuilder
{
    /// <summary>Centre lines of the roads, both ways.</summary>
    internal static readonly float[] Roads = [-80f, 0f, 80f];

    /// <summary>
    /// Half the width of a road, so the kerbs of the road at 80 lie at 73 and 87. Pavements, edge
    /// lines, crossings, lamps and trees are measured from it.
    /// </summary>
    internal const float RoadHalf = 7f;
    /// <summary>
    /// Distance from a road's centre line to the middle of a lane. Traffic heading towards +Z keeps
    /// to the plus side and traffic heading towards -Z to the minus side; the player's bus starts
    /// on the plus side.
    /// </summary>
    internal const float LaneOffset = 3.2f;
    /// <summary>
    /// Where the road markings end, on both axes. The other sizes grow from it: building blocks
    /// reach 20 m further, to 150, and the ground collider ends at 180, so there is solid ground
    /// beyond the last building.
    /// </summary>
    private const float Extent = 130f;

    /// <summary>
    /// Fills the scene with the whole city. Night changes the palette, the random seed, the driving
    /// surface, the window texture, the lamps and the bus's lights, and leaves out the trees.
    /// </summary>
    public static void Build(Scene scene, bool night)
    {
        Environment(scene, night);
        // A fixed seed for each version gives the same city on each run, but different buildings
        // by day and by night. One more draw in Blocks would shift the buildings after it and the
        // trees too.
        var rng = new Random(night ? 81 : 80);

        Ground(scene);
        Markings(scene);
        Blocks(scene, rng, night);
        Lamps(scene, night);
        if (!night)
        {
            Trees(scene, rng);
        }
        // The kerb point handed over is (7.5, 0, 40): on the road the bus starts on, 90 m ahead of
        // its start at z = -50.
        var stop = BusStop(scene, new Vector3(RoadHalf + 0.5f, 0, 40f));
        Traffic(scene, night);

        var hub = DrivingRig.CreateHub(scene, night ? DrivingSurface.Wet : DrivingSurface.Dry);
        hub.ControlMode = Game.Platform.MobileControlMode.TouchScreen;
        // An empty object that only holds a pose. The bus is placed from it below and CityKeys
        // returns the bus to it, so moving this one object changes both.
        var start = scene.CreateObject("StartPosition");
        start.Transform.SetPositionAndRotation(new Vector3(LaneOffset, 0, -50f), Quaternion.Identity);
        var bus = PlayerVehicles.Create(scene, 0);
        bus.Transform.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);
        var controller = bus.GetComponent<BusController>()!;
        // At night both beams start on, so the first press of L in CityKeys turns them off; by day
        // the first press gives the low beam.
        controller.LowBeam = night;
        controller.HighBeam = night;

        var rig = DrivingRig.CreateDriveRig(scene);
        var camera = rig.GetComponentInChildren<PlayerCamera>()!;
        camera.ThirdPersonDistance = 8.5f;
        camera.ThirdPersonHeight = 3.2f;
        DrivingRig.CreateArrow(scene).Target = stop.Transform;
        scene.CreateObject("Keys").AddComponent<CityKeys>().StartPose = start;

        // The other two vehicles parked on the far side, for a look at them in the street.
        Parked(scene, 1, new Vector3(-RoadHalf + 1.3f, 0, 30f), MathF.PI);
        Parked(scene, 2, new Vector3(-RoadHalf + 1.3f, 0, -22f), MathF.PI);
    }

    /// <summary>The light of the city the test street stands for: the night city's or the day city's.</summary>
    private static CityPalette PaletteOf(bool night) => night ? NightCity.Palette : DayCity.Palette;

    /// <summary>
    /// Lamps reads the same palette, which keeps the lamp colours in step with the sky and light
    /// set here.
    /// </summary>
    private static void Environment(Scene scene, bool night) => PaletteOf(night).Apply(scene.Environment);

    private static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var collider = ground.AddComponent<BoxCollider>();
        // Half the collider's height of 1 below zero, which puts its top face at y = 0, the level
        // the markings and the vehicles are placed against.
        collider.Center = new Vector3(0, -0.5f, 0);
        collider.Size = new Vector3(Extent * 2 + 100, 1, Extent * 2 + 100);
        // 320 m, which is 40 m less than the collider's 360 m.
        var size = Extent * 2 + 60;
        StaticMesh(ground, MeshBuilder.Plane(new Vector2(size, size), new Vector2(size / 8, size / 8), Color.White),
            new Material("asphalt", Color.Hex("#5c5f63"), "asphalt"));
    }

    private static void Markings(Scene scene)
    {
        var b = new MeshBuilder();
        var white = Color.Hex("#e9e9e4");
        var yellow = Color.Hex("#e3b53a");
        // Each entry stands for two roads, one along Z at x = road and one along X at z = road, so
        // each shape below is added twice with its X and Z swapped. The 0.01 lift keeps the paint
        // from flickering against the asphalt.
        foreach (var road in Roads)
        {
            foreach (var (a, c) in Spans())
            {
                // Dashed centre line between the junctions, both ways.
                for (var z = a + 2f; z < c - 2f; z += 6f)
                {
                    // Dashes are 3 m long with 3 m gaps. On the stretch from -69 to -11 the first
                    // starts at -67 and the last at -19, since -13 no longer passes the test.
                    Parts.Span(b, new Vector3(road - 0.1f, 0.01f, z), new Vector3(road + 0.1f, 0.02f, z + 3f), yellow);
                    Parts.Span(b, new Vector3(z, 0.01f, road - 0.1f), new Vector3(z + 3f, 0.02f, road + 0.1f), yellow);
                }
                // Edge lines.
                foreach (var s in new[] { -1f, 1f })
                {
                    // The line's centre lies 6.6 m from the road's centre, 0.4 m inside the kerb.
                    var e = road + s * (RoadHalf - 0.4f);
                    Parts.Span(b, new Vector3(e - 0.08f, 0.01f, a), new Vector3(e + 0.08f, 0.02f, c), white);
                    Parts.Span(b, new Vector3(a, 0.01f, e - 0.08f), new Vector3(c, 0.02f, e + 0.08f), white);
                }
            }
            // Zebra crossings on every arm of every junction.
            foreach (var cross in Roads)
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    // Eleven stripes, 1.2 m apart and 0.6 m wide. The outermost reach 5 * 1.2 +
                    // 0.3 = 6.3 m from the centre, just inside the edge lines.
                    for (var i = -5; i <= 5; i++)
                    {
                        // The crossing's middle is 9 m from the junction's centre, so its stripes
                        // cover 7.5 to 10.5 m. That fits the gap from 7 to 11 m that Spans leaves
                        // free of lines.
                        var along = cross + s * (RoadHalf + 2f);
                        var x = road + i * 1.2f;
                        Parts.Span(b, new Vector3(x - 0.3f, 0.01f, along - 1.5f), new Vector3(x + 0.3f, 0.02f, along + 1.5f), white);
                        Parts.Span(b, new Vector3(along - 1.5f, 0.01f, x - 0.3f), new Vector3(along + 1.5f, 0.02f, x + 0.3f), white);
                    }
                }
            }
        }
        StaticMesh(scene.CreateObject("Markings"), b.Build("markings"), new Material("markings", Color.White));
    }

    /// <summary>Road stretches between junctions (and out to the edge), as (from, to) along the road.</summary>
    private static IEnumerable<(float, float)> Spans()
    {
        // The list becomes -130, -87, -73, -7, 7, 73, 87, 130. Taken in pairs it gives the
        // stretches between junctions, while the gaps between pairs are the junctions. This needs
        // Roads in ascending order.
        var edges = new List<float> { -Extent };
        foreach (var r in Roads)
        {
            edges.Add(r - RoadHalf);
            edges.Add(r + RoadHalf);
        }
        edges.Add(Extent);
        for (var i = 0; i + 1 < edges.Count; i += 2)
        {
            // Each end at a junction is cut back 4 m to make room for the crossing; the two ends
            // at the city's edge are not. The results are (-130, -91), (-69, -11), (11, 69) and
            // (91, 130).
            yield return (edges[i] + (i == 0 ? 0 : 4f), edges[i + 1] - (i + 2 == edges.Count ? 0 : 4f));
        }
    }

    /// <summary>
    /// Raises a pavement slab for each block and lines its four sides with buildings. Facades,
    /// roofs and pavements each gather into one mesh, so a building has no renderer of its own,
    /// only a child object with a collider.
    /// </summary>
    private static void Blocks(Scene scene, Random rng, bool night)
    {
        var pavement = new MeshBuilder();
        var facades = new MeshBuilder();
        var roofs = new MeshBuilder();
        var colliders = scene.CreateObject("BuildingColliders");
        // Pairs up as in Spans, but without the 4 m cuts and out to 150: (-150, -87), (-73, -7),
        // (7, 73), (87, 150). Crossing the pairs on both axes gives 16 blocks, the middle four
        // inside the road grid.
        var bounds = new List<float> { -Extent - 20 };
        foreach (var r in Roads)
        {
            bounds.Add(r - RoadHalf);
            bounds.Add(r + RoadHalf);
        }
        bounds.Add(Extent + 20);
        var tints = new[] { Color.Hex("#d8cfc0"), Color.Hex("#b9c4cc"), Color.Hex("#c9a88a"), Color.Hex("#e3e0d6"), Color.Hex("#a7b3a0"), Color.Hex("#c7b9d6") };
        for (var i = 0; i + 1 < bounds.Count; i += 2)
        {
            for (var j = 0; j + 1 < bounds.Count; j += 2)
            {
                var min = new Vector2(bounds[i], bounds[j]);
                var max = new Vector2(bounds[i + 1], bounds[j + 1]);
                Parts.Span(pavement, new Vector3(min.X, 0, min.Y), new Vector3(max.X, 0.15f, max.Y), Color.White);
                // Buildings stand back 4 m from the kerb, in a row along each side of the block.
                var inner = (Min: min + new Vector2(4, 4), Max: max - new Vector2(4, 4));
                // True for the twelve blocks of the outer ring, whose buildings are 10 to 40 m
                // high; the inner ones are 8 to 32 m.
                var outerBlock = i == 0 || j == 0 || i + 2 == bounds.Count || j + 2 == bounds.Count;
                const float Depth = 16f;
                // The first two rows run the full width of the block and the other two fill only
                // what is left between them, so corners are not built twice. In an inner block, 58
                // m across after the setback, that makes two rows of 58 by 16 m and two of 16 by
                // 26 m.
                var rows = new[]
                {
                    (inner.Min, new Vector2(inner.Max.X, inner.Min.Y + Depth)),
                    (new Vector2(inner.Min.X, inner.Max.Y - Depth), inner.Max),
                    (new Vector2(inner.Min.X, inner.Min.Y + Depth), new Vector2(inner.Min.X + Depth, inner.Max.Y - Depth)),
                    (new Vector2(inner.Max.X - Depth, inner.Min.Y + Depth), new Vector2(inner.Max.X, inner.Max.Y - Depth)),
                };
                foreach (var (from, to) in rows)
                {
                    // Split the row into buildings along its long side.
                    var alongX = to.X - from.X >= to.Y - from.Y;
                    var start = alongX ? from.X : from.Y;
                    var end = alongX ? to.X : to.Y;
                    var cursor = start;
                    while (cursor < end - 6)
                    {
                        var w = Math.Min(10f + (float)rng.NextDouble() * 14f, end - cursor);
                        // A remainder under 6 m would be too thin for a building, so this one
                        // takes it in. In a 26 m row a drawn width of 21 leaves 5, and the
                        // building becomes 26 wide. The cursor then reaches the end and the loop
                        // stops.
                        if (end - cursor - w < 6)
                        {
                            w = end - cursor;
                        }
                        var h = (outerBlock ? 10f : 8f) + (float)rng.NextDouble() * (outerBlock ? 30f : 24f);
                        var mid = cursor + w / 2;
                        // The 0.15 lifts the building onto the top of the pavement slab.
                        var centre = alongX
                            ? new Vector3(mid, h / 2 + 0.15f, (from.Y + to.Y) / 2)
                            : new Vector3((from.X + to.X) / 2, h / 2 + 0.15f, mid);
                        // The 1.5 m taken off the width leaves a gap between neighbours; the
                        // cursor still moves on by the full w.
                        var size = alongX ? new Vector3(w - 1.5f, h, to.Y - from.Y) : new Vector3(to.X - from.X, h, w - 1.5f);
                        facades.AddBox(Matrix4x4.CreateTranslation(centre), size, tints[rng.Next(tints.Length)], 1f / 3.5f);
                        Parts.Box(roofs, centre + new Vector3(0, h / 2 + 0.2f, 0), new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), Color.Hex("#6e6a66"));
                        if (rng.Next(3) == 0)
                        {
                            // Its underside is 0.4 m above the walls, exactly on top of the roof
                            // slab.
                            Parts.Box(roofs, centre + new Vector3(0, h / 2 + 1.4f, 0), new Vector3(3, 2, 3), Color.Hex("#8d8a86"));
                        }
                        var solid = colliders.CreateChild("Building");
                        solid.Transform.Position = centre;
                        // The collider has the size of the walls; the roof slab's overhang and the
                        // rooftop box have none.
                        solid.AddComponent<BoxCollider>().Size = size;
                        cursor += w;
                    }
                }
            }
        }
        StaticMesh(scene.CreateObject("Pavements"), pavement.Build("pavements"), new Material("sidewalk", Color.Hex("#b5b2ab"), "sidewalk") { TextureScale = new Vector2(0.5f, 0.5f) });
        StaticMesh(scene.CreateObject("Buildings"), facades.Build("buildings"),
            new Material("facades", Color.White, night ? "windows-lit" : "windows"));
        StaticMesh(scene.CreateObject("Roofs"), roofs.Build("roofs"), new Material("roofs", Color.White));
    }

    private static void Lamps(Scene scene, bool night)
    {
        var poles = new MeshBuilder();
        var heads = new MeshBuilder();
        var root = scene.CreateObject("StreetLamps");
        var palette = PaletteOf(night);
        foreach (var road in Roads)
        {
            for (var along = -110f; along <= 110f; along += 36f)
            {
                // Skips spots within 13 m of a crossing road's centre, so that no pole stands in a
                // junction. Of -110, -74, -38, -2, 34, 70 and 106, only -110, -38, 34 and 106
                // remain.
                if (Roads.Any(r => MathF.Abs(r - along) < RoadHalf + 6))
                {
                    continue;
                }
                // One pole for the road along Z and one for the road along X. The arm value is
                // only compared with zero, to choose which way the head hangs; its size is not
                // used.
                foreach (var (pos, arm) in new[] { (new Vector3(road + RoadHalf + 1f, 0, along), -1f), (new Vector3(along, 0, road - RoadHalf - 1f), 0f) })
                {
                    Parts.Pole(poles, pos.X, pos.Z, 0.15f, 7.5f, 0.09f, Color.Hex("#3b3f45"));
                    var headPos = arm != 0 ? pos + new Vector3(-1.6f, 7.4f, 0) : pos + new Vector3(0, 7.4f, 1.6f);
                    // Min and Max sort the corners, because the head lies on the lower X side of
                    // one pole and on the higher Z side of the other.
                    Parts.Span(poles, Vector3.Min(pos + new Vector3(0, 7.35f, 0), headPos), Vector3.Max(pos + new Vector3(0, 7.45f, 0), headPos), Color.Hex("#3b3f45"));
                    Parts.Box(heads, headPos - new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.16f, 0.35f), Color.White);
                    if (night)
                    {
                        // The light hangs below the head's box. By day no light objects are made
                        // and the heads do not glow.
                        var lamp = root.CreateChild("Lamp");
                        lamp.Transform.Position = headPos - new Vector3(0, 0.4f, 0);
                        var light = lamp.AddComponent<Light>();
                        light.Kind = LightKind.Point;
                        light.Color = palette.LampLight;
                        light.Range = 20f;
                        light.Intensity = 1.4f;
                    }
                }
            }
        }
        StaticMesh(root.CreateChild("Poles"), poles.Build("lamp-poles"), new Material("lamp-poles", Color.White));
        StaticMesh(root.CreateChild("Heads"), heads.Build("lamp-heads"),
            new Material("lamp-heads", night ? palette.LampGlass : Color.Hex("#d9d9d0")) { Emission = night ? palette.LampGlow : Color.Black });
    }

    private static void Trees(Scene scene, Random rng)
    {
        var trunks = new MeshBuilder();
        var leaves = new MeshBuilder();
        foreach (var road in Roads)
        {
            for (var along = -120f; along <= 120f; along += 18f)
            {
                // The test uses the spot before the 6 m shift below. More than 15 m before it
                // still leaves over 9 m after it, clear of the 7 m half road.
                if (Roads.Any(r => MathF.Abs(r - along) < RoadHalf + 8))
                {
                    continue;
                }
                var pos = new Vector3(road - RoadHalf - 1.8f, 0.15f, along + 6f);
                // Two draws per tree, height and then shade. Nothing uses the generator after the
                // trees, so extra draws here alter only them.
                var h = 3.2f + (float)rng.NextDouble() * 1.5f;
                Parts.Pole(trunks, pos.X, pos.Z, 0.15f, h, 0.16f, Color.White);
                var shade = 0.8f + (float)rng.NextDouble() * 0.3f;
                leaves.AddSphere(Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateTranslation(pos + new Vector3(0, h + 0.6f, 0)), 1.7f, 10, new Color(shade, shade, shade));
                leaves.AddSphere(Matrix4x4.CreateTranslation(pos + new Vector3(0.6f, h + 1.5f, 0.3f)), 1.1f, 8, new Color(shade * 0.9f, shade, shade * 0.9f));
            }
        }
        StaticMesh(scene.CreateObject("TreeTrunks"), trunks.Build("trunks"), new Material("bark", Color.Hex("#6b4a32"), "bark"));
        StaticMesh(scene.CreateObject("TreeLeaves"), leaves.Build("leaves"), new Material("leaves", Color.Hex("#4f8f3a"), "leaves"));
    }

    private static SceneObject BusStop(Scene scene, Vector3 kerb)
    {
        var stop = scene.CreateObject("BusStop");
        // CityStop measures the bus from this point: with its half size of 3 by 9 m, it accepts x
        // from 0.9 to 6.9 and z from 31 to 49. A bus in the lane at 3.2 fits; one in the opposite
        // lane at -3.2 does not.
        stop.Transform.Position = new Vector3(kerb.X - 3.6f, 0, kerb.Z);
        var cityStop = stop.AddComponent<CityStop>();

        var frame = new MeshBuilder();
        var shelterAt = new Vector3(kerb.X + 2.2f, 0.15f, kerb.Z + 2f);
        Parts.Span(frame, shelterAt + new Vector3(-0.9f, 2.45f, -2.2f), shelterAt + new Vector3(0.9f, 2.6f, 2.2f), Color.Hex("#2e3b4a"));
        foreach (var z in new[] { -2.1f, 2.1f })
        {
            Parts.Span(frame, shelterAt + new Vector3(0.7f, 0, z - 0.06f), shelterAt + new Vector3(0.82f, 2.45f, z + 0.06f), Color.Hex("#2e3b4a"));
            Parts.Span(frame, shelterAt + new Vector3(-0.8f, 0, z - 0.06f), shelterAt + new Vector3(-0.68f, 2.45f, z + 0.06f), Color.Hex("#2e3b4a"));
        }
        Parts.Span(frame, shelterAt + new Vector3(0.72f, 0.05f, -2.1f), shelterAt + new Vector3(0.78f, 2.4f, 2.1f), Color.Hex("#9fb8c9"));
        Parts.Span(frame, shelterAt + new Vector3(0.2f, 0.45f, -1.6f), shelterAt + new Vector3(0.6f, 0.52f, 1.6f), Color.Hex("#b0563a"));
        Parts.Pole(frame, kerb.X + 0.4f, kerb.Z - 3.5f, 0.15f, 3f, 0.05f, Color.Hex("#c7ccd1"));
        Parts.Span(frame, new Vector3(kerb.X + 0.2f, 2.5f, kerb.Z - 3.9f), new Vector3(kerb.X + 0.6f, 3.1f, kerb.Z - 3.1f), Color.Hex("#f2c230"));
        StaticMesh(stop.CreateChild("Shelter"), frame.Build("shelter"), new Material("shelter", Color.White));

        // The bay: a glowing outline on the road by the kerb.
        var bay = new MeshBuilder();
        var c = new Vector3(kerb.X - 2.1f, 0.02f, kerb.Z);
        foreach (var s in new[] { -1f, 1f })
        {
            Parts.Span(bay, c + new Vector3(-1.7f, 0, s * 7.5f - 0.15f), c + new Vector3(1.7f, 0.01f, s * 7.5f + 0.15f), Color.White);
            Parts.Span(bay, c + new Vector3(s * 1.7f - 0.15f, 0, -7.5f), c + new Vector3(s * 1.7f + 0.15f, 0.01f, 7.5f), Color.White);
        }
        var glow = Color.Hex("#46e07a");
        var bayObj = stop.CreateChild("Bay");
        var r = bayObj.AddComponent<MeshRenderer>();
        r.Mesh = bay.Build("bay");
        r.SharedMaterial = new Material("bay", glow) { Emission = glow, Unlit = true };

        for (var i = 0; i < 3; i++)
        {
            var from = shelterAt + new Vector3(-0.3f - i * 0.4f, -0.15f, -1.2f + i * 1.2f);
            // The path starts with a single point 1.2 m towards the road. CityStop adds the door's
            // position as the last point when the bus has stopped, then enables the follower.
            var walker = People.CreateWalker(scene, 300 + i, [from + new Vector3(-1.2f, 0, 0)]);
            walker.Transform.SetPositionAndRotation(from, Orientation.Yaw(-MathF.PI / 2));
            cityStop.Waiting.Add(walker.GetComponent<PathFollower>()!);
        }
        return stop;
    }

    /// <summary>
    /// Makes eleven calls to TrafficCars.Create, seven on the inner loops and four on the outer,
    /// each with its own seed from 1 to 11. It leaves the shared generator alone, so changes here
    /// do not alter the buildings.
    /// </summary>
    private static void Traffic(Scene scene, bool night)
    {
        var seed = 1;
        // Right-turn loops round each inner block on its kerbside lanes.
        foreach (var x0 in new[] { -80f, 0f })
        {
            foreach (var z0 in new[] { -80f, 0f })
            {
                var a = LaneOffset;
                // The corners lie 3.2 m inside the roads' centre lines. For the block at (0, 0)
                // they are (3.2, 3.2), (3.2, 76.8), (76.8, 76.8) and (76.8, 3.2).
                var lane = new List<Vector3>
                {
                    new(x0 + a, 0, z0 + a), new(x0 + a, 0, z0 + 80 - a), new(x0 + 80 - a, 0, z0 + 80 - a), new(x0 + 80 - a, 0, z0 + a),
                };
                // Skip the stretch the player's bus starts on.
                if (x0 == 0 && z0 == -80)
                {
                    // The call with 0 is left out for this block, because its first leg runs from
                    // (3.2, -76.8) to (3.2, -3.2), through the bus's start at (3.2, -50).
                    TrafficCars.Create(scene, seed++, lane, 2, night);
                    continue;
                }
                TrafficCars.Create(scene, seed++, lane, 0, night);
                TrafficCars.Create(scene, seed++, lane, 2, night);
            }
        }
        // A wide loop the other way round the whole grid on the outer lanes.
        var o = 80f + LaneOffset;
        // Runs at 83.2, on the far side of the outer roads' centre lines from the inner loops at
        // 76.8, so the two streams meet head-on in separate lanes.
        var outer = new List<Vector3> { new(-o, 0, o), new(-o, 0, -o), new(o, 0, -o), new(o, 0, o) };
        for (var i = 0; i < 4; i++)
        {
            TrafficCars.Create(scene, seed++, outer, i, night);
        }
    }

    /// <summary>
    /// The index picks both the model and its entry in Specs, so the collider matches the vehicle
    /// shown.
    /// </summary>
    private static void Parked(Scene scene, int index, Vector3 at, float heading)
    {
        var display = PlayerVehicles.CreateDisplay(scene, index);
        display.Transform.SetPositionAndRotation(at, Orientation.Yaw(heading));
        var vehicleSpec = PlayerVehicles.Specs[index];
        var box = display.AddComponent<BoxCollider>();
        // Raised by half the height, so the box stands on the object's origin instead of sinking
        // halfway into the road.
        box.Center = new Vector3(0, vehicleSpec.Height / 2, 0);
        box.Size = new Vector3(vehicleSpec.Width, vehicleSpec.Height, vehicleSpec.Length);
    }

    private static void StaticMesh(SceneObject obj, Mesh mesh, Material material)
    {
        obj.AddRenderer(mesh, material, isStatic: true);
    }
}
