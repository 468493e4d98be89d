using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Falling snow around the camera in one draw: a fixed cloud of flakes whose positions the shader
/// moves down with time and wraps into a box that follows the camera, each flake a small quad
/// turned towards the viewer. Flakes fade out towards <see cref="FadeRadius"/>; the box stands
/// <see cref="Ahead"/> in front of the camera, so few of its flakes are behind it where no view
/// shows them, while its sides stay past the fade over the whole width of the view.
/// </summary>
public sealed unsafe class SnowField : IDisposable
{
    private const int Flakes = 4700;
    private static readonly Vector3 Box = new(36f, 22f, 36f);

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
            gl_Position = mvp * vec4(world, 1.0);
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
        Raylib.SetShaderValue(_shader, _ahead, BoxOffset(cam.Forward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fadeRadius, FadeRadius, ShaderUniformDataType.Float);
        Raylib.DrawMesh(_mesh.Chunks[0], _material, Matrix4x4.Identity);
    }

    /// <summary>Where the box of flakes is centred from the camera: ahead along its heading, level (straight up or down it stays round the camera).</summary>
    public static Vector3 BoxOffset(Vector3 forward)
    {
        var level = new Vector2(forward.X, forward.Z);
        return level.LengthSquared() < 1e-6f ? Vector3.Zero : new Vector3(level.X, 0, level.Y) / level.Length() * Ahead;
    }

    public void Dispose()
    {
        _mesh.Dispose();
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }

    private static MeshData BuildMesh()
    {
        var rng = new Random(99);
        var pos = new Vector3[Flakes * 4];
        var nrm = new Vector3[Flakes * 4];
        var uv = new Vector2[Flakes * 4];
        var col = new byte[Flakes * 16];
        var idx = new ushort[Flakes * 6];
        Vector2[] corners = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        for (var f = 0; f < Flakes; f++)
        {
            var p = new Vector3((float)rng.NextDouble() * Box.X, (float)rng.NextDouble() * Box.Y, (float)rng.NextDouble() * Box.Z);
            for (var k = 0; k < 4; k++)
            {
                pos[f * 4 + k] = p;
                nrm[f * 4 + k] = Vector3.UnitY;
                uv[f * 4 + k] = corners[k];
            }
            var b = (ushort)(f * 4);
            idx[f * 6] = b;
            idx[f * 6 + 1] = (ushort)(b + 1);
            idx[f * 6 + 2] = (ushort)(b + 2);
            idx[f * 6 + 3] = b;
            idx[f * 6 + 4] = (ushort)(b + 2);
            idx[f * 6 + 5] = (ushort)(b + 3);
        }
        Array.Fill(col, (byte)255);
        return new MeshData(pos, nrm, uv, col, idx);
    }
}
