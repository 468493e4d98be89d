using System.Numerics;
using Farebound.Engine.Animation;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Walking;

namespace Farebound.Content.Vehicles;

/// <summary>
/// People built from primitives: a head with hair, a torso, arms and legs, in clothes and skin
/// tones picked from a seed so a crowd at a stop looks varied. Walking figures keep their limbs
/// as separate parts for the walk cycle; seated and standing crowds are merged into one mesh.
/// </summary>
public static class People
{
    private static readonly Color[] Skins =
    [
        Color.Hex("#f1d2b6"), Color.Hex("#e0b48f"), Color.Hex("#c68c5f"), Color.Hex("#a46a44"),
        Color.Hex("#7a4a2c"), Color.Hex("#5a3520"), Color.Hex("#f5dcc8"), Color.Hex("#d7a57c"),
    ];

    private static readonly Color[] Tops =
    [
        Color.Hex("#c0392b"), Color.Hex("#2e86c1"), Color.Hex("#27ae60"), Color.Hex("#f1c40f"),
        Color.Hex("#8e44ad"), Color.Hex("#e67e22"), Color.Hex("#ecf0f1"), Color.Hex("#34495e"),
        Color.Hex("#16a085"), Color.Hex("#d35400"), Color.Hex("#e84393"), Color.Hex("#6c5ce7"),
        Color.Hex("#7f8c8d"), Color.Hex("#2c3e50"), Color.Hex("#a3cb38"), Color.Hex("#b53471"),
    ];

    private static readonly Color[] Bottoms =
    [
        Color.Hex("#2c3e50"), Color.Hex("#1f3a93"), Color.Hex("#3d3d3d"), Color.Hex("#7b5e43"),
        Color.Hex("#596275"), Color.Hex("#c8b48a"), Color.Hex("#111318"), Color.Hex("#4b6584"),
    ];

    private static readonly Color[] Hairs =
    [
        Color.Hex("#1b1510"), Color.Hex("#3b2416"), Color.Hex("#6b4226"), Color.Hex("#b88b4a"),
        Color.Hex("#d9c9a3"), Color.Hex("#8d8d8d"), Color.Hex("#a0522d"), Color.Hex("#2a2a2a"),
    ];

    private static readonly Color[] Shoes = [Color.Hex("#1a1a1a"), Color.Hex("#5b3a24"), Color.Hex("#ecf0f1"), Color.Hex("#34495e")];

    /// <summary>Metres from the camera beyond which a walking figure's head is drawn with fewer sides.</summary>
    public const float HeadDetailDistance = 15f;

    private static Material? _material;

    private static Material? _afterDark;

    /// <summary>The one material all people share; their colours are in the mesh.</summary>
    internal static Material Material => _material ??= new Material("people", Color.White);

    /// <summary>
    /// People out in the streets after dark: a faint light of their own, as shop windows and
    /// lamps catch their clothes, so a figure between two lamps still stands out from the
    /// black pavement and a driver sees who is about to cross.
    /// </summary>
    internal static Material AfterDarkMaterial => _afterDark ??= new Material("people-after-dark", Color.White) { Emission = Color.Hex("#1a1714") };

    /// <summary>Gives a figure made by <see cref="Create"/> the after-dark look.</summary>
    public static void LightAfterDark(SceneObject person)
    {
        foreach (var renderer in person.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.SharedMaterial = AfterDarkMaterial;
        }
    }

