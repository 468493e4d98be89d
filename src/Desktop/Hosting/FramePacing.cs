namespace Farebound.Desktop.Hosting;

/// <summary>The frame-rate cap from the game clock's settings.</summary>
public static class FramePacing
{
    /// <summary>
    /// Frames per second to cap at; 0 is uncapped. With vertical sync on, the monitor's rate
    /// divided by the sync count wins over the target frame rate, as on phones.
    /// </summary>
    public static int TargetFps(int targetFrameRate, int vSyncCount, int monitorRefreshRate)
    {
        var refresh = monitorRefreshRate > 0 ? monitorRefreshRate : 60;
        if (vSyncCount > 0)
        {
            return Math.Max(1, refresh / vSyncCount);
        }
        return targetFrameRate > 0 ? targetFrameRate : 0;
    }

    /// <summary>
    /// The player's pacing from the settings screen: with vertical sync the monitor's rate (or the
    /// cap when it is lower), without it the cap alone; a cap of 0 is unlimited.
    /// </summary>
    public static int ForPlayer(bool vsync, int cap, int monitorRefreshRate)
    {
        var refresh = monitorRefreshRate > 0 ? monitorRefreshRate : 60;
        if (vsync)
        {
            return cap > 0 ? Math.Min(cap, refresh) : refresh;
        }
        return Math.Max(0, cap);
    }
}
