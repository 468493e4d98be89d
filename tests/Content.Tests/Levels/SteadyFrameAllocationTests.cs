using Farebound.Content.Guidance;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>
/// A level driven by the autopilot leaves no garbage frame after frame: the bus, its camera, the
/// traffic, the lights, the people and the guidance run on what they made when the level started.
/// Only a few events (a stop's sequence starting, the first time something is used) may allocate,
/// so a component that allocates every frame, or every time a lamp or a panel switches, fails here.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(Mode.Night)]
    [InlineData(Mode.Day)]
    [InlineData(Mode.Snow)]
    public void Nearly_every_frame_of_a_driven_level_allocates_nothing(Mode mode)
    {
        const int Frames = 2400;
        var run = LevelRun.Autopilot(mode, 9);
        var host = run.Host;
        // Past the intro and the first plans, into the drive itself.
        host.RunFrames(600);
        var scene = host.Scene;
        var guidance = scene.FindFirst<LevelGuidance>()!;
        var target = guidance.TargetIndex;
        var stops = 0;
        var allocating = new List<(int Frame, long Bytes)>(Frames);
        for (var i = 0; i < Frames && host.Runtime.Scenes.Active == scene; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.RunFrame(host.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add((i, bytes));
            }
            if (guidance.TargetIndex != target)
            {
                target = guidance.TargetIndex;
                stops++;
            }
        }
        Assert.True(stops > 0, $"{mode}: the drive reached no stop in {Frames} frames");
        // At most ten frames in forty seconds: the stops it drives through allocate a frame or two each.
        Assert.True(allocating.Count <= 10,
            $"{mode}: {allocating.Count} of {Frames} frames allocate: " + string.Join(", ", allocating.Take(20).Select(a => $"frame {a.Frame} {a.Bytes} B")));
    }

    /// <summary>
    /// The stops themselves: the bus driving in, the door opening, the passengers walking, the
    /// door closing and the bus handed back, at pick-ups and drop-offs, make no garbage at all,
    /// not even at the level's first stop.
    /// </summary>
    [Theory]
    [InlineData(Mode.Day, 2)]
    [InlineData(Mode.Night, 5)]
    public void A_stop_from_the_bus_driving_in_to_the_bus_given_back_allocates_nothing(Mode mode, int level)
    {
        var run = LevelRun.Autopilot(mode, level);
        var host = run.Host;
        var g = run.Gameplay;
        var stops = new List<string>();
        var allocating = new List<string>();
        long lastFrame = 0;
        var atStop = false;
        for (var i = 0; i < 60 * 120 && stops.Count < 2; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Runtime.RunFrame(host.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!atStop && run.Body.Drag > 1)
            {
                // The stop's drag is set a frame after the bus drove in: that frame counts too.
                atStop = true;
                if (lastFrame > 0)
                {
                    allocating.Add($"stop {stops.Count + 1} entry: {lastFrame} B");
                }
            }
            if (atStop && bytes > 0)
            {
                allocating.Add($"stop {stops.Count + 1} at {host.Runtime.Clock.Time:0.00} s: {bytes} B");
            }
            if (atStop && run.Body.Drag == 0 && g.Ui.ActiveSelf)
            {
                atStop = false;
                stops.Add($"{host.Runtime.Clock.Time:0.0}");
            }
            lastFrame = bytes;
        }
        Assert.True(stops.Count == 2, $"{mode} {level}: the autopilot served {stops.Count} stops");
        Assert.True(allocating.Count == 0, $"{mode} {level}: " + string.Join(", ", allocating));
    }
}
