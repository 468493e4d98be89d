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
}
