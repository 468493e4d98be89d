using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Falling snow around the camera in one draw: a fixed cloud of flakes whose positions the shader
/// moves down with time and wraps into a box that follows the camera, each flake a small round
/// spot on one triangle turned towards the viewer (a triangle round the spot costs the driver
/// half what a square does, and its corners are clear). Flakes fade out towards <see cref="FadeRadius"/>; the box stands
/// <see cref="Ahead"/> in front of the camera, so few of its flakes are behind it where no view
/// shows them, while its sides stay past the fade over the whole width of the view. Upright it
/// spans only the heights the view can show a flake at, from just under the road up: no flakes
/// are spent under the ground or high over a camera looking down.
/// </summary>
public sealed unsafe class SnowField : IDisposable
{
    // As dense as ever: 4700 flakes filled a box 22 m high that stood half under the road.
    private const int Flakes = 3420;
    private static readonly Vector3 Box = new(36f, 16f, 36f);

    /// <summary>Height of the box of flakes, metres.</summary>
    public static float BoxHeight => Box.Y;

    /// <summary>Metres above and below the camera that the box ever reaches: as far as flakes are worth drawing.</summary>
    public const float Reach = 11f;

    /// <summary>The towns lie flat at this height; no flake is drawn more than half a metre under it.</summary>
    public const float Ground = 0f;

    /// <summary>Horizontal distance at which a flake has faded out, metres.</summary>
    public const float FadeRadius = 22f;

