using System.Runtime.InteropServices;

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
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libOpenGL.so.0"];
            foreach (var name in names)
            {
                if (!NativeLibrary.TryLoad(name, out var lib))
                {
                    continue;
                }
                var f = new Functions();
                var found = Get(lib, "glGenTextures", out var gen) & Get(lib, "glDeleteTextures", out var delete)
                    & Get(lib, "glBindTexture", out var bind) & Get(lib, "glActiveTexture", out var active)
                    & Get(lib, "glTexParameteri", out var parameter) & Get(lib, "glPixelStorei", out var store)
                    & Get(lib, "glTexImage3D", out var image);
                if (!found)
                {
                    // The library stays loaded: freeing it under a live context is not worth the risk.
                    continue;
                }
                f.GenTextures = (delegate* unmanaged<int, uint*, void>)gen;
                f.DeleteTextures = (delegate* unmanaged<int, uint*, void>)delete;
                f.BindTexture = (delegate* unmanaged<uint, uint, void>)bind;
                f.ActiveTexture = (delegate* unmanaged<uint, void>)active;
                f.TexParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
                f.PixelStorei = (delegate* unmanaged<uint, int, void>)store;
                f.TexImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)image;
                return f;
            }
            return null;
        }

        /// <summary>A function the library exports, or one its context loader hands out (newer functions on some systems).</summary>
        private static bool Get(nint lib, string name, out nint address)
        {
            if (NativeLibrary.TryGetExport(lib, name, out address) && address != 0)
            {
                return true;
            }
            var loader = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
            if (!NativeLibrary.TryGetExport(lib, loader, out var getProc) || getProc == 0)
            {
                address = 0;
                return false;
            }
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                address = OperatingSystem.IsWindows()
                    ? ((delegate* unmanaged[Stdcall]<byte*, nint>)getProc)(p)
                    : ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(p);
            }
            // Some loaders answer small numbers for what they do not have.
            return address is not (0 or 1 or 2 or 3 or -1);
        }
    }
}