    /// <summary>
    /// A walking figure with its feet at the object's origin, facing +Z: an animation controller
    /// whose "Manwalk" swings the limbs. Add a path follower to make it walk somewhere.
    /// </summary>
    public static SceneObject Create(Scene scene, int seed, SceneObject? parent = null)
    {
        var root = parent?.CreateChild("Person") ?? scene.CreateObject("Person");
        var look = Look.From(seed);
        root.AddComponent<Animator>();
        var anim = root.AddComponent<FigureAnimation>();

        var body = new MeshBuilder();
        AddHeadAndTorso(body, Matrix4x4.Identity, look);
        var bodyObject = root.CreateChild("Body");
        var near = bodyObject.AddRenderer(body.Build("person-body"), Material);
        // Past a few metres a head is too few pixels across for its sides to show: the far copy
        // rounds it with fewer. The limbs are boxes, the same at every distance.
        var coarse = new MeshBuilder();
        AddHeadAndTorso(coarse, Matrix4x4.Identity, look, CoarseSegments);
        var far = bodyObject.AddRenderer(coarse.Build("person-body-far"), Material);
        near.DrawnTo = far.DrawnFrom = HeadDetailDistance;
        near.LodPivot = far.LodPivot = root.Transform;

        anim.LeftArm = Limb(root, "ArmL", new Vector3(-look.Shoulder, look.ShoulderY, 0), b => AddArm(b, Matrix4x4.Identity, look));
        anim.RightArm = Limb(root, "ArmR", new Vector3(look.Shoulder, look.ShoulderY, 0), b => AddArm(b, Matrix4x4.Identity, look));
        anim.LeftLeg = Limb(root, "LegL", new Vector3(-look.Hip, look.HipY, 0), b => AddLeg(b, Matrix4x4.Identity, look));
        anim.RightLeg = Limb(root, "LegR", new Vector3(look.Hip, look.HipY, 0), b => AddLeg(b, Matrix4x4.Identity, look));

        // Standing still (waiting at a stop or at the kerb), the figure is one draw instead of
        // five: the same parts with the limbs at rest, in one mesh near and one far.
        var still = root.CreateChild("Still");
        var stillNear = still.AddRenderer(AtRest(look, FullSegments).Build("person-still"), Material);
        var stillFar = still.AddRenderer(AtRest(look, CoarseSegments).Build("person-still-far"), Material);
        stillNear.DrawnTo = stillFar.DrawnFrom = HeadDetailDistance;
        stillNear.LodPivot = stillFar.LodPivot = root.Transform;
        still.SetActive(false);
        anim.RestPose = still;
        anim.Jointed = [bodyObject, anim.LeftArm.Owner, anim.RightArm.Owner, anim.LeftLeg.Owner, anim.RightLeg.Owner];
        return root;
    }

    /// <summary>A walking figure's parts with its limbs at rest, where the walk cycle puts them when it stops.</summary>
    private static MeshBuilder AtRest(Look look, int segments)
    {
        var b = new MeshBuilder();
        AddHeadAndTorso(b, Matrix4x4.Identity, look, segments);
        foreach (var side in new[] { -1f, 1f })
        {
            AddArm(b, Matrix4x4.CreateTranslation(side * look.Shoulder, look.ShoulderY, 0), look);
            AddLeg(b, Matrix4x4.CreateTranslation(side * look.Hip, look.HipY, 0), look);
        }
        return b;
    }

    /// <summary>A walking figure that walks through the given world points once its path follower is enabled.</summary>
    public static SceneObject CreateWalker(Scene scene, int seed, IEnumerable<Vector3> path, SceneObject? parent = null)
    {
        var person = Create(scene, seed, parent);
        var follower = person.AddComponent<PathFollower>();
        follower.Points = [.. path];
        follower.Enabled = false;
        return person;
    }

