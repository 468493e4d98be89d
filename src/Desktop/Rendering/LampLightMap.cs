using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The light of the still street lamps, worked out once for a scene and looked up by the world
/// shader instead of running a lamp through its light loop for every pixel of the static
/// scenery. The map samples the space around the lamps every <see cref="Step"/> metres across
/// the ground and every <see cref="HeightStep"/> metres up; each sample holds how much lamp light
/// arrives there (the sum of the lamps' fall-offs) and the direction it comes from on average,
/// which is all the shader's lamp term needs: for one lamp the result is the same as the loop's,
/// diffuse and sheen; where lamps overlap it is close. Height slices are laid side by side in
/// one 8-bit picture. Only point lights of one colour go in (the lamps of a city share theirs);
/// lights of other colours stay in the loop.
/// </summary>
public sealed class LampLightMap
{
    /// <summary>Metres between samples across the ground: the lamps' fall-off is smooth over a few of them.</summary>
    public const float Step = 2f;

    /// <summary>Metres between height slices.</summary>
    public const float HeightStep = 2f;

    /// <summary>Largest side of the picture in texels: a bigger town keeps its lamps in the loop.</summary>
    public const int MaxTextureSide = 4096;

    private LampLightMap(Vector3 color, Vector3 origin, int sizeX, int sizeZ, int slices, int columns, float scale, byte[] texels, List<LightInfo> baked)
    {
        Color = color;
        Origin = origin;
        SizeX = sizeX;
        SizeZ = sizeZ;
        Slices = slices;
        Columns = columns;
        Scale = scale;
        Texels = texels;
        Baked = baked;
        _litColumns = LitColumns(texels, sizeX, sizeZ, slices, columns);
    }

    // How many columns of samples (all heights) hold some lamp light from the first one to each,
    // x fastest: one more across and along, the first row and column 0.
    private readonly int[] _litColumns;

    /// <summary>The lamps' shared colour times intensity.</summary>
    public Vector3 Color { get; }

    /// <summary>World position of the first sample of the lowest slice.</summary>
    public Vector3 Origin { get; }

    public int SizeX { get; }
    public int SizeZ { get; }
    public int Slices { get; }

    /// <summary>Slices side by side in a row of the picture; the rows fill downwards.</summary>
    public int Columns { get; }

    public int TextureWidth => Columns * SizeX;
    public int TextureHeight => (Slices + Columns - 1) / Columns * SizeZ;

    /// <summary>The largest amount of lamp light anywhere: alpha 255 stands for it.</summary>
    public float Scale { get; }

    /// <summary>RGBA8, row by row: RGB the mean direction to the lamps (0.5 for none), A the amount over <see cref="Scale"/>.</summary>
    public byte[] Texels { get; }

    /// <summary>The lights the map holds; draws that read the map must not get them again.</summary>
    public IReadOnlyList<LightInfo> Baked { get; }

