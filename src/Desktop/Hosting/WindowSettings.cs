using Farebound.Desktop.Cli;

namespace Farebound.Desktop.Hosting;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "Farebound";

    /// <summary>Sound through the audio device; off for benchmarks.</summary>
    public bool Audio { get; init; } = true;

    public static WindowSettings From(LaunchOptions o) => new() { Width = o.Width, Height = o.Height, Fullscreen = o.Fullscreen };
}
