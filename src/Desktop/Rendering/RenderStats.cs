namespace Farebound.Desktop.Rendering;

/// <summary>What the last frame cost: draw calls, triangles and time. The overlay and the benchmark read it.</summary>
public sealed class RenderStats
{
    /// <summary>Meshes and batches submitted to the GPU last frame (the 3D view; the UI's batched quads are not counted).</summary>
    public int DrawCalls { get; internal set; }

    /// <summary>Triangles of those draws.</summary>
    public int Triangles { get; internal set; }

    /// <summary>Static batches and renderers left out last frame: out of view or past the draw distance.</summary>
    public int Culled { get; internal set; }

    /// <summary>Static batches and renderers in view left out last frame because buildings hid them.</summary>
    public int Occluded { get; internal set; }

    /// <summary>Triangles of the pieces counted in <see cref="Occluded"/>.</summary>
    public int OccludedTriangles { get; internal set; }

    /// <summary>Time spent last frame drawing the occluders' picture and testing pieces against it, in milliseconds.</summary>
    public double OcclusionMilliseconds { get; internal set; }

    /// <summary>Share of the window's size the 3D view was drawn at last frame.</summary>
    public float RenderScale { get; internal set; } = 1f;

    /// <summary>Draws of baked static scenery last frame.</summary>
    public int StaticDraws { get; internal set; }

    /// <summary>Static batches built for the current scene.</summary>
    public int StaticBatches { get; internal set; }

    /// <summary>Real time between the last two frames in milliseconds.</summary>
    public double FrameMilliseconds { get; internal set; }

    /// <summary>Time the last frame spent in game code and drawing, before waiting for the next frame, in milliseconds.</summary>
    public double WorkMilliseconds { get; internal set; }

    /// <summary>Time the engine frame (input, physics, game handlers, scene loads) took, in milliseconds.</summary>
    public double UpdateMilliseconds { get; internal set; }

    /// <summary>Time spent issuing the 3D view's draws, in milliseconds.</summary>
    public double SceneMilliseconds { get; internal set; }

    /// <summary>Time spent issuing the UI's draws, in milliseconds.</summary>
    public double UiMilliseconds { get; internal set; }

    /// <summary>Draw calls of the route guidance last frame (chevrons and minimap), not in <see cref="DrawCalls"/>.</summary>
    public int GuidanceDrawCalls { get; internal set; }

    /// <summary>Time spent issuing the route guidance's draws, in milliseconds (part of the 3D and UI times).</summary>
    public double GuidanceMilliseconds { get; internal set; }

    /// <summary>Frames per second over the last half second.</summary>
    public double FramesPerSecond { get; internal set; }

    /// <summary>
    /// When set, the main view adds the triangles of each of its draws here under what they are
    /// (a static material, a moving object and its mesh, falling snow); never cleared by the
    /// renderer, so a caller can sum frames. Null (off) in the game.
    /// </summary>
    public Dictionary<string, long>? TrianglesByOwner { get; set; }

    internal void AddOwned(string? owner, int triangles)
    {
        if (TrianglesByOwner is { } by && owner != null)
        {
            by[owner] = by.GetValueOrDefault(owner) + triangles;
        }
    }

    internal void BeginFrame()
    {
        DrawCalls = 0;
        Triangles = 0;
        StaticDraws = 0;
        Culled = 0;
        Occluded = 0;
        OccludedTriangles = 0;
        OcclusionMilliseconds = 0;
    }
}
