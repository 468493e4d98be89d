/*
 * Runs full level scenes through LevelRun and checks the street around the bus and the driver's
 * controls. Both tests click the on-screen Drive button first, then step frames or game time and
 * read the state of components found in the scene. Keys go in through the runtime's input, so the
 * path from key press to DriverSignals is covered too.
 */
using System.Numerics;
using Farebound.Content.Tests.Levels;
using Farebound.Engine.Input;
using Farebound.Engine.UI;
using Farebound.Game.State;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;

namespace Farebound.Content.Tests.Street;

/// <summary>The living street in the real level scenes: lights, pedestrians, horn and indicators.</summary>
public class StreetLifeSceneTests
{
    private static void Drive(LevelRun run)
    {
        var drive = run.Host.Scene.FindAll<UiButton>(includeInactive: false).First(b => b.Owner.Name == "Drive");
        run.Runtime.Ui.Click(drive);
        run.Host.RunFrames(2);
    }

    private static void Press(LevelRun run, Key key)
    {
        // The key is down for one frame and up for the next, so two calls with the same key count
        // as two presses, which the indicator toggle below relies on.
        run.Runtime.Input.SetKey(key, true);
        run.Host.RunFrames(1);
        run.Runtime.Input.SetKey(key, false);
        run.Runtime.Input.BeginFrame(Vector2.Zero, false);
        run.Host.RunFrames(1);
    }

    [Theory]
    [InlineData(Mode.Night)]
    [InlineData(Mode.Day)]
    [InlineData(Mode.Snow)]
    public void Every_city_has_lit_junctions_with_people_crossing_at_them(Mode mode)
    {
        var run = LevelRun.Start(mode, 3);
        Drive(run);
        var network = run.Host.Scene.FindFirst<SignalNetwork>()!;
        Assert.Equal(run.City.Signals.Count, network.Signals.Count);
        Assert.True(network.Signals.Count >= 3);
        var people = run.Host.Scene.FindAll<Pedestrian>(includeInactive: false);
        Assert.Equal(2 * network.Signals.Count, people.Count);

        // Within a couple of cycles every one of them has been over the road.
        var crossed = new HashSet<Pedestrian>();
        // The set gathers pedestrians across polls, as they need not be crossing at the same
        // moment. The result is dropped because the count below decides.
        run.RunUntil(() =>
        {
            crossed.UnionWith(people.Where(p => p.OnCrossing != null));
            return crossed.Count == people.Count;
        }, 70);
        Assert.Equal(people.Count, crossed.Count);
        Assert.All(network.Crosswalks, c => Assert.InRange(c.Walkers, 0, 2));
    }

    [Fact]
    public void The_horn_and_indicator_keys_work_while_driving_and_do_nothing_under_the_pause_menu()
    {
        var run = LevelRun.Start(Mode.Day, 2);
        Drive(run);
        var signals = run.Host.Scene.FindFirst<DriverSignals>()!;

        Press(run, Key.Q);
        Assert.Equal(-1, signals.Indicating);
        Press(run, Key.E);
        Assert.Equal(1, signals.Indicating);
        Press(run, Key.E);
        Assert.Equal(0, signals.Indicating);
        Press(run, Key.H);
        Assert.Equal(1, signals.Horns);

        // One horn and a cleared indicator are the baseline: a key leaking through the pause would
        // show as 2 horns or as -1.
        run.Gameplay.Pause();
        run.Host.RunFrames(2);
        Press(run, Key.H);
        Press(run, Key.Q);
        Assert.Equal(1, signals.Horns);
        Assert.Equal(0, signals.Indicating);
    }
}
