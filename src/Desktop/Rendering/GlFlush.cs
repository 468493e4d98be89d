namespace Farebound.Desktop.Rendering;

/// <summary>
/// glFlush from the system's OpenGL library. A software renderer rasterises the draws it was
/// given only once they are flushed, on its own threads, while the calling thread goes on
/// issuing; a hardware driver takes a flush as a hint. Missing library: flushing is skipped.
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

    private static delegate* unmanaged<void> Find() =>
        GlLibrary.TryFind("glFlush", out var fn) ? (delegate* unmanaged<void>)fn : null;
}
