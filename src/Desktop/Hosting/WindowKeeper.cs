using Farebound.Engine.Storage;
using Farebound.Game.State;
using Raylib_cs;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// Keeps the window as the player wants it: puts the first window where it fits, applies the
/// display settings the moment the settings screen (or F11, F3) changes them, and remembers the
/// size, place and mode the player leaves the window in. Nothing is written until the player
/// changes something, so a run nobody touches leaves the saved file as it found it.
/// </summary>
public sealed class WindowKeeper
{
    // A drag sends many sizes; the one the player lets go of is the one kept.
    private const double SettleSeconds = 0.75;

    // Where the window is and which monitor it is on are questions to the display server, a round
    // trip each (together about a millisecond a frame on a virtual X screen, as much as a whole
    // level's game logic). They change only when the player moves the window, so they are asked a
    // few times a second, and at once when the window's size or mode changes.
    private const double PollSeconds = 0.25;

    private SettingsStore? _store;
    private WindowMode _mode = WindowMode.Windowed;
    private (int W, int H) _size;
    // Set when the saved size is written by someone else (the settings screen): only then is the
    // window resized to it. The first window was given the saved size already, or the command line
    // asked for one of its own for this run, which F11 or F3 later must not undo.
    private bool _sizeAsked;
    private (int X, int Y) _position;
    private (int W, int H, int X, int Y)? _pending;
    private double _pendingSince;
    private bool _dirty = true;
    private bool _applying;
    private double _polledAt = double.NegativeInfinity;
    private (int X, int Y) _seenPosition;

    /// <summary>The monitor's and the window's size as the settings screen sees them.</summary>
    public WindowInfo Info { get; } = new();

    /// <summary>True while the frame-stats overlay is to be drawn.</summary>
    public bool FrameStats { get; private set; }

    /// <summary>Falling snow drawn in the snow city.</summary>
    public bool Snowfall { get; private set; } = true;

    /// <summary>Frames per second to hold the window to; 0 is unlimited.</summary>
    public int TargetFps(int refreshRate) => _store == null ? 60 : FramePacing.ForPlayer(DisplaySettings.VSync(_store), DisplaySettings.FrameCap(_store), refreshRate);

    public bool VSync => _store == null || DisplaySettings.VSync(_store);

    /// <summary>The refresh rate of the monitor the window is on, as last asked (0 when unknown).</summary>
    public int RefreshRate { get; private set; }

