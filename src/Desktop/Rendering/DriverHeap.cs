using System.Runtime.InteropServices;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Keeps the memory the software OpenGL driver frees at the end of a frame for the next one.
/// The driver builds every frame's triangles, vertices and tile lists in fresh blocks and frees
/// them once the frame is drawn; with the C library's default settings the top of the heap is
/// handed back to the system after each frame and every page is faulted in again on the next,
/// which cost the drawing thread about a twentieth of its frame. Holding on to what a frame
/// used costs a few megabytes, at most what the busiest frame needed.
/// </summary>
public static unsafe class DriverHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Freed memory below this much at the top of the heap stays with the process.</summary>
    public const int KeptBytes = 256 << 20;

    /// <summary>
    /// Blocks smaller than this come from the heap, so they are reused, rather than being mapped
    /// and unmapped one by one (the largest value the C library takes).
    /// </summary>
    public const int MappedFrom = 32 << 20;

    /// <summary>
    /// Asks the C library to keep freed memory; false where there is no such setting (not Linux,
    /// or a C library without mallopt) or it refused, and the defaults stay.
    /// </summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return false;
        }
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out var export))
        {
            return false;
        }
        var mallopt = (delegate* unmanaged<int, int, int>)export;
        // mallopt answers 1 when it took the value.
        var trim = mallopt(TrimThreshold, KeptBytes) == 1;
        var mapped = mallopt(MmapThreshold, MappedFrom) == 1;
        return trim && mapped;
    }
}
