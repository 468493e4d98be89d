using System.Runtime.InteropServices;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// The Windows release starts without a console window of its own, so a double click opens only
/// the game; started from a command prompt it borrows that prompt's console, so --help and error
/// messages are still printed where the player typed the command.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            // False when there is no parent console (started from Explorer) or one is attached already.
            _ = AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
