namespace Farebound.Desktop.Hosting;

/// <summary>
/// Where the window opens and how big: the remembered size and place when there is one, else the
/// size asked for; either way shrunk (keeping its shape) to fit the monitor it opens on, and put
/// back in the middle of that monitor when its remembered place is on no monitor any more (a
/// second screen unplugged).
/// </summary>
public static class WindowPlacement
{
    /// <summary>A window that was not asked for by size keeps this share of the monitor free for the desktop's bars.</summary>
    public const float DefaultShare = 0.9f;

    /// <summary>
    /// The window's rectangle. <paramref name="sizeGiven"/> is a size from the command line, used
    /// as it is when it fits; <paramref name="savedSize"/> and <paramref name="savedPosition"/>
    /// are what the last run left; <paramref name="monitor"/> is the one the window opened on.
    /// </summary>
    public static ScreenArea Choose((int Width, int Height) requested, bool sizeGiven, (int Width, int Height)? savedSize,
        (int X, int Y)? savedPosition, ScreenArea monitor, IReadOnlyList<ScreenArea> monitors)
    {
        var (w, h) = !sizeGiven && savedSize is { } s ? s : requested;
        if (monitor.Width <= 0 || monitor.Height <= 0)
        {
            // The system did not say how big its screen is: nothing to fit to.
            return new ScreenArea(savedPosition?.X ?? 0, savedPosition?.Y ?? 0, w, h);
        }
        // A size asked for on the command line may fill the whole screen; one the game picks leaves room for the desktop.
        var share = sizeGiven || savedSize != null ? 1f : DefaultShare;
        (w, h) = Fit(w, h, (int)(monitor.Width * share), (int)(monitor.Height * share));

        if (!sizeGiven && savedPosition is { } p && monitors.Any(m => TitleBarOn(p.X, p.Y, w, m)))
        {
            return new ScreenArea(p.X, p.Y, w, h);
        }
        return new ScreenArea(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }

    /// <summary>The largest size of the same shape as <paramref name="width"/> × <paramref name="height"/> that fits, never larger than it.</summary>
    public static (int Width, int Height) Fit(int width, int height, int maxWidth, int maxHeight)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var scale = Math.Min(1.0, Math.Min(maxWidth / (double)width, maxHeight / (double)height));
        return (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>Whether a window at this corner can still be grabbed: a good part of its top edge lies on the monitor.</summary>
    private static bool TitleBarOn(int x, int y, int width, ScreenArea m)
    {
        var grab = Math.Min(width, 120);
        var left = Math.Max(x, m.X);
        var right = Math.Min(x + width, m.X + m.Width);
        return y >= m.Y && y < m.Y + m.Height - 40 && right - left >= grab;
    }
}
