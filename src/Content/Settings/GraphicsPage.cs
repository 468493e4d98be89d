using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Engine.Storage;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// Window mode and size, vertical sync, the frame cap, falling snow, anti-aliasing, the frame
/// stats and the render scale (the 3D view drawn smaller and scaled up; picked by hand, it is no
/// longer lowered by the game on its own). Each row writes its own key; the window host applies it on the next frame (anti-aliasing
/// at the next start, which the row says).
/// </summary>
public static class GraphicsPage
{
    public static void Build(SettingsPanel panel, SceneObject page, SettingsStore store, WindowInfo? window, float width)
    {
        var column = (width - 80f) / 2;
        var right = column + 80f;
        const float rowStep = 104f;
        var y = 0f;
        SettingsRows.Choice(panel, page, "WindowMode", "Window mode", new Vector2(0, y), column,
            () => ModeLabel(DisplaySettings.Mode(store)),
            step => DisplaySettings.SetMode(store, (WindowMode)Wrap((int)DisplaySettings.Mode(store) + step, 3)));
        y += rowStep;
        var size = new SizeRow(store, window);
        SettingsRows.Choice(panel, page, "WindowSize", "Window size", new Vector2(0, y), column,
            () => size.Shown is var (w, h) ? DisplaySettings.SizeLabel(w, h) : "",
            size.Step);
        y += rowStep;
        SettingsRows.Choice(panel, page, "VSync", "Vertical sync", new Vector2(0, y), column,
            () => DisplaySettings.VSync(store) ? "On" : "Off",
            _ => DisplaySettings.SetVSync(store, !DisplaySettings.VSync(store)));
        y += rowStep;
        SettingsRows.Choice(panel, page, "FrameCap", "Frame cap", new Vector2(0, y), column,
            () => DisplaySettings.FrameCapLabel(DisplaySettings.FrameCap(store)),
            step =>
            {
                var caps = DisplaySettings.FrameCaps;
                var at = Math.Max(0, IndexOf(caps, DisplaySettings.FrameCap(store)));
                DisplaySettings.SetFrameCap(store, caps[Wrap(at + step, caps.Count)]);
            });

        y = 0f;
        SettingsRows.Choice(panel, page, "Snowfall", "Falling snow", new Vector2(right, y), column,
            () => DisplaySettings.Snowfall(store) ? "On" : "Off",
            _ => DisplaySettings.SetSnowfall(store, !DisplaySettings.Snowfall(store)));
        y += rowStep;
        SettingsRows.Choice(panel, page, "Antialias", "Smooth edges", new Vector2(right, y), column,
            () => DisplaySettings.Antialias(store) switch { true => "On*", false => "Off*", null => "Auto*" },
            step =>
            {
                bool?[] order = [null, true, false];
                var at = Array.IndexOf(order, DisplaySettings.Antialias(store));
                DisplaySettings.SetAntialias(store, order[Wrap(at + step, order.Length)]);
            });
        y += rowStep;
        SettingsRows.Choice(panel, page, "FrameStats", "Frame stats (F3)", new Vector2(right, y), column,
            () => DisplaySettings.FrameStats(store) ? "Shown" : "Hidden",
            _ => DisplaySettings.SetFrameStats(store, !DisplaySettings.FrameStats(store)));
        y += rowStep;
        SettingsRows.Choice(panel, page, "RenderScale", "Render scale", new Vector2(right, y), column,
            () => SettingsRows.Percent(VideoSettings.RenderScale(store)),
            step => VideoSettings.ChooseRenderScale(store, SettingsRows.Step(VideoSettings.RenderScale(store), step, 0.05f,
                VideoSettings.MinRenderScale, VideoSettings.MaxRenderScale)));
        y += rowStep;
        Ui.UiFactory.Text(page, "RestartNote", "* from the next start", Ui.UiTheme.FontBody * 0.85f, Ui.UiAnchors.TopLeft,
            new Vector2(right, y + 10f), new Vector2(column, 50f), Engine.UI.TextAlign.Right, Ui.UiTheme.TextMuted);

        panel.Resets.Add(() =>
        {
            using var batch = store.BeginBatch();
            DisplaySettings.Reset(store);
            // Full size, and the game may lower it again by itself while frames are slow.
            store.SetFloat(VideoSettings.RenderScaleKey, VideoSettings.MaxRenderScale);
            store.SetInt(VideoSettings.RenderScaleChosenKey, 0);
        });
    }

    private static string ModeLabel(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Full screen",
        _ => "Windowed",
    };

    /// <summary>
    /// The window size row. It shows the size the window has, which is not always the one saved:
    /// a size given on the command line is for that run only, and a saved size too big for the
    /// monitor was shrunk to fit. A size picked here is saved and shown at once, while the window
    /// takes it at the next frame (in full screen, when the window comes back), and the arrows
    /// step from what is shown, so the first press goes to the size next to the one on screen.
    /// </summary>
    private sealed class SizeRow(SettingsStore store, WindowInfo? window)
    {
        private (int W, int H)? _picked;

        public (int W, int H)? Shown
        {
            get
            {
                if (_picked is { } picked && DisplaySettings.Size(store) == picked)
                {
                    return picked;
                }
                // Saved since by someone else (the window dragged to a new size): the window says.
                _picked = null;
                return window is { Width: > 0 } ? (window.Width, window.Height) : DisplaySettings.Size(store) ?? (1280, 720);
            }
        }

        public void Step(int step)
        {
            // Only sizes that fit the monitor are offered; a size in full screen is kept for when the window comes back.
            var sizes = DisplaySettings.Sizes
                .Where(s => window is not { MonitorWidth: > 0 } || (s.Width <= window.MonitorWidth && s.Height <= window.MonitorHeight))
                .ToList();
            if (sizes.Count == 0)
            {
                return;
            }
            var current = Shown ?? sizes[0];
            var at = sizes.FindIndex(s => s.Width == current.W && s.Height == current.H);
            if (at < 0)
            {
                // A size dragged by hand sits between two offered ones: step to the neighbour in that direction.
                at = step > 0 ? sizes.FindLastIndex(s => s.Width < current.W) : sizes.FindIndex(s => s.Width > current.W);
                at = at < 0 ? (step > 0 ? -1 : sizes.Count) : at;
            }
            var next = sizes[Wrap(at + step, sizes.Count)];
            _picked = (next.Width, next.Height);
            DisplaySettings.SetSize(store, next.Width, next.Height);
        }
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return i;
            }
        }
        return -1;
    }

    private static int Wrap(int i, int n) => (i % n + n) % n;
}
