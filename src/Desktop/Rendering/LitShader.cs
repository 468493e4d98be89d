using System.Numerics;
using Raylib_cs;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The world shader: sun and ambient light, up to <see cref="MaxLights"/> point and spot lights,
/// the still street lamps from their light map (<see cref="LampLightMap"/>), distance fog,
/// material colour times vertex colour times texture, emission, unlit materials and a scrolling
/// texture transform.
/// </summary>
public sealed class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 flags;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int lightCount;
        uniform vec4 lightPos[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDir[8];
        #ifdef LAMP_MAP
        #ifdef LAMP_VOLUME
        uniform sampler3D texture1;
        uniform vec3 lampMul;
        uniform vec3 lampAdd;
        #else
        uniform sampler2D texture1;
        uniform vec4 lampGrid;
        uniform vec4 lampSize;
        uniform vec4 lampAtlas;
        #endif
        uniform vec3 lampColor;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef PLAIN
            vec4 tex = vec4(1.0);
        #else
            vec4 tex = texture(texture0, uv);
        #endif
            bool glowMask = flags.y > 0.5;
            vec4 base = vec4(tex.rgb, glowMask ? 1.0 : tex.a) * colDiffuse * tint;
            vec3 glow = emission + (glowMask ? base.rgb * tex.a * 1.4 : vec3(0.0));
            vec3 toEye = viewPos - worldPos;
            // One reciprocal square root gives both the distance and the direction to the eye.
            float eyeDD = max(dot(toEye, toEye), 0.00000001);
            float eyeR = inversesqrt(eyeDD);
            float dist = eyeDD * eyeR;
        #ifdef UNLIT
            vec3 color = base.rgb + glow;
        #else
            vec3 v = toEye * eyeR;
            vec3 color;
            {
                vec3 n = normalize(worldNormal);
                float nv = dot(n, v);
                // Thin surfaces are seen from both sides; closed meshes keep their normals.
                if (nv < -0.2)
                {
                    n = -n;
                    nv = -nv;
                }
                vec3 light = ambientColor * (0.8 + 0.2 * n.y);
                vec3 shine = vec3(0.0);
                vec3 local = vec3(0.0);
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
                light += sunColor * ndl;
        #ifdef SUN_SHEEN
                if (ndl > 0.0)
                {
                    // The 48th power by squaring: pow() is slow on a software renderer.
                    float s = max(dot(n, normalize(l + v)), 0.0);
                    float s4 = s * s;
                    s4 *= s4;
                    float s16 = s4 * s4;
                    s16 *= s16;
                    shine += sunColor * (s16 * s16 * s16 * 0.12);
                }
        #endif
                // Software OpenGL spends most of a night frame in this loop, so it stays lean:
                // squared distances against squared ranges, no pow(), and no ifs: the software
                // renderer works out both sides of one on every pixel and masks what each writes,
                // so a light out of range or behind the surface adds nothing by a factor of 0.
        #ifndef NO_LIGHTS
                // A draw without lights of its own has a program without the loop, and this one
                // tests for its end after each light: the software renderer runs a loop's body
                // once more than it has lights when the test comes first, to find it is done.
                int i = 0;
                do
                {
                    vec3 d = lightPos[i].xyz - worldPos;
                    float dd = dot(d, d);
                    vec3 ld = d * inversesqrt(max(dd, 0.00000001));
                    // Smooth window: full near the lamp, soft to nothing at its range.
                    float att = max(1.0 - dd * lightPos[i].w, 0.0);
                    att *= att;
                    // The cone's soft edge, a smoothstep from its outer cosine over the width the
                    // program is given (so it divides nothing); a point light's width is 0.
                    float e = clamp((dot(-ld, lightDir[i].xyz) - lightDir[i].w) * lightColor[i].w, 0.0, 1.0);
                    att *= lightColor[i].w > 0.5 ? e * e * (3.0 - 2.0 * e) : 1.0;
                    // Lamps and headlights mostly graze the road; a lifted cosine lets their pools
                    // read on it while surfaces turned away stay dark.
                    float nl = dot(n, ld);
                    att = nl > 0.0 ? att : 0.0;
                    local += lightColor[i].rgb * ((0.25 + 0.75 * nl) * att);
                    // The sheen of wet asphalt is what shows a headlight's pool from behind the
                    // wheel; the 24th power by squaring costs far less than pow(). The half vector
                    // of two unit vectors is not formed: n.(l + v) / |l + v| with |l + v|^2 =
                    // 2 + 2 l.v gives the same for a few multiplications less.
                    float h = max((nl + nv) * inversesqrt(max(2.0 + 2.0 * dot(ld, v), 0.00000001)), 0.0);
                    float h8 = h * h;
                    h8 *= h8;
                    h8 *= h8;
                    shine += lightColor[i].rgb * (h8 * h8 * h8 * 0.3 * att);
                    i++;
                }
                while (i < lightCount);
        #endif
        #ifdef LAMP_MAP
                {
                    // The still street lamps, read from their light map: the amount of light and
                    // the mean direction it comes from, filtered between two height slices.
        #ifdef LAMP_VOLUME
                    vec4 m = texture(texture1, worldPos.xzy * lampMul + lampAdd);
        #else
                    vec3 g = clamp(vec3((worldPos.x - lampGrid.x) * lampGrid.z, (worldPos.z - lampGrid.y) * lampGrid.z,
                        (worldPos.y - lampGrid.w) * lampSize.w), vec3(0.0), lampSize.xyz - 1.0);
                    float k0 = floor(g.z);
                    float k1 = min(k0 + 1.0, lampSize.z - 1.0);
                    float r0 = floor((k0 + 0.5) / lampAtlas.x);
                    float r1 = floor((k1 + 0.5) / lampAtlas.x);
                    vec2 at = g.xy + 0.5;
                    vec4 m0 = texture(texture1, (vec2(k0 - r0 * lampAtlas.x, r0) * lampSize.xy + at) * lampAtlas.yz);
                    vec4 m1 = texture(texture1, (vec2(k1 - r1 * lampAtlas.x, r1) * lampSize.xy + at) * lampAtlas.yz);
                    vec4 m = mix(m0, m1, g.z - k0);
        #endif
        #ifdef LAMP_VOLUME
                    // The map's scale comes in the lamps' colour.
                    float amount = m.w;
        #else
                    float amount = m.w * lampAtlas.w;
        #endif
                    vec3 towards = m.xyz * 2.0 - 1.0;
                    float nt = dot(n, towards);
                    float facing = amount * nt;
                    // Only surfaces that face the lamps take their light (a factor, not an if).
                    float toward = facing > 0.0 ? 1.0 : 0.0;
                    local += lampColor * ((0.25 * amount + 0.75 * facing) * toward);
                    // The half vector as in the light loop, from the unit direction to the lamps.
                    float rt = inversesqrt(max(dot(towards, towards), 0.00000001));
                    float h = max((nt * rt + nv) * inversesqrt(max(2.0 + 2.0 * rt * dot(towards, v), 0.00000001)), 0.0);
                    float h8 = h * h;
                    h8 *= h8;
                    h8 *= h8;
                    shine += lampColor * (h8 * h8 * h8 * 0.3 * amount * toward);
                }
        #endif
                // Where lamps overlap, their light rolls off instead of burning surfaces white.
                local = local / (1.0 + max(local - vec3(0.7), vec3(0.0)) * 0.8);
                color = base.rgb * (light + local) + shine + glow;
            }
        #endif
            // fogRange is where the fog starts and one over the distance it takes to close.
            float fog = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, flags.z > 0.5 ? 1.0 : base.a);
        }
        """;

    /// <summary>The programs the shader is compiled into, by what a surface needs.</summary>
    public enum Kind
    {
        /// <summary>Unlit surfaces (signs, lit windows, glows): texture, colour, emission and fog, no light at all.</summary>
        Unlit,
        /// <summary>Lit surfaces in a scene without a lamp light map.</summary>
        Lit,
        /// <summary>Lit surfaces that also take the still lamps from their light map.</summary>
        LitWithLampMap,
    }

    public const int Kinds = 3;

    /// <summary>
    /// The largest sheen the sun can put on a surface (its colour's brightest channel times the
    /// sheen's strength) below which it is left out: a night's moon gives under 4 of 255 at the
    /// very centre of a highlight a few pixels across, which no one sees, at the price of a
    /// normalisation and a long power on every lit pixel.
    /// </summary>
    public const float SunSheenShown = 4f / 255f;

    private const float SunSheen = 0.12f;

    private readonly Program[] _programs;
    // The program of each kind, untextured or not, with the sun's sheen or not.
    private readonly int[,,,] _index;
    private readonly Vector4[] _pos = new Vector4[MaxLights];
    private readonly Vector4[] _col = new Vector4[MaxLights];
    private readonly Vector4[] _dir = new Vector4[MaxLights];
    private Program _active;
    private int _frame;
    private bool _sunSheen = true;
    private Vector3 _viewPos, _sunDir, _sunColor, _ambient, _fogColor;
    private Vector2 _fogRange;

    private LitShader(Program[] programs, int[,,,] index)
    {
        _programs = programs;
        _index = index;
        _active = programs[index[(int)Kind.Lit, 0, 1, 1]];
    }

    /// <summary>Whether the lamp map programs read the map as a 3D texture (<see cref="LampVolume"/>) rather than as a flat picture of slices.</summary>
    public bool LampVolumes { get; private init; }

    /// <summary>The programs compiled (every kind, untextured or not, and the lit ones with the sun's sheen or without and with lights of their own or without).</summary>
    public int Programs => _programs.Length;

    /// <summary>The program the next draws use (see <see cref="Use"/>).</summary>
    public Shader Shader => _active.Shader;

    /// <summary>
    /// Compiles the shader into its programs: one for each <see cref="Kind"/>, each of those for
    /// textured surfaces and for plain ones, and the lit ones with and without the sun's sheen and
    /// with and without the loop over lights of their own.
    /// The software renderer works out both sides of an if for every pixel whatever the
    /// condition, so each surface draws with a program that has only the code it needs: an unlit
    /// sign runs none of the lighting, a lit surface in a scene without lamps none of the lamp
    /// map, a plain surface reads no texture (raylib's white one changes nothing), a night
    /// scene works out no sheen of its moon and a draw no headlight or glow reaches runs no light
    /// loop. Null when the driver rejects any of them (the caller reports that).
    /// </summary>
    public static LitShader? Load(bool lampVolumes = true)
    {
        // The lamp map is one 3D texture where the GL library can make one (LampVolume).
        lampVolumes = lampVolumes && LampVolume.Supported;
        var programs = new List<Program>();
        var index = new int[Kinds, 2, 2, 2];
        for (var k = 0; k < Kinds; k++)
        {
            for (var plain = 0; plain < 2; plain++)
            {
                for (var sheen = 0; sheen < 2; sheen++)
                {
                    for (var lights = 0; lights < 2; lights++)
                    {
                        if ((Kind)k == Kind.Unlit && (sheen == 0 || lights == 0))
                        {
                            // Unlit surfaces have no sheen and no lights either way.
                            continue;
                        }
                        var define = (Kind)k switch
                        {
                            Kind.Unlit => "#define UNLIT\n",
                            Kind.LitWithLampMap => lampVolumes ? "#define LAMP_MAP\n#define LAMP_VOLUME\n" : "#define LAMP_MAP\n",
                            _ => "",
                        };
                        define += plain == 1 ? "#define PLAIN\n" : "";
                        define += sheen == 1 ? "#define SUN_SHEEN\n" : "";
                        define += lights == 0 ? "#define NO_LIGHTS\n" : "";
                        if (ShaderLoader.Load(Vertex, Fragment.Replace("#version 330\n", "#version 330\n" + define, StringComparison.Ordinal)) is not { } shader)
                        {
                            foreach (var p in programs)
                            {
                                Raylib.UnloadShader(p.Shader);
                            }
                            return null;
                        }
                        var program = new Program(shader);
                        // The samplers' texture units never change: the albedo on unit 0, the lamp map on 1.
                        Raylib.SetShaderValue(shader, program.Texture0, 0, ShaderUniformDataType.Int);
                        Raylib.SetShaderValue(shader, program.Texture1, 1, ShaderUniformDataType.Int);
                        index[k, plain, sheen, lights] = programs.Count;
                        programs.Add(program);
                    }
                }
                if ((Kind)k == Kind.Unlit)
                {
                    for (var sheen = 0; sheen < 2; sheen++)
                    {
                        for (var lights = 0; lights < 2; lights++)
                        {
                            index[k, plain, sheen, lights] = index[k, plain, 1, 1];
                        }
                    }
                }
            }
        }
        return new LitShader([.. programs], index) { LampVolumes = lampVolumes };
    }

    /// <summary>
    /// The program a surface of <paramref name="kind"/> draws with in this frame (see
    /// <see cref="SetFrame"/>): <paramref name="plain"/> when it has no texture of its own,
    /// <paramref name="lights"/> when some light of its own reaches it (<see cref="SetLights"/>;
    /// a program without them runs no light loop and takes none, and one with them must be given
    /// at least one, as its loop runs the first light before it tests for the end).
    /// </summary>
    public int ProgramOf(Kind kind, bool plain, bool lights = true) => _index[(int)kind, plain ? 1 : 0, _sunSheen ? 1 : 0, lights ? 1 : 0];

    /// <summary>Picks the program of the next draws (one of <see cref="ProgramOf"/>).</summary>
    public void Use(int program)
    {
        _active = _programs[program];
        if (_active.Frame != _frame)
        {
            // The frame's view, sun and fog reach a program the first time the frame uses it.
            _active.Frame = _frame;
            var p = _active;
            Raylib.SetShaderValue(p.Shader, p.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunDir, _sunDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.FogRange, _fogRange, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>The frame's view, sun and fog, for every program the frame draws with.</summary>
    public void SetFrame(Vector3 viewPos, Vector3 sunDir, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange)
    {
        _frame++;
        // The programs take where the fog starts and one over the distance it takes to close, so
        // no pixel divides.
        var fog = new Vector2(fogRange.X, 1f / MathF.Max(fogRange.Y - fogRange.X, 0.001f));
        (_viewPos, _sunDir, _sunColor, _ambient, _fogColor, _fogRange) = (viewPos, sunDir, sunColor, ambient, fogColor, fog);
        _sunSheen = ShowsSunSheen(sunColor);
    }

    /// <summary>Whether a sun of this colour (times its strength) leaves a sheen anyone can see.</summary>
    public static bool ShowsSunSheen(Vector3 sunColor) => MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z)) * SunSheen >= SunSheenShown;

    /// <summary>Where the lamp light map of the scene lies; its picture is bound as the second texture.</summary>
    public void SetLampMap(LampLightMap map)
    {
        for (var plain = 0; plain < 2; plain++)
        {
            for (var sheen = 0; sheen < 2; sheen++)
            {
                for (var lights = 0; lights < 2; lights++)
                {
                    SetLampMap(_programs[_index[(int)Kind.LitWithLampMap, plain, sheen, lights]], map);
                }
            }
        }
    }

    private void SetLampMap(Program p, LampLightMap map)
    {
        if (LampVolumes)
        {
            Raylib.SetShaderValue(p.Shader, p.LampColor, map.Color * map.Scale, ShaderUniformDataType.Vec3);
            // Texture coordinates straight from the world position.
            var (mul, add) = map.VolumeTransform();
            Raylib.SetShaderValue(p.Shader, p.LampMul, mul, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.LampAdd, add, ShaderUniformDataType.Vec3);
            return;
        }
        Raylib.SetShaderValue(p.Shader, p.LampGrid, new Vector4(map.Origin.X, map.Origin.Z, 1f / LampLightMap.Step, map.Origin.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.LampSize, new Vector4(map.SizeX, map.SizeZ, map.Slices, 1f / LampLightMap.HeightStep), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.LampAtlas, new Vector4(map.Columns, 1f / map.TextureWidth, 1f / map.TextureHeight, map.Scale), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.LampColor, map.Color, ShaderUniformDataType.Vec3);
    }

    /// <summary>Makes the program in use the one the next draws run.</summary>
    public void Bind() => Rlgl.EnableShader(_active.Shader.Id);

    /// <summary>
    /// Where the next draw lies: its model matrix and the frame's view times projection, both in
    /// raylib's layout (the transpose of System.Numerics').
    /// </summary>
    public void SetPlacement(Matrix4x4 model, Matrix4x4 viewProjection)
    {
        var p = _active;
        Rlgl.SetUniformMatrix(p.MatModel, model);
        Rlgl.SetUniformMatrix(p.MatNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(p.Mvp, Raymath.MatrixMultiply(model, viewProjection));
    }

    /// <summary>The next draws' surface (the program in use says whether it is lit).</summary>
    public void SetSurface(Vector4 color, Vector4 texTransform, Vector3 emission, bool glowMask, bool opaque)
    {
        var p = _active;
        Raylib.SetShaderValue(p.Shader, p.ColDiffuse, color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.TexTransform, texTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(p.Shader, p.Emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.Shader, p.Flags, new Vector4(0, glowMask ? 1 : 0, opaque ? 1 : 0, 0), ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets the lights of the next draws.</summary>
    public void SetLights(IReadOnlyList<LightInfo> lights)
    {
        var n = Math.Min(lights.Count, MaxLights);
        for (var i = 0; i < n; i++)
        {
            var l = lights[i];
            // The shader wants 1 / range squared, so it needs no square root to test the range.
            _pos[i] = new Vector4(l.Position, 1f / (l.Range * l.Range));
            // A spot's cone comes as its outer cosine and one over the width of its soft edge
            // (35 % of the way from there to straight ahead), never under 1; a point light's is 0.
            _col[i] = new Vector4(l.Color, l.IsSpot ? 1f / MathF.Max(0.35f * (1 - l.CosHalfAngle), 1e-6f) : 0);
            _dir[i] = new Vector4(l.Direction, l.CosHalfAngle);
        }
        var p = _active;
        Raylib.SetShaderValue(p.Shader, p.LightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(p.Shader, p.LightPos, _pos, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(p.Shader, p.LightColor, _col, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(p.Shader, p.LightDir, _dir, ShaderUniformDataType.Vec4, n);
        }
    }

    public void Dispose()
    {
        foreach (var p in _programs)
        {
            Raylib.UnloadShader(p.Shader);
        }
    }

    /// <summary>A compiled program and where its uniforms are.</summary>
    private sealed class Program(Shader shader)
    {
        public Shader Shader { get; } = shader;

        /// <summary>The frame whose view, sun and fog the program holds.</summary>
        public int Frame { get; set; } = -1;

        public int Mvp { get; } = Raylib.GetShaderLocation(shader, "mvp");
        public int MatModel { get; } = Raylib.GetShaderLocation(shader, "matModel");
        public int MatNormal { get; } = Raylib.GetShaderLocation(shader, "matNormal");
        public int ColDiffuse { get; } = Raylib.GetShaderLocation(shader, "colDiffuse");
        public int Texture0 { get; } = Raylib.GetShaderLocation(shader, "texture0");
        public int Texture1 { get; } = Raylib.GetShaderLocation(shader, "texture1");
        public int TexTransform { get; } = Raylib.GetShaderLocation(shader, "texTransform");
        public int Emission { get; } = Raylib.GetShaderLocation(shader, "emission");
        public int Flags { get; } = Raylib.GetShaderLocation(shader, "flags");
        public int ViewPos { get; } = Raylib.GetShaderLocation(shader, "viewPos");
        public int SunDir { get; } = Raylib.GetShaderLocation(shader, "sunDir");
        public int SunColor { get; } = Raylib.GetShaderLocation(shader, "sunColor");
        public int Ambient { get; } = Raylib.GetShaderLocation(shader, "ambientColor");
        public int FogColor { get; } = Raylib.GetShaderLocation(shader, "fogColor");
        public int FogRange { get; } = Raylib.GetShaderLocation(shader, "fogRange");
        public int LightCount { get; } = Raylib.GetShaderLocation(shader, "lightCount");
        public int LightPos { get; } = Raylib.GetShaderLocation(shader, "lightPos[0]");
        public int LightColor { get; } = Raylib.GetShaderLocation(shader, "lightColor[0]");
        public int LightDir { get; } = Raylib.GetShaderLocation(shader, "lightDir[0]");
        public int LampGrid { get; } = Raylib.GetShaderLocation(shader, "lampGrid");
        public int LampSize { get; } = Raylib.GetShaderLocation(shader, "lampSize");
        public int LampAtlas { get; } = Raylib.GetShaderLocation(shader, "lampAtlas");
        public int LampColor { get; } = Raylib.GetShaderLocation(shader, "lampColor");
        public int LampMul { get; } = Raylib.GetShaderLocation(shader, "lampMul");
        public int LampAdd { get; } = Raylib.GetShaderLocation(shader, "lampAdd");
    }
}
