using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Farebound.Desktop.Audio;
using Farebound.Desktop.Input;
using Farebound.Desktop.Rendering;
using Farebound.Desktop.Ui;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.State;
using Raylib_cs;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// The native window and its frame loop: each frame feeds the input, runs the engine frame on the
/// real clock, plays the audio, draws the 3D view and the UI, and saves the screenshots that are
/// due. A benchmark can open one, attach a runtime and step it frame by frame, reading
/// <see cref="Stats"/> after each step.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    /// <summary>
    /// Vertex buffers the immediate-mode drawing (interface, stretch, guidance) takes in turn. The
    /// software driver finishes the queued draws that read a buffer before that buffer can be
    /// written again, so with a single one a flush of the interface could wait for the 3D view to
    /// be rasterised; with several, a flush mostly writes a buffer nothing queued is reading.
    /// </summary>
    private const int BatchBuffers = 8;

    /// <summary>Quads each of those buffers holds (the library's own size).</summary>
    private const int BatchQuads = 8192;

    private RenderBatch* _batch;
    private readonly Log _log;
    private readonly LitShader _lit;
    private readonly TextureLibrary _textures;
    private readonly FontLibrary _fonts;
    private readonly SnowField? _snow;
    private readonly SceneRenderer _renderer;
    private readonly MirrorRenderer _mirrors = new();
    private readonly UiRenderer _ui;
    private readonly GuidancePainter _guidance = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _audioWanted;
    private readonly string _title;
    private float? _fixedScale;
    private RenderScaleGovernor _scale = new(VideoSettings.MaxRenderScale, automatic: false);
    private RenderTexture2D _target;
    private Scene? _scaleScene;
    private double _lastReal = double.NaN;
    private double _lastBusy = double.NaN;
    private double _frameStart;
    private double _nextFrameDue = double.NaN;
    private readonly bool _fullscreenAsked;
    private readonly WindowKeeper _keeper = new();
    private bool _titled;
    private RaylibAudio? _audio;
    private EngineRuntime? _runtime;
    private RunControl? _control;
    private double _last;
    private bool? _focused;
    private int _appliedFps = -2;
    private bool? _appliedVsync;
    private int _fpsFrames;
    private double _fpsSince;
    private bool _disposed;
    private long _frames;
    private double _workSum;
    private double _frameSum;
    private double _updateSum;
    private double _sceneSum;
    private double _uiSum;
    private int _maxDraws;
    private string? _saveNotice;
    private double _saveNoticeUntil = double.NaN;

    private WindowHost(WindowSettings settings, Log log)
    {
        _log = log;
        _audioWanted = settings.Audio;
        _title = settings.Title;
        _fixedScale = settings.RenderScale;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // Content is not consistent about winding; both sides of every triangle are drawn.
        Rlgl.DisableBackfaceCulling();
        _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        _fullscreenAsked = settings.Fullscreen;
        _lit = LitShader.Load() ?? throw new InvalidOperationException("The world shader did not compile on this graphics driver.");
        _snow = SnowField.Load();
        if (_snow == null)
        {
            log.Warning("The snow shader did not compile; no falling snow");
        }
        _textures = new TextureLibrary(log);
        _fonts = new FontLibrary(log);
        _renderer = new SceneRenderer(_lit, _textures, _snow, log);
        _ui = new UiRenderer(_fonts, _guidance);
    }

    /// <summary>Draw calls, triangles and frame times of the last frame.</summary>
    public RenderStats Stats => _renderer.Stats;

    /// <summary>The 3D view's renderer: the bench draws with and without its occlusion culling to compare the pictures.</summary>
    public SceneRenderer SceneView => _renderer;

    /// <summary>The route guidance's drawing; the bench switches it off to weigh what it costs.</summary>
    public GuidancePainter Guidance => _guidance;

    /// <summary>While set, each frame marks where its time goes (the bench's timeline).</summary>
    public FrameTimeline? Timeline
    {
        get => _renderer.Timeline;
        set => _renderer.Timeline = value;
    }

    /// <summary>The F3 overlay with frame rate, frame time, draw calls and triangles.</summary>
    public bool OverlayVisible => _keeper.FrameStats;

    /// <summary>Opens the window; null when there is no display to open it on.</summary>
    public static WindowHost? Open(WindowSettings settings, Log log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!DriverHeap.KeepFreedMemory() && OperatingSystem.IsLinux())
        {
            log.Info("The C library keeps its own heap settings: the graphics driver's memory is handed back every frame");
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (settings.Antialias ? ConfigFlags.Msaa4xHint : 0));
        // The title says "loading" until the first frame is on screen (input tests wait for the plain title).
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title + " (loading)");
        if (!Raylib.IsWindowReady())
        {
            log.Warning("The window did not open");
            return null;
        }
        WindowKeeper.PlaceFirstWindow(settings);
        log.Info($"Window open at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        WindowIcon.Apply();
        string? why;
        try
        {
            why = MouseButtonWatch.Install();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The system's C library is looked up by name; a system that names it otherwise
            // keeps the once-a-frame reading instead of failing to start.
            why = e.Message;
        }
        if (why is not null)
        {
            log.Info($"Mouse clicks are read once a frame ({why}); a click shorter than a frame can be missed");
        }
        try
        {
            return new WindowHost(settings, log);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>Connects a runtime: its audio, app services and the run's command-line wishes.</summary>
    public void Attach(EngineRuntime runtime, RunControl control)
    {
        _runtime = runtime;
        _control = control;
        runtime.App.Backend = new HostAppBackend(new UrlOpener(_log), () => control.RequestExit("the game quit"));
        // Shown once for every time saving starts to fail; it is retried behind the player's back.
        runtime.Store.SaveFailed += reason =>
        {
            _saveNotice = SaveNotice.Text(reason);
            _saveNoticeUntil = double.NaN;
        };
        _keeper.Attach(runtime.Store, _fullscreenAsked);
        runtime.Services.Set(_keeper.Info);
        if (_audioWanted)
        {
            _audio = RaylibAudio.Open(_log);
            runtime.Audio.Backend = _audio;
        }
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Ui.CanvasSize = UiRenderer.CanvasSizeFor(w, h);
        _scale = _fixedScale is { } fixedScale
            ? new RenderScaleGovernor(fixedScale, automatic: false)
            : new RenderScaleGovernor(VideoSettings.RenderScale(runtime.Store), VideoSettings.RenderScaleAutomatic(runtime.Store));
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"Render scale {_scale.Scale:0%}{(_scale.Automatic ? ", lowered by itself while frames are slow" : "")}"));
        _last = _clock.Elapsed.TotalSeconds;
    }

    /// <summary>The share of the window's size the 3D view is drawn at now.</summary>
    public float RenderScale => _scale.Scale;

    /// <summary>True once the scale for the current scene is decided: fixed, chosen by hand, or judged from its first seconds.</summary>
    public bool RenderScaleSettled => _fixedScale != null || (_scaleScene == _runtime?.Scenes.Active && _scale.Settled);

    /// <summary>Fixes the render scale as --render-scale does (benchmarks); null goes back to the saved, self-lowering one.</summary>
    public void FixRenderScale(float? scale)
    {
        _fixedScale = scale;
        _scaleScene = null;
        if (scale is { } s)
        {
            _scale = new RenderScaleGovernor(s, automatic: false);
        }
        else if (_runtime != null)
        {
            _scale = new RenderScaleGovernor(VideoSettings.RenderScale(_runtime.Store), VideoSettings.RenderScaleAutomatic(_runtime.Store));
        }
    }

    /// <summary>Runs frames until the window closes or the run asks to stop.</summary>
    public void Run()
    {
        while (Step())
        {
        }
    }

    /// <summary>
    /// Runs and draws one frame; <paramref name="fixedSeconds"/> replaces the real frame time
    /// (benchmarks). Returns false once the loop should stop.
    /// </summary>
    public bool Step(double? fixedSeconds = null)
    {
        var runtime = _runtime ?? throw new InvalidOperationException("Attach a runtime first.");
        var control = _control!;
        if (Raylib.WindowShouldClose())
        {
            control.RequestExit("window closed");
            return false;
        }
        var now = _clock.Elapsed.TotalSeconds;
        _frameStart = now;
        var dt = fixedSeconds ?? now - _last;
        _last = now;

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            _keeper.ToggleFullScreen();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            _keeper.ToggleFrameStats();
        }
        _keeper.Update(now);
        _renderer.Snowfall = _keeper.Snowfall;
        TrackFocus(runtime);

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        runtime.Ui.CanvasSize = UiRenderer.CanvasSizeFor(width, height);
        InputFeeder.Feed(runtime.Input, UiRenderer.ScaleFor(width, height));

        var workStart = Stopwatch.GetTimestamp();
        var timeline = _renderer.Timeline;
        timeline?.Begin();
        var sceneBefore = runtime.Scenes.Active;
        runtime.RunFrame(dt);
        control.AfterFrame();
        _audio?.Update(runtime);
        ApplyPacing();
        if (runtime.Scenes.Active != sceneBefore)
        {
            return HoldLastPicture(control);
        }
        var drawStart = Stopwatch.GetTimestamp();

        timeline?.Mark("update");
        Raylib.BeginDrawing();
        var realTime = (float)now;
        _mirrors.Render(runtime, _renderer, realTime);
        timeline?.Mark("mirrors");
        _guidance.BeginFrame();
        DrawScene(runtime, ViewTargets.For(width, height, FollowScale(runtime, now)), realTime);
        _mirrors.Composite(width, height);
        timeline?.Mark("mirror composite");
        var uiStart = Stopwatch.GetTimestamp();
        _ui.Draw(runtime, width, height, realTime);
        timeline?.Mark("ui");
        Stats.GuidanceDrawCalls = _guidance.DrawCalls;
        Stats.GuidanceMilliseconds = _guidance.Milliseconds;
        Stats.UpdateMilliseconds = Stopwatch.GetElapsedTime(workStart, drawStart).TotalMilliseconds;
        Stats.SceneMilliseconds = Stopwatch.GetElapsedTime(drawStart, uiStart).TotalMilliseconds;
        Stats.UiMilliseconds = Stopwatch.GetElapsedTime(uiStart).TotalMilliseconds;
        if (OverlayVisible)
        {
            DrawOverlay(runtime);
        }
        DrawSaveNotice(width, now);
        foreach (var shot in control.TakeDueScreenshots())
        {
            if (!SaveScreenshot(shot.Path))
            {
                control.ScreenshotFailed(shot.Path);
            }
        }
        Stats.WorkMilliseconds = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
        timeline?.Mark("overlay");
        Raylib.EndDrawing();
        timeline?.Mark("present");
        // The window's events are read while the frame is presented, and a close request lasts only
        // until the next read: take it now, whatever the next frame would do (a scene load, an ad).
        if (Raylib.WindowShouldClose())
        {
            control.RequestExit("window closed");
        }
        _fonts.Trim();
        if (!_titled)
        {
            _titled = true;
            Raylib.SetWindowTitle(_title);
        }
        _lastBusy = _clock.Elapsed.TotalSeconds - _frameStart;
        WaitForCap();

        Stats.FrameMilliseconds = dt * 1000;
        _frames++;
        _workSum += Stats.WorkMilliseconds;
        _frameSum += Stats.FrameMilliseconds;
        _updateSum += Stats.UpdateMilliseconds;
        _sceneSum += Stats.SceneMilliseconds;
        _uiSum += Stats.UiMilliseconds;
        _maxDraws = Math.Max(_maxDraws, Stats.DrawCalls);
        _fpsFrames++;
        if (now - _fpsSince >= 0.5)
        {
            Stats.FramesPerSecond = _fpsFrames / (now - _fpsSince);
            _fpsFrames = 0;
            _fpsSince = now;
        }
        return !control.ExitRequested;
    }

    /// <summary>
    /// A scene loaded at the end of this frame has not started: nothing has placed its camera or
    /// put up its interface, nor arranged the banners, so its picture would be a bare sky under
    /// the last scene's ads. The window keeps the last scene's final picture for this one frame
    /// instead, and still reads its events as presenting would have.
    /// </summary>
    private bool HoldLastPicture(RunControl control)
    {
        Raylib.PollInputEvents();
        if (Raylib.WindowShouldClose())
        {
            control.RequestExit("window closed");
        }
        _lastBusy = _clock.Elapsed.TotalSeconds - _frameStart;
        WaitForCap();
        return !control.ExitRequested;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_frames > 0)
        {
            _log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{_frames} frames, {_frameSum / _frames:0.0} ms apart on average, {_workSum / _frames:0.0} ms of work each (update {_updateSum / _frames:0.0}, 3D {_sceneSum / _frames:0.0}, UI {_uiSum / _frames:0.0}), at most {_maxDraws} draw calls"));
        }
        if (_runtime != null)
        {
            _runtime.Audio.Backend = null;
        }
        // GPU and audio resources go before the window: unloading after it crashes.
        _audio?.Dispose();
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        _mirrors.Dispose();
        _guidance.Dispose();
        _renderer.Dispose();
        _snow?.Dispose();
        _lit.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        if (_batch != null)
        {
            // Back to the library's own batch before this one goes.
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(*_batch);
            NativeMemory.Free(_batch);
            _batch = null;
        }
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The scale for this frame: a change made in the settings is taken over, and in a scene's
    /// first seconds a slow pace lowers an automatic scale, which is then saved.
    /// </summary>
    private float FollowScale(EngineRuntime runtime, double now)
    {
        var interval = now - _lastReal;
        _lastReal = now;
        if (_fixedScale != null)
        {
            return _scale.Scale;
        }
        var store = runtime.Store;
        var saved = VideoSettings.RenderScale(store);
        var automatic = VideoSettings.RenderScaleAutomatic(store);
        if (saved != _scale.Scale || automatic != _scale.Automatic)
        {
            _scale.Adopt(saved, automatic);
        }
        var scene = runtime.Scenes.Active;
        if (scene != _scaleScene)
        {
            _scaleScene = scene;
            _scale.SceneStarted(judged: GameModes.AtScene(runtime.Scenes.ActiveBuildIndex) != null);
            return _scale.Scale;
        }
        if (_scale.Frame(interval, _lastBusy, _appliedFps) is { } lowered)
        {
            _log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames with too little room under 60 a second in {scene?.Name}: the 3D view is drawn at {lowered:0%} from now on"));
            VideoSettings.LowerRenderScale(store, lowered);
        }
        return _scale.Scale;
    }

    /// <summary>
    /// The 3D view straight into the window at full scale; otherwise into an off-screen picture
    /// of the scaled size, which is then stretched over the window with filtering.
    /// </summary>
    private void DrawScene(EngineRuntime runtime, ViewTargets targets, float realTime)
    {
        Stats.RenderScale = targets.SceneWidth / (float)targets.UiWidth;
        if (!targets.Offscreen)
        {
            _renderer.Draw(runtime, targets.UiWidth, targets.UiHeight, realTime);
            _guidance.DrawRoute(runtime, _renderer.LastView, realTime);
            _renderer.Timeline?.Mark("route");
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != targets.SceneWidth || _target.Texture.Height != targets.SceneHeight)
        {
            if (_target.Id != 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(targets.SceneWidth, targets.SceneHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        _renderer.Draw(runtime, targets.SceneWidth, targets.SceneHeight, realTime);
        _guidance.DrawRoute(runtime, _renderer.LastView, realTime);
        _renderer.Timeline?.Mark("route");
        Raylib.EndTextureMode();
        _renderer.Timeline?.Mark("end target");
        // Copied, not blended: the picture's alpha is whatever the see-through surfaces left in it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, targets.SceneWidth, -targets.SceneHeight);
        Raylib.DrawTexturePro(_target.Texture, source, new Rectangle(0, 0, targets.UiWidth, targets.UiHeight), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _renderer.Timeline?.Mark("stretch");
    }

    private void TrackFocus(EngineRuntime runtime)
    {
        bool focused = Raylib.IsWindowFocused();
        if (_focused == null)
        {
            // Only changes count: a window that starts unfocused (no window manager) is not "backgrounded".
            _focused = focused;
            return;
        }
        if (focused != _focused)
        {
            _focused = focused;
            _log.Info(focused ? "Window focus regained" : "Window focus lost");
            if (!focused)
            {
                runtime.Input.ReleaseAll();
            }
            runtime.App.SetForeground(focused);
        }
    }

    private void ApplyPacing()
    {
        // The player's choice on the settings screen paces the window, whatever the scenes ask of the clock.
        var vsync = _keeper.VSync;
        if (vsync != _appliedVsync)
        {
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            _appliedVsync = vsync;
        }
        var fps = _keeper.TargetFps(_keeper.RefreshRate);
        if (fps != _appliedFps)
        {
            // The cap is kept here rather than by the library, so the time a frame worked is
            // known apart from the time it waited (the render scale is judged on the former).
            Raylib.SetTargetFPS(0);
            _appliedFps = fps;
            _nextFrameDue = double.NaN;
        }
    }

    /// <summary>Holds the frame until the cap's next frame is due: frames start a steady interval apart.</summary>
    private void WaitForCap()
    {
        if (_appliedFps <= 0)
        {
            return;
        }
        var interval = 1.0 / _appliedFps;
        var now = _clock.Elapsed.TotalSeconds;
        // Due times follow one another on a fixed grid so the rate holds exactly (sleeping a
        // little long is made up by the next wait); a late frame starts the grid again at its
        // end rather than letting the next frames rush to catch up.
        var due = (double.IsNaN(_nextFrameDue) ? _frameStart : _nextFrameDue) + interval;
        _nextFrameDue = Math.Max(due, now);
        if (due > now)
        {
            Raylib.WaitTime(due - now);
        }
    }

    private void DrawOverlay(EngineRuntime runtime)
    {
        var s = Stats;
        var lines = new[]
        {
            string.Create(CultureInfo.InvariantCulture, $"{s.FramesPerSecond:0} fps   frame {s.FrameMilliseconds:0.0} ms   work {s.WorkMilliseconds:0.0} ms"),
            string.Create(CultureInfo.InvariantCulture, $"update {s.UpdateMilliseconds:0.0} ms   3D {s.SceneMilliseconds:0.0} ms   UI {s.UiMilliseconds:0.0} ms"),
            string.Create(CultureInfo.InvariantCulture, $"{s.DrawCalls} draw calls ({s.StaticDraws} static of {s.StaticBatches} batches)   {s.Triangles:N0} triangles   {s.Culled} culled"),
            string.Create(CultureInfo.InvariantCulture, $"render scale {s.RenderScale:0%}{(_scale.Automatic ? " (automatic)" : "")}"),
            string.Create(CultureInfo.InvariantCulture, $"scene {runtime.Scenes.Active?.Name ?? "none"} ({runtime.Scenes.ActiveBuildIndex})   game time {runtime.Clock.Time:0.0} s   x{runtime.Clock.TimeScale:0.##}"),
        };
        const int px = 18;
        var font = _fonts.Get(px, false);
        var width = lines.Max(l => Raylib.MeasureTextEx(font, l, px, 0).X) + 24;
        Paint.RoundedRect(new Rectangle(8, 8, width, lines.Length * 24 + 16), 8, new Color(0, 0, 0, 170), new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
        {
            Raylib.DrawTextEx(font, lines[i], new Vector2(20, 16 + i * 24), px, 0, new Color(230, 240, 255, 255));
        }
    }

    private void DrawSaveNotice(int width, double now)
    {
        if (_saveNotice == null)
        {
            return;
        }
        if (double.IsNaN(_saveNoticeUntil))
        {
            _saveNoticeUntil = now + SaveNotice.ShownSeconds;
        }
        if (now > _saveNoticeUntil)
        {
            _saveNotice = null;
            return;
        }
        var px = Math.Clamp(width / 48, 14, 28);
        var font = _fonts.Get(px, true);
        var text = _saveNotice;
        var size = Raylib.MeasureTextEx(font, text, px, 0);
        // A long reason (a path in it) is cut to fit rather than run off the screen.
        while (size.X > width - 48 && text.Length > 12)
        {
            text = text[..^5] + "…";
            size = Raylib.MeasureTextEx(font, text, px, 0);
        }
        var box = new Rectangle((width - size.X) / 2 - 16, px * 0.6f, size.X + 32, size.Y + px * 0.8f);
        Paint.RoundedRect(box, 8, new Color(150, 24, 24, 235), new Color(150, 24, 24, 235));
        Raylib.DrawTextEx(font, text, new Vector2(box.X + 16, box.Y + px * 0.4f), px, 0, Color.White);
    }

    private bool SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            // Blended UI leaves partial alpha in the framebuffer; a screenshot is opaque.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok)
            {
                _log.Info($"Screenshot saved to {full}");
            }
            else
            {
                _log.Error($"Could not save the screenshot {full}");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _log.Error($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
