using Farebound.Desktop.Hosting;

namespace Farebound.Desktop.Tests.Hosting;

public class FramePacingTests
{
    [Theory]
    [InlineData(-1, 0, 144, 0)]
    [InlineData(30, 0, 144, 30)]
    [InlineData(-1, 1, 144, 144)]
    [InlineData(30, 1, 60, 60)]
    [InlineData(-1, 2, 120, 60)]
    [InlineData(-1, 1, 0, 60)]
    public void Vsync_caps_at_the_monitor_rate_else_the_target_rate_applies(int target, int vsync, int monitor, int expected) =>
        Assert.Equal(expected, FramePacing.TargetFps(target, vsync, monitor));
}
