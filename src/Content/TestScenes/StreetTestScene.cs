/*
 * Builds a street corner in a scene from generated meshes, in one of three looks. Build sets the
 * environment, makes one Palette of materials for the look and passes it to helpers that add
 * buildings, trees, lamps, vehicles, a stop and a sign, then places the camera. The helpers create
 * objects through Part, or through Static for scenery that stays put. The main road runs along Z,
 * the cross road along X at z = 60. Positions are plain numbers repeated across helpers, so moving
 * a road means moving what stands beside it too.
 */
using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Content.TestScenes;

/// <summary>
/// A street corner to look at the renderer with: roads with markings, a crossing, pavements,
/// buildings, a park, street lamps, a bus at a stop and a car with headlights driving off, by day,
/// by night or in the snow.
/// </summary>
public static class StreetTestScene
{
    /// <summary>
    /// Adds to whatever the scene already holds and removes nothing, so a second call on the same
    /// scene would lay a second street over the first. WidgetsTestScene calls this too, before it
    /// adds its canvas.
    /// </summary>
    public static void Build(Scene scene, StreetLook look)
    {
        var night = look == StreetLook.Night;
        var snow = look == StreetLook.Snow;
        SetEnvironment(scene.Environment, look);
        // One palette serves the whole build, so objects of one kind share a material instance;
        // changing a property on it later shows on every object that uses it.
        var m = new Palette(look);

        var world = scene.CreateObject("World");
        // Ground, roads, pavements.
        Static(world, "Ground", MeshBuilder.Plane(new Vector2(400, 400), new Vector2(400, 400) / 4f), snow ? m.Snow : m.Grass, new Vector3(0, -0.02f, 30));
        // Covers x -4..4 and z -100..160. The flat pieces overlap and are kept apart by height:
        // ground -0.02, main road 0, cross road 0.005, junction 0.01, crossing 0.012. At equal
        // heights they would flicker through each other.
        Static(world, "MainRoad", MeshBuilder.Plane(new Vector2(8, 260), new Vector2(1, 260 / 8f)), m.RoadLines, new Vector3(0, 0, 30));
        var cross = Static(world, "CrossRoad", MeshBuilder.Plane(new Vector2(8, 200), new Vector2(1, 200 / 8f)), m.RoadCenter, new Vector3(0, 0.005f, 60));
        // The strip is made 200 long on Z; the quarter turn lays it along X, so it covers x
        // -100..100 and z 56..64.
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // Sits where the two roads meet and hides the markings of both under plain asphalt.
        Static(world, "Junction", MeshBuilder.Plane(new Vector2(8, 8), new Vector2(1, 1)), m.Asphalt, new Vector3(0, 0.01f, 60));
        Static(world, "Crossing", MeshBuilder.Plane(new Vector2(8, 4), new Vector2(2, 1)), m.Crosswalk, new Vector3(0, 0.012f, 50));
        foreach (var side in new[] { -1f, 1f })
        {
            // The two stretches leave z 56..64 open for the cross road. The first is 156 long and
            // centred at z = -22.
            foreach (var (z0, z1) in new[] { (-100f, 56f), (64f, 160f) })
            {
                var len = z1 - z0;
                // A box 0.15 high centred at 0.075 stands on road level with its top at 0.15, the
                // height at which BusStop places its shelter. Its width of 4 around x = 6 fills
                // 4..8, starting at the edge of the road.
                var kerb = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(4, 0.15f, len), Color.White).Build("pavement");
                Static(world, "Pavement", kerb, m.Sidewalk, new Vector3(side * 6, 0.075f, (z0 + z1) / 2));
            }
            // Leaves x -8..8 free for the main road and its pavements. Here side picks the near or
            // far edge of the cross road: centre z = 54 or 66.
            foreach (var (x0, x1) in new[] { (-100f, -8f), (8f, 100f) })
            {
                var len = x1 - x0;
                var kerb = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(len, 0.15f, 4), Color.White).Build("pavement");
                Static(world, "CrossPavement", kerb, m.Sidewalk, new Vector3((x0 + x1) / 2, 0.075f, 60 + side * 6));
            }
        }

        Buildings(world, m, look);
        Park(world, m, snow);
        Lamps(world, m, night);
        Bus(scene, m, night);
        BusStop(world, m, night);
        Car(scene, m, night);
        Sign(world, m, night);

        var cam = scene.CreateObject("Camera");
        cam.Transform.LocalPosition = new Vector3(-2.6f, 5.2f, -9f);
        // Needs the position set just above, since the direction is target minus camera: (3.8,
        // -4.6, 43), a yaw of about 5 degrees and a downward pitch of about 6.
        cam.Transform.LocalRotation = LookRotation(new Vector3(1.2f, 0.6f, 34f) - cam.Transform.LocalPosition);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 600f;
    }

    /// <summary>A rotation whose +Z looks along the direction with Y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // The direction must not be zero, because normalizing a zero vector gives NaN, which would
        // spread into the rotation. Its length doesn't matter otherwise.
        var f = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(f.X, f.Z);
        // A positive turn about X tips +Z downwards, so the sign is flipped to make a rising
        // direction look up. Rounding can leave f.Y a hair beyond 1, where Asin returns NaN; the
        // clamp prevents that.
        var pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>The light of the city each look stands for.</summary>
    public static CityPalette PaletteOf(StreetLook look) => look switch
    {
        StreetLook.Night => NightCity.Palette,
        StreetLook.Snow => SnowCity.Palette,
        _ => DayCity.Palette,
    };

    /// <summary>
    /// The environment comes from the same city palette that the Palette class reads its lamp
    /// colours from, so sky and street lamps change together when a city's palette does.
    /// </summary>
    private static void SetEnvironment(SceneEnvironment env, StreetLook look) => PaletteOf(look).Apply(env);

    private static void Buildings(SceneObject world, Palette m, StreetLook look)
    {
        // The fixed seed gives the same street on every run. Both sides draw from this one
        // sequence, left side first, so adding, dropping or reordering a draw changes the
        // buildings that follow it.
        var rng = new Random(7);
        foreach (var side in new[] { -1f, 1f })
        {
            var z = -95f;
            while (z < 150f)
            {
                // Depth comes out as 14..21 and length as 16..29 in whole steps, because the upper
                // bound of Next is exclusive.
                var depth = 14f + rng.Next(0, 8);
                var len = 16f + rng.Next(0, 14);
                // A block that would reach into the cross road is dropped and building resumes at
                // z = 66. For example z = 40 with length 16 would end at 56, past 54. After the
                // jump z is no longer below 64, so the test can't hold again and the loop moves
                // on. The two draws made for the dropped block stay used up.
                if (z < 64f && z + len > 54f)
                {
                    z = 66f;
                    continue;
                }
                // Gives 9 to 30 in steps of 3.5, the same step that spaces the window rows below.
                var height = 9f + rng.Next(0, 7) * 3.5f;
                var kind = rng.Next(0, 3);
                var facade = kind switch
                {
                    0 => m.Brick,
                    1 => look == StreetLook.Night ? m.WindowsLit : m.Windows,
                    _ => m.Concrete,
                };
                // Half the depth is added to 8.5, so the street face stays at 8.5 from the middle
                // of the road however deep the building is.
                var cx = side * (8.5f + depth / 2);
                var cz = z + len / 2;
                var body = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(depth, height, len), Color.White).Build("building");
                Static(world, "Building", body, facade, new Vector3(cx, height / 2, cz));
                // Kind 1 already carries windows in its facade texture; the other kinds get theirs
                // as separate strips. A height of 9 gives two rows, centred at 2.5 and 6, since a
                // third would need 3 * 3.5 + 1.5 = 12 to be below the height.
                if (kind != 1)
                {
                    // Window rows on brick and concrete blocks: a strip of glass per floor facing the street.
                    for (var floor = 1; floor * 3.5f + 1.5f < height; floor++)
                    {
                        // The strip is 0.1 thick and centred at 8.45, so its back touches the wall
                        // at 8.5 and it stands out towards the street. It is 3 shorter than the
                        // wall, leaving 1.5 bare at each end.
                        var strip = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.1f, 1.4f, len - 3), Color.White).Build("window-row");
                        // At night one floor in three stays dark, and adding z shifts the pattern
                        // from building to building. With z = -95, floor 1 gives -94 and is lit,
                        // floor 2 gives -93 and is dark. A negative remainder does no harm, as
                        // only zero is tested.
                        Static(world, "WindowRow", strip, look == StreetLook.Night && (floor + (int)z) % 3 != 0 ? m.WindowsLit : m.Windows,
                            new Vector3(side * 8.45f, floor * 3.5f - 1f, cz));
                    }
                }
                var roofMaterial = look == StreetLook.Snow ? m.Snow : m.Roof;
                // Overhangs the walls by 0.2 on each side, and its centre at height + 0.2 rests
                // its underside on the wall tops.
                var roof = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(depth + 0.4f, 0.4f, len + 0.4f), Color.White).Build("roof");
                Static(world, "Roof", roof, roofMaterial, new Vector3(cx, height + 0.2f, cz));
                // Leaves a gap of 2 to 5 before the next building. This is also what carries the
                // loop to its end at z = 150.
                z += len + 2f + rng.Next(0, 4);
            }
        }
    }

    private static void Park(SceneObject world, Palette m, bool snow)
    {
        // Its own fixed seed keeps the trees the same on every run and independent of the draws
        // made in Buildings.
        var rng = new Random(3);
        for (var i = 0; i < 14; i++)
        {
            var x = -9.5f - (float)rng.NextDouble() * 3f;
            var z = 64f + 4f + i * 6f + (float)rng.NextDouble() * 2f;
            // Even trees go to the right side at exact steps, odd ones to the left with up to 2 of
            // scatter: i = 2 stands at z = 80, i = 3 somewhere from 86 to 88.
            if (i % 2 == 0)
            {
                x = 9.5f + (float)rng.NextDouble() * 2f;
                z = 68f + i * 6f;
            }
            // Trees line up at 7.2 from the middle of the road, on the pavement; the sign of x
            // picks the side. Sizes run from 0.8 to just under 1.3.
            Tree(world, m, new Vector3(x < 0 ? -7.2f : 7.2f, 0, z), 0.8f + (float)rng.NextDouble() * 0.5f, snow);
        }
        // Five more trees of plain size on the left pavement before the junction, at z = -60, -51,
        // -42, -33 and -24.
        for (var i = 0; i < 5; i++)
        {
            Tree(world, m, new Vector3(-7.2f, 0, -60f + i * 9f), 1f, snow);
        }
    }

    /// <summary>
    /// The point is the foot of the trunk. Every measure is multiplied by size, so a tree keeps its
    /// proportions at any scale.
    /// </summary>
    private static void Tree(SceneObject world, Palette m, Vector3 at, float size, bool snow)
    {
        var trunk = MeshBuilder.Cylinder(0.18f * size, 3f * size, 8);
        Static(world, "Trunk", trunk, m.Bark, at + new Vector3(0, 1.5f * size, 0));
        // Two overlapping spheres go into one mesh, so the crown is a single object with one
        // material. The larger reaches down to 2.0 * size, well below the trunk's top at 3 * size,
        // so no gap shows between them.
        var crown = new MeshBuilder()
            .AddSphere(Matrix4x4.CreateTranslation(0, 0, 0), 1.6f * size, 12, Color.White)
            .AddSphere(Matrix4x4.CreateTranslation(0.7f * size, 0.6f * size, 0.3f * size), 1.1f * size, 10, Color.White)
            .Build("crown");
        Static(world, "Crown", crown, snow ? m.FrostedLeaves : m.Leaves, at + new Vector3(0, 3.6f * size, 0));
    }

    private static void Lamps(SceneObject world, Palette m, bool night)
    {
        // Nine steps, z = -75 to 125, with a lamp on each side. The left row is shifted by 12.5,
        // half a step, so the lamps alternate along the road.
        for (var z = -75f; z < 150f; z += 25f)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var root = world.CreateChild("StreetLamp");
                root.Transform.LocalPosition = new Vector3(side * 4.6f, 0, z + (side > 0 ? 0 : 12.5f));
                Static(root, "Pole", MeshBuilder.Cylinder(0.11f, 7f, 8), m.Metal, new Vector3(0, 3.5f, 0));
                var arm = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(1.7f, 0.1f, 0.12f), Color.White).Build("arm");
                // Multiplying by -side points the arm at the road from either pavement. The head
                // ends up 3.1 from the middle, over the roadway, whose edge is at 4.
                Static(root, "Arm", arm, m.Metal, new Vector3(-side * 0.8f, 6.95f, 0));
                var head = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.7f, 0.16f, 0.34f), Color.White).Build("head");
                Static(root, "Head", head, night ? m.LampOn : m.LampOff, new Vector3(-side * 1.5f, 6.85f, 0));
                // By day and in snow no Light component is created, so the lamps are only meshes
                // there.
                if (night)
                {
                    var bulb = root.CreateChild("Light");
                    bulb.Transform.LocalPosition = new Vector3(-side * 1.5f, 6.7f, 0);
                    // A quarter turn about X swings +Z to point straight down. The bulb sits at
                    // 6.7, just under the head's lower face at 6.77.
                    bulb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                    var light = bulb.AddComponent<Light>();
                    light.Kind = LightKind.Spot;
                    light.Color = m.LampLight;
                    light.Intensity = 1.5f;
                    light.Range = 17f;
                    light.SpotAngle = 125f;
                }
            }
        }
    }

    private static void Bus(Scene scene, Palette m, bool night)
    {
        // The origin is on the road under the middle of the bus, and its front faces +Z. Pieces
        // are added with Part and so are not marked static.
        var bus = scene.CreateObject("Bus");
        bus.Transform.LocalPosition = new Vector3(2.0f, 0, 12f);
        // Three boxes leave the window band open: the lower body ends at 1.35, the roof band
        // starts at 2.6, and a thin front panel closes the nose between them.
        var body = new MeshBuilder()
            .AddBox(Matrix4x4.CreateTranslation(0, 0.85f, 0), new Vector3(2.5f, 1.0f, 11f), Color.White)
            .AddBox(Matrix4x4.CreateTranslation(0, 2.8f, 0), new Vector3(2.5f, 0.4f, 11f), Color.White)
            .AddBox(Matrix4x4.CreateTranslation(0, 1.95f, 5.45f), new Vector3(2.5f, 1.3f, 0.1f), Color.White)
            .Build("bus-body");
        Part(bus, "Body", body, m.BusPaint, Vector3.Zero);
        // Larger than the body by 0.02 in width and length, so it stands 0.01 proud on each face
        // instead of sharing a surface with the paint.
        var stripe = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(2.52f, 0.18f, 11.02f), Color.White).Build("bus-stripe");
        Part(bus, "Stripe", stripe, m.BusStripe, new Vector3(0, 1.2f, 0));
        // The side glass is 2.45 wide inside a 2.5 body, so it looks slightly recessed. The
        // windscreen is the second box, whose front at 5.51 comes just past the nose panel at 5.5.
        var glass = new MeshBuilder()
            .AddBox(Matrix4x4.CreateTranslation(0, 1.95f, -0.1f), new Vector3(2.45f, 1.3f, 10.7f), Color.White)
            .AddBox(Matrix4x4.CreateTranslation(0, 1.75f, 5.47f), new Vector3(2.2f, 1.5f, 0.08f), Color.White)
            .Build("bus-glass");
        Part(bus, "Windows", glass, night ? m.BusGlassLit : m.BusGlass, Vector3.Zero);
        foreach (var (x, z) in new[] { (-1.2f, 3.6f), (1.2f, 3.6f), (-1.2f, -3.4f), (1.2f, -3.4f) })
        {
            // The height equals the wheel radius, so the tyre touches the road at 0. The car's
            // wheels follow the same rule with 0.34.
            Part(bus, "Wheel", Wheel(0.5f, 0.32f), m.Tyre, new Vector3(x, 0.5f, z));
        }
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            // One mesh serves as headlamp and tail lamp; only the material and the end of the
            // vehicle differ.
            var lamp = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.4f, 0.18f, 0.06f), Color.White).Build("headlamp");
            Part(bus, "Headlamp", lamp, night ? m.HeadlampOn : m.HeadlampOff, new Vector3(x, 0.7f, 5.52f));
            Part(bus, "Taillamp", lamp, m.TailLamp, new Vector3(x, 0.8f, -5.52f));
            if (night)
            {
                Headlight(bus, new Vector3(x, 0.75f, 5.6f), 2.2f, 30f, 50f);
            }
        }
        var sign = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(1.8f, 0.3f, 0.06f), Color.White).Build("dest-sign");
        Part(bus, "DestinationSign", sign, m.DestinationSign, new Vector3(0, 2.75f, 5.53f));
    }

    private static void Car(Scene scene, Palette m, bool night)
    {
        var car = scene.CreateObject("Car");
        // Oncoming, in the far lane: its headlights light the road towards the camera.
        car.Transform.LocalPosition = new Vector3(-2.1f, 0, 46f);
        // The half turn makes the car's own +Z, where its headlamps sit, point down the street to
        // -Z.
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The driver records its starting point on its first Update, so the position must be set
        // before then. It moves along the object's forward direction, which is why the turn
        // matters as well.
        var driver = car.AddComponent<TestCarDriver>();
        driver.Speed = 5f;
        // From z = 46 the car runs to about z = -8, just short of the camera at -9, and jumps
        // back. At speed 5 that takes about 10.8 seconds.
        driver.Distance = 54f;
        var body = new MeshBuilder()
            .AddBox(Matrix4x4.CreateTranslation(0, 0.65f, 0), new Vector3(1.8f, 0.65f, 4.3f), Color.White)
            .Build("car-body");
        Part(car, "Body", body, m.CarPaint, Vector3.Zero);
        var cabin = new MeshBuilder()
            .AddBox(Matrix4x4.CreateTranslation(0, 1.25f, -0.3f), new Vector3(1.6f, 0.55f, 2.2f), Color.White)
            .Build("car-cabin");
        Part(car, "Cabin", cabin, m.BusGlass, Vector3.Zero);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            Part(car, "Wheel", Wheel(0.34f, 0.24f), m.Tyre, new Vector3(x, 0.34f, z));
        }
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            var lamp = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.36f, 0.14f, 0.05f), Color.White).Build("headlamp");
            Part(car, "Headlamp", lamp, night ? m.HeadlampOn : m.HeadlampOff, new Vector3(x, 0.72f, 2.16f));
            Part(car, "Taillamp", lamp, m.TailLamp, new Vector3(x, 0.75f, -2.16f));
            if (night)
            {
                Headlight(car, new Vector3(x, 0.72f, 2.25f), 4f, 32f, 48f);
                // The light itself only brightens surfaces, so a see-through cone is drawn to make
                // the beam visible. It hangs on the car and moves with it.
                var beam = Part(car, "Beam", Cone(1.7f, 9f, 14), m.Beam, new Vector3(x, 0.72f, 2.2f));
                // Tilts the cone down by nearly the same angle as the light in Headlight, 0.09
                // against 0.1; change the two together.
                beam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.09f);
            }
        }
    }

    private static void BusStop(SceneObject world, Palette m, bool night)
    {
        var stop = world.CreateChild("BusStop");
        // The height of 0.15 is the top of the pavement, so the parts below measure their heights
        // from there. Negative local x is towards the road, where the sign pole stands.
        stop.Transform.LocalPosition = new Vector3(6.6f, 0.15f, 16f);
        foreach (var z in new[] { -2f, 2f })
        {
            Static(stop, "Post", MeshBuilder.Cylinder(0.05f, 2.5f, 6), m.Metal, new Vector3(0.7f, 1.25f, z));
        }
        var roof = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(1.8f, 0.1f, 4.4f), Color.White).Build("shelter-roof");
        Static(stop, "ShelterRoof", roof, m.Metal, new Vector3(0.3f, 2.5f, 0));
        var back = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.05f, 2.2f, 4f), Color.White).Build("shelter-glass");
        Static(stop, "ShelterGlass", back, m.ShelterGlass, new Vector3(1.15f, 1.25f, 0));
        var bench = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.45f, 0.08f, 2.6f), Color.White).Build("bench");
        Static(stop, "Bench", bench, m.Wood, new Vector3(0.8f, 0.5f, 0));
        Static(stop, "SignPole", MeshBuilder.Cylinder(0.05f, 3f, 6), m.Metal, new Vector3(-0.9f, 1.5f, 3.2f));
        var sign = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.08f, 0.6f, 0.6f), Color.White).Build("stop-sign");
        Static(stop, "StopSign", sign, m.StopSign, new Vector3(-0.9f, 2.8f, 3.2f));
        // The bay on the road: a glowing outline the driver can see from a block away.
        var bay = world.CreateChild("StopBay");
        // The strips are 0.02 thick around y = 0.02, so their undersides clear the road at 0.
        bay.Transform.LocalPosition = new Vector3(2.1f, 0.02f, 16f);
        // The end strips are 3.35 long to meet the outer edges of the side strips, 1.6 + 0.075 on
        // either side, which closes the corners. In the world the outline spans x 0.425..3.775,
        // inside the right half of the road.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(-1.6f, 0, 0), new Vector3(0.15f, 0.02f, 12f)),
            (new Vector3(1.6f, 0, 0), new Vector3(0.15f, 0.02f, 12f)),
            (new Vector3(0, 0, -6f), new Vector3(3.35f, 0.02f, 0.15f)),
            (new Vector3(0, 0, 6f), new Vector3(3.35f, 0.02f, 0.15f)),
        })
        {
            Static(bay, "BayEdge", new MeshBuilder().AddBox(Matrix4x4.Identity, size, Color.White).Build("bay-edge"), m.BayGlow, pos);
        }
        _ = night;
    }

    private static void Sign(SceneObject world, Palette m, bool night)
    {
        var board = new MeshBuilder().AddBox(Matrix4x4.Identity, new Vector3(0.2f, 1.4f, 7f), Color.White).Build("sign-board");
        // Made with Part and not Static because its texture offset changes on every update. With
        // 0.2 of thickness around x = -8.4, its back lies in the plane of the left building
        // fronts.
        var sign = Part(world, "ScrollingSign", board, night ? m.NeonSign : m.DaySign, new Vector3(-8.4f, 5.2f, 34f));
        // The scroller looks up the MeshRenderer on its own object, so it must be added to the
        // board itself. At 0.35 a second the offset grows by a full texture width in about 2.9
        // seconds.
        sign.AddComponent<TextureScroller>().Speed = new Vector2(0.35f, 0);
    }

    private static void Headlight(SceneObject parent, Vector3 at, float intensity, float range, float angle)
    {
        var obj = parent.CreateChild("Headlight");
        obj.Transform.LocalPosition = at;
        // Dips the light by 0.1 radians, about 6 degrees. From a height of 0.72 the middle of the
        // beam meets the road some 7 ahead.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
        var light = obj.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Color = Color.Hex("#fff2d8");
        light.Intensity = intensity;
        light.Range = range;
        light.SpotAngle = angle;
    }

    /// <summary>
    /// The turn about Z lays the cylinder's axis along X, the axle direction, so width is measured
    /// across the vehicle.
    /// </summary>
    private static Mesh Wheel(float radius, float width) =>
        new MeshBuilder().AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2), radius, width, 14, Color.White).Build("wheel");

    /// <summary>An open cone along +Z from its tip at the origin (a light beam).</summary>
    private static Mesh Cone(float radius, float length, int segments)
    {
        // The lists run in parallel: position, normal, uv and colour with the same index describe
        // one vertex, so whatever adds a vertex must add to all four.
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var idx = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            // For the last segment this reaches a full turn, which closes the ring.
            var a1 = MathF.Tau * (i + 1) / segments;
            var start = pos.Count;
            // Each segment has its own tip and two rim points, so 14 segments make 42 vertices.
            // The rim is squashed to 0.55 of its height, giving a beam wider than tall, and no
            // triangle covers the far end.
            pos.Add(Vector3.Zero);
            pos.Add(new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius * 0.55f, length));
            pos.Add(new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius * 0.55f, length));
            for (var k = 0; k < 3; k++)
            {
                nrm.Add(Vector3.UnitY);
                uv.Add(new Vector2(0.5f, k == 0 ? 0.5f : 0f));
            }
            // Bright at the lamp, fading to nothing at the far end.
            col.Add(Color.White);
            // Colours are added in the order of the positions, tip first and then both rim points;
            // another order would fade the wrong end.
            col.Add(Color.White.WithAlpha(0));
            col.Add(Color.White.WithAlpha(0));
            idx.AddRange([start, start + 1, start + 2]);
        }
        return new Mesh("beam", [.. pos], [.. nrm], [.. uv], [.. col], [.. idx]);
    }

    /// <summary>
    /// For scenery that won't move after the build. Moving things such as the car go through Part,
    /// which leaves the flag alone.
    /// </summary>
    private static SceneObject Static(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = Part(parent, name, mesh, material, at);
        // Relies on Part having attached a renderer; without one this would throw.
        obj.GetComponent<MeshRenderer>()!.Static = true;
        return obj;
    }

    /// <summary>
    /// The position is relative to the parent, so pieces of a vehicle, lamp or shelter move with
    /// it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        obj.AddRenderer(mesh, material);
        return obj;
    }

    private static SceneObject Part(Scene scene, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = at;
        obj.AddRenderer(mesh, material);
        return obj;
    }

    /// <summary>The materials of the street in one look.</summary>
    private sealed class Palette
    {
        /// <summary>
        /// Creates the materials for every look, used or not; the helpers then choose between pairs
        /// such as LampOn and LampOff. The look changes only some colours and glows here.
        /// </summary>
        public Palette(StreetLook look)
        {
            var night = look == StreetLook.Night;
            var snow = look == StreetLook.Snow;
            Asphalt = Tex("asphalt", snow ? Color.Hex("#b8bcc2") : Color.White, 0.25f);
            // Takes no texture scale, because the road meshes carry the repeat themselves: 260 / 8
            // = 32.5 along the main road.
            RoadLines = new Material("road-lines", snow ? Color.Hex("#c9ccd1") : Color.White, "road-lines");
            RoadCenter = new Material("road-center", snow ? Color.Hex("#c9ccd1") : Color.White, "road-center");
            Crosswalk = new Material("crosswalk", Color.White, "crosswalk");
            Sidewalk = Tex("sidewalk", snow ? Color.Hex("#e8ecf2") : Color.White, 0.5f);
            Grass = Tex("grass", Color.White, 1f);
            Snow = Tex("snow", Color.White, 0.25f);
            Brick = Tex("brick", Color.White, 0.35f);
            Windows = Tex("windows", Color.White, 0.16f);
            WindowsLit = Tex("windows-lit", Color.White, 0.16f);
            Concrete = Tex("concrete", Color.Hex("#d8d4cc"), 0.2f);
            Roof = new Material("roof", Color.Hex("#4a4d55"));
            Bark = Tex("bark", Color.White, 1f);
            Leaves = Tex("leaves", Color.White, 0.8f);
            // The same texture as Leaves under a pale tint, so a change to that texture shows in
            // the snow look too.
            FrostedLeaves = Tex("leaves", Color.Hex("#dfe8e4"), 0.8f);
            Metal = new Material("metal", Color.Hex("#3b4048"));
            var light = PaletteOf(look);
            LampLight = light.LampLight;
            LampOn = new Material("lamp-on", light.LampGlass) { Emission = light.LampGlow, Unlit = true };
            LampOff = new Material("lamp-off", Color.Hex("#c8ccd2"));
            BusPaint = new Material("bus-paint", Color.Hex("#f2a516"));
            BusStripe = new Material("bus-stripe", Color.Hex("#1d4e89"));
            BusGlass = new Material("bus-glass", Color.Hex("#1f2a36"));
            BusGlassLit = new Material("bus-glass-lit", Color.Hex("#1c2430")) { Emission = Color.Hex("#2a2214") };
            Tyre = new Material("tyre", Color.Hex("#1b1c1f"));
            HeadlampOn = new Material("headlamp-on", Color.White) { Emission = Color.Hex("#fff6e0"), Unlit = true };
            HeadlampOff = new Material("headlamp-off", Color.Hex("#dfe6ee"));
            // Glows faintly by day and strongly at night, so one material covers both and callers
            // needn't choose.
            TailLamp = new Material("tail-lamp", Color.Hex("#b01818")) { Emission = night ? Color.Hex("#ff2020") : Color.Hex("#400808") };
            DestinationSign = new Material("dest-sign", Color.Hex("#201a10"), "stripes") { Emission = Color.Hex("#ffb020"), TextureScale = new Vector2(2, 1) };
            CarPaint = new Material("car-paint", snow ? Color.Hex("#b3202a") : Color.Hex("#2e6fb8"));
            ShelterGlass = new Material("shelter-glass", Color.Hex("#a8d0e8").WithAlpha(0.35f));
            Wood = new Material("wood", Color.Hex("#8a5a32"));
            StopSign = new Material("stop-sign", Color.Hex("#1d6fd1")) { Emission = night ? Color.Hex("#1a3d80") : Color.Black };
            BayGlow = new Material("bay-glow", Color.Hex("#ffb020")) { Emission = Color.Hex("#ff9a10"), Unlit = true };
            // The low alpha makes the near end faint already; the vertex colours from Cone take it
            // down to nothing at the far end.
            Beam = new Material("beam", Color.Hex("#fff0c8").WithAlpha(0.16f)) { Unlit = true };
            NeonSign = new Material("neon", Color.Hex("#ff4fa0"), "stripes") { Emission = Color.Hex("#ff2f88"), Unlit = true, TextureScale = new Vector2(0.5f, 0.5f) };
            DaySign = new Material("day-sign", Color.Hex("#ffffff"), "stripes") { TextureScale = new Vector2(0.5f, 0.5f) };
        }

        public Material Asphalt { get; }
        public Material RoadLines { get; }
        public Material RoadCenter { get; }
        public Material Crosswalk { get; }
        public Material Sidewalk { get; }
        public Material Grass { get; }
        public Material Snow { get; }
        public Material Brick { get; }
        public Material Windows { get; }
        public Material WindowsLit { get; }
        public Material Concrete { get; }
        public Material Roof { get; }
        public Material Bark { get; }
        public Material Leaves { get; }
        public Material FrostedLeaves { get; }
        public Material Metal { get; }
        /// <summary>
        /// A colour and not a material, since it goes to the Light components in Lamps.
        /// </summary>
        public Color LampLight { get; }
        public Material LampOn { get; }
        public Material LampOff { get; }
        public Material BusPaint { get; }
        public Material BusStripe { get; }
        public Material BusGlass { get; }
        public Material BusGlassLit { get; }
        public Material Tyre { get; }
        public Material HeadlampOn { get; }
        public Material HeadlampOff { get; }
        public Material TailLamp { get; }
        public Material DestinationSign { get; }
        public Material CarPaint { get; }
        public Material ShelterGlass { get; }
        public Material Wood { get; }
        public Material StopSign { get; }
        public Material BayGlow { get; }
        public Material Beam { get; }
        public Material NeonSign { get; }
        public Material DaySign { get; }

        /// <summary>
        /// One string serves as both material name and texture name, so renaming the material here
        /// would also ask for another texture.
        /// </summary>
        private static Material Tex(string texture, Color color, float scale) =>
            new(texture, color, texture) { TextureScale = new Vector2(scale, scale) };
    }
}
