/*
 * Tests whether an X display can supply the OpenGL context the renderer needs by actually creating
 * one, then throwing it away. Problem drives the check: it swaps in CountError as the X error
 * handler, asks CanCreateCore for the real thing, and only on refusal has FoundVersion make an
 * ordinary context whose version Describe words for the player. Both attempts pick their format
 * through ChooseConfig and judge success by _xErrors, which is meaningful only after a sync. The
 * caller supplies an open display and a loaded X11 library handle, and neither is closed here.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Asks the X display, before the window library does, for the OpenGL the renderer is written
/// for (3.3, core profile: the shaders are GLSL 330). The window library goes on after a refused
/// context and crashes the process, so a display without GLX, or a driver that offers only 2.1 or
/// 3.0 (common in virtual machines and on old laptops), is found here and answered in words.
/// </summary>
internal static unsafe partial class GlCheck
{
    /// <summary>
    /// Both the context request and the messages use this pair, so changing it moves the test and
    /// its wording together.
    /// </summary>
    public const int NeededMajor = 3;
    public const int NeededMinor = 3;

    public static string Needed => $"{NeededMajor}.{NeededMinor}";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxPbufferBit = 0x4;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const uint GlVersion = 0x1F02;
    private const uint GlRenderer = 0x1F01;

    /// <summary>
    /// Static because the X callback has no instance to write to. Each attempt zeroes it before its
    /// first request, so an error from an earlier attempt is not counted against a later one.
    /// </summary>
    private static int _xErrors;

    /// <summary>Null when the display gives a 3.3 core context; else why the window cannot open.</summary>
    public static string? Problem(IntPtr display, IntPtr x11, string displayName)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "OpenGL (libGL.so.1) is not installed";
        }
        // The two bases are required outputs of the call and are not used afterwards; only the
        // zero or non-zero result matters.
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
        int errorBase, eventBase;
        if (queryExtension(display, &errorBase, &eventBase) == 0)
        {
            return $"the display {displayName} has no OpenGL (its X server offers no GLX); the game needs OpenGL {Needed}";
        }

        var setErrorHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        // X requests are buffered and their errors arrive later. A sync waits until the server has
        // handled everything sent so far; its second argument of 0 keeps queued events.
        var sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        // A refused context is an X error, and X's own handler ends the process: ours counts it instead.
        var previous = setErrorHandler(&CountError);
        try
        {
            if (CanCreateCore(gl, x11, display, sync))
            {
                return null;
            }
            // Reached only after the core context was refused, so this second context serves the
            // message alone and cannot turn the answer into a success.
            var found = FoundVersion(gl, x11, display, sync);
            return found == null
                ? $"the game needs OpenGL {Needed}, and the display {displayName} offers only an older OpenGL"
                : $"the game needs OpenGL {Needed}, but the display {displayName} offers OpenGL {found}";
        }
        finally
        {
            // Late errors from the destroy calls must arrive while our handler is still installed;
            // restored first, the previous handler would receive them. The handler is
            // process-wide, hence the finally.
            sync(display, 0);
            setErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
        }
    }

    /// <summary>Whether a 3.3 core context can be made for a double-buffered window picture format.</summary>
    private static bool CanCreateCore(IntPtr gl, IntPtr x11, IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, int, int> sync)
    {
        var config = ChooseConfig(gl, x11, display, GlxWindowBit, out var configs);
        if (config == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            // Creating a context of a chosen version is a GLX extension, so its address is asked
            // for at run time instead of being read as a library export.
            var getProc = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
            IntPtr createAttribs;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            {
                createAttribs = getProc(name);
            }
            if (createAttribs == IntPtr.Zero)
            {
                return false;
            }
            var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAttribs;
            // Name and value pairs ended by 0, here asking for major 3, minor 3 and the core
            // profile bit.
            var attribs = stackalloc int[] { GlxContextMajor, NeededMajor, GlxContextMinor, NeededMinor, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            _xErrors = 0;
            var context = create(display, config, IntPtr.Zero, 1, attribs);
            sync(display, 0);
            // A non-zero context alone is not enough: the refusal may show only as an X error,
            // which the sync above has delivered by now.
            if (context == IntPtr.Zero || _xErrors > 0)
            {
                return false;
            }
            var destroy = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
            destroy(display, context);
            return true;
        }
        finally
        {
            Free(x11, configs);
        }
    }

    /// <summary>The version string of an ordinary context ("2.1 Mesa 24.0.5, llvmpipe"), or null when none can be read.</summary>
    private static string? FoundVersion(IntPtr gl, IntPtr x11, IntPtr display, delegate* unmanaged[Cdecl]<IntPtr, int, int> sync)
    {
        var config = ChooseConfig(gl, x11, display, GlxPbufferBit, out var configs);
        if (config == IntPtr.Zero)
        {
            return null;
        }
        var createContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, IntPtr, int, IntPtr>)NativeLibrary.GetExport(gl, "glXCreateNewContext");
        var createPbuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, IntPtr>)NativeLibrary.GetExport(gl, "glXCreatePbuffer");
        var makeCurrent = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, int>)NativeLibrary.GetExport(gl, "glXMakeContextCurrent");
        var getString = (delegate* unmanaged[Cdecl]<uint, byte*>)NativeLibrary.GetExport(gl, "glGetString");
        var destroyContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var destroyPbuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyPbuffer");
        var context = IntPtr.Zero;
        var pbuffer = IntPtr.Zero;
        try
        {
            _xErrors = 0;
            context = createContext(display, config, GlxRgbaType, IntPtr.Zero, 1);
            // A 1 by 1 off-screen buffer is enough to make the context current, so no window has
            // to appear.
            var size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            pbuffer = context == IntPtr.Zero ? IntPtr.Zero : createPbuffer(display, config, size);
            sync(display, 0);
            // The order matters: makeCurrent runs only once the buffer exists and no error was
            // counted.
            if (pbuffer == IntPtr.Zero || _xErrors > 0 || makeCurrent(display, pbuffer, pbuffer, context) == 0)
            {
                return null;
            }
            // glGetString answers only while a context is current, so both strings are copied into
            // managed ones before the context is released below.
            var version = Marshal.PtrToStringUTF8((IntPtr)getString(GlVersion));
            var renderer = Marshal.PtrToStringUTF8((IntPtr)getString(GlRenderer));
            makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            return Describe(version, renderer);
        }
        finally
        {
            if (pbuffer != IntPtr.Zero)
            {
                destroyPbuffer(display, pbuffer);
            }
            if (context != IntPtr.Zero)
            {
                destroyContext(display, context);
            }
            Free(x11, configs);
        }
    }

    /// <summary>"2.1 Mesa 24.0.5" and "llvmpipe (LLVM 17)" become "2.1 (Mesa 24.0.5, llvmpipe (LLVM 17))".</summary>
    internal static string? Describe(string? version, string? renderer)
    {
        if (string.IsNullOrWhiteSpace(version))
        {
            return null;
        }
        var match = LeadingVersion().Match(version);
        if (!match.Success)
        {
            return version.Trim();
        }
        // The pattern is anchored at the start, so the match length is also where the rest begins:
        // "2.1 Mesa 24.0.5" matches "2.1" and leaves "Mesa 24.0.5". With neither a rest nor a
        // renderer, the bare number is returned.
        var detail = version[match.Length..].Trim();
        if (!string.IsNullOrWhiteSpace(renderer))
        {
            detail = detail.Length == 0 ? renderer.Trim() : $"{detail}, {renderer.Trim()}";
        }
        return detail.Length == 0 ? match.Value : string.Create(CultureInfo.InvariantCulture, $"{match.Value} ({detail})");
    }

    /// <summary>
    /// Returns the first matching format, or zero when there is none. The array comes back in
    /// configs, and the caller frees it with Free once done with the format.
    /// </summary>
    private static IntPtr ChooseConfig(IntPtr gl, IntPtr x11, IntPtr display, int drawable, out IntPtr configs)
    {
        var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var choose = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        // Asks for at least 8 bits per colour. Double buffering is demanded for a window format;
        // the -1 used for a pbuffer means either kind will do.
        var attribs = stackalloc int[]
        {
            GlxRenderType, GlxRgbaBit, GlxDrawableType, drawable,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8,
            GlxDoubleBuffer, drawable == GlxWindowBit ? 1 : -1, 0,
        };
        int count;
        configs = choose(display, defaultScreen(display), attribs, &count);
        return configs == IntPtr.Zero || count == 0 ? IntPtr.Zero : Marshal.ReadIntPtr(configs);
    }

    private static void Free(IntPtr x11, IntPtr pointer)
    {
        if (pointer != IntPtr.Zero)
        {
            ((delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree"))(pointer);
        }
    }

    /// <summary>
    /// Called by Xlib through a raw function pointer, so it must stay static, keep the C calling
    /// convention and let no exception out.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int CountError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }

    /// <summary>
    /// Takes two or three number parts, such as "3.3" or "4.6.0". Text that starts otherwise does
    /// not match, and Describe then returns it trimmed, without the renderer.
    /// </summary>
    [GeneratedRegex(@"^\s*\d+\.\d+(\.\d+)?")]
    private static partial Regex LeadingVersion();
}
