using System.Runtime.InteropServices;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// glFlush from the system's OpenGL library. A software renderer only starts rasterising the
/// draws it was given once they are flushed; flushing every few dozen draws lets its threads
/// fill pixels while the next draws are still being issued, instead of all at the end of the
/// frame. On a hardware driver a flush is close to free. Missing library: flushing is skipped.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                return (delegate* unmanaged<void>)fn;
            }
        }
        return null;
    }
}
