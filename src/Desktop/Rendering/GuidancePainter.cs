using System.Diagnostics;
using System.Numerics;
using Farebound.Content.Guidance;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Guidance;
using Raylib_cs;
using EColor = Farebound.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Draws the route guidance: a ribbon of chevrons on the road along the next stretch of the
/// route, fading out with distance, and the minimap inside its interface rectangle. The ribbon is
/// one batch of flat-coloured triangles; the minimap lays its picture of the streets into the
/// interface's batch, one draw for the picture and one for the split it makes, so the guidance
/// costs three draw calls. It only reads the
/// guidance; what to show and where is decided by the game.
/// </summary>
public sealed class GuidancePainter : IDisposable
{
    /// <summary>How far ahead of the bus the chevrons reach.</summary>
    public const float RibbonLength = ChevronLayout.Reach;

    private const float RoadLift = 0.06f;

    // A faint band under the chevrons, so the way through a junction reads as one line.
    private const float BandHalfWidth = 1.1f;
    private const float BandStep = 3f;
    private const float BandLift = 0.045f;
    private const float BandAlpha = 0.28f;

    /// <summary>More than the ribbon can hold: its length over the spacing, and one more at each end.</summary>
    private const int MaxChevrons = (int)(ChevronLayout.Reach / ChevronLayout.Spacing) + 2;

    private readonly MinimapPicture _minimap = new();
    private Scene? _scene;
    private LevelGuidance? _guidance;
    private long _frameTicks;

    /// <summary>Draws nothing when false (the bench measures a frame without the guidance this way).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Draw calls the guidance issued this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Time spent drawing the guidance this frame, in milliseconds.</summary>
    public double Milliseconds => Stopwatch.GetElapsedTime(0, _frameTicks).TotalMilliseconds;

    public void BeginFrame()
    {
        DrawCalls = 0;
        _frameTicks = 0;
    }

    /// <summary>The chevrons on the road, drawn into the 3D view of <paramref name="view"/> over the scene already drawn.</summary>
    public void DrawRoute(EngineRuntime runtime, CameraView? view, float time)
    {
        if (!Enabled || view is not { } v || Find(runtime) is not { Driving: true, Tracker.Route: { } route } guidance)
        {
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var tracker = guidance.Tracker!;
        var color = guidance.City.Look.GuideColor;
        var along = tracker.Along;
        var end = MathF.Min(along + RibbonLength, route.GoalDistance);
        var nose = along + 2f;
        Span<float> chevrons = stackalloc float[MaxChevrons];
        var count = 0;
        if (guidance.Bus is { } bus)
        {
            var t = bus.Transform;
            var vehicleSpec = bus.Spec;
            var box = new BusBox(t.Position, t.Rotation, vehicleSpec.Width, vehicleSpec.Length, vehicleSpec.Height);
            nose = along + vehicleSpec.Length / 2 + ChevronLayout.NoseGap;
            count = ChevronLayout.Place(route, along, box, v.Position, time, chevrons);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(v.Near, v.Far);
        Raylib.BeginMode3D(new Camera3D(v.Position, v.Position + v.Forward, v.Up, v.FieldOfView, CameraProjection.Perspective));
        // The same mirrored projection as the scene's, so the chevrons sit where the road is.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        // The band from the nose on: under the bus it would only be drawn to be hidden.
        for (var s = nose; s < end; s += BandStep)
        {
            var e = MathF.Min(s + BandStep, end);
            var near = BandAlpha * Fade(s - along, nose - along) * ChevronLayout.NearFade(Vector3.Distance(v.Position, route.PointAt(s)));
            var far = BandAlpha * Fade(e - along, nose - along) * ChevronLayout.NearFade(Vector3.Distance(v.Position, route.PointAt(e)));
            Band(route, s, e, color.ToRl(near), color.ToRl(far));
        }
        for (var i = 0; i < count; i++)
        {
            var s = chevrons[i];
            var ahead = s - along;
            var alpha = 0.9f * Fade(ahead, nose - along) * ChevronLayout.NearFade(Vector3.Distance(v.Position, route.PointAt(s)));
            Chevron(route, s, ChevronLayout.Stretch(ahead), color.ToRl(alpha));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        DrawCalls++;
        _frameTicks += Stopwatch.GetTimestamp() - started;
    }

    /// <summary>The minimap in its rectangle on the screen (pixels), inside the interface pass.</summary>
    public void DrawMinimap(Minimap map, Rectangle px, float scale, float alpha, float time)
    {
        if (!Enabled || map.Guidance is not { Bus: { } bus } guidance)
        {
            return;
        }
        var started = Stopwatch.GetTimestamp();
        // The map goes into the interface's batch: its picture of the streets is a texture of its
        // own between two runs of flat triangles, one draw for the picture and one more for the
        // interface's triangles it splits.
        _minimap.Draw(map, guidance, bus.Transform, px, scale, alpha, time);
        DrawCalls += 2;
        _frameTicks += Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Times the minimap's picture of the streets was drawn: once for each town and size of map.</summary>
    public int MinimapStreetRedraws => _minimap.StreetRedraws;

    /// <summary>Frees the minimap's picture; call before the window closes.</summary>
    public void Dispose() => _minimap.Dispose();

    private LevelGuidance? Find(EngineRuntime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene != _scene)
        {
            _scene = scene;
            _guidance = null;
        }
        if (_guidance is { IsDestroyed: false })
        {
            return _guidance;
        }
        _guidance = scene?.FindFirst<LevelGuidance>(includeInactive: true);
        return _guidance;
    }

    /// <summary>Faded in over the first metres past the nose (seen from the driver's seat), out towards the end of the ribbon.</summary>
    private static float Fade(float ahead, float nose) =>
        Math.Clamp((ahead - nose) / 4f, 0f, 1f) * Math.Clamp(1f - MathF.Pow(ahead / RibbonLength, 2f), 0f, 1f);

    /// <summary>A piece of the band from <paramref name="from"/> to <paramref name="to"/> along the route.</summary>
    private static void Band(Route route, float from, float to, RlColor near, RlColor far)
    {
        var up = new Vector3(0, BandLift, 0);
        var a = route.PointAt(from) + up;
        var b = route.PointAt(to) + up;
        var ra = Route.RightOf(route.DirectionAt(from)) * BandHalfWidth;
        var rb = Route.RightOf(route.DirectionAt(to)) * BandHalfWidth;
        Vertex(a - ra, near);
        Vertex(b - rb, far);
        Vertex(b + rb, far);
        Vertex(a - ra, near);
        Vertex(b + rb, far);
        Vertex(a + ra, near);
    }

    private static void Vertex(Vector3 v, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>One chevron flat on the road, its point along the route at <paramref name="along"/>.</summary>
    private static void Chevron(Route route, float along, float stretch, RlColor c)
    {
        var p = route.PointAt(along);
        var d = ChevronLayout.DirectionAt(route, along);
        var r = Route.RightOf(d);
        var up = new Vector3(0, RoadLift, 0);
        var depth = ChevronLayout.Depth * stretch;
        var tip = p + d * (depth / 2) + up;
        var left = tip - r * ChevronLayout.HalfWidth - d * depth;
        var right = tip + r * ChevronLayout.HalfWidth - d * depth;
        var back = -d * ChevronLayout.Thickness * stretch;
        Quad(left, tip, tip + back, left + back, c);
        Quad(tip, right, right + back, tip + back, c);
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
