using System.Numerics;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Raylib_cs;
using ECamera = Farebound.Engine.Rendering.Camera;
using EColor = Farebound.Engine.Rendering.Color;
using EMesh = Farebound.Engine.Rendering.Mesh;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of the live scenes through the highest-priority active camera: sky, baked
/// static scenery, dynamic renderers, transparent surfaces back to front, falling snow. Drawing
/// only reads the scenes. GPU copies of a scene's meshes are freed when the scene goes.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly LitShader _lit;
    private readonly TextureLibrary _textures;
    private readonly SkyPainter _sky = new();
    private readonly SnowField? _snow;
    private readonly Log _log;
    private readonly StaticScenery _statics = new();
    private readonly OcclusionCulling _occlusion = new();
    private readonly SceneLights _lights = new();
    private readonly List<LightInfo> _stillLights = [];
    private readonly List<(EMesh Mesh, GpuMesh Gpu)> _uploaded = [];
    private readonly Dictionary<MeshRenderer, Placement> _placements = [];
    private readonly List<QueuedDraw> _opaque = [];
    // The frame's index ranges of the near cells and their lights, filled afresh each view.
    private readonly List<PieceRange> _ranges = [];
    private readonly List<LightInfo> _rangeLights = [];
    private readonly List<LightInfo> _oneRangeLights = [];
    private readonly Shader? _depthOnly;
    private readonly int _depthMvp;

    // Filled afresh for each scene every frame; kept so finding them makes no garbage.
    private readonly List<MeshRenderer> _foundRenderers = [];
    private readonly List<ECamera> _foundCameras = [];
    private readonly List<Light> _foundLights = [];
    private readonly List<QueuedDraw> _transparent = [];
    // Each program keeps its own uniforms, so what was last sent is remembered per program
    // (indexed by LitShader.ProgramOf).
    private readonly LightInfo[][] _lastLights;
    private readonly int[] _lastLightCount;
    private readonly SurfaceState?[] _lastSurfaceOf;
    private int _program = -1;
    private uint _boundTexture;
    // Lights in the last draw's light loop (for the pixel counts).
    private int _drawLights;
    private Matrix4x4 _viewProjection;
    private Scene? _scene;
    private long _sceneSeenFrame;
    private bool _bakePending;
    private SurfaceState? _lastSurface;
    private ECamera? _through;
    private Texture2D _lampTexture;
    private LampVolume? _lampVolume;
    private float _floor;

    /// <summary>Falling snow where the scene has it (the player may switch it off on the settings screen).</summary>
    public bool Snowfall { get; set; } = true;

    public SceneRenderer(LitShader lit, TextureLibrary textures, SnowField? snow, Log log)
    {
        _lit = lit;
        _lastLights = new LightInfo[lit.Programs][];
        for (var i = 0; i < lit.Programs; i++)
        {
            _lastLights[i] = new LightInfo[LitShader.MaxLights];
        }
        _lastLightCount = new int[lit.Programs];
        _lastSurfaceOf = new SurfaceState?[lit.Programs];
        _textures = textures;
        _snow = snow;
        _log = log;
        _depthOnly = ShaderLoader.Load(DepthVertex, DepthFragment);
        if (_depthOnly is { } depth)
        {
            _depthMvp = Raylib.GetShaderLocation(depth, "mvp");
        }
    }

    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Draws what the occlusion culling finds hidden all the same, making every other choice as
    /// it does: a picture drawn so must equal one drawn with the culling, or something it left
    /// out would have shown.
    /// </summary>
    public bool DrawOccluded { get; set; }

    /// <summary>Whether what the buildings hide is left out (off only to compare pictures and costs).</summary>
    public bool OcclusionCulling
    {
        get => _occlusion.Enabled;
        set => _occlusion.Enabled = value;
    }

    /// <summary>
    /// Counts the main view's triangles by what they are into <see cref="RenderStats.TrianglesByOwner"/>,
    /// baking the still scenery of the next scene material by material so its pieces can be told
    /// apart (more draws than the game makes; for measuring only).
    /// </summary>
    public bool TriangleBreakdown
    {
        get => Stats.TrianglesByOwner != null;
        set
        {
            Stats.TrianglesByOwner = value ? Stats.TrianglesByOwner ?? [] : null;
            _statics.ByOwner = value;
        }
    }

    private readonly Dictionary<MeshRenderer, string> _owners = [];

    /// <summary>A moving renderer's object kind and mesh, as the breakdown names it.</summary>
    private string? OwnerOf(MeshRenderer r, EMesh mesh)
    {
        if (Stats.TrianglesByOwner == null)
        {
            return null;
        }
        if (!_owners.TryGetValue(r, out var name))
        {
            var root = r.Owner;
            while (root.Parent != null)
            {
                root = root.Parent;
            }
            name = $"{root.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ')} / {mesh.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ')}";
            _owners[r] = name;
        }
        return name;
    }

    private readonly Dictionary<(string, string), string> _ownedNames = [];

    private string? Owned(string? owner, StaticScenery.Detail detail) => Owned(owner, detail switch
    {
        StaticScenery.Detail.Far => "far",
        StaticScenery.Detail.Farthest => "farthest",
        _ => "near",
    });

    /// <summary>A static piece's name in the breakdown with the level of detail it was drawn at.</summary>
    private string? Owned(string? owner, string level)
    {
        if (owner == null || _through != null)
        {
            return null;
        }
        if (!_ownedNames.TryGetValue((owner, level), out var name))
        {
            name = $"{owner} ({level})";
            _ownedNames[(owner, level)] = name;
        }
        return name;
    }

    /// <summary>The quarters of a group (one bit each, by their place in its list) that lie wholly outside the volume.</summary>
    public static int QuartersOutOfView(in ViewFrustum frustum, StaticScenery.Group g)
    {
        var mask = 0;
        for (var i = 0; i < g.Quarters.Count; i++)
        {
            mask |= Submits(frustum, g.Quarters[i].BoundsMin, g.Quarters[i].BoundsMax) ? 0 : 1 << i;
        }
        return mask;
    }

    /// <summary>
    /// The quarters of a group drawn near that lie out of view or behind the buildings (split),
    /// and of them those left out (dropped: not the hidden ones while <see cref="DrawOccluded"/>).
    /// </summary>
    private (int Split, int Dropped) QuartersLeftOut(in ViewFrustum frustum, StaticScenery.Group g, Vector3 eye)
    {
        var split = QuartersOutOfView(frustum, g);
        var dropped = split;
        var far = g.FarQuartersFrom(eye);
        for (var i = 0; i < g.Quarters.Count; i++)
        {
            var q = g.Quarters[i];
            if ((split & (1 << i)) == 0 && _occlusion.Hidden(q.BoundsMin, q.BoundsMax))
            {
                split |= 1 << i;
                dropped |= LeftOut(1, (far & (1 << i)) != 0 ? q.FarTriangles : q.FullTriangles) ? 1 << i : 0;
            }
        }
        return (split, dropped);
    }

    /// <summary>
    /// While set, every frame counts the pixels each pass shades and, for the opaque pass, the
    /// pixels each draw leaves on screen (<see cref="LastPixels"/>). Only for measuring: reading
    /// the counts waits for the driver.
    /// </summary>
    public PixelQuery? CountPixels { get; set; }

    /// <summary>
    /// The share of the opaque pass's triangles after which the draws issued so far are flushed
    /// to the driver, once a frame (0: never). A software renderer then rasterises the nearest,
    /// largest pieces, which come first, on its other threads while this one issues the rest,
    /// instead of all of the view after the last draw. Flushing every few dozen draws lost; once,
    /// after about a third, won in back-to-back runs. Not in a mirror's small view.
    /// </summary>
    public float FlushShare { get; set; } = 1 / 3f;

    /// <summary>While set, the frame's 3D view (not a mirror's) marks its stages on it.</summary>
    public FrameTimeline? Timeline { get; set; }

    private FrameTimeline? Marks => _through == null ? Timeline : null;

    /// <summary>What the last frame shaded, while <see cref="CountPixels"/> is set.</summary>
    public PixelCount? LastPixels { get; private set; }

    /// <summary>The camera the last frame's 3D view was drawn through, or null when there was none.</summary>
    public CameraView? LastView { get; private set; }

    /// <summary>Draws the frame's 3D part for a viewport of that size; the caller has begun drawing.</summary>
    public void Draw(EngineRuntime runtime, int width, int height, float realTime)
    {
        Stats.BeginFrame();
        LastView = null;
        var scene = runtime.Scenes.Active;
        if (scene != _scene)
        {
            ChangeScene(scene, runtime.FrameCount);
        }
        var env = scene?.Environment;
        var camera = _through ?? FindCamera(runtime);
        if (camera == null || env == null)
        {
            Raylib.ClearBackground((env?.Clear ?? EColor.Black).ToRl());
            return;
        }
        // Bake after the scene's first frame, once its start handlers have switched its content on.
        if (_bakePending && scene != null && runtime.FrameCount > _sceneSeenFrame)
        {
            Bake(scene, runtime);
        }
        foreach (var g in _statics.Refresh())
        {
            g.ReleaseGpu();
        }
        foreach (var b in _statics.RebuiltBlocks)
        {
            b.ReleaseGpu();
        }

        var t = camera.Transform;
        var view = new CameraView(t.Position, t.Forward, t.Up, t.Right, camera.FieldOfView, camera.Near, camera.Far, width / (float)Math.Max(height, 1));
        LastView = view;
        var count = CountPixels;
        LastPixels = count == null ? null : new PixelCount { Pixels = (long)width * height };
        SkyPainter.Clear(env);

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        var cam3d = new Camera3D(view.Position, view.Position + view.Forward, view.Up, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam3d);
        // The engine's world is left-handed (+X right, +Z forward); mirroring X in the projection shows it the right way round.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Content winds its front faces counter-clockwise; the mirrored projection shows them
        // clockwise, so the faces culled are the ones GL calls front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        Array.Fill(_lastLightCount, -1);
        Array.Fill(_lastSurfaceOf, null);
        _lastSurface = null;
        _program = -1;
        CollectLights(runtime);
        if (_lights.MapOutOfDate)
        {
            MakeLampMap();
        }
        _lit.SetFrame(view.Position, Vector3.Normalize(env.SunDirection), Rgb(env.SunColor), Rgb(env.Ambient), Rgb(env.FogColor), new Vector2(env.FogStart, env.FogEnd));
        var frustum = CullVolume(view, env);
        // A light is given to a draw only where it reaches some of the draw in view.
        _lights.View = frustum;
        _occlusion.Prepare(view, frustum);
        _opaque.Clear();
        _transparent.Clear();
        _ranges.Clear();
        _rangeLights.Clear();

        foreach (var b in _statics.Blocks)
        {
            if (b.IsEmpty)
            {
                continue;
            }
            if (!Submits(frustum, b.BoundsMin, b.BoundsMax))
            {
                Stats.Culled += b.Groups.Count;
                continue;
            }
            if (_occlusion.Hidden(b.BoundsMin, b.BoundsMax))
            {
                var hidden = 0;
                foreach (var g in b.Groups)
                {
                    hidden += g.IsEmpty ? 0 : Triangles(g.MeshAt(g.DetailFrom(view.Position)));
                }
                if (LeftOut(b.Groups.Count, hidden))
                {
                    continue;
                }
            }
            var key = b.Key;
            var offset = key.Scrolling?.MainTextureOffset ?? Vector2.Zero;
            var surface = new SurfaceState(key.Texture, key.TextureScale, offset, EColor.White, key.Emission, key.Unlit, key.Transparent);
            // A block wholly far away (and not see-through, which is sorted piece by piece) is one
            // draw while most of its cells are in view; with most of them out of view, only the
            // cells in view are drawn, one by one.
            var hiddenCells = HiddenCells(frustum, b);
            StaticScenery.Detail? blockDetail = null;
            if (!key.Transparent && b.FarFrom(view.Position) && MostlySubmitted(frustum, b))
            {
                if (hiddenCells == 0)
                {
                    Queue(new QueuedDraw(b.GpuFor(view.Position), Matrix4x4.Identity, surface, b.BoundsMin, b.BoundsMax, true, 0,
                        Owner: Owned(key.Owner, b.FarthestFrom(view.Position) ? "farthest, four cells" : "far, four cells"), Source: b), view.Position);
                    continue;
                }
                // Some of its cells hidden: the others are drawn alone, from the meshes the whole
                // block is made of, lit and ordered as the block, so hiding changes nothing that shows.
                blockDetail = b.FarthestFrom(view.Position) ? StaticScenery.Detail.Farthest : StaticScenery.Detail.Far;
            }
            for (var i = 0; i < b.Groups.Count; i++)
            {
                var g = b.Groups[i];
                if (g.IsEmpty)
                {
                    continue;
                }
                if (!Submits(frustum, g.BoundsMin, g.BoundsMax))
                {
                    Stats.Culled++;
                    continue;
                }
                var detail = blockDetail ?? g.DetailFrom(view.Position);
                if (i < 64 && (hiddenCells & (1L << i)) != 0 && LeftOut(1, Triangles(g.MeshAt(detail))))
                {
                    continue;
                }
                if (blockDetail == null && detail == StaticScenery.Detail.Full && g.Tiled)
                {
                    QueuePieces(g, surface, frustum, view.Position, Owned(key.Owner, detail));
                }
                else if (blockDetail == null)
                {
                    Queue(new QueuedDraw(g.GpuAt(detail), Matrix4x4.Identity, surface, g.BoundsMin, g.BoundsMax, true, 0,
                        Owner: Owned(key.Owner, detail), Source: g), view.Position);
                }
                else
                {
                    Queue(new QueuedDraw(GpuAt(g, detail), Matrix4x4.Identity, surface, b.BoundsMin, b.BoundsMax, true, 0, Owner: Owned(key.Owner, detail), Source: g), view.Position);
                }
            }
        }

        foreach (var live in runtime.LiveScenes)
        {
            _foundRenderers.Clear();
            live.FindAll(_foundRenderers, includeInactive: false);
            foreach (var r in _foundRenderers)
            {
                if (!r.Enabled || r.Mesh is not { VertexCount: > 0 } mesh || r.DrawMaterial is not { } mat || _statics.IsBaked(r)
                    || !r.InDetailRange(view.Position))
                {
                    continue;
                }
                var (world, min, max) = Place(r, mesh);
                if (!Submits(frustum, min, max))
                {
                    Stats.Culled++;
                    continue;
                }
                if (_occlusion.Hidden(min, max) && LeftOut(1, mesh.TriangleCount))
                {
                    continue;
                }
                var gpu = Upload(mesh);
                var surface = new SurfaceState(mat.Texture, mat.TextureScale, mat.MainTextureOffset, mat.Color, mat.Emission, mat.Unlit, mat.Transparent);
                Queue(new QueuedDraw(gpu, world, surface, min, max, false, 0, Owner: _through == null ? OwnerOf(r, mesh) : null, Source: r), view.Position);
            }
        }

        Stats.OcclusionMilliseconds += _occlusion.Milliseconds;

        // So the depth test spares the shading of what is hidden behind (DrawOrder).
        _opaque.Sort(static (a, b) => DrawOrder.Compare(a.Order, b.Order));
        Marks?.Mark("3D gather");
        BeginDraws();
        PrimeDepth();
        Marks?.Mark("3D depth prime");
        if (count != null)
        {
            CountOpaque(count, view.Position);
        }
        else
        {
            var flushAt = FlushPoint();
            var issued = 0;
            foreach (var d in _opaque)
            {
                DrawGpu(d.Gpu, d.World, d.Surface, d.Min, d.Max, view.Position, d.IsStatic, d.FirstRange, d.Ranges);
                Stats.AddOwned(_through == null ? d.Owner : null, d.Triangles);
                issued += d.Triangles;
                if (issued >= flushAt)
                {
                    flushAt = int.MaxValue;
                    Marks?.Mark("3D opaque to flush");
                    GlFlush.Now();
                    Marks?.Mark("3D flush");
                }
            }
        }
        Marks?.Mark("3D opaque");
        // The sky only where the opaque pass left nothing, under what is see-through.
        EndDraws();
        count?.Begin();
        _sky.PaintBehind(env, view, width, height, realTime);
        if (count != null)
        {
            LastPixels!.Sky = count.End();
        }
        Marks?.Mark("3D sky");
        BeginDraws();
        _program = -1;
        _lastSurface = null;
        count?.Begin();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            // Glass and light beams show their far side through the near one.
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            foreach (var d in _transparent)
            {
                DrawGpu(d.Gpu, d.World, d.Surface, d.Min, d.Max, view.Position, d.IsStatic, d.FirstRange, d.Ranges);
                Stats.AddOwned(_through == null ? d.Owner : null, d.Triangles);
            }
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        if (count != null)
        {
            LastPixels!.Transparent = count.End();
        }
        EndDraws();
        Marks?.Mark("3D transparent");

        // Snowflakes face the camera whichever way they are wound.
        Rlgl.DisableBackfaceCulling();
        if (env.Snowfall && Snowfall && _snow != null)
        {
            Rlgl.DisableDepthMask();
            count?.Begin();
            _snow.Draw(view, realTime);
            if (count != null)
            {
                Rlgl.DrawRenderBatchActive();
                LastPixels!.Snow = count.End();
            }
            Rlgl.EnableDepthMask();
            Stats.DrawCalls++;
            Stats.Triangles += _snow.Triangles;
            Stats.AddOwned(_through == null ? "falling snow" : null, _snow.Triangles);
        }
        Raylib.EndMode3D();
        Marks?.Mark("3D snow");
    }

    /// <summary>
    /// The opaque pass drawn as ever, each draw counted, then drawn again with colour off and a
    /// depth test that passes only where it is the surface left on screen.
    /// </summary>
    private void CountOpaque(PixelQuery count, Vector3 eye)
    {
        var shaded = new long[_opaque.Count];
        var lights = new int[_opaque.Count];
        for (var i = 0; i < _opaque.Count; i++)
        {
            var d = _opaque[i];
            // Drawn range by range, as each range has lights of its own.
            for (var r = 0; r < Math.Max(d.Ranges, 1); r++)
            {
                count.Begin();
                DrawGpu(d.Gpu, d.World, d.Surface, d.Min, d.Max, eye, d.IsStatic, d.FirstRange + r, d.Ranges > 0 ? 1 : 0);
                var n = count.End();
                shaded[i] += n;
                lights[i] = Math.Max(lights[i], _drawLights);
                LastPixels!.OpaqueLightShaded += n * _drawLights;
            }
            Stats.AddOwned(_through == null ? d.Owner : null, d.Triangles);
        }
        count.OnlyWhatShows(true);
        var pixels = LastPixels!;
        for (var i = 0; i < _opaque.Count; i++)
        {
            var d = _opaque[i];
            count.Begin();
            DrawGpu(d.Gpu, d.World, d.Surface, d.Min, d.Max, eye, d.IsStatic, d.FirstRange, d.Ranges);
            var shown = count.End();
            pixels.Draws.Add(new PixelCount.Draw(Describe(d), MathF.Sqrt(d.Distance), d.Triangles, shaded[i], shown, lights[i]));
            pixels.OpaqueShaded += shaded[i];
            pixels.OpaqueShown += shown;
        }
        count.OnlyWhatShows(false);
    }

    /// <summary>Triangles of the opaque pass after which it is flushed, or int.MaxValue for none.</summary>
    private int FlushPoint()
    {
        if (_through != null || FlushShare <= 0 || !GlFlush.Available)
        {
            return int.MaxValue;
        }
        var total = 0;
        foreach (var d in _opaque)
        {
            total += d.Triangles;
        }
        return Math.Max(1, (int)(total * Math.Min(FlushShare, 1f)));
    }

    /// <summary>The depth of the draws <see cref="DrawOrder.Primes"/> picks, with no colour and no shading.</summary>
    private void PrimeDepth()
    {
        if (_depthOnly == null)
        {
            return;
        }
        var shader = _depthOnly.Value;
        var primed = false;
        foreach (var d in _opaque)
        {
            if (!DrawOrder.Primes(d.Order, d.IsStatic, d.Triangles))
            {
                continue;
            }
            if (!primed)
            {
                primed = true;
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.EnableShader(shader.Id);
            }
            // The very matrix the world shader gets, so both passes land on the same depths.
            Rlgl.SetUniformMatrix(_depthMvp, Raymath.MatrixMultiply(Matrix4x4.Transpose(d.World), _viewProjection));
            if (d.Ranges > 0)
            {
                // Depth takes no lights: ranges that follow each other go as one.
                for (var r = d.FirstRange; r < d.FirstRange + d.Ranges; r++)
                {
                    var (chunk, start, count) = (_ranges[r].Chunk, _ranges[r].First, _ranges[r].Count);
                    while (r + 1 < d.FirstRange + d.Ranges && _ranges[r + 1].Chunk == chunk && _ranges[r + 1].First == start + count)
                    {
                        count += _ranges[++r].Count;
                    }
                    Rlgl.EnableVertexArray(d.Gpu.Chunks[chunk].VaoId);
                    Rlgl.DrawVertexArrayElements(start, count, null);
                    Stats.DrawCalls++;
                }
            }
            else
            {
                foreach (var chunk in d.Gpu.Chunks)
                {
                    Rlgl.EnableVertexArray(chunk.VaoId);
                    Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
                    Stats.DrawCalls++;
                }
            }
            Stats.Triangles += d.Triangles;
        }
        if (primed)
        {
            Rlgl.ColorMask(true, true, true, true);
            _program = -1;
        }
    }

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private static string Describe(QueuedDraw d) => d.Source switch
    {
        StaticScenery.FarBlock b => $"block {b.Key.Texture ?? "plain"}{(b.Key.Unlit ? " unlit" : "")}",
        StaticScenery.Group g => $"cell {g.Cell.X},{g.Cell.Z} {g.Key.Texture ?? "plain"}{(g.Key.Unlit ? " unlit" : "")}",
        MeshRenderer r => $"{Root(r.Owner).Name.TrimEnd(' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9')}/{r.Owner.Name} {d.Surface.Texture ?? "plain"}",
        _ => "?",
    };

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null)
        {
            o = o.Parent;
        }
        return o;
    }

    /// <summary>Draws the view through another camera than the scene's own (a mirror's) into the bound target.</summary>
    public void DrawThrough(ECamera camera, EngineRuntime runtime, int width, int height, float realTime)
    {
        _through = camera;
        try
        {
            Draw(runtime, width, height, realTime);
        }
        finally
        {
            _through = null;
        }
    }

    /// <summary>
    /// What can be seen: the camera's view out to the draw distance, which is where the fog
    /// turns everything to fog colour (the camera's far plane when the scene has no fog).
    /// </summary>
    public static ViewFrustum CullVolume(CameraView view, SceneEnvironment env)
    {
        var far = env.FogEnd > env.FogStart && env.FogEnd > 0 ? MathF.Min(view.Far, env.FogEnd) : view.Far;
        return (view with { Far = far }).Frustum;
    }

    /// <summary>Whether a piece with these world bounds is drawn: false only when its box is wholly outside the volume.</summary>
    public static bool Submits(in ViewFrustum volume, Vector3 min, Vector3 max) =>
        volume.BoxVisible(min, max);

    private static bool MostlySubmitted(in ViewFrustum frustum, StaticScenery.FarBlock block)
    {
        int live = 0, seen = 0;
        foreach (var g in block.Groups)
        {
            if (!g.IsEmpty)
            {
                live++;
                seen += Submits(frustum, g.BoundsMin, g.BoundsMax) ? 1 : 0;
            }
        }
        return 2 * seen >= live;
    }

    /// <summary>The block's cells in view that the buildings hide, one bit each by their place in the block.</summary>
    private long HiddenCells(in ViewFrustum frustum, StaticScenery.FarBlock block)
    {
        var hidden = 0L;
        for (var i = 0; i < block.Groups.Count && i < 64; i++)
        {
            var g = block.Groups[i];
            if (!g.IsEmpty && Submits(frustum, g.BoundsMin, g.BoundsMax) && _occlusion.Hidden(g.BoundsMin, g.BoundsMax))
            {
                hidden |= 1L << i;
            }
        }
        return hidden;
    }

    /// <summary>The GPU copy of a group's far or farthest mesh as <see cref="StaticScenery.Group.MeshAt"/> picks it (what its block is made of), made on first use.</summary>
    private static GpuMesh GpuAt(StaticScenery.Group g, StaticScenery.Detail detail) => g.GpuAt(detail);

    /// <summary>
    /// Queues a group drawn in full as ranges of its near mesh: the quarters out of view or
    /// behind the buildings left out, far quarters simplified, tiles out of view left out, and
    /// each range with the lights that reach its own tiles. Neighbouring pieces whose lights are
    /// the same are one range, so a cell no light reaches is still one draw where it is seen whole.
    /// </summary>
    private void QueuePieces(StaticScenery.Group g, SurfaceState surface, in ViewFrustum frustum, Vector3 eye, string? owner)
    {
        var (split, dropped) = QuartersLeftOut(frustum, g, eye);
        if (split != 0 && dropped == g.AllQuarters)
        {
            return;
        }
        var far = g.FarQuartersFrom(eye);
        var lit = !surface.Unlit;
        var readsMap = lit && _lights.Map != null;
        var first = _ranges.Count;
        var triangles = 0;
        var pieces = g.Pieces;
        // Tiles out of view or hidden with few triangles between two that are drawn together are
        // drawn with them: a draw costs more than a few triangles, and what is out of view or
        // painted over takes no light.
        int bridge = 0, bridgeTriangles = 0, bridgeEnd = -1;
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            var bit = 1 << p.Quarter;
            if ((dropped & bit) != 0 || p.Far != ((far & bit) != 0))
            {
                continue;
            }
            if (!p.Far && TileIn(frustum, _occlusion, p) is var fate && fate != TileFate.Drawn
                && (fate == TileFate.OutOfView || LeftOut(1, p.Triangles)))
            {
                if (p.Triangles <= BridgeTriangles && (bridge == 0 ? _ranges.Count > first && _ranges[^1].Chunk == p.Chunk && _ranges[^1].First + _ranges[^1].Count == p.First
                    : bridgeEnd == p.First))
                {
                    bridge += p.Count;
                    bridgeTriangles += p.Triangles;
                    bridgeEnd = p.First + p.Count;
                }
                else
                {
                    bridge = 0;
                    bridgeTriangles = 0;
                }
                continue;
            }
            triangles += p.Triangles;
            var lights = lit ? _lights.For(p.Min, p.Max, eye, readsMap) : [];
            var lamps = readsMap && _lights.Map!.Reaches(p.Min, p.Max);
            if (_ranges.Count > first && _ranges[^1] is var last && last.Chunk == p.Chunk && last.First + last.Count + bridge == p.First
                && SameLights(last, lights))
            {
                // Reading the map where it holds nothing changes nothing, so the lamps do not split a range.
                _ranges[^1] = last with { Count = last.Count + bridge + p.Count, Lamps = last.Lamps || lamps };
                triangles += bridgeTriangles;
            }
            else
            {
                var at = _rangeLights.Count;
                for (var k = 0; k < lights.Count; k++)
                {
                    _rangeLights.Add(lights[k]);
                }
                _ranges.Add(new PieceRange(p.Chunk, p.First, p.Count, at, lights.Count, lamps));
            }
            bridge = 0;
            bridgeTriangles = 0;
        }
        // Past a few ranges, the neighbours whose lights differ least are drawn as one with the
        // lights of both, so a cell crossed by many lights is still a few draws.
        // Only the cells round the camera fill much of the screen: the others are drawn in as few
        // ranges as their layout allows.
        var near = Vector3.DistanceSquared(Vector3.Clamp(eye, g.BoundsMin, g.BoundsMax), eye) < SplitDistance * SplitDistance;
        while (_ranges.Count - first > (near ? MaxRangesPerCell : 1) && JoinCheapest(first))
        {
        }
        if (_ranges.Count == first)
        {
            return;
        }
        Queue(new QueuedDraw(g.TiledGpuMesh(), Matrix4x4.Identity, surface, g.BoundsMin, g.BoundsMax, true, 0,
            Owner: owner, Source: g, FirstRange: first, Ranges: _ranges.Count - first, Submitted: triangles), eye);
    }

    /// <summary>What becomes of a tile of a near cell in a view (<see cref="TileIn"/>).</summary>
    public enum TileFate
    {
        Drawn,
        OutOfView,
        Hidden,
    }

    /// <summary>
    /// Whether a tile of a near cell is drawn, wholly out of view, or wholly behind the buildings
    /// of the view's occlusion picture. A hidden tile is left out as one out of view is: in a
    /// near cell the first row of buildings hides the tiles of the streets behind it, and every
    /// one of their triangles would be rasterised and depth-tested block by block for nothing.
    /// </summary>
    public static TileFate TileIn(in ViewFrustum frustum, OcclusionCulling occlusion, in StaticScenery.Piece tile) =>
        !Submits(frustum, tile.Min, tile.Max) ? TileFate.OutOfView
        : occlusion.Hidden(tile.Min, tile.Max) ? TileFate.Hidden
        : TileFate.Drawn;

    /// <summary>Out-of-view (or hidden) tiles with at most this many triangles are drawn to join the ranges beside them.</summary>
    private const int BridgeTriangles = 48;

    /// <summary>Metres from the camera to a cell's box within which it is drawn in ranges with lights of their own.</summary>
    private const float SplitDistance = 24f;

    /// <summary>Ranges a cell is drawn in at most, but for those that do not follow each other in its mesh.</summary>
    private const int MaxRangesPerCell = 3;

    /// <summary>
    /// Joins the two neighbouring ranges from <paramref name="first"/> on whose joined lights cost
    /// the fewest extra light-triangles (lights added to a range times its triangles); false when
    /// no two can be joined (none follow each other, or their lights would not fit the loop).
    /// </summary>
    private bool JoinCheapest(int first)
    {
        var best = -1;
        var bestCost = long.MaxValue;
        for (var i = first; i + 1 < _ranges.Count; i++)
        {
            var (a, b) = (_ranges[i], _ranges[i + 1]);
            if (a.Chunk != b.Chunk || a.First + a.Count != b.First)
            {
                continue;
            }
            var union = a.LightCount;
            for (var k = 0; k < b.LightCount; k++)
            {
                union += Holds(a, _rangeLights[b.FirstLight + k]) ? 0 : 1;
            }
            if (union > LitShader.MaxLights)
            {
                continue;
            }
            var cost = (long)(union - a.LightCount) * a.Count + (long)(union - b.LightCount) * b.Count;
            if (cost < bestCost)
            {
                (best, bestCost) = (i, cost);
            }
        }
        if (best < 0)
        {
            return false;
        }
        var (x, y) = (_ranges[best], _ranges[best + 1]);
        var at = _rangeLights.Count;
        for (var k = 0; k < x.LightCount; k++)
        {
            _rangeLights.Add(_rangeLights[x.FirstLight + k]);
        }
        for (var k = 0; k < y.LightCount; k++)
        {
            if (!Holds(x, _rangeLights[y.FirstLight + k]))
            {
                _rangeLights.Add(_rangeLights[y.FirstLight + k]);
            }
        }
        _ranges[best] = new PieceRange(x.Chunk, x.First, x.Count + y.Count, at, _rangeLights.Count - at, x.Lamps || y.Lamps);
        _ranges.RemoveAt(best + 1);
        return true;
    }

    private bool Holds(PieceRange r, LightInfo light)
    {
        for (var k = 0; k < r.LightCount; k++)
        {
            if (_rangeLights[r.FirstLight + k] == light)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when a range's lights are these (in any order).</summary>
    private bool SameLights(PieceRange r, IReadOnlyList<LightInfo> lights)
    {
        if (r.LightCount != lights.Count)
        {
            return false;
        }
        for (var i = 0; i < lights.Count; i++)
        {
            var found = false;
            for (var k = 0; k < r.LightCount && !found; k++)
            {
                found = _rangeLights[r.FirstLight + k] == lights[i];
            }
            if (!found)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Counts pieces the buildings hide; true when they are to be left out (not while <see cref="DrawOccluded"/>).</summary>
    private bool LeftOut(int pieces, int triangles)
    {
        Stats.Occluded += pieces;
        Stats.OccludedTriangles += triangles;
        return !DrawOccluded;
    }

    private static int Triangles(List<MeshData> chunks)
    {
        var n = 0;
        foreach (var c in chunks)
        {
            n += c.TriangleCount;
        }
        return n;
    }

    /// <summary>Frees every GPU copy of scene meshes (scene change and shutdown).</summary>
    public void FreeSceneMeshes()
    {
        foreach (var (mesh, gpu) in _uploaded)
        {
            gpu.Dispose();
            if (mesh.GpuHandle == gpu)
            {
                mesh.GpuHandle = null;
            }
        }
        _uploaded.Clear();
        _placements.Clear();
        _owners.Clear();
        foreach (var g in _statics.Groups)
        {
            g.ReleaseGpu();
        }
        foreach (var b in _statics.Blocks)
        {
            b.ReleaseGpu();
        }
        _statics.Clear();
        _occlusion.Clear();
        FreeLampMap();
    }

    public void Dispose()
    {
        FreeSceneMeshes();
        if (_depthOnly is { } depth)
        {
            Raylib.UnloadShader(depth);
        }
    }

    private void ChangeScene(Scene? scene, long frame)
    {
        FreeSceneMeshes();
        _scene = scene;
        _sceneSeenFrame = frame;
        _bakePending = scene != null;
    }

    private void Bake(Scene scene, EngineRuntime runtime)
    {
        _bakePending = false;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _statics.Build(scene.FindAll<MeshRenderer>(includeInactive: false));
        _occlusion.Collect(scene.FindAll<Occluder>(includeInactive: false));
        var vertices = 0;
        var triangles = 0;
        var farTriangles = 0;
        var farthestTriangles = 0;
        foreach (var g in _statics.Groups)
        {
            // A group drawn near as ranges of its tiled mesh needs its plain full mesh only where it
            // also stands in far away (no far level of its own).
            g.Gpu = g.Chunks.Count > 0 && (!g.Tiled || !g.HasFar) ? new GpuMesh(g.Chunks) : null;
            g.TiledGpu = g.Tiled ? new GpuMesh(g.TiledChunks) : null;
            g.FarGpu = g.FarChunks.Count > 0 ? new GpuMesh(g.FarChunks) : null;
            g.FarthestGpu = g.FarthestChunks.Count > 0 ? new GpuMesh(g.FarthestChunks) : null;
            vertices += g.Chunks.Sum(c => c.VertexCount);
            farTriangles += g.MeshAt(StaticScenery.Detail.Far).Sum(c => c.TriangleCount);
            farthestTriangles += g.MeshAt(StaticScenery.Detail.Farthest).Sum(c => c.TriangleCount);
            triangles += g.Chunks.Sum(c => c.TriangleCount);
        }
        foreach (var b in _statics.Blocks)
        {
            b.Gpu = b.Chunks.Count > 0 ? new GpuMesh(b.Chunks) : null;
            b.FarthestGpu = b.FarthestChunks.Count > 0 ? new GpuMesh(b.FarthestChunks) : null;
        }
        Stats.StaticBatches = _statics.Groups.Count;
        _floor = _statics.Groups.Count > 0 ? _statics.Groups.Min(g => g.BoundsMin.Y) : 0;
        CollectLights(runtime);
        MakeLampMap();
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var looks = _statics.Groups.Select(g => g.Key).Distinct().Count();
        var cells = _statics.Groups.Select(g => g.Cell).Distinct().Count();
        _log.Info($"Baked static scenery of {scene.Name}: {_statics.Groups.Count} batches ({looks} looks in {cells} cells), {vertices} vertices, {triangles} triangles ({farTriangles} far away, {farthestTriangles} farthest) in {ms:0} ms");
        if (_lights.Map is { } map)
        {
            _log.Info(_lampVolume != null
                ? $"Lamp light map of {scene.Name}: {map.Baked.Count} lamps, {map.SizeX}x{map.SizeZ}x{map.Slices} texels"
                : $"Lamp light map of {scene.Name}: {map.Baked.Count} lamps, {map.TextureWidth}x{map.TextureHeight} texels");
        }
    }

    /// <summary>The still lamps' light map from this frame's lights marked static, as a picture for the shader.</summary>
    private void MakeLampMap()
    {
        FreeLampMap();
        if (_lights.MakeMap(_stillLights, _floor) is not { } map)
        {
            return;
        }
        if (_lit.LampVolumes)
        {
            _lampVolume = LampVolume.TryCreate(map);
            if (_lampVolume == null)
            {
                // The programs read a volume: without one the lamps stay in the light loop.
                _lights.ForgetMap();
                return;
            }
            _lit.SetLampMap(map);
            return;
        }
        fixed (byte* texels = map.Texels)
        {
            var image = new Image { Data = texels, Width = map.TextureWidth, Height = map.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _lampTexture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_lampTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_lampTexture, TextureWrap.Clamp);
        _lit.SetLampMap(map);
    }

    private void FreeLampMap()
    {
        _lights.ForgetMap();
        _lampVolume?.Dispose();
        _lampVolume = null;
        if (_lampTexture.Id != 0)
        {
            Raylib.UnloadTexture(_lampTexture);
            _lampTexture = default;
        }
    }

    private ECamera? FindCamera(EngineRuntime runtime)
    {
        ECamera? best = null;
        foreach (var live in runtime.LiveScenes)
        {
            _foundCameras.Clear();
            live.FindAll(_foundCameras, includeInactive: false);
            foreach (var c in _foundCameras)
            {
                if (c.Enabled && (best == null || c.Priority > best.Priority))
                {
                    best = c;
                }
            }
        }
        return best;
    }

    private void CollectLights(EngineRuntime runtime)
    {
        _lights.Clear();
        _stillLights.Clear();
        foreach (var live in runtime.LiveScenes)
        {
            _foundLights.Clear();
            live.FindAll(_foundLights, includeInactive: false);
            foreach (var l in _foundLights)
            {
                if (!l.Enabled || l.Intensity <= 0 || l.Range <= 0)
                {
                    continue;
                }
                var t = l.Transform;
                var half = Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f;
                var info = new LightInfo(t.Position, t.Forward, Rgb(l.Color) * l.Intensity, l.Range, l.Kind == LightKind.Spot, MathF.Cos(half));
                _lights.Add(info);
                if (l.Static)
                {
                    _stillLights.Add(info);
                }
            }
        }
    }

    private void Queue(QueuedDraw draw, Vector3 eye)
    {
        if (draw.Triangles == 0)
        {
            // A level of detail with nothing at that distance (only near detail in its cell).
            return;
        }
        if (draw.Surface.Transparent)
        {
            // Blended surfaces go back to front by their centres.
            _transparent.Add(draw with { Distance = Vector3.DistanceSquared((draw.Min + draw.Max) / 2, eye) });
        }
        else
        {
            var order = DrawOrder.For(draw.Min, draw.Max, eye, _opaque.Count);
            _opaque.Add(draw with { Distance = order.Distance, Order = order });
        }
    }

    /// <summary>World matrix and bounds of a renderer, worked out again only when its transform or mesh changed.</summary>
    private (Matrix4x4 World, Vector3 Min, Vector3 Max) Place(MeshRenderer r, EMesh mesh)
    {
        var version = r.Transform.Version;
        if (_placements.TryGetValue(r, out var p) && p.Version == version && p.Mesh == mesh)
        {
            return (p.World, p.Min, p.Max);
        }
        var world = r.Transform.LocalToWorld;
        var (min, max) = StaticScenery.WorldBounds(mesh, world);
        _placements[r] = new Placement(version, mesh, world, min, max);
        return (world, min, max);
    }

    private GpuMesh Upload(EMesh mesh)
    {
        if (mesh.GpuHandle is GpuMesh { IsDisposed: false } existing)
        {
            return existing;
        }
        var acc = new MeshAccumulator();
        acc.Add(mesh, Matrix4x4.Identity, EColor.White);
        var gpu = new GpuMesh(acc.Finish());
        mesh.GpuHandle = gpu;
        _uploaded.Add((mesh, gpu));
        return gpu;
    }

    private void DrawGpu(GpuMesh gpu, Matrix4x4 world, SurfaceState surface, Vector3 min, Vector3 max, Vector3 eye, bool isStatic, int firstRange = 0, int ranges = 0)
    {
        // Every lit surface takes the still lamps from their map, so the light loop carries only
        // the lights that move or switch (headlights, indicators, stop glows).
        var readsMap = !surface.Unlit && _lights.Map != null;
        // Unlit surfaces (signs, lit windows, glows) draw with the program that has no lighting
        // code: the software renderer would work it out on every one of their pixels. One where
        // the map holds no lamp light draws with the program that reads none.
        var kind = surface.Unlit ? LitShader.Kind.Unlit
            : readsMap && (ranges > 0 || _lights.Map!.Reaches(min, max)) ? LitShader.Kind.LitWithLampMap
            : LitShader.Kind.Lit;
        // A surface without a texture of its own would read raylib's white one on every pixel.
        var textured = _textures.TryGet(surface.Texture, out var tex, out _);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            var texture = textured ? tex.Id : Rlgl.GetTextureIdDefault();
            if (texture != _boundTexture)
            {
                _boundTexture = texture;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(texture);
            }
        }
        _drawLights = 0;
        if (ranges > 0)
        {
            DrawRanges(gpu, world, surface, kind, !textured, firstRange, ranges);
            return;
        }
        IReadOnlyList<LightInfo> lights = [];
        if (!surface.Unlit)
        {
            lights = _lights.For(min, max, eye, readsMap);
            _drawLights = lights.Count;
        }
        var program = _lit.ProgramOf(kind, plain: !textured, lights: lights.Count > 0);
        UseProgram(program, surface);
        if (lights.Count > 0)
        {
            SetLights(lights, program);
        }
        // Raylib's matrices are the transpose of System.Numerics ones.
        var m = Matrix4x4.Transpose(world);
        // A mirroring placement turns the winding round with it.
        var mirrored = !isStatic && world.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }
        _lit.SetPlacement(m, _viewProjection);
        foreach (var chunk in gpu.Chunks)
        {
            Rlgl.EnableVertexArray(chunk.VaoId);
            Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
            Stats.DrawCalls++;
            if (isStatic)
            {
                Stats.StaticDraws++;
            }
        }
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
        Stats.Triangles += gpu.Triangles;
    }

    /// <summary>Makes <paramref name="program"/> the one the next draws run, with the surface's uniforms sent where it does not hold them yet.</summary>
    private void UseProgram(int program, SurfaceState surface)
    {
        if (program != _program)
        {
            _program = program;
            _lit.Use(program);
        }
        _lit.Bind();
        if (surface != _lastSurfaceOf[program])
        {
            _lastSurfaceOf[program] = surface;
            _textures.TryGet(surface.Texture, out _, out var glow);
            var c = surface.Color;
            // Clamped as the colour of a material always was.
            var color = Vector4.Clamp(new Vector4(c.R, c.G, c.B, c.A), Vector4.Zero, Vector4.One);
            _lit.SetSurface(color, new Vector4(surface.Scale, surface.Offset.X, surface.Offset.Y), Rgb(surface.Emission), glow, !surface.Transparent);
        }
    }

    /// <summary>
    /// Issues a static draw's index ranges, each with the lights chosen for it when it was queued:
    /// a range no light of its own reaches draws with the program that runs no light loop.
    /// </summary>
    private void DrawRanges(GpuMesh gpu, Matrix4x4 world, SurfaceState surface, LitShader.Kind kind, bool plain, int firstRange, int ranges)
    {
        var placed = -1;
        var m = Matrix4x4.Transpose(world);
        for (var i = firstRange; i < firstRange + ranges; i++)
        {
            var r = _ranges[i];
            var program = _lit.ProgramOf(kind == LitShader.Kind.LitWithLampMap && !r.Lamps ? LitShader.Kind.Lit : kind, plain,
                lights: !surface.Unlit && r.LightCount > 0);
            UseProgram(program, surface);
            if (program != placed)
            {
                // Each program keeps its own matrices.
                placed = program;
                _lit.SetPlacement(m, _viewProjection);
            }
            if (!surface.Unlit && r.LightCount > 0)
            {
                _oneRangeLights.Clear();
                for (var k = 0; k < r.LightCount; k++)
                {
                    _oneRangeLights.Add(_rangeLights[r.FirstLight + k]);
                }
                _drawLights = Math.Max(_drawLights, r.LightCount);
                SetLights(_oneRangeLights, program);
            }
            Rlgl.EnableVertexArray(gpu.Chunks[r.Chunk].VaoId);
            Rlgl.DrawVertexArrayElements(r.First, r.Count, null);
            Stats.DrawCalls++;
            Stats.StaticDraws++;
            Stats.Triangles += r.Count / 3;
        }
    }

    /// <summary>
    /// Readies the frame's draws. They are issued here rather than through raylib's mesh drawing,
    /// which sends every matrix, binds and unbinds every texture and switches the program off
    /// again for each draw: the software renderer then checks its whole state anew every time.
    /// Here only what changes is sent, and the lamp map stays bound on its unit for the frame.
    /// </summary>
    private void BeginDraws()
    {
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _boundTexture = 0;
        if (_lampTexture.Id != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_lampTexture.Id);
            Rlgl.ActiveTextureSlot(0);
        }
        _lampVolume?.Bind(1);
    }

    /// <summary>Leaves the state as raylib's own drawing expects it.</summary>
    private void EndDraws()
    {
        Rlgl.DisableVertexArray();
        if (_lampTexture.Id != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        _lampVolume?.Unbind(1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundTexture = 0;
    }

    private void SetLights(IReadOnlyList<LightInfo> lights, int program)
    {
        var last = _lastLights[program];
        if (lights.Count == _lastLightCount[program])
        {
            var same = true;
            for (var i = 0; i < lights.Count && same; i++)
            {
                same = lights[i] == last[i];
            }
            if (same)
            {
                return;
            }
        }
        _lastLightCount[program] = lights.Count;
        for (var i = 0; i < lights.Count; i++)
        {
            last[i] = lights[i];
        }
        _lit.SetLights(lights);
    }

    private const int CullFront = 0;
    private const int CullBack = 1;

    private static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    private readonly record struct QueuedDraw(GpuMesh Gpu, Matrix4x4 World, SurfaceState Surface, Vector3 Min, Vector3 Max, bool IsStatic, float Distance, DrawOrder.Key Order = default, string? Owner = null, object? Source = null,
        int FirstRange = 0, int Ranges = 0, int Submitted = -1)
    {
        /// <summary>Triangles the draw submits: its ranges' when it is drawn as ranges, else the whole mesh's.</summary>
        public int Triangles => Submitted >= 0 ? Submitted : Gpu.Triangles;
    }

    /// <summary>
    /// One index range of a chunk drawn with its own lights (<see cref="_rangeLights"/> from
    /// FirstLight on), reading the lamp map only where it holds some light (<see cref="LampLightMap.Reaches"/>).
    /// </summary>
    private readonly record struct PieceRange(int Chunk, int First, int Count, int FirstLight, int LightCount, bool Lamps);

    private readonly record struct Placement(int Version, EMesh Mesh, Matrix4x4 World, Vector3 Min, Vector3 Max);

    private readonly record struct SurfaceState(string? Texture, Vector2 Scale, Vector2 Offset, EColor Color, EColor Emission, bool Unlit, bool Transparent);
}
