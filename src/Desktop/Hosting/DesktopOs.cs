namespace Farebound.Desktop.Hosting;

/// <summary>The desktop systems whose conventions the game follows (where saves live, how links open).</summary>
public enum DesktopOs
{
    /// <summary>Linux and the other Unix desktops that follow the XDG conventions.</summary>
    Linux,
    Windows,
    MacOS,
}

/// <summary>Which <see cref="DesktopOs"/> this process runs on.</summary>
public static class DesktopOsInfo
{
    public static DesktopOs Current =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;
}