    /// <summary>
    /// The map of the point lights among <paramref name="lights"/> that share the most common
    /// colour, from <paramref name="floor"/> up (nothing is drawn below it); null when there is
    /// none, or when they spread so far that the picture would be too big.
    /// </summary>
    public static LampLightMap? Build(IReadOnlyList<LightInfo> lights, float floor = float.MinValue)
    {
        var color = lights.Where(l => !l.IsSpot && l.Range > 0 && l.Color != Vector3.Zero)
            .GroupBy(l => l.Color).OrderByDescending(g => g.Count()).FirstOrDefault()?.Key;
        if (color is not { } shared)
        {
            return null;
        }
        var baked = lights.Where(l => !l.IsSpot && l.Range > 0 && l.Color == shared && float.IsFinite(l.Range)
            && float.IsFinite(l.Position.X) && float.IsFinite(l.Position.Y) && float.IsFinite(l.Position.Z)).ToList();
        if (baked.Count == 0)
        {
            return null;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var l in baked)
        {
            min = Vector3.Min(min, l.Position - new Vector3(l.Range));
            max = Vector3.Max(max, l.Position + new Vector3(l.Range));
        }
        // One sample of margin all round, so the picture's edges hold no light and clamping to them is dark.
        min -= new Vector3(Step, HeightStep, Step);
        max += new Vector3(Step, HeightStep, Step);
        min.Y = MathF.Max(min.Y, floor - HeightStep);
        if (max.Y <= min.Y)
        {
            return null;
        }
        var sizeX = (long)MathF.Ceiling((max.X - min.X) / Step) + 1;
        var sizeZ = (long)MathF.Ceiling((max.Z - min.Z) / Step) + 1;
        var slices = (long)MathF.Ceiling((max.Y - min.Y) / HeightStep) + 1;
        if (sizeX > MaxTextureSide || sizeZ > MaxTextureSide || slices > MaxTextureSide)
        {
            return null;
        }
        // As square a picture as the slices make.
        var columns = (int)Math.Clamp(Math.Round(Math.Sqrt(slices * sizeZ / (double)sizeX)), 1, slices);
        var rows = (slices + columns - 1) / columns;
        if (columns * sizeX > MaxTextureSide || rows * sizeZ > MaxTextureSide)
        {
            return null;
        }
        var (nx, nz, ns) = ((int)sizeX, (int)sizeZ, (int)slices);
        var weight = new float[nx * nz * ns];
        var direction = new Vector3[nx * nz * ns];
        foreach (var l in baked)
        {
            var r2 = l.Range * l.Range;
            var x0 = Math.Max(0, (int)MathF.Floor((l.Position.X - l.Range - min.X) / Step));
            var x1 = Math.Min(nx - 1, (int)MathF.Ceiling((l.Position.X + l.Range - min.X) / Step));
            var z0 = Math.Max(0, (int)MathF.Floor((l.Position.Z - l.Range - min.Z) / Step));
            var z1 = Math.Min(nz - 1, (int)MathF.Ceiling((l.Position.Z + l.Range - min.Z) / Step));
            var y0 = Math.Max(0, (int)MathF.Floor((l.Position.Y - l.Range - min.Y) / HeightStep));
            var y1 = Math.Min(ns - 1, (int)MathF.Ceiling((l.Position.Y + l.Range - min.Y) / HeightStep));
            for (var k = y0; k <= y1; k++)
            {
                for (var iz = z0; iz <= z1; iz++)
                {
                    for (var ix = x0; ix <= x1; ix++)
                    {
                        var p = min + new Vector3(ix * Step, k * HeightStep, iz * Step);
                        var d = l.Position - p;
                        var dd = d.LengthSquared();
                        if (dd >= r2)
                        {
                            continue;
                        }
                        // The shader's fall-off: full near the lamp, soft to nothing at its range.
                        var att = 1 - dd / r2;
                        att *= att;
                        var i = (k * nz + iz) * nx + ix;
                        weight[i] += att;
                        direction[i] += dd > 1e-8f ? d * (att / MathF.Sqrt(dd)) : Vector3.Zero;
                    }
                }
            }
        }
        var scale = weight.Length > 0 ? weight.Max() : 0;
        if (scale <= 0)
        {
            return null;
        }
        var width = columns * nx;
        var texels = new byte[width * (int)rows * nz * 4];
        for (var k = 0; k < ns; k++)
        {
            var ox = k % columns * nx;
            var oz = k / columns * nz;
            for (var iz = 0; iz < nz; iz++)
            {
                for (var ix = 0; ix < nx; ix++)
                {
                    var i = (k * nz + iz) * nx + ix;
                    var w = weight[i];
                    var mean = w > 0 ? direction[i] / w : Vector3.Zero;
                    var t = ((oz + iz) * width + ox + ix) * 4;
                    texels[t] = Signed(mean.X);
                    texels[t + 1] = Signed(mean.Y);
                    texels[t + 2] = Signed(mean.Z);
                    texels[t + 3] = (byte)Math.Clamp(MathF.Round(w / scale * 255), 0, 255);
                }
            }
        }
        return new LampLightMap(shared, min, nx, nz, ns, columns, scale, texels, baked);
    }

    /// <summary>
    /// False only when the map gives no lamp light at all anywhere in the box, filtered as the
    /// shader reads it: every sample it can blend there holds none. A draw in such a place reads
    /// nothing from the map and draws with the program that has no lamp map code.
    /// </summary>
    public bool Reaches(Vector3 min, Vector3 max)
    {
        if (!(max.X >= min.X && max.Z >= min.Z))
        {
            return true;
        }
        // The samples round the box: a filtered look-up blends the two nearest each way.
        var x0 = Math.Clamp((int)MathF.Floor((min.X - Origin.X) / Step), 0, SizeX - 1);
        var x1 = Math.Clamp((int)MathF.Ceiling((max.X - Origin.X) / Step), 0, SizeX - 1);
        var z0 = Math.Clamp((int)MathF.Floor((min.Z - Origin.Z) / Step), 0, SizeZ - 1);
        var z1 = Math.Clamp((int)MathF.Ceiling((max.Z - Origin.Z) / Step), 0, SizeZ - 1);
        var w = SizeX + 1;
        var lit = _litColumns[(z1 + 1) * w + x1 + 1] - _litColumns[z0 * w + x1 + 1] - _litColumns[(z1 + 1) * w + x0] + _litColumns[z0 * w + x0];
        return lit > 0;
    }