    /// <summary>
    /// Adds a seated figure; <paramref name="at"/> places the middle of the seat cushion's top, facing +Z.
    /// Nobody sits with a bag on the back: it would stand through the seat back behind.
    /// <paramref name="coarse"/> gives the copy seen from outside the bus at a distance: rounder
    /// parts of fewer sides, and none of what sits below the window sills or behind the seat
    /// backs (the hips, legs and the forearms on the lap), which no view from out there reaches,
    /// nor the eyes, a pixel from there behind the tinted glass.
    /// </summary>
    internal static void AddSeated(MeshBuilder b, Matrix4x4 at, int seed, bool coarse = false)
    {
        var look = Look.From(seed);
        // Sit the torso on the cushion: hips at the seat, thighs forward, shins down.
        var lift = Matrix4x4.CreateTranslation(0, -look.HipY + 0.06f, -0.1f) * at;
        AddHeadAndTorso(b, lift, look, coarse ? CoarseSegments : FullSegments, hips: !coarse, eyes: !coarse, bag: false);
        // Faces pressed into the cushion, the floor or the part before are left out: the thighs'
        // undersides and back ends, the shins' ends, the soles, the forearms' back ends.
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(side * look.Shoulder, look.ShoulderY - look.HipY + 0.06f, -0.1f);
            // The upper arm's inner side is in the torso; from outside, its end is under the sill.
            var inner = side > 0 ? BoxFaces.Left : BoxFaces.Right;
            b.AddBox(Matrix4x4.CreateTranslation(shoulder + new Vector3(0, -0.15f, 0)) * at, new Vector3(0.1f, 0.32f, 0.11f), look.Top, 1f,
                BoxFaces.All & ~inner & (coarse ? ~BoxFaces.Bottom : BoxFaces.All));
            if (coarse)
            {
                continue;
            }
            var hip = new Vector3(side * look.Hip, 0.06f, -0.1f);
            var thigh = look.Leg * 0.5f;
            b.AddBox(Matrix4x4.CreateTranslation(hip + new Vector3(0, 0, thigh / 2)) * at, new Vector3(0.15f, 0.15f, thigh + 0.06f), look.Bottom, 1f,
                BoxFaces.All & ~BoxFaces.Bottom & ~BoxFaces.Back);
            b.AddBox(Matrix4x4.CreateTranslation(hip + new Vector3(0, -thigh / 2 - 0.02f, thigh)) * at, new Vector3(0.13f, thigh + 0.04f, 0.13f), look.Bottom, 1f,
                BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
            b.AddBox(Matrix4x4.CreateTranslation(hip + new Vector3(0, -thigh - 0.04f, thigh + 0.05f)) * at, new Vector3(0.11f, 0.07f, 0.24f), look.Shoe, 1f, BoxFaces.NoBottom);
            // Forearms resting on the lap.
            b.AddBox(Matrix4x4.CreateTranslation(shoulder + new Vector3(-side * 0.03f, -0.3f, 0.14f)) * at, new Vector3(0.09f, 0.09f, 0.3f), look.Top, 1f, BoxFaces.All & ~BoxFaces.Back);
            b.AddBox(Matrix4x4.CreateTranslation(shoulder + new Vector3(-side * 0.04f, -0.3f, 0.32f)) * at, new Vector3(0.08f, 0.08f, 0.08f), look.Skin);
        }
    }

    /// <summary>Sides of a head and its hair close up, and in the copies seen from further away.</summary>
    private const int FullSegments = 10;
    private const int CoarseSegments = 6;

    /// <summary>
    /// Bands from pole to pole of the coarse heads: four keep the widest ring round the middle,
    /// and past the detail distance a head is a dozen or two pixels high.
    /// </summary>
    private const int CoarseRings = 4;

    /// <summary>Adds a standing figure with its feet at <paramref name="at"/>'s origin, facing +Z, arms down.</summary>
    internal static void AddStanding(MeshBuilder b, Matrix4x4 at, int seed)
    {
        var look = Look.From(seed);
        AddHeadAndTorso(b, at, look);
        foreach (var side in new[] { -1f, 1f })
        {
            AddArm(b, Matrix4x4.CreateRotationZ(side * 0.08f) * Matrix4x4.CreateTranslation(side * look.Shoulder, look.ShoulderY, 0) * at, look);
            AddLeg(b, Matrix4x4.CreateTranslation(side * look.Hip, look.HipY, 0) * at, look);
        }
    }

