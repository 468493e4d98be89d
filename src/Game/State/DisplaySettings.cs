using System.Globalization;
using Farebound.Engine.Storage;

namespace Farebound.Game.State;

/// <summary>
/// The window and picture settings, each under its own key: the window's mode, size and place
/// (remembered whenever the player changes them, by hand or on the settings screen), vertical
/// sync, the frame cap, the frame-stats overlay, falling snow and anti-aliasing. A value that is
/// missing or out of range reads as its default, so a hand-edited file cannot break the window.
/// </summary>
public static class DisplaySettings
{
    public const string Prefix = "fb.window.";
    public const string ModeKey = "fb.window.mode";
    public const string WidthKey = "fb.window.width";
    public const string HeightKey = "fb.window.height";
    public const string XKey = "fb.window.x";
    public const string YKey = "fb.window.y";
    public const string VSyncKey = "fb.window.vsync";
    public const string FrameCapKey = "fb.window.frameCap";
    public const string FrameStatsKey = "fb.window.frameStats";
    public const string SnowfallKey = "fb.window.snowfall";
    public const string AntialiasKey = "fb.window.antialias";

    /// <summary>Frame caps offered; 0 is unlimited.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 0];

    public const int DefaultFrameCap = 60;
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>Window sizes offered on the settings screen (those that fit the monitor are shown).</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Sizes =
        [(960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    public static WindowMode Mode(SettingsStore store) => store.GetString(ModeKey) switch
    {
        "borderless" => WindowMode.Borderless,
        "fullscreen" => WindowMode.Fullscreen,
        _ => WindowMode.Windowed,
    };

    public static void SetMode(SettingsStore store, WindowMode mode) => store.SetString(ModeKey, mode switch
    {
        WindowMode.Borderless => "borderless",
        WindowMode.Fullscreen => "fullscreen",
        _ => "windowed",
    });

    /// <summary>The remembered windowed size; null when none was saved or it is not a usable size.</summary>
    public static (int Width, int Height)? Size(SettingsStore store)
    {
        var w = store.GetInt(WidthKey);
        var h = store.GetInt(HeightKey);
        return w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384 ? (w, h) : null;
    }

    public static void SetSize(SettingsStore store, int width, int height)
    {
        using var batch = store.BeginBatch();
        store.SetInt(WidthKey, width);
        store.SetInt(HeightKey, height);
    }

    /// <summary>The remembered top-left corner of the window; null when none was saved.</summary>
    public static (int X, int Y)? Position(SettingsStore store) =>
        store.HasKey(XKey) && store.HasKey(YKey) ? (store.GetInt(XKey), store.GetInt(YKey)) : null;

    public static void SetPosition(SettingsStore store, int x, int y)
    {
        using var batch = store.BeginBatch();
        store.SetInt(XKey, x);
        store.SetInt(YKey, y);
    }

    public static bool VSync(SettingsStore store) => store.GetInt(VSyncKey, 1) != 0;

    public static void SetVSync(SettingsStore store, bool on) => store.SetInt(VSyncKey, on ? 1 : 0);

    /// <summary>Frames per second the window is held to when vertical sync is off; 0 is unlimited.</summary>
    public static int FrameCap(SettingsStore store)
    {
        var cap = store.GetInt(FrameCapKey, DefaultFrameCap);
        return FrameCaps.Contains(cap) ? cap : DefaultFrameCap;
    }

    public static void SetFrameCap(SettingsStore store, int cap) =>
        store.SetInt(FrameCapKey, FrameCaps.Contains(cap) ? cap : DefaultFrameCap);

    public static bool FrameStats(SettingsStore store) => store.GetInt(FrameStatsKey) == 1;

    public static void SetFrameStats(SettingsStore store, bool on) => store.SetInt(FrameStatsKey, on ? 1 : 0);

    public static bool Snowfall(SettingsStore store) => store.GetInt(SnowfallKey, 1) != 0;

    public static void SetSnowfall(SettingsStore store, bool on) => store.SetInt(SnowfallKey, on ? 1 : 0);

    /// <summary>Anti-aliasing: null lets the game decide from the graphics driver; it takes effect at the next start.</summary>
    public static bool? Antialias(SettingsStore store) => store.GetString(AntialiasKey) switch
    {
        "on" => true,
        "off" => false,
        _ => null,
    };

    public static void SetAntialias(SettingsStore store, bool? on) => store.SetString(AntialiasKey, on switch
    {
        true => "on",
        false => "off",
        null => "auto",
    });

    public static string SizeLabel(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"{width} × {height}");

    public static string FrameCapLabel(int cap) => cap == 0 ? "Unlimited" : cap.ToString(CultureInfo.InvariantCulture);

    /// <summary>The graphics page's defaults back (the window keeps its place and size).</summary>
    public static void Reset(SettingsStore store)
    {
        using var batch = store.BeginBatch();
        SetMode(store, WindowMode.Windowed);
        SetVSync(store, true);
        SetFrameCap(store, DefaultFrameCap);
        SetFrameStats(store, false);
        SetSnowfall(store, true);
        SetAntialias(store, null);
    }
}
