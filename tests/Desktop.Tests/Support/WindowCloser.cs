using System.Runtime.InteropServices;

namespace Farebound.Desktop.Tests.Support;

/// <summary>
/// Asks an X window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// message to the window. (The virtual screen has no window manager to do it for us.)
/// </summary>
internal static partial class WindowCloser
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;

    /// <summary>Sends the close request to <paramref name="window"/> on <paramref name="display"/>; false when the display cannot be reached.</summary>
    public static bool RequestClose(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero)
        {
            return false;
        }
        var ev = Marshal.AllocHGlobal(XEventSize);
        try
        {
            for (var i = 0; i < XEventSize; i += 8)
            {
                Marshal.WriteInt64(ev, i, 0);
            }
            // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window,
            // message_type, format, then five longs of data.
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)XInternAtom(connection, "WM_PROTOCOLS", false));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)XInternAtom(connection, "WM_DELETE_WINDOW", false));
            var sent = XSendEvent(connection, (nuint)window, false, 0, ev) != 0;
            XFlush(connection);
            return sent;
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(IntPtr display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, IntPtr ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