    private static void AddHeadAndTorso(MeshBuilder b, Matrix4x4 at, Look look, int segments = FullSegments, bool hips = true, bool eyes = true, bool bag = true)
    {
        var torsoW = look.Shoulder * 2 + 0.02f;
        // Hips in the trouser colour, the top over them (a coat reaches lower).
        if (hips)
        {
            b.AddBox(Matrix4x4.CreateTranslation(0, look.HipY + 0.02f, 0) * at, new Vector3(torsoW - 0.06f, 0.16f, look.Depth), look.Bottom);
        }
        var topBottom = look.HipY + (look.Coat ? -0.12f : 0.06f);
        var topH = look.ShoulderY + 0.04f - topBottom;
        // Without the hips (the coarse seated copy) the top's underside is under the window sill.
        b.AddBox(Matrix4x4.CreateTranslation(0, topBottom + topH / 2, 0) * at, new Vector3(torsoW, topH, look.Depth + 0.02f), look.Top, 1f,
            hips ? BoxFaces.All : BoxFaces.NoBottom);
        // The shoulders' underside is in the top.
        b.AddBox(Matrix4x4.CreateTranslation(0, look.ShoulderY + 0.04f, 0) * at, new Vector3(torsoW - 0.1f, 0.06f, look.Depth - 0.02f), look.Top, 1f, BoxFaces.NoBottom);
        // Neck and head.
        // The neck's ends are inside the head and the shoulders.
        b.AddBox(Matrix4x4.CreateTranslation(0, look.ShoulderY + 0.1f, 0) * at, new Vector3(0.09f, 0.1f, 0.09f), look.Skin, 1f, BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
        var headY = look.ShoulderY + 0.25f;
        if (eyes)
        {
            // Eyes, so a figure's facing reads at a glance: only their fronts, the rest is in the head.
            b.AddBox(Matrix4x4.CreateTranslation(-0.04f, headY + 0.02f, 0.1f) * at, new Vector3(0.025f, 0.02f, 0.01f), Color.Hex("#1a1a1a"), 1f, BoxFaces.Front);
            b.AddBox(Matrix4x4.CreateTranslation(0.04f, headY + 0.02f, 0.1f) * at, new Vector3(0.025f, 0.02f, 0.01f), Color.Hex("#1a1a1a"), 1f, BoxFaces.Front);
        }
        var head = new Ellipsoid(new Vector3(0, headY, 0), new Vector3(1f, 1.15f, 1.05f) * 0.105f);
        var hair = look.HairStyle switch
        {
            0 => new Ellipsoid(new Vector3(0, headY + 0.05f, -0.01f), new Vector3(1.05f, 0.75f, 1.08f) * 0.11f),
            1 => new Ellipsoid(new Vector3(0, headY + 0.05f, -0.01f), new Vector3(1.08f, 0.8f, 1.1f) * 0.11f),
            // A cap with a peak.
            2 => new Ellipsoid(new Vector3(0, headY + 0.06f, 0), new Vector3(1.06f, 0.6f, 1.06f) * 0.11f),
            _ => new Ellipsoid(new Vector3(0, headY + 0.07f, -0.02f), new Vector3(1.02f, 0.5f, 1.02f) * 0.105f),
        };
        // Head and hair are two closed shapes through each other: the crown under the hair and
        // the hair's underside in the head are left out.
        b.AddMesh(Sphere(head, segments, look.Skin), at, (p, q, r) => !(hair.Holds(p) && hair.Holds(q) && hair.Holds(r)));
        b.AddMesh(Sphere(hair, segments, look.HairStyle == 2 ? look.Accent : look.Hair), at, (p, q, r) => !(head.Holds(p) && head.Holds(q) && head.Holds(r)));
        if (look.HairStyle == 1)
        {
            b.AddBox(Matrix4x4.CreateTranslation(0, headY - 0.08f, -0.07f) * at, new Vector3(0.22f, 0.26f, 0.08f), look.Hair);
        }
        else if (look.HairStyle == 2)
        {
            b.AddBox(Matrix4x4.CreateTranslation(0, headY + 0.05f, 0.12f) * at, new Vector3(0.18f, 0.02f, 0.1f), look.Accent);
        }
        if (look.Bag && bag)
        {
            b.AddBox(Matrix4x4.CreateTranslation(0, look.ShoulderY - 0.2f, -look.Depth / 2 - 0.08f) * at, new Vector3(0.28f, 0.36f, 0.14f), look.Accent);
        }
    }

    /// <summary>A head or its hair: a sphere of <paramref name="segments"/> sides, of fewer bands in the coarse copies.</summary>
    private static Mesh Sphere(Ellipsoid shape, int segments, Color color) =>
        new MeshBuilder().AddSphere(Matrix4x4.CreateScale(shape.Radii) * Matrix4x4.CreateTranslation(shape.Centre), 1f, segments, segments == CoarseSegments ? CoarseRings : 0, color).Build("head");

    /// <summary>A head or its hair, in the figure's own space.</summary>
    private readonly record struct Ellipsoid(Vector3 Centre, Vector3 Radii)
    {
        /// <summary>True when the point lies inside, a millimetre or more from the surface.</summary>
        public bool Holds(Vector3 p)
        {
            var d = (p - Centre) / (Radii - new Vector3(0.001f));
            return d.LengthSquared() < 1f;
        }
    }

    private static void AddArm(MeshBuilder b, Matrix4x4 at, Look look)
    {
        var len = look.Arm;
        b.AddBox(Matrix4x4.CreateTranslation(0, -len * 0.45f, 0) * at, new Vector3(0.1f, len * 0.9f + 0.04f, 0.11f), look.Top);
        b.AddBox(Matrix4x4.CreateTranslation(0, -len - 0.03f, 0) * at, new Vector3(0.08f, 0.1f, 0.09f), look.Skin);
    }

    private static void AddLeg(MeshBuilder b, Matrix4x4 at, Look look)
    {
        var len = look.Leg;
        b.AddBox(Matrix4x4.CreateTranslation(0, -len / 2 + 0.02f, 0) * at, new Vector3(0.15f, len, 0.15f), look.Bottom);
        b.AddBox(Matrix4x4.CreateTranslation(0, -len + 0.03f, 0.05f) * at, new Vector3(0.12f, 0.07f, 0.26f), look.Shoe);
    }

    private static Transform Limb(SceneObject root, string name, Vector3 pivot, Action<MeshBuilder> build)
    {
        var limb = root.CreateChild(name);
        limb.Transform.LocalPosition = pivot;
        var b = new MeshBuilder();
        build(b);
        Renderer(limb, b.Build("person-" + name));
        return limb.Transform;
    }

    private static void Renderer(SceneObject obj, Mesh mesh)
    {
        obj.AddRenderer(mesh, Material);
    }

    /// <summary>How one person looks: sizes and colours drawn from the seed.</summary>
    private sealed record Look
    {
        public float HipY { get; init; }
        public float ShoulderY { get; init; }
        public float Shoulder { get; init; }
        public float Hip { get; init; }
        public float Depth { get; init; }
        public float Arm { get; init; }
        public float Leg { get; init; }
        public Color Skin { get; init; }
        public Color Top { get; init; }
        public Color Bottom { get; init; }
        public Color Hair { get; init; }
        public Color Shoe { get; init; }
        public Color Accent { get; init; }
        public int HairStyle { get; init; }
        public bool Coat { get; init; }
        public bool Bag { get; init; }

        public static Look From(int seed)
        {
            var rng = new Random(unchecked(seed * 7919 + 17));
            var height = 1.58f + (float)rng.NextDouble() * 0.32f;
            var build = 0.9f + (float)rng.NextDouble() * 0.25f;
            var leg = height * 0.47f;
            return new Look
            {
                Leg = leg,
                HipY = leg,
                ShoulderY = height * 0.815f,
                Shoulder = 0.19f * build,
                Hip = 0.085f * build,
                Depth = 0.2f * build,
                Arm = height * 0.34f,
                Skin = Skins[rng.Next(Skins.Length)],
                Top = Tops[rng.Next(Tops.Length)],
                Bottom = Bottoms[rng.Next(Bottoms.Length)],
                Hair = Hairs[rng.Next(Hairs.Length)],
                Shoe = Shoes[rng.Next(Shoes.Length)],
                Accent = Tops[rng.Next(Tops.Length)],
                HairStyle = rng.Next(4),
                Coat = rng.Next(3) == 0,
                Bag = rng.Next(4) == 0,
            };
        }
    }
}
