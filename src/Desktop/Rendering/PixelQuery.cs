using System.Runtime.InteropServices;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Counts the pixels a stretch of drawing shades, through the driver's own count of the samples
/// that pass the depth test (a software renderer shades exactly those). Used only to measure what
/// is shaded and then hidden; reading a count waits for the driver, so it is never on in play.
/// Null where the GL library or its query functions cannot be found.
/// </summary>
public sealed unsafe class PixelQuery : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private const uint DepthEqual = 0x0202;
    private const uint DepthLessOrEqual = 0x0203;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly delegate* unmanaged<uint, void> _depthFunc;
    private readonly delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    private readonly nint _library;
    private uint _query;
    private bool _open;

    private PixelQuery(nint library)
    {
        _library = library;
        _gen = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(library, "glGenQueries");
        _delete = (delegate* unmanaged<int, uint*, void>)NativeLibrary.GetExport(library, "glDeleteQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(library, "glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(library, "glEndQuery");
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)NativeLibrary.GetExport(library, "glGetQueryObjectui64v");
        _depthFunc = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(library, "glDepthFunc");
        _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)NativeLibrary.GetExport(library, "glColorMask");
        uint id;
        _gen(1, &id);
        _query = id;
    }

    /// <summary>The counter on this system's GL library, or null when it has none to offer.</summary>
    public static PixelQuery? TryCreate()
    {
        foreach (var name in GlLibrary.Candidates)
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
            {
                continue;
            }
            try
            {
                return new PixelQuery(lib);
            }
            catch (EntryPointNotFoundException)
            {
                NativeLibrary.Free(lib);
            }
        }
        return null;
    }

    /// <summary>Starts counting; everything raylib has batched must have been sent first.</summary>
    public void Begin()
    {
        _begin(SamplesPassed, _query);
        _open = true;
    }

    /// <summary>Stops counting and waits for the number of pixels shaded since <see cref="Begin"/>.</summary>
    public long End()
    {
        if (!_open)
        {
            return 0;
        }
        _open = false;
        _end(SamplesPassed);
        ulong n;
        _result(_query, QueryResult, &n);
        return (long)n;
    }

    /// <summary>
    /// Depth test that passes only where a pixel's depth equals the stored one, and no colour
    /// written: drawing the opaque pass again so counts the pixels each draw left on screen.
    /// </summary>
    public void OnlyWhatShows(bool on)
    {
        _depthFunc(on ? DepthEqual : DepthLessOrEqual);
        var c = on ? (byte)0 : (byte)1;
        _colorMask(c, c, c, c);
    }

    public void Dispose()
    {
        if (_query != 0)
        {
            var id = _query;
            _delete(1, &id);
            _query = 0;
        }
        NativeLibrary.Free(_library);
    }
}
