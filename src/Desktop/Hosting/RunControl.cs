using Farebound.Desktop.Cli;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Desktop.Hosting;

/// <summary>
/// What the command line asks of a run besides the game itself: going straight into a level
/// through the menu, quitting after some game time or when a scene starts, and the frames to save
/// as screenshots. Both loops call <see cref="AfterFrame"/> after every frame and stop once
/// <see cref="ExitRequested"/> is set.
/// </summary>
public sealed class RunControl
{
    // Game time adds up frame by frame in floating point; 2 s must not become the frame after 1.99999.
    private const double TimeSlack = 1e-6;

    private readonly EngineRuntime _runtime;
    private readonly LaunchOptions _options;
    private readonly List<ScreenshotRequest> _screenshots;
    private Scene? _menu;
    private long _menuStartFrame;
    private bool _startDone;

    public RunControl(EngineRuntime runtime, LaunchOptions options)
    {
        _runtime = runtime;
        _options = options;
        _screenshots = [.. options.Screenshots.OrderBy(s => s.Time)];
        _startDone = options.Start == null;
        runtime.Scenes.SceneStarted += OnSceneStarted;
    }

    /// <summary>True once the run should end after the current frame.</summary>
    public bool ExitRequested { get; private set; }

    /// <summary>Why the run ends, for the log.</summary>
    public string? ExitReason { get; private set; }

    /// <summary>True once the level picked with --start was asked for.</summary>
    public bool StartDone => _startDone;

    public void RequestExit(string reason)
    {
        if (!ExitRequested)
        {
            ExitRequested = true;
            ExitReason = reason;
        }
    }

    /// <summary>Runs after every frame: the pending level selection and the game-time limit.</summary>
    public void AfterFrame()
    {
        // The menu is given one whole frame of its own first, so its Start handlers have run and
        // the level panels are set up as when the player presses a level button.
        if (!_startDone && _menu != null && _runtime.FrameCount > _menuStartFrame)
        {
            if (_runtime.Scenes.Active == _menu)
            {
                SelectLevel(_menu, _options.Start!);
            }
            _menu = null;
        }
        if (_options.QuitAfter is { } limit && _runtime.Clock.Time + TimeSlack >= limit)
        {
            RequestExit($"--quit-after {limit} reached");
        }
    }

    /// <summary>Screenshots that were due but could not be saved; the run then ends with a failure.</summary>
    public List<string> FailedScreenshots { get; } = [];

    public void ScreenshotFailed(string path) => FailedScreenshots.Add(path);

    /// <summary>Screenshots whose time has come, each returned once.</summary>
    public List<ScreenshotRequest> TakeDueScreenshots()
    {
        var due = new List<ScreenshotRequest>();
        while (_screenshots.Count > 0 && _screenshots[0].Time <= _runtime.Clock.Time + TimeSlack)
        {
            due.Add(_screenshots[0]);
            _screenshots.RemoveAt(0);
        }
        return due;
    }

    private void OnSceneStarted(Scene scene)
    {
        if (!_startDone && scene.BuildIndex == GameScenes.Menu && _menu == null)
        {
            _menu = scene;
            _menuStartFrame = _runtime.FrameCount;
        }
        // The splash and the menu that --start passes through on its way do not count.
        if (_startDone && _options.QuitOn is { } index && scene.BuildIndex == index)
        {
            RequestExit($"--quit-on {index}: scene {scene.Name} started");
        }
    }

    private void SelectLevel(Scene menu, StartSelection start)
    {
        _startDone = true;
        VehicleSelectionN._index = _options.Vehicle;
        var selection = menu.FindFirst<LevelSelection>(includeInactive: true);
        if (selection == null)
        {
            // Without the level panels in the menu, go straight to the mode's scene with the level set.
            _runtime.Log.Warning("--start: the menu has no level selection; loading the level scene directly");
            LevelSelection.LevelNo = start.Level;
            _runtime.Scenes.LoadScene(GameScenes.LevelScene(start.Mode));
            return;
        }
        _runtime.Log.Info($"--start: {start.Mode} level {start.Level} with vehicle {_options.Vehicle}");
        switch (start.Mode)
        {
            case Mode.Night: selection.SelectLevelNight(start.Level); break;
            case Mode.Day: selection.SelectLevelDay(start.Level); break;
            default: selection.SelectLevelSnow(start.Level); break;
        }
    }
}
