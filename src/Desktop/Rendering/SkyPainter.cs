using System.Numerics;
using Farebound.Engine.Rendering;
using Raylib_cs;
using EColor = Farebound.Engine.Rendering.Color;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The sky behind the world, painted flat: a gradient from the horizon colour to the top colour
/// by elevation over a haze of the fog colour as high as the farthest scenery stands, stars at
/// night, and the sun (or at night the moon) where the scene's light comes from. The view is
/// cleared to the fog colour first (<see cref="Clear"/>); the 3D view paints the rest after its
/// opaque pass (<see cref="PaintBehind"/>), only where that left nothing, so no sky pixel is
/// filled only to be covered by a building.
/// </summary>
public sealed class SkyPainter
{
    private const int StarCount = 700;
    private const int Strips = 20;
    private readonly (Vector3 Dir, float Bright, float Phase)[] _stars = new (Vector3, float, float)[StarCount];

    public SkyPainter()
    {
        var rng = new Random(1977);
        for (var i = 0; i < StarCount; i++)
        {
            // Evenly over the upper hemisphere, a little above the horizon.
            var y = 0.04f + (float)rng.NextDouble() * 0.96f;
            var a = (float)rng.NextDouble() * MathF.Tau;
            var r = MathF.Sqrt(1 - y * y);
            var bright = MathF.Pow((float)rng.NextDouble(), 3f);
            _stars[i] = (new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), 0.25f + bright * 0.75f, (float)rng.NextDouble() * MathF.Tau);
        }
    }

    /// <summary>Clears the view (colour and depth) to the fog colour, where the sky meets the ground.</summary>
    public static void Clear(SceneEnvironment env) => Raylib.ClearBackground(env.FogColor.ToRl());

    /// <summary>
    /// Paints the sky where the opaque pass left the depth at the far plane, inside the 3D mode
    /// after that pass: drawn on the far plane with the depth test on (and depth writes off), it
    /// fills only what nothing covers, and the picture is the one the sky painted first and then
    /// drawn over would give.
    /// </summary>
    public void PaintBehind(SceneEnvironment env, CameraView cam, int width, int height, float time)
    {
        Rlgl.DrawRenderBatchActive();
        // The matrices are set and put back whole: pushing the model-view matrix would only give
        // the vertices a transform of their own under the 3D view.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // Flat drawing with its depth on the far plane itself: the depth row copies w, so every
        // vertex lands at exactly 1, the depth the clear left (raylib's own flat drawing moves a
        // little nearer with every shape, which would paint over the far, fogged ground).
        var flat = Raymath.MatrixOrtho(0, width, height, 0, 0, 1);
        flat.M31 = 0;
        flat.M32 = 0;
        flat.M33 = 0;
        flat.M34 = 1;
        Rlgl.SetMatrixProjection(flat);
        Rlgl.SetMatrixModelView(Raymath.MatrixIdentity());
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.EnableDepthTest();
        Paint(env, cam, width, height, time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Paints the sky over the whole of a cleared view (drawing as raylib's flat drawing does).</summary>
    public void Paint(SceneEnvironment env, CameraView cam, int width, int height, float time)
    {
        var focal = cam.Focal(height);
        var pitch = MathF.Asin(Math.Clamp(cam.Forward.Y, -0.999f, 0.999f));
        // Up to the haze's top the sky is the fog colour the view was cleared to: only what is
        // above it is painted, in strips even in elevation, which keep the ease out of the haze smooth.
        var haze = HazeTop(env, cam.Position.Y);
        var bottom = MathF.Min(YAt(haze, pitch, focal, height), height);
        if (bottom > 0)
        {
            var top = ElevationAt(0, pitch, focal, height);
            var low = ElevationAt(bottom, pitch, focal, height);
            var y0 = 0f;
            var c0 = ColorAt(env, top, cam.Position.Y);
            for (var i = 1; i <= Strips; i++)
            {
                var e = top + (low - top) * i / Strips;
                var y1 = i == Strips ? bottom : Math.Clamp(YAt(e, pitch, focal, height), y0, bottom);
                var c1 = ColorAt(env, e, cam.Position.Y);
                Raylib.DrawRectangleGradientV(0, (int)y0, width, (int)MathF.Ceiling(y1) - (int)y0 + 1, c0.ToRl(), c1.ToRl());
                (y0, c0) = (y1, c1);
            }
        }
        if (env.Stars)
        {
            PaintStars(env, cam, width, height, time);
        }
        var toLight = -Vector3.Normalize(env.SunDirection);
        if (toLight.Y > -0.03f && cam.ProjectDirection(toLight, width, height) is { } p)
        {
            if (env.Stars)
            {
                var r = height * 0.022f;
                Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 5, new Raylib_cs.Color(170, 190, 230, 40), new Raylib_cs.Color(170, 190, 230, 0));
                Raylib.DrawCircleV(p, r, new Raylib_cs.Color(236, 240, 250, 255));
                Raylib.DrawCircleV(p + new Vector2(r * 0.3f, -r * 0.2f), r * 0.22f, new Raylib_cs.Color(210, 216, 230, 255));
            }
            else if (!env.Snowfall)
            {
                var r = height * 0.03f;
                Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 7, new Raylib_cs.Color(255, 246, 220, 90), new Raylib_cs.Color(255, 246, 220, 0));
                Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 2.2f, new Raylib_cs.Color(255, 250, 235, 160), new Raylib_cs.Color(255, 250, 235, 0));
                Raylib.DrawCircleV(p, r, new Raylib_cs.Color(255, 253, 242, 255));
            }
        }
    }

    /// <summary>How many radians above the haze's top the sky takes to ease out of the fog colour.</summary>
    public const float HazeEase = 0.14f;

    /// <summary>
    /// The elevation (radians) of the haze's top seen from this height: the highest that anything
    /// fully fogged (as far from the eye as the fog's end or farther) and no taller than
    /// <see cref="SceneEnvironment.HazeHeight"/> is seen, so all of it stands against the fog colour.
    /// From above the haze that is the horizon, which the far ground comes up to.
    /// </summary>
    public static float HazeTop(SceneEnvironment env, float eyeHeight) =>
        env.FogEnd > 0 ? MathF.Asin(Math.Clamp((env.HazeHeight - eyeHeight) / env.FogEnd, 0f, 1f)) : 0f;

    /// <summary>
    /// The sky's colour at an elevation (radians) seen from a height: the fog colour up to the haze's
    /// top, easing into the gradient from the horizon colour to the top colour above it.
    /// </summary>
    public static EColor ColorAt(SceneEnvironment env, float elevation, float eyeHeight)
    {
        var haze = HazeTop(env, eyeHeight);
        var t = Math.Clamp((elevation - haze) / HazeEase, 0f, 1f);
        return env.FogColor.Lerp(Gradient(env, elevation), t * t * (3 - 2 * t));
    }

    private static float ElevationAt(float y, float pitch, float focal, float height) =>
        pitch + MathF.Atan((height / 2f - y) / focal);

    /// <summary>The row an elevation is seen at (beyond the view's edges where it is out of view).</summary>
    private static float YAt(float elevation, float pitch, float focal, float height) =>
        elevation - pitch >= MathF.PI / 2 ? float.NegativeInfinity
        : elevation - pitch <= -MathF.PI / 2 ? float.PositiveInfinity
        : height / 2f - MathF.Tan(elevation - pitch) * focal;

    private static EColor Gradient(SceneEnvironment env, float elevation)
    {
        var t = Math.Clamp(elevation / (MathF.PI * 0.38f), 0f, 1f);
        return env.SkyHorizon.Lerp(env.SkyTop, MathF.Pow(t, 0.65f));
    }

    private void PaintStars(SceneEnvironment env, CameraView cam, int width, int height, float time)
    {
        // Stars come out of the haze as the sky does: none shows beside the far, fogged buildings.
        var lowest = MathF.Max(HazeTop(env, cam.Position.Y), 0.04f);
        var size = Math.Max(1, height / 540);
        foreach (var (dir, bright, phase) in _stars)
        {
            if (cam.ProjectDirection(dir, width, height) is not { } p || p.X < 0 || p.Y < 0 || p.X >= width || p.Y >= height)
            {
                continue;
            }
            var twinkle = 0.8f + 0.2f * MathF.Sin(time * (1.3f + phase) + phase * 7f);
            var fade = Math.Clamp((MathF.Asin(dir.Y) - lowest) / (HazeEase * 0.5f), 0f, 1f);
            var a = (byte)Math.Clamp(255f * bright * twinkle * fade, 0f, 255f);
            var s = bright > 0.85f ? size + 1 : size;
            Raylib.DrawRectangle((int)p.X, (int)p.Y, s, s, new Raylib_cs.Color((byte)235, (byte)240, (byte)255, a));
        }
    }
}
