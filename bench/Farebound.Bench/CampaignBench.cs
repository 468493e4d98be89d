/*
 * Times a whole mode by selecting its first level from the menu and letting the autopilot carry on
 * until the menu returns. Boot and menu loading stay outside the figures, because the clock, frame
 * count and stopwatch are read just before the selection.
 */
using System.Diagnostics;
using Farebound.Content;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Bench;

/// <summary>One mode's ten levels played by the autopilot, headless, from the menu back to the menu.</summary>
internal sealed record CampaignRun(string Mode, double GameSeconds, double WallSeconds, long Frames, bool Finished)
{
    public double Speed => GameSeconds / WallSeconds;
    /// <summary>
    /// Two wall seconds over 40,000 frames give 50.
    /// </summary>
    public double FrameMicroseconds => WallSeconds * 1e6 / Frames;
}

internal static class CampaignBench
{
    public static CampaignRun Play(Mode mode)
    {
        var host = GameSetup.BootHeadless(new GameOptions { Headless = true, DeterministicAds = true, Autopilot = true });
        var runtime = host.Runtime;
        host.RunUntil(() => runtime.Scenes.ActiveBuildIndex == GameScenes.Menu, 30);
        host.RunFrames(2);
        var selection = runtime.Scenes.Active!.FindFirst<LevelSelection>(includeInactive: true)!;
        var levels = 0;
        // Counts starts of level scenes, recognised by their unlock prefix, so the menu adds
        // nothing.
        runtime.Scenes.SceneStarted += s =>
        {
            if (GameScenes.UnlockPrefix(s.BuildIndex) != null)
            {
                levels++;
            }
        };
        var game0 = runtime.Clock.Time;
        var frame0 = runtime.FrameCount;
        var wall = Stopwatch.StartNew();
        switch (mode)
        {
            case Mode.Night: selection.SelectLevelNight(0); break;
            case Mode.Day: selection.SelectLevelDay(0); break;
            default: selection.SelectLevelSnow(0); break;
        }
        // The menu is still active when the wait begins; requiring a started level keeps it from
        // ending at once.
        var finished = host.RunUntil(() => (runtime.Scenes.ActiveBuildIndex == GameScenes.Menu && levels > 0) || runtime.App.QuitRequested, 10 * 400);
        wall.Stop();
        // Finished demands exactly ten level starts, no quit and no timeout.
        return new CampaignRun(mode.ToString().ToLowerInvariant(), runtime.Clock.Time - game0, wall.Elapsed.TotalSeconds,
            runtime.FrameCount - frame0, finished && !runtime.App.QuitRequested && levels == 10);
    }
}
