using System.Runtime.InteropServices;
using Farebound.Engine.Storage;
using Raylib_cs;

namespace Farebound.Desktop.Input;

/// <summary>
/// Counts the left mouse button's presses and releases as the window reports them, between two
/// frames. The native library reads the button's state only once a frame, so a click shorter than a
/// frame (a quick tap on a slow frame, a click sent by a script) would never be seen; its window
/// toolkit calls a function for every press and release, though, and this puts one of ours in
/// front of the library's own, which it then calls as before.
/// The toolkit's setter is not exported, so it is found in the library's own symbol table, and used
/// only when two exported functions found the same way agree with where the loader put them. On
/// Windows, whose library has no such table, the window's own message handler is put behind ours
/// (the system's documented way to watch another module's window), which sees the button messages
/// the toolkit turns into those reports. Where neither is possible nothing is changed and the
/// button is read once a frame as before.
/// </summary>
internal static unsafe partial class MouseButtonWatch
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;
    private const int MaxLibraryBytes = 64 << 20;

    private static delegate* unmanaged<nint, int, int, int, void> _previous;
    private static int _presses;
    private static int _releases;

    /// <summary>True once our function sees the window's mouse buttons.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the counting in front of the library's button function for the open window; returns
    /// null when it is in place, or why not.
    /// </summary>
    public static string? Install()
    {
        if (Installed)
        {
            return null;
        }
        if (OperatingSystem.IsWindows())
        {
            return InstallMessageWatch();
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return "the native library of this system has no symbol table to find the window toolkit in";
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            return "the native library could not be found again";
        }
        try
        {
            if (!NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow)
                || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var windowHandle))
            {
                return "the native library lacks its own window functions";
            }
            if (Native.dladdr(initWindow, out var info) == 0 || info.FileName == 0)
            {
                return "the native library's file is unknown";
            }
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path))
            {
                return "the native library's file is unknown";
            }
            if (RegularFile.TryRead(path, null, MaxLibraryBytes, out var bytes, out var error) != RegularFile.Outcome.Read)
            {
                return $"the native library '{path}' could not be read{(error.Length > 0 ? ": " + error : "")}";
            }
            var symbols = LibrarySymbols.Read(bytes, ["InitWindow", "GetWindowHandle", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
            if (symbols.Count < 4)
            {
                return $"the native library '{path}' does not name its window toolkit's functions";
            }
            // Both exports must put the image at the same place, or the table is not this library's.
            var start = (nuint)initWindow - (nuint)symbols["InitWindow"];
            if ((nuint)windowHandle - (nuint)symbols["GetWindowHandle"] != start)
            {
                return $"the symbol table of '{path}' does not match the library in memory";
            }
            var currentWindow = (delegate* unmanaged<nint>)(start + (nuint)symbols["glfwGetCurrentContext"]);
            var setter = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                (start + (nuint)symbols["glfwSetMouseButtonCallback"]);
            var window = currentWindow();
            if (window == 0)
            {
                return "no window is open";
            }
            _previous = setter(window, &OnButton);
            Installed = true;
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private const int WindowProcedureSlot = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;
    private const uint LeftButtonDoubleClick = 0x0203;

    private static nint _previousProcedure;

    private static string? InstallMessageWatch()
    {
        // The 32-bit system names the setter otherwise; the game ships for 64-bit Windows only.
        if (!Environment.Is64BitProcess)
        {
            return "the window's messages are watched only in a 64-bit process";
        }
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "no window is open";
        }
        delegate* unmanaged<nint, uint, nuint, nint, nint> ours = &OnMessage;
        Marshal.SetLastPInvokeError(0);
        var previous = User32.SetWindowLongPtrW(window, WindowProcedureSlot, (nint)ours);
        if (previous == 0)
        {
            return $"the window's message handler could not be put behind ours (error {Marshal.GetLastPInvokeError()})";
        }
        _previousProcedure = previous;
        Installed = true;
        return null;
    }

    // Called on the main thread while the library empties the window's message queue, inside the frame's end.
    [UnmanagedCallersOnly]
    private static nint OnMessage(nint window, uint message, nuint wParam, nint lParam)
    {
        if (message is LeftButtonDown or LeftButtonDoubleClick)
        {
            _presses++;
        }
        else if (message == LeftButtonUp)
        {
            _releases++;
        }
        var previous = _previousProcedure;
        return previous != 0
            ? User32.CallWindowProcW(previous, window, message, wParam, lParam)
            : User32.DefWindowProcW(window, message, wParam, lParam);
    }

    /// <summary>The left button's presses and releases since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var taken = (_presses, _releases);
        _presses = 0;
        _releases = 0;
        return taken;
    }

    // Called on the main thread while the library reads the window's events, inside the frame's end.
    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
            {
                _presses++;
            }
            else if (action == Release)
            {
                _releases++;
            }
        }
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LibraryPlace
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    private static partial class User32
    {
        [LibraryImport("user32.dll", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        internal static partial nint SetWindowLongPtrW(nint window, int slot, nint value);

        [LibraryImport("user32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        internal static partial nint CallWindowProcW(nint procedure, nint window, uint message, nuint wParam, nint lParam);

        [LibraryImport("user32.dll")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
        internal static partial nint DefWindowProcW(nint window, uint message, nuint wParam, nint lParam);
    }

    private static class Native
    {
        [DllImport("libc")]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int dladdr(nint address, out LibraryPlace info);
    }
}
