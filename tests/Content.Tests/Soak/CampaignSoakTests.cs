using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.State;
using Xunit.Abstractions;

namespace Farebound.Content.Tests.Soak;

/// <summary>
/// The whole game played by the autopilot, headless: from the menu into level 0 of each mode,
/// through Next to level 9 and back by the splash to the menu, three modes in one run.
/// </summary>
public class CampaignSoakTests(ITestOutputHelper output)
{
    /// <summary>Game seconds one mode may take, ten levels at the autopilot's own limit each.</summary>
    private const double ModeLimit = 10 * 360;

    /// <summary>How much more managed memory the last level scene may hold than the first.</summary>
    private const long MemoryMargin = 8L * 1024 * 1024;

    [Fact]
    public void The_autopilot_plays_all_thirty_levels_and_every_one_pays_and_unlocks()
    {
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = true });
        var runtime = host.Runtime;
        var thrown = new List<string>();
        runtime.Log.ExceptionLogged += (ex, context) => thrown.Add($"{context}: {ex}");
        var played = new List<(int Scene, int Level)>();
        long? firstLevelMemory = null;
        long lastLevelMemory = 0;
        var samples = new List<long>();
        Scene? unmeasured = null;
        runtime.Scenes.SceneStarted += scene =>
        {
            if (GameScenes.UnlockPrefix(scene.BuildIndex) != null)
            {
                played.Add((scene.BuildIndex, LevelSelection.LevelNo));
                unmeasured = scene;
            }
        };

        // Measured once the level has started: until its controller takes the single instance,
        // that still points into the scene before, which is then not yet garbage.
        bool Measure()
        {
            if (unmeasured != null && Gameplay.instance?.Scene == unmeasured)
            {
                unmeasured = null;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                lastLevelMemory = GC.GetTotalMemory(forceFullCollection: true);
                firstLevelMemory ??= lastLevelMemory;
                samples.Add(lastLevelMemory / 1024 / 1024);
            }
            return true;
        }

        foreach (var mode in new[] { Mode.Night, Mode.Day, Mode.Snow })
        {
            Assert.True(host.RunUntil(() => runtime.Scenes.ActiveBuildIndex == GameScenes.Menu, 30), "the menu did not come up");
            var menu = runtime.Scenes.Active!;
            host.RunFrames(2);
            var cash = runtime.Store.GetInt(SaveKeys.TotalCash);
            var before = played.Count;
            // The city bus, whatever an earlier test left selected: the run must not depend on order.
            VehicleSelectionN._index = 0;
            Select(menu, mode);
            var start = runtime.Clock.Time;
            var back = host.RunUntil(() => Measure() && runtime.Scenes.ActiveBuildIndex == GameScenes.Menu && played.Count > before || runtime.App.QuitRequested, ModeLimit);
            var prefix = GameScenes.UnlockPrefix(GameScenes.LevelScene(mode))!;
            output.WriteLine($"{mode}: {runtime.Clock.Time - start:0} s of game time, levels {string.Join(' ', played.Skip(before).Select(p => p.Level))}");

            Assert.False(runtime.App.QuitRequested, string.Join('\n', runtime.Log.Recent.Where(l => l.Level == Engine.Diagnostics.LogLevel.Error).Select(l => l.Message)));
            Assert.True(back, $"{mode}: not back at the menu; now in scene {runtime.Scenes.ActiveBuildIndex}, level {LevelSelection.LevelNo}");
            Assert.Equal(Enumerable.Range(0, 10), played.Skip(before).Select(p => p.Level));
            Assert.All(played.Skip(before), p => Assert.Equal(GameScenes.LevelScene(mode), p.Scene));
            Assert.Equal(cash + 10 * 500, runtime.Store.GetInt(SaveKeys.TotalCash));
            for (var level = 0; level < 10; level++)
            {
                Assert.Equal(1, runtime.Store.GetInt(SaveKeys.Unlock(prefix, level)));
            }
        }

        output.WriteLine(string.Join(' ', samples));
        Assert.Empty(thrown);
        output.WriteLine($"managed memory after the first level scene load {firstLevelMemory / 1024 / 1024} MB, after the last {lastLevelMemory / 1024 / 1024} MB");
        Assert.True(lastLevelMemory - firstLevelMemory < MemoryMargin,
            $"memory grew from {firstLevelMemory / 1024 / 1024} MB to {lastLevelMemory / 1024 / 1024} MB over {played.Count} level loads");
    }

    private static void Select(Scene menu, Mode mode)
    {
        var selection = menu.FindFirst<LevelSelection>(includeInactive: true)!;
        switch (mode)
        {
            case Mode.Night: selection.SelectLevelNight(0); break;
            case Mode.Day: selection.SelectLevelDay(0); break;
            default: selection.SelectLevelSnow(0); break;
        }
    }
}
