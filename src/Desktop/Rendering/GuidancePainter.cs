using System.Diagnostics;
using System.Numerics;
using Farebound.Content.Guidance;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Packages.Autopilot;
using Raylib_cs;
using EColor = Farebound.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Draws the route guidance: a ribbon of chevrons on the road along the next stretch of the
/// route, fading out with distance, and the minimap inside its interface rectangle. Each is one
/// batch of flat-coloured triangles; with the break the minimap's clipping makes in the
/// interface's batch, the guidance costs three draw calls. It only reads the
/// guidance; what to show and where is decided by the game.
/// </summary>
public sealed class GuidancePainter
{
    /// <summary>How far ahead of the bus the chevrons reach.</summary>
    public const float RibbonLength = 150f;

    // Long and bold: seen from the driver's camera the road ahead is foreshortened to a sliver.
    private const float ChevronSpacing = 7f;
    private const float ChevronHalfWidth = 1.5f;
    private const float ChevronDepth = 3.0f;
    private const float ChevronThickness = 1.2f;
    private const float RoadLift = 0.06f;

    // A faint band under the chevrons, so the way through a junction reads as one line.
    private const float BandHalfWidth = 1.1f;
    private const float BandStep = 3f;
    private const float BandLift = 0.045f;
    private const float BandAlpha = 0.28f;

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
        var end = MathF.Min(tracker.Along + RibbonLength, route.GoalDistance);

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
        for (var s = tracker.Along + 4f; s < end; s += BandStep)
        {
            var e = MathF.Min(s + BandStep, end);
            Band(route, s, e, color.ToRl(BandAlpha * Fade(s - tracker.Along)), color.ToRl(BandAlpha * Fade(e - tracker.Along)));
        }
        // The chevrons creep forward along the route, so the ribbon reads as a way to go.
        var phase = time * 3f % ChevronSpacing;
        var first = MathF.Floor(tracker.Along / ChevronSpacing) * ChevronSpacing + phase;
        for (var s = first; s < end; s += ChevronSpacing)
        {
            var ahead = s - tracker.Along;
            if (ahead < 4f)
            {
                continue;
            }
            // Longer farther off, where the road is seen at a grazing angle and shrinks to a sliver.
            var stretch = 1f + Math.Clamp((ahead - 20f) / 60f, 0f, 1f);
            Chevron(route, s, stretch, color.ToRl(0.9f * Fade(ahead)));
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
        // The scissor flushes what the interface has drawn so far and then the map's own batch:
        // the map's draw and one more for the interface, whose batch it breaks in two.
        MinimapPicture.Draw(map, guidance, bus.Transform, px, scale, alpha, time);
        DrawCalls += 2;
        _frameTicks += Stopwatch.GetTimestamp() - started;
    }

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

    /// <summary>Faded in just ahead of the bonnet, out towards the end of the ribbon.</summary>
    private static float Fade(float ahead) =>
        Math.Clamp((ahead - 4f) / 6f, 0f, 1f) * Math.Clamp(1f - MathF.Pow(ahead / RibbonLength, 2f), 0f, 1f);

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
        // Averaged over a few metres so the chevrons turn smoothly through a bend.
        var d = Vector3.Normalize(route.DirectionAt(along - 1.5f) + route.DirectionAt(along + 1.5f));
        var r = Route.RightOf(d);
        var up = new Vector3(0, RoadLift, 0);
        var depth = ChevronDepth * stretch;
        var tip = p + d * (depth / 2) + up;
        var left = tip - r * ChevronHalfWidth - d * depth;
        var right = tip + r * ChevronHalfWidth - d * depth;
        var back = -d * ChevronThickness * stretch;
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
