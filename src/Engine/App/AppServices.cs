namespace Farebound.Engine.App;

/// <summary>What the window host does for application services.</summary>
public interface IAppBackend
{
    /// <summary>Opens a web address in the desktop's browser; false when no browser could be given it.</summary>
    bool OpenUrl(string url);

    /// <summary>Closes the application cleanly after the current frame.</summary>
    void Quit();
}

/// <summary>
/// Application services: open a web address, quit, the application identifier, the platform,
/// screen sleep, device memory, and the app's focus (background/foreground).
/// </summary>
public sealed class AppServices
{
    private readonly List<string> _opened = [];

    /// <summary>The backend; headless runs record instead.</summary>
    public IAppBackend? Backend { get; set; }

    /// <summary>The running game's package identifier.</summary>
    public string Identifier { get; set; } = "com.farebound.busdriver";

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Device memory in megabytes as the platform reports it.</summary>
    public int DeviceMemoryMb { get; set; } = 8192;

    /// <summary>Seconds of inactivity before the screen sleeps; -1 means never.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>Addresses opened so far (tests read them).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>True once quit was asked for.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code the last quit asked for (0 unless something failed).</summary>
    public int ExitCode { get; private set; }

    /// <summary>Whether the app is in the foreground.</summary>
    public bool InForeground { get; private set; } = true;

    /// <summary>Raised when the app goes to the background (false) or comes back (true).</summary>
    public event Action<bool>? ForegroundChanged;

    /// <summary>
    /// Raised after each address handed on, with whether a browser got it (false when none could
    /// be opened, and always without a window), so a screen can tell the player.
    /// </summary>
    public event Action<string, bool>? UrlOpened;

    public void OpenUrl(string url)
    {
        _opened.Add(url);
        var opened = Backend?.OpenUrl(url) ?? false;
        UrlOpened?.Invoke(url, opened);
    }

    /// <summary>Asks the host to close the app; a non-zero <paramref name="exitCode"/> tells it the run failed.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
        Backend?.Quit();
    }

    /// <summary>The host reports focus changes here.</summary>
    public void SetForeground(bool foreground)
    {
        if (foreground == InForeground)
        {
            return;
        }
        InForeground = foreground;
        ForegroundChanged?.Invoke(foreground);
    }
}
