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

    public static WindowSettings From(LaunchOptions o) => new() { Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen };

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
