using Farebound.Content;
using Farebound.Desktop.Cli;
using Farebound.Desktop.Hosting;
using Farebound.Desktop.Tests.Support;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Desktop.Tests.Hosting;

/// <summary>
/// The chosen level and vehicle live in static fields, so these tests share a collection with
/// others that touch them; xUnit doesn't run tests of one collection in parallel.
/// </summary>
[Collection(nameof(SharedGameStatics))]
public class RunControlTests
{
    /// <summary>Splash that moves on to the menu at once; a menu with or without its level panels; three level scenes.</summary>
    private static (EngineRuntime Runtime, RunControl Control) Start(LaunchOptions options, bool menuHasLevelSelection = true)
    {
        var runtime = TestGame.Host().Runtime;
        // Values no menu would leave, so the run's own choice shows.
        LevelSelection.LevelNo = -1;
        VehicleSelectionN._index = -1;
        runtime.Scenes.Register(new SceneDefinition(GameScenes.Splash, "Splash", s => s.CreateObject("Splash").AddComponent<LoadOnStart>().Target = GameScenes.Menu));
        runtime.Scenes.Register(new SceneDefinition(GameScenes.Menu, GameScenes.MenuName, s =>
        {
            if (menuHasLevelSelection)
            {
                var panel = s.CreateObject("LevelPanel");
                panel.AddComponent<LevelSelection>();
                panel.SetActive(false);
            }
        }));
        foreach (var index in new[] { GameScenes.Night, GameScenes.Day, GameScenes.Snow })
        {
            runtime.Scenes.Register(new SceneDefinition(index, $"Level{index}", s => s.CreateObject("Road")));
        }
        var control = new RunControl(runtime, options);
        runtime.Boot();
        return (runtime, control);
    }

    /// <summary>
    /// Returns how many frames ran before the exit request, 0 if it was there from the start, or -1
    /// if none was seen. The check precedes each frame, so a request made by the very last allowed
    /// frame also gives -1. The default 600 frames are ten seconds of game time.
    /// </summary>
    private static int FramesUntilExit(EngineRuntime runtime, RunControl control, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (control.ExitRequested)
            {
                return i;
            }
            runtime.RunFrame(1 / 60.0);
            control.AfterFrame();
        }
        return -1;
    }

    [Fact]
    public void Start_goes_through_the_real_menu_into_the_chosen_level()
    {
        var runtime = TestGame.Host().Runtime;
        // Values no menu would leave, so the run's own choice shows.
        LevelSelection.LevelNo = -1;
        VehicleSelectionN._index = -1;
        GameSetup.Install(runtime, new GameOptions { Headless = true, DeterministicAds = true });
        var control = new RunControl(runtime, new LaunchOptions { Start = new StartSelection(Mode.Day, 6), Vehicle = 2, QuitOn = GameScenes.Day });
        runtime.Boot();

        // Allows a full minute of game time for the real splash and menu. Comparing with 0 also
        // rejects the -1 of a run that never exits.
        Assert.True(FramesUntilExit(runtime, control, 60 * 60) > 0, "the day level never started");
        Assert.Equal(GameScenes.Day, runtime.Scenes.ActiveBuildIndex);
        Assert.Equal((6, 2), (LevelSelection.LevelNo, VehicleSelectionN._index));
    }

    [Fact]
    public void Start_without_level_panels_loads_the_modes_scene_directly()
    {
        // Without panels there is nothing in the menu to choose from, yet the level and vehicle
        // must still reach the static fields.
        var (runtime, control) = Start(new LaunchOptions { Start = new StartSelection(Mode.Snow, 3), Vehicle = 1, QuitOn = GameScenes.Snow }, menuHasLevelSelection: false);

        Assert.True(FramesUntilExit(runtime, control) > 0);
        Assert.Equal(GameScenes.Snow, runtime.Scenes.ActiveBuildIndex);
        Assert.Equal((3, 1), (LevelSelection.LevelNo, VehicleSelectionN._index));
    }

    [Fact]
    public void Quit_on_ignores_the_splash_and_menu_that_start_passes_through()
    {
        // The menu is passed on the way to Night, so QuitOn must not fire there; QuitAfter ends
        // the run instead, after about 180 frames, well within the 600 allowed.
        var (runtime, control) = Start(new LaunchOptions { Start = new StartSelection(Mode.Night, 0), QuitOn = GameScenes.Menu, QuitAfter = 3 }, menuHasLevelSelection: false);

        FramesUntilExit(runtime, control);
        Assert.Equal(GameScenes.Night, runtime.Scenes.ActiveBuildIndex);
        Assert.Contains("--quit-after", control.ExitReason);

        // With no Start the menu is a real destination: the splash loads it in the first frame and
        // the exit request follows at once.
        var (runtime2, control2) = Start(new LaunchOptions { QuitOn = GameScenes.Menu });
        Assert.Equal(1, FramesUntilExit(runtime2, control2));
        Assert.Equal(GameScenes.Menu, runtime2.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void Quit_after_counts_game_time_and_screenshots_come_due_once_in_time_order()
    {
        // The later screenshot is listed first, so the expected order can only come from sorting
        // by time.
        var (runtime, control) = Start(new LaunchOptions
        {
            QuitAfter = 1,
            Screenshots = [new ScreenshotRequest(0.5, "b.png"), new ScreenshotRequest(0.25, "a.png")],
        });
        var due = new List<(double, string)>();
        for (var i = 0; i < 600 && !control.ExitRequested; i++)
        {
            runtime.RunFrame(1 / 60.0);
            control.AfterFrame();
            // Asked after every frame, so a request handed out twice would appear twice in the
            // list.
            foreach (var s in control.TakeDueScreenshots())
            {
                due.Add((Math.Round(runtime.Clock.Time, 2), s.Path));
            }
        }

        // The upper bound leaves one and a half frames of slack, because sums of 1/60 may land
        // just short of 1.0 and need another frame.
        Assert.InRange(runtime.Clock.Time, 1.0, 1.0 + 1.5 / 60);
        Assert.Equal([(0.25, "a.png"), (0.5, "b.png")], due);
    }

    private sealed class LoadOnStart : Component
    {
        public int Target { get; set; }

        protected override void Start() => Runtime.Scenes.LoadScene(Target);
    }
}
