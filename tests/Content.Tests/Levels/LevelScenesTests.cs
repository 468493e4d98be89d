using Farebound.Content.Levels;
using Farebound.Engine.Diagnostics;
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

public class LevelScenesTests
{
    public static TheoryData<Mode, int> Levels()
    {
        var data = new TheoryData<Mode, int>();
        foreach (var mode in new[] { Mode.Night, Mode.Day, Mode.Snow })
        {
            for (var level = 0; level < 10; level++)
            {
                data.Add(mode, level);
            }
        }
        return data;
    }

    /// <summary>
    /// Plays the level through the real scene: the bus is put into each open stop in chain order,
    /// each stop must open the next one, every waiting passenger must have boarded before the
    /// door closes, and the last stop must end on the complete panel with the unlock key and pay.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_plays_through_to_the_complete_panel(Mode mode, int level)
    {
        var run = LevelRun.Start(mode, level, cash: 1000);
        var g = run.Gameplay;
        Assert.Same(g, Gameplay.instance);
        Assert.True(run.Bus.ActiveSelf);
        Assert.True(g.Level[level].ActiveSelf);
        if (level == 0)
        {
            run.SkipIntro();
        }
        Assert.True(g.DriveRig.ActiveSelf);

        var stops = run.Stops;
        for (var i = 0; i < stops.Count; i++)
        {
            var stop = stops[i];
            var marker = run.MarkerOf(stop);
            Assert.True(marker.ActiveInHierarchy, $"level {level}: stop {i} ({stop.Kind}) is not open");
            Assert.Equal(LevelContract.TagOf(stop.Kind), marker.Tag);
            run.Advance(0.05);
            Assert.Same(marker.Transform, run.Arrow.Target);
            run.EnterStop(marker);
            if (i == stops.Count - 1)
            {
                break;
            }
            var next = run.MarkerOf(stops[i + 1]);
            if (stop.Kind == StopKind.CutScene)
            {
                run.Advance(7);
                Assert.False(g.Animation[1].ActiveSelf);
                Assert.True(g.DriveRig.ActiveSelf);
                continue;
            }
            Assert.True(run.RunUntil(() => next.ActiveInHierarchy, 12), $"level {level}: stop {i} ({stop.Kind}) did not open the next one");
            // The door closes 5 s after the boarding starts; everyone who waited here is aboard by then.
            Assert.True(run.RunUntil(() => g.Ui.ActiveSelf, 12), $"level {level}: the bus was not handed back after stop {i}");
            foreach (var p in stop.Passengers)
            {
                Assert.False(g.Pessenger[p].ActiveSelf, $"level {level}: passenger {p} did not board at stop {i}");
            }
        }

        Assert.True(run.RunUntil(() => g.Complete.ActiveSelf, 15), $"level {level}: the complete panel did not show");
        var prefix = GameScenes.UnlockPrefix(run.City.BuildIndex)!;
        Assert.Equal(1, run.Runtime.Store.GetInt(SaveKeys.Unlock(prefix, level)));
        Assert.Equal(1500, run.Runtime.Store.GetInt(SaveKeys.TotalCash));
        Assert.DoesNotContain(run.Runtime.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
