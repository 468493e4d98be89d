using Farebound.Desktop.Cli;
using Farebound.Engine.Storage;
using Farebound.Game.State;

namespace Farebound.Desktop.Hosting;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Farebound";

    /// <summary>
    /// Four-sample anti-aliasing: smooth edges at several times the fill cost. On by default only
    /// with a graphics card, since software OpenGL spends most of each frame on it;
    /// FAREBOUND_MSAA=1 or 0 decides instead.
    /// </summary>
    public bool Antialias { get; init; } = DefaultAntialias();

    /// <summary>Sound through the audio device; off for benchmarks.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// A render scale fixed for this run (--render-scale): neither saved nor lowered by itself.
    /// Null: the saved scale, lowered by the game while frames are slow.
    /// </summary>
    public float? RenderScale { get; init; }

        /// <summary>The size came from the command line: used as it is when it fits the monitor.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The size and place the window was left at in the last run.</summary>
    public (int Width, int Height)? SavedSize { get; init; }

    public (int X, int Y)? SavedPosition { get; init; }

    public static WindowSettings From(LaunchOptions o) => new() { Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, SizeGiven = o.SizeGiven, RenderScale = o.RenderScale };

    /// <summary>These settings with what the player's saved display settings add (last size and place, anti-aliasing).</summary>
    public WindowSettings WithSaved(SettingsStore store) => this with
    {
        SavedSize = DisplaySettings.Size(store),
        SavedPosition = DisplaySettings.Position(store),
        Antialias = DisplaySettings.Antialias(store) ?? Antialias,
    };

    private static bool DefaultAntialias()
    {
        switch (Environment.GetEnvironmentVariable("FAREBOUND_MSAA"))
        {
            case "0": return false;
            case "1": return true;
        }
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true")
        {
            return false;
        }
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