    /// <summary>How far ahead of the camera (along its heading) the box of flakes is centred, metres.</summary>
    public const float Ahead = 9f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 camPos;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform float time;
        uniform vec3 box;
        uniform vec3 ahead;
        uniform float fadeRadius;
        out vec2 corner;
        out float fade;
        void main()
        {
            vec3 p = vertexPosition;
            float speed = 1.1 + fract(p.x * 7.13 + p.z * 3.1) * 0.9;
            p.y -= time * speed;
            p.x += sin(time * 0.6 + p.z * 0.7) * 0.6 + time * 0.35;
            p.z += cos(time * 0.5 + p.x * 0.5) * 0.4;
            vec3 centre = camPos + ahead;
            vec3 rel = mod(p - centre + box * 0.5, box) - box * 0.5 + ahead;
            float size = 0.05 + fract(p.x * 3.7) * 0.05;
            vec3 world = camPos + rel + (camRight * vertexTexCoord.x + camUp * vertexTexCoord.y) * size;
            corner = vertexTexCoord;
            fade = 1.0 - smoothstep(0.55, 1.0, length(rel.xz) / fadeRadius);
            // A flake faded out altogether is put past the far plane, all three corners on one
            // point, so the driver drops it before setting it up and binning it.
            gl_Position = fade > 0.0 ? mvp * vec4(world, 1.0) : vec4(0.0, 0.0, 2.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 corner;
        in float fade;
        out vec4 finalColor;
        void main()
        {
            float d = length(corner);
            float a = clamp(1.0 - d, 0.0, 1.0);
            finalColor = vec4(1.0, 1.0, 1.0, a * a * 0.9 * fade);
        }
        """;

    private readonly Shader _shader;
    private readonly GpuMesh _mesh;
    private RlMaterial _material;
    private readonly int _camPos;
    private readonly int _camRight;
    private readonly int _camUp;
    private readonly int _time;
    private readonly int _box;
    private readonly int _ahead;
    private readonly int _fadeRadius;

    private SnowField(Shader shader)
    {
        _shader = shader;
        _camPos = Raylib.GetShaderLocation(shader, "camPos");
        _camRight = Raylib.GetShaderLocation(shader, "camRight");
        _camUp = Raylib.GetShaderLocation(shader, "camUp");
        _time = Raylib.GetShaderLocation(shader, "time");
        _box = Raylib.GetShaderLocation(shader, "box");
        _ahead = Raylib.GetShaderLocation(shader, "ahead");
        _fadeRadius = Raylib.GetShaderLocation(shader, "fadeRadius");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _mesh = new GpuMesh([BuildMesh()]);
    }

    public int Triangles => _mesh.Triangles;

    public static SnowField? Load() => ShaderLoader.Load(Vertex, Fragment) is { } s ? new SnowField(s) : null;

    public void Draw(CameraView cam, float time)
    {
        Raylib.SetShaderValue(_shader, _camPos, cam.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _camRight, cam.Right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _camUp, cam.Up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _box, Box, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ahead, BoxOffset(cam.Forward) with { Y = BoxRise(cam) }, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fadeRadius, FadeRadius, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_mesh.Chunks[0], _material, Matrix4x4.Identity);
    }

    /// <summary>Where the box of flakes is centred from the camera: ahead along its heading, level (straight up or down it stays round the camera).</summary>
    public static Vector3 BoxOffset(Vector3 forward)
    {
        var level = new Vector2(forward.X, forward.Z);
        return level.LengthSquared() < 1e-6f ? Vector3.Zero : new Vector3(level.X, 0, level.Y) / level.Length() * Ahead;
    }

    /// <summary>
    /// Height of the box's middle over the camera: the box covers the heights at which the view
    /// shows flakes (short of the fade, at most <see cref="Reach"/> from the camera and no lower
    /// than just under the ground); where the view shows more than the box holds, the heights
    /// nearest the camera, where flakes are biggest.
    /// </summary>
    public static float BoxRise(in CameraView view)
    {
        var tanV = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var tanH = tanV * view.Aspect;
        // The steepest rays down and up are on the picture's edge; walk round it.
        float lowest = float.MaxValue, highest = float.MinValue;
        const int steps = 16;
        for (var i = 0; i < 4 * steps; i++)
        {
            var t = (i % steps) / (float)steps * 2 - 1;
            var (x, y) = (i / steps) switch { 0 => (t, -1f), 1 => (1f, t), 2 => (-t, 1f), _ => (-1f, -t) };
            var dir = Vector3.Normalize(view.Forward + view.Right * (x * tanH) + view.Up * (y * tanV));
            // Flakes fade by their distance along the ground, so a ray's height there is its slope times that distance.
            var level = MathF.Sqrt(MathF.Max(1e-6f, 1 - dir.Y * dir.Y));
            var rise = Math.Clamp(dir.Y / level * FadeRadius, -Reach, Reach);
            lowest = MathF.Min(lowest, rise);
            highest = MathF.Max(highest, rise);
        }
        // Every ray starts at the camera, so the heights between it and the ends of the rays show too.
        var eye = view.Position.Y;
        var low = MathF.Max(Ground - 0.5f - eye, MathF.Min(0, lowest));
        var high = MathF.Max(low, MathF.Max(0, highest));
        var bottom = high - low <= Box.Y ? low : Math.Clamp(-Box.Y / 2, low, high - Box.Y);
        return bottom + Box.Y / 2;
    }

    public void Dispose()
    {
        _mesh.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>
    /// A flake's corners round its middle, in units of its size: the triangle whose inscribed
    /// circle is the unit circle the fragment shader draws the spot in, so the spot is whole.
    /// </summary>
    internal static readonly Vector2[] Corners = [new(0, 2), new(-MathF.Sqrt(3), -1), new(MathF.Sqrt(3), -1)];

    private static MeshData BuildMesh()
    {
        var rng = new Random(99);
        var pos = new Vector3[Flakes * 3];
        var nrm = new Vector3[Flakes * 3];
        var uv = new Vector2[Flakes * 3];
        var col = new byte[Flakes * 12];
        var idx = new ushort[Flakes * 3];
        for (var f = 0; f < Flakes; f++)
        {
            var p = new Vector3((float)rng.NextDouble() * Box.X, (float)rng.NextDouble() * Box.Y, (float)rng.NextDouble() * Box.Z);
            for (var k = 0; k < 3; k++)
            {
                pos[f * 3 + k] = p;
                nrm[f * 3 + k] = Vector3.UnitY;
                uv[f * 3 + k] = Corners[k];
                idx[f * 3 + k] = (ushort)(f * 3 + k);
            }
        }
        Array.Fill(col, (byte)255);
        return new MeshData(pos, nrm, uv, col, idx);
    }
}
