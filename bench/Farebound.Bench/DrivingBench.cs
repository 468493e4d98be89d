/*
 * Plays the three modes in turn, samples the watch that comes with each level's autopilot, and
 * turns the samples into a Markdown section with totals and met or not met verdicts. Run gathers
 * the rows and Write only formats them, so the two can be called apart. Within a mode, one record
 * at a time is refreshed while its level runs and moved to the list when the next scene starts or
 * the run ends.
 */
using System.Globalization;
using System.Text;
using Farebound.Content;
using Farebound.Content.Autopilot;
using Farebound.Engine.Scenes;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>What the driving of one level looked like to a player watching the autopilot.</summary>
internal sealed record DrivingLevel(string Mode, int Level, long ChaseFrames, long HiddenFrames, float LongestSlow, string LongestSlowWhere, int Resets);

/// <summary>
/// The driving section: the 30 levels played by the autopilot, headless, watched for the frames in
/// which the chase camera could not see the bus, the longest stretch under walking pace that no
/// stop, red light or traffic explains, and the resets.
/// </summary>
internal static class DrivingBench
{
    /// <summary>Longest slow stretch outside stops, red lights and queues the driving may have, seconds.</summary>
    private const double SlowTarget = 10;

    /// <summary>
    /// Each mode boots a game of its own; progress goes to the error stream, apart from the report.
    /// </summary>
    public static List<DrivingLevel> Run()
    {
        var levels = new List<DrivingLevel>();
        foreach (var mode in new[] { Mode.Night, Mode.Day, Mode.Snow })
        {
            Console.Error.WriteLine($"driving: {mode}...");
            levels.AddRange(Play(mode));
        }
        return levels;
    }

