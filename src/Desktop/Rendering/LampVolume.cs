namespace Farebound.Desktop.Rendering;

/// <summary>
/// The lamp light map (<see cref="LampLightMap"/>) as a 3D texture, so the world shader reads it
/// with one filtered look-up, across the ground and between height slices at once, instead of two
/// reads of a picture of slices and the sums that find them. Raylib makes only flat textures, so
/// this talks to the GL library itself (the functions are core in the 3.3 context the game asks
/// for). Null from <see cref="TryCreate"/> where they cannot be found: the shader then reads the
/// flat picture as before.
/// </summary>
public sealed unsafe class LampVolume : IDisposable
{
    private const uint Texture3D = 0x806F;
    private const uint Texture0 = 0x84C0;
    private const uint Rgba = 0x1908;
    private const uint Rgba8 = 0x8058;
    private const uint UnsignedByte = 0x1401;
    private const uint MinFilter = 0x2801;
    private const uint MagFilter = 0x2800;
    private const uint Linear = 0x2601;
    private const uint WrapS = 0x2802;
    private const uint WrapT = 0x2803;
    private const uint WrapR = 0x8072;
    private const uint ClampToEdge = 0x812F;
    private const uint UnpackAlignment = 0x0CF5;

    private static Functions? _functions;
    private static bool _looked;

    private readonly Functions _gl;
    private uint _id;

    private LampVolume(Functions gl, uint id)
    {
        _gl = gl;
        _id = id;
    }

    /// <summary>Whether this system's GL library offers what a lamp volume needs (asked once; a GL context must be current).</summary>
    public static bool Supported => Find() != null;

    /// <summary>The map as a 3D texture, or null where the GL library cannot make one.</summary>
    public static LampVolume? TryCreate(LampLightMap map)
    {
        if (Find() is not { } gl)
        {
            return null;
        }
        var texels = map.VolumeTexels();
        uint id;
        gl.GenTextures(1, &id);
        if (id == 0)
        {
            return null;
        }
        gl.BindTexture(Texture3D, id);
        gl.PixelStorei(UnpackAlignment, 1);
        fixed (byte* p = texels)
        {
            gl.TexImage3D(Texture3D, 0, (int)Rgba8, map.SizeX, map.SizeZ, map.Slices, 0, Rgba, UnsignedByte, p);
        }
        gl.PixelStorei(UnpackAlignment, 4);
        // Linear in all three directions, no mipmaps: the map is read at the surface's own point.
        gl.TexParameteri(Texture3D, MinFilter, (int)Linear);
        gl.TexParameteri(Texture3D, MagFilter, (int)Linear);
        // Clamped to the edge texels, which hold no light, as the flat picture's reads are.
        gl.TexParameteri(Texture3D, WrapS, (int)ClampToEdge);
        gl.TexParameteri(Texture3D, WrapT, (int)ClampToEdge);
        gl.TexParameteri(Texture3D, WrapR, (int)ClampToEdge);
        gl.BindTexture(Texture3D, 0);
        return new LampVolume(gl, id);
    }

    /// <summary>Binds the volume on texture unit <paramref name="unit"/> and makes unit 0 the active one again.</summary>
    public void Bind(int unit)
    {
        _gl.ActiveTexture(Texture0 + (uint)unit);
        _gl.BindTexture(Texture3D, _id);
        _gl.ActiveTexture(Texture0);
    }

    /// <summary>Takes the volume off texture unit <paramref name="unit"/>.</summary>
    public void Unbind(int unit)
    {
        _gl.ActiveTexture(Texture0 + (uint)unit);
        _gl.BindTexture(Texture3D, 0);
        _gl.ActiveTexture(Texture0);
    }

    public void Dispose()
    {
        if (_id != 0)
        {
            var id = _id;
            _gl.DeleteTextures(1, &id);
            _id = 0;
        }
    }

    private static Functions? Find()
    {
        if (!_looked)
        {
            _looked = true;
            _functions = Functions.Load();
        }
        return _functions;
    }

    /// <summary>The GL functions a volume needs, from the system's GL library.</summary>
    private sealed class Functions
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint*, void> DeleteTextures;
        public delegate* unmanaged<uint, uint, void> BindTexture;
        public delegate* unmanaged<uint, void> ActiveTexture;
        public delegate* unmanaged<uint, uint, int, void> TexParameteri;
        public delegate* unmanaged<uint, int, void> PixelStorei;
        public delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> TexImage3D;

        public static Functions? Load()
        {
            if (!(GlLibrary.TryFind("glGenTextures", out var gen) & GlLibrary.TryFind("glDeleteTextures", out var delete)
                & GlLibrary.TryFind("glBindTexture", out var bind) & GlLibrary.TryFind("glActiveTexture", out var active)
                & GlLibrary.TryFind("glTexParameteri", out var parameter) & GlLibrary.TryFind("glPixelStorei", out var store)
                & GlLibrary.TryFind("glTexImage3D", out var image)))
            {
                return null;
            }
            return new Functions
            {
                GenTextures = (delegate* unmanaged<int, uint*, void>)gen,
                DeleteTextures = (delegate* unmanaged<int, uint*, void>)delete,
                BindTexture = (delegate* unmanaged<uint, uint, void>)bind,
                ActiveTexture = (delegate* unmanaged<uint, void>)active,
                TexParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter,
                PixelStorei = (delegate* unmanaged<uint, int, void>)store,
                TexImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)image,
            };
        }
    }
}
