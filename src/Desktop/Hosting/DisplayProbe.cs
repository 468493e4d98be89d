using System.Runtime.InteropServices;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Checks that an X display can be reached and gives the OpenGL the renderer needs before the
/// window library tries: its start-up carries on into OpenGL after failing to reach a display or
/// to get a context, and crashes the process.
/// </summary>
public static class DisplayProbe
{
    private static IntPtr _held;

    /// <summary>Null when a window can probably open; else why it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "DISPLAY is not set";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "OpenGL (libGL.so.1) is not installed";
        }
        NativeLibrary.Free(gl);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
        var display = open(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be reached";
        }
        // The connection stays open: an X server resets when its last client leaves, and a window
        // opened during that reset fails (and crashes the window library).
        _held = display;
        return GlCheck.Problem(display, x11, Environment.GetEnvironmentVariable("DISPLAY")!);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);
}
