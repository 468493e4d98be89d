using System.Globalization;
using Farebound.Content;
using Farebound.Content.Autopilot;
using Farebound.Content.Levels;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.Level;
using Farebound.Game.Score;
using Farebound.Game.State;
using Xunit.Abstractions;

namespace Farebound.Campaign.Tests;

/// <summary>
/// The whole game played by the autopilot, headless: from the menu into level 0 of each mode,
/// through Next to level 9 and back by the splash to the menu, three modes in one run. It is the
/// longest test there is, so it has a test process of its own and runs beside the others.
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
        var host = TestGame.Boot(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = true });
        var runtime = host.Runtime;
        var thrown = new List<string>();
        runtime.Log.ExceptionLogged += (ex, context) => thrown.Add($"{context}: {ex}");
        var played = new List<(int Scene, int Level)>();
        long? firstLevelMemory = null;
        long lastLevelMemory = 0;
        var samples = new List<long>();
        Scene? unmeasured = null;
        DrivingScore? score = null;
        var runs = new Dictionary<(Mode Mode, int Level), (RunResult Run, int Stars)>();
        var late = new List<string>();
        var driving = new Dictionary<(Mode Mode, int Level), (float LongestSlow, string Text)>();
        runtime.Scenes.SceneStarted += scene =>
        {
            if (GameScenes.UnlockPrefix(scene.BuildIndex) != null)
            {
                played.Add((scene.BuildIndex, LevelSelection.LevelNo));
                unmeasured = scene;
                score = null;
            }
        };

        // Each level's rated run, taken as its complete panel comes up.
        void Score()
        {
            if (score == null && Gameplay.instance is { Started: true } g && g.Scene == runtime.Scenes.Active)
            {
                score = g.Scene.FindFirst<DrivingScore>();
            }
            if (score is { Result: { } run } && StarRecords.ModeOf(score.Scene.BuildIndex) is { } mode)
            {
                runs[(mode, LevelSelection.LevelNo)] = (run, score.Stars);
                if (score.Scene.FindFirst<DrivingWatch>() is { } watch)
                {
                    driving[(mode, LevelSelection.LevelNo)] = (watch.LongestSlow, watch.Describe());
                }
            }
        }

        // Measured once the level has started: until its controller takes the single instance,
        // that still points into the scene before, which is then not yet garbage.
        bool Measure()
        {
            Score();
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
            late.AddRange(ReportStars(mode, runs));
            // No dithering: never more than 10 s at a crawl that no stop, red light or traffic explains.
            foreach (var ((m, level), (slow, text)) in driving.Where(d => d.Key.Mode == mode))
            {
                output.WriteLine($"  {m} level {level}: {text}");
                Assert.True(slow <= 10f, $"{m} level {level}: {text}");
            }
        }
        Assert.True(late.Count == 0, $"pars no longer match the autopilot's times with the margin: {string.Join("; ", late)}");

        output.WriteLine(string.Join(' ', samples));
        Assert.Empty(thrown);
        output.WriteLine($"managed memory after the first level scene load {firstLevelMemory / 1024 / 1024} MB, after the last {lastLevelMemory / 1024 / 1024} MB");
        Assert.True(lastLevelMemory - firstLevelMemory < MemoryMargin,
            $"memory grew from {firstLevelMemory / 1024 / 1024} MB to {lastLevelMemory / 1024 / 1024} MB over {played.Count} level loads");
    }

    /// <summary>
    /// The stars of every level of the mode, with what earned them; the tutorial must be a clean
    /// three-star run. Returns the levels whose par is no longer their autopilot time with the margin.
    /// </summary>
    private List<string> ReportStars(Mode mode, Dictionary<(Mode Mode, int Level), (RunResult Run, int Stars)> runs)
    {
        var city = CityRegistry.Standard.Of(mode);
        var late = new List<string>();
        for (var level = 0; level < 10; level++)
        {
            Assert.True(runs.TryGetValue((mode, level), out var r), $"{mode} level {level} was not rated");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {mode} level {level}: {r.Stars} stars, {r.Run.Seconds:0.0} s driving (par {r.Run.Par:0} s, derived {r.Run.Seconds * LevelDefinition.ParMargin:0} s), comfort {r.Run.Comfort:0.0}%, {r.Run.Impacts} collisions, {r.Run.RedLights} red lights"));
            Assert.InRange(r.Stars, 1, StarRating.Most);
            var par = city.Levels[level].Par;
            if (par > 0 && MathF.Abs(par / LevelDefinition.ParMargin - r.Run.Seconds) > 0.1f * r.Run.Seconds)
            {
                late.Add(string.Create(CultureInfo.InvariantCulture, $"{mode} level {level}: par {par:0} s, autopilot {r.Run.Seconds:0.0} s"));
            }
        }
        Assert.Equal(StarRating.Most, runs[(mode, 0)].Stars);
        return late;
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
