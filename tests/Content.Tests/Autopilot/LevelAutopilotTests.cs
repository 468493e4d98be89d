/*
 * Plays real levels headless and checks what the level autopilot leaves behind: panels closed,
 * stops served, unlocks stored and the next level started, or an error and an exit code when time
 * runs out. Each test starts a run at a mode and level, steps game time through its host, and
 * reads the outcome from the gameplay object, the store, the log or the app state.
 */
using System.Numerics;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Physics;
using Farebound.Game.Frontend;
using Farebound.Game.State;
using Farebound.Packages.Autopilot;
using Xunit.Abstractions;

namespace Farebound.Content.Tests.Autopilot;

public class LevelAutopilotTests(ITestOutputHelper output)
{
    [Fact]
    public void Skips_the_tutorial_intro_closes_its_instructions_and_drives_to_the_fuel_station()
    {
        var run = LevelRun.Autopilot(Mode.Night, 0);
        var g = run.Gameplay;
        run.Host.Advance(4);
        // Well before the intro's own 16 s: the skip button was pressed, then the instructions' Drive.
        Assert.False(g.Animation[0].ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.False(g.instruction1.ActiveSelf);
        Assert.True(g.Ui.ActiveSelf);
        Assert.Equal(AutopilotState.Driving, run.Pilot.Driver!.State);

        Assert.True(run.PlayToComplete(120, output.WriteLine));
        Assert.True(g.box[0] != null && !g.box[0].ActiveSelf, "the cut-scene cleared the road works");
        Assert.Equal(1, run.Runtime.Store.GetInt(SaveKeys.Unlock(SaveKeys.NightPrefix, 0)));
    }

    /// <summary>
    /// Day level 5 has every kind of ordinary stop (pick-up, drop-off, second pick-up, final
    /// drop-off); the long coach drives it, and Next on the complete panel starts level 6.
    /// </summary>
    [Fact]
    public void Serves_every_stop_of_a_level_then_presses_next()
    {
        var run = LevelRun.Autopilot(Mode.Day, 5, vehicle: 1);
        var g = run.Gameplay;
        Assert.True(run.PlayToComplete(300, output.WriteLine));
        Assert.Equal(1, run.Runtime.Store.GetInt(SaveKeys.Unlock(SaveKeys.DayPrefix, 5)));
        // Kept to compare by reference: level 6 runs under the same Day build index, so the index
        // alone could not show that a new scene was loaded.
        var level = run.Host.Scene;
        Assert.True(run.Host.RunUntil(() => run.Runtime.Scenes.Active != level, 30), "Next was not pressed");
        Assert.Equal(6, LevelSelection.LevelNo);
        Assert.Equal(GameScenes.Day, run.Runtime.Scenes.ActiveBuildIndex);
        Assert.DoesNotContain(run.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_level_not_finished_in_time_is_an_error_that_says_where_the_bus_is_stuck_and_quits_with_code_3()
    {
        var run = LevelRun.Autopilot(Mode.Night, 3);
        // Set before the test advances the clock; the checks after 44 s and 46 s then straddle the
        // limit, so quitting early fails as surely as not quitting.
        run.Pilot.TimeLimitSeconds = 45;
        // A wall across the street 40 m ahead of the start, which the bus cannot get past.
        var spot = NightCity.Definition.Levels[3].Start;
        var start = NightCity.Grid.LanePose(spot);
        var wall = run.Host.Scene.CreateObject("Wall");
        // Centred 1.5 m up, the 3 m high box reaches from the level of the start pose to 3 m above
        // it, leaving no gap underneath.
        wall.Transform.SetPositionAndRotation(start.Local(0, 1.5f, 40), start.Rotation);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 3, 1);
        run.Host.Advance(44);
        Assert.False(run.Runtime.App.QuitRequested);
        run.Host.Advance(2);

        Assert.True(run.Runtime.App.QuitRequested);
        Assert.Equal(LevelAutopilot.StuckExitCode, run.Runtime.App.ExitCode);
        // Single also demands that the timeout is the only error among the recent log lines, so a
        // second report of it would fail here.
        var line = Assert.Single(run.Runtime.Log.Recent, l => l.Level == LogLevel.Error).Message;
        output.WriteLine(line);
        Assert.Contains("night level 3 not finished within 45 s", line, StringComparison.Ordinal);
        // The wall holds the bus on the block it started from, so the place named must still begin
        // at the start's own junction.
        Assert.Contains($"on the street from junction ({spot.Column}, {spot.Row})", line, StringComparison.Ordinal);
        Assert.Contains("heading for parking 3", line, StringComparison.Ordinal);
    }
}