    /// <summary>Opens the window where it should be, before the first frame (the monitor is only known once a window exists).</summary>
    public static void PlaceFirstWindow(WindowSettings settings)
    {
        var monitors = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            monitors.Add(Monitor(i));
        }
        var current = monitors.Count > 0 ? Monitor(Raylib.GetCurrentMonitor()) : default;
        var area = WindowPlacement.Choose((settings.Width, settings.Height), settings.SizeGiven, settings.SavedSize, settings.SavedPosition,
            current, monitors);
        if (area.Width != Raylib.GetScreenWidth() || area.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(area.Width, area.Height);
        }
        if (current.Width > 0)
        {
            Raylib.SetWindowPosition(area.X, area.Y);
        }
    }

    /// <summary>Starts following the store: the mode it saved (or full screen when the command line asks for it).</summary>
    public void Attach(SettingsStore store, bool fullscreenAsked)
    {
        _store = store;
        store.Written += (key, _) =>
        {
            if (key.StartsWith(DisplaySettings.Prefix, StringComparison.Ordinal) && !_applying)
            {
                _dirty = true;
                _sizeAsked |= key is DisplaySettings.WidthKey or DisplaySettings.HeightKey;
            }
        };
        _size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var p = Raylib.GetWindowPosition();
        _position = ((int)p.X, (int)p.Y);
        if (fullscreenAsked && DisplaySettings.Mode(store) == WindowMode.Windowed)
        {
            // --fullscreen is for this run only; the saved choice stays as it is.
            SwitchTo(WindowMode.Borderless);
        }
        _dirty = true;
    }

    /// <summary>F11: borderless full screen and back, remembered.</summary>
    public void ToggleFullScreen()
    {
        if (_store == null)
        {
            Raylib.ToggleBorderlessWindowed();
            return;
        }
        DisplaySettings.SetMode(_store, _mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed);
    }

    /// <summary>F3: the frame stats on or off, remembered.</summary>
    public void ToggleFrameStats()
    {
        if (_store == null)
        {
            FrameStats = !FrameStats;
            return;
        }
        DisplaySettings.SetFrameStats(_store, !FrameStats);
    }

    /// <summary>Once a frame: applies changed settings, and saves a size or place the player has settled on.</summary>
    public void Update(double now)
    {
        if (_store == null)
        {
            return;
        }
        var poll = false;
        if (_dirty)
        {
            _dirty = false;
            Apply(_store);
            poll = true;
        }
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (poll || (w, h) != (Info.Width, Info.Height) || now - _polledAt >= PollSeconds)
        {
            _polledAt = now;
            var monitor = Raylib.GetCurrentMonitor();
            Info.MonitorWidth = Raylib.GetMonitorWidth(monitor);
            Info.MonitorHeight = Raylib.GetMonitorHeight(monitor);
            RefreshRate = Raylib.GetMonitorRefreshRate(monitor);
            var p = Raylib.GetWindowPosition();
            _seenPosition = ((int)p.X, (int)p.Y);
        }
        Info.Width = w;
        Info.Height = h;
        if (_mode != WindowMode.Windowed || Raylib.IsWindowMinimized())
        {
            _pending = null;
            return;
        }
        var now4 = (w, h, _seenPosition.X, _seenPosition.Y);
        if (now4 == (_size.W, _size.H, _position.X, _position.Y))
        {
            _pending = null;
            return;
        }
        if (_pending != now4)
        {
            _pending = now4;
            _pendingSince = now;
            return;
        }
        if (now - _pendingSince < SettleSeconds)
        {
            return;
        }
        _pending = null;
        _applying = true;
        try
        {
            if ((w, h) != _size)
            {
                DisplaySettings.SetSize(_store, w, h);
            }
            if (_seenPosition != _position)
            {
                DisplaySettings.SetPosition(_store, _seenPosition.X, _seenPosition.Y);
            }
        }
        finally
        {
            _applying = false;
        }
        _size = (w, h);
        _position = _seenPosition;
    }

    private void Apply(SettingsStore store)
    {
        FrameStats = DisplaySettings.FrameStats(store);
        Snowfall = DisplaySettings.Snowfall(store);
        var mode = DisplaySettings.Mode(store);
        if (mode != _mode)
        {
            SwitchTo(mode);
        }
        if (_mode == WindowMode.Windowed && _sizeAsked)
        {
            _sizeAsked = false;
            ResizeTo(DisplaySettings.Size(store));
        }
    }

    private void ResizeTo((int Width, int Height)? saved)
    {
        if (saved is { } size && size != _size)
        {
            var monitor = Monitor(Raylib.GetCurrentMonitor());
            var (w, h) = monitor.Width > 0 ? WindowPlacement.Fit(size.Width, size.Height, monitor.Width, monitor.Height) : size;
            Raylib.SetWindowSize(w, h);
            if (monitor.Width > 0)
            {
                // A new size from the settings screen opens centred, so a bigger window does not run off the edge.
                Raylib.SetWindowPosition(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2);
            }
            _size = (w, h);
            var p = Raylib.GetWindowPosition();
            _position = ((int)p.X, (int)p.Y);
        }
    }

    private void SwitchTo(WindowMode mode)
    {
        // Back to a window first, then on to the new mode: the two full-screen kinds do not mix.
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        if (mode == WindowMode.Windowed)
        {
            if (_size.W > 0)
            {
                Raylib.SetWindowSize(_size.W, _size.H);
                Raylib.SetWindowPosition(_position.X, _position.Y);
            }
        }
        else if (mode == WindowMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            // The monitor keeps its own resolution: the window takes that size before it takes the screen.
            var m = Monitor(Raylib.GetCurrentMonitor());
            if (m.Width > 0)
            {
                Raylib.SetWindowSize(m.Width, m.Height);
            }
            Raylib.ToggleFullscreen();
        }
        _mode = mode;
    }

    private static ScreenArea Monitor(int i)
    {
        var p = Raylib.GetMonitorPosition(i);
        return new ScreenArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
    }
}
