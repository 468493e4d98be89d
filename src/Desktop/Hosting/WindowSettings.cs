using Farebound.Desktop.Cli;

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

    public static WindowSettings From(LaunchOptions o) => new() { Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen, RenderScale = o.RenderScale };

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
