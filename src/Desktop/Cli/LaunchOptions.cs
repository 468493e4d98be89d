using Farebound.Content;
using Farebound.Engine.App;
using Farebound.Game.State;

namespace Farebound.Desktop.Cli;

/// <summary>Everything the command line decided about this run.</summary>
public sealed record LaunchOptions
{
    /// <summary>Saved progress, log file and crash reports; null means the user's default data directory.</summary>
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    /// <summary>Jump into a level as if its button had been pressed in the menu.</summary>
    public StartSelection? Start { get; init; }

    /// <summary>Vehicle chosen for <see cref="Start"/> (0 to 2).</summary>
    public int Vehicle { get; init; }

    /// <summary>Quit once this much game time has passed.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Quit when the scene with this build index starts.</summary>
    public int? QuitOn { get; init; }

    /// <summary>JSON-lines trace of the run's events.</summary>
    public string? TracePath { get; init; }

    /// <summary>Frames to save as PNG, by game time.</summary>
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>--size was given: the window takes it rather than the size the last run left.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public int DeviceMemoryMb { get; init; } = 8192;
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Desktop;
    public string ConsentRegion { get; init; } = "other";
    public double AdFillRate { get; init; } = 0.9;
    public double AdLatency { get; init; } = 0.35;

    /// <summary>Seed of the simulated ad service; null keeps the game's own.</summary>
    public int? AdSeed { get; init; }
    public bool Autopilot { get; init; }
    public bool CrashTest { get; init; }

    /// <summary>Render scale of the 3D view for this run, 0.5 to 1; null lets the game choose.</summary>
    public float? RenderScale { get; init; }

    /// <summary>Opens one of the renderer's test scenes instead of the game ("day", "night", "snow", "widgets").</summary>
    public string? SceneTest { get; init; }

    /// <summary>The game's view of these options.</summary>
    public GameOptions ToGameOptions(string dataDir) => new()
    {
        DataDir = dataDir,
        Headless = Headless,
        Autopilot = Autopilot,
        DeviceMemoryMb = DeviceMemoryMb,
        Platform = Platform,
        ConsentRegion = ConsentRegion,
        AdFillRate = AdFillRate,
        AdLatency = AdLatency,
        Seed = AdSeed ?? new GameOptions().Seed,
        CrashTest = CrashTest,
    };
}