    /// <summary>
    /// Accepts an empty list: shares and maxima fall back to zero and the sentence on the slowest
    /// stretch is left out.
    /// </summary>
    public static void Write(StringBuilder sb, List<DrivingLevel> levels)
    {
        void Line(string s = "") => sb.AppendLine(s);
        string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);
        Line("## Driving");
        Line();
        Line("The 30 levels played by the autopilot, headless, with the city bus. \"Hidden\" is the share of the frames driven in the");
        Line("chase view in which no line from the camera reaches any of five points on the bus (its middle and the corners of its");
        Line("roof); \"longest slow\" the longest stretch under 2 km/h that no stop, red light or vehicle ahead explains; \"resets\" the");
        Line("times the bus was put back on the road.");
        Line();
        Line("| mode | levels | chase frames | hidden frames | hidden share | longest slow s | resets |");
        Line("|---|---|---|---|---|---|---|");
        // Groups keep the order in which the modes were played.
        foreach (var g in levels.GroupBy(l => l.Mode))
        {
            var chase = g.Sum(l => l.ChaseFrames);
            var hidden = g.Sum(l => l.HiddenFrames);
            // The share is weighted by frames, not averaged over levels: 45 hidden of 30,000 chase
            // frames is 0.15 %.
            Line($"| {g.Key} | {g.Count()} | {chase} | {hidden} | {F(chase == 0 ? 0 : 100.0 * hidden / chase, "0.00")} % | {F(g.Max(l => l.LongestSlow))} | {g.Sum(l => l.Resets)} |");
        }
        var allChase = levels.Sum(l => l.ChaseFrames);
        var allHidden = levels.Sum(l => l.HiddenFrames);
        var share = allChase == 0 ? 0 : 100.0 * allHidden / allChase;
        var slowest = levels.MaxBy(l => l.LongestSlow);
        var resets = levels.Sum(l => l.Resets);
        Line($"| all three | {levels.Count} | {allChase} | {allHidden} | {F(share, "0.00")} % | {F(slowest?.LongestSlow ?? 0)} | {resets} |");
        Line();
        if (slowest != null)
        {
            Line($"The longest slow stretch: {slowest.Mode} level {slowest.Level}, {F(slowest.LongestSlow)} s, {slowest.LongestSlowWhere}.");
            Line();
        }
        // Judged on the frame count, not the rounded share, so a single hidden frame in 100,000
        // prints 0.00 % and still reads NOT met.
        Line($"- The chase camera never loses the bus: {(allHidden == 0 ? "met" : "NOT met")} ({F(share, "0.00")} % of {allChase} frames).");
        // Exactly the target still passes, and the unrounded value is compared: 10.04 s prints as
        // 10.0 yet is NOT met.
        Line($"- No stretch of more than {F(SlowTarget, "0")} s under 2 km/h outside stops, red lights and queues: {((slowest?.LongestSlow ?? 0) <= SlowTarget ? "met" : "NOT met")} (longest {F(slowest?.LongestSlow ?? 0)} s).");
        Line($"- No resets in the campaign: {(resets == 0 ? "met" : "NOT met")} ({resets}).");
        Line();
    }

    /// <summary>
    /// Starts the mode's first level from the menu and returns one row per level that was sampled,
    /// in playing order.
    /// </summary>
    private static List<DrivingLevel> Play(Mode mode)
    {
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = true });
        var runtime = host.Runtime;
        host.RunUntil(() => runtime.Scenes.ActiveBuildIndex == GameScenes.Menu, 30);
        host.RunFrames(2);
        VehicleSelectionN._index = 0;
        var selection = runtime.Scenes.Active!.FindFirst<LevelSelection>(includeInactive: true)!;
        var levels = new List<DrivingLevel>();
        // The current level's watch, looked up lazily and cleared at each scene start so that the
        // next level finds its own.
        DrivingWatch? watch = null;
        // Last good sample of the current level; it outlives the watch, which may be destroyed
        // with its scene.
        DrivingLevel? latest = null;
        var level = -1;
        Scene? levelScene = null;
        var started = 0;
        var label = mode.ToString().ToLowerInvariant();
        // Read while the level lives: the watch's figures are taken every half second and kept at the level's end.
        void Read()
        {
            // A destroyed watch is not read, so the previous sample stands.
            if (watch is { IsDestroyed: false } w)
            {
                latest = new DrivingLevel(label, level, w.ChaseFrames, w.HiddenFrames, w.LongestSlow, w.LongestSlowWhere, w.Resets);
            }
        }
        // Clearing the sample makes a second call harmless. A level that ended before its first
        // sample adds no row.
        void Keep()
        {
            if (latest != null)
            {
                levels.Add(latest);
            }
            latest = null;
            watch = null;
        }
        // The finished level is stored first, before the number and scene of the new one replace
        // its own. Scenes without an unlock prefix leave levelScene null, which pauses the
        // sampling.
        runtime.Scenes.SceneStarted += s =>
        {
            Keep();
            levelScene = GameScenes.UnlockPrefix(s.BuildIndex) != null ? s : null;
            if (levelScene != null)
            {
                started++;
                level = LevelSelection.LevelNo;
            }
        };
        switch (mode)
        {
            case Mode.Night: selection.SelectLevelNight(0); break;
            case Mode.Day: selection.SelectLevelDay(0); break;
            default: selection.SelectLevelSnow(0); break;
        }
        var frame = 0;
        host.RunUntil(() =>
        {
            // The counter advances only in levels and is not reset between them, so a level's
            // first sample falls 1 to 30 frames in.
            if (levelScene != null && ++frame % 30 == 0)
            {
                // The watch comes with the level's autopilot, once the level has started.
                watch ??= levelScene.FindFirst<DrivingWatch>();
                Read();
            }
            // The menu counts as the end only after a level has started, since the run sets out
            // from there.
            return (runtime.Scenes.ActiveBuildIndex == GameScenes.Menu && started > 0) || runtime.App.QuitRequested;
        }, 10 * 400);
        // Stores a level still held when the run stops, as after a quit or at the time limit; its
        // row then covers only the part played.
        Keep();
        return levels;
    }
}
