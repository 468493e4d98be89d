using System.Runtime.InteropServices;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Finds functions in the system's OpenGL library for the few things raylib does not offer (a
/// flush, a 3D texture, a pixel count). A function is taken from the library's exports, or from
/// its context loader, which is where some systems keep the newer ones.
/// </summary>
internal static unsafe class GlLibrary
{
    /// <summary>The library files tried, in order, on this system.</summary>
    public static readonly string[] Candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    /// <summary>The address of <paramref name="name"/> in the first candidate library that has it; false when none has.</summary>
    public static bool TryFind(string name, out nint address)
    {
        foreach (var file in Candidates)
        {
            // A library found stays loaded: freeing it under a live context is not worth the risk.
            if (NativeLibrary.TryLoad(file, out var lib) && TryGet(lib, name, out address))
            {
                return true;
            }
        }
        address = 0;
        return false;
    }

    private static bool TryGet(nint lib, string name, out nint address)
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
