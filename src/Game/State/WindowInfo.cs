namespace Farebound.Game.State;

/// <summary>
/// What the window host knows of the screen, for the settings screen to offer sizes that fit:
/// the monitor the window is on and the window's own size. Headless runs have none.
/// </summary>
public sealed class WindowInfo
{
    public int MonitorWidth { get; set; }
    public int MonitorHeight { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
}