    /// <summary>The running counts of <see cref="Reaches"/>: a column is lit when any of its slices holds some light.</summary>
    private static int[] LitColumns(byte[] texels, int sizeX, int sizeZ, int slices, int columns)
    {
        var width = columns * sizeX;
        var w = sizeX + 1;
        var sums = new int[w * (sizeZ + 1)];
        for (var iz = 0; iz < sizeZ; iz++)
        {
            var row = 0;
            for (var ix = 0; ix < sizeX; ix++)
            {
                var lit = false;
                for (var k = 0; k < slices && !lit; k++)
                {
                    lit = texels[((k / columns * sizeZ + iz) * width + k % columns * sizeX + ix) * 4 + 3] > 0;
                }
                row += lit ? 1 : 0;
                sums[(iz + 1) * w + ix + 1] = sums[iz * w + ix + 1] + row;
            }
        }
        return sums;
    }

    /// <summary>
    /// The texels as a 3D texture wants them (<see cref="LampVolume"/>): across the ground fastest,
    /// then along it, then slice by slice upwards.
    /// </summary>
    public byte[] VolumeTexels()
    {
        var volume = new byte[SizeX * SizeZ * Slices * 4];
        for (var k = 0; k < Slices; k++)
        {
            for (var iz = 0; iz < SizeZ; iz++)
            {
                var from = ((k / Columns * SizeZ + iz) * TextureWidth + k % Columns * SizeX) * 4;
                Array.Copy(Texels, from, volume, (k * SizeZ + iz) * SizeX * 4, SizeX * 4);
            }
        }
        return volume;
    }

    /// <summary>
    /// Where a world position falls in the 3D texture: its texture coordinates are
    /// (x, z, y) * <c>Mul</c> + <c>Add</c>, each sample's centre at its point of the world.
    /// </summary>
    public (Vector3 Mul, Vector3 Add) VolumeTransform()
    {
        var size = new Vector3(SizeX, SizeZ, Slices);
        var step = new Vector3(Step, Step, HeightStep);
        var origin = new Vector3(Origin.X, Origin.Z, Origin.Y);
        return (Vector3.One / (step * size), (new Vector3(0.5f) - origin / step) / size);
    }

    /// <summary>
    /// What the map gives at a point, as the shader reads it (filtered between the four nearest
    /// samples of the two nearest slices): the amount of lamp light and its mean direction.
    /// </summary>
    public (float Amount, Vector3 Direction) Sample(Vector3 p)
    {
        var gx = Math.Clamp((p.X - Origin.X) / Step, 0, SizeX - 1);
        var gz = Math.Clamp((p.Z - Origin.Z) / Step, 0, SizeZ - 1);
        var gy = Math.Clamp((p.Y - Origin.Y) / HeightStep, 0, Slices - 1);
        var k0 = (int)MathF.Floor(gy);
        var k1 = Math.Min(k0 + 1, Slices - 1);
        var (a0, d0) = Bilinear(k0, gx, gz);
        var (a1, d1) = Bilinear(k1, gx, gz);
        var f = gy - k0;
        return (float.Lerp(a0, a1, f), Vector3.Lerp(d0, d1, f));
    }

    /// <summary>The diffuse lamp light the shader adds for a surface at <paramref name="p"/> facing <paramref name="normal"/> (before the colour).</summary>
    public float Diffuse(Vector3 p, Vector3 normal)
    {
        var (amount, dir) = Sample(p);
        var facing = amount * Vector3.Dot(normal, dir);
        return facing > 0 ? 0.25f * amount + 0.75f * facing : 0;
    }

    private (float Amount, Vector3 Direction) Bilinear(int slice, float gx, float gz)
    {
        var x0 = (int)MathF.Floor(gx);
        var z0 = (int)MathF.Floor(gz);
        var x1 = Math.Min(x0 + 1, SizeX - 1);
        var z1 = Math.Min(z0 + 1, SizeZ - 1);
        var fx = gx - x0;
        var fz = gz - z0;
        var (a00, d00) = Texel(slice, x0, z0);
        var (a10, d10) = Texel(slice, x1, z0);
        var (a01, d01) = Texel(slice, x0, z1);
        var (a11, d11) = Texel(slice, x1, z1);
        var a = float.Lerp(float.Lerp(a00, a10, fx), float.Lerp(a01, a11, fx), fz);
        var d = Vector3.Lerp(Vector3.Lerp(d00, d10, fx), Vector3.Lerp(d01, d11, fx), fz);
        return (a, d);
    }

    private (float Amount, Vector3 Direction) Texel(int slice, int ix, int iz)
    {
        var t = ((slice / Columns * SizeZ + iz) * TextureWidth + slice % Columns * SizeX + ix) * 4;
        return (Texels[t + 3] / 255f * Scale, new Vector3(Unsigned(Texels[t]), Unsigned(Texels[t + 1]), Unsigned(Texels[t + 2])));
    }

    private static byte Signed(float v) => (byte)Math.Clamp(MathF.Round((v * 0.5f + 0.5f) * 255), 0, 255);

    private static float Unsigned(byte b) => b / 255f * 2 - 1;
}
