/*
 * Tables of expected frame rates for the two FramePacing calculations, where 0 as a result means
 * no limit.
 */
using Farebound.Desktop.Hosting;

namespace Farebound.Desktop.Tests.Hosting;

public class FramePacingTests
{
    /// <summary>
    /// The vsync count divides the monitor rate, so 2 at 120 gives 60; an unknown rate of 0 counts
    /// as 60.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 144, 0)]
    [InlineData(30, 0, 144, 30)]
    [InlineData(-1, 1, 144, 144)]
    [InlineData(30, 1, 60, 60)]
    [InlineData(-1, 2, 120, 60)]
    [InlineData(-1, 1, 0, 60)]
    public void Vsync_caps_at_the_monitor_rate_else_the_target_rate_applies(int target, int vsync, int monitor, int expected) =>
        Assert.Equal(expected, FramePacing.TargetFps(target, vsync, monitor));

    /// <summary>
    /// With vsync the lower rate wins: cap 120 on a 60 monitor gives 60.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 144, 144)]
    [InlineData(true, 60, 144, 60)]
    [InlineData(true, 120, 60, 60)]
    [InlineData(true, 0, 0, 60)]
    [InlineData(false, 30, 144, 30)]
    [InlineData(false, 0, 144, 0)]
    public void The_players_cap_holds_with_or_without_vsync_and_zero_is_unlimited(bool vsync, int cap, int monitor, int expected) =>
        Assert.Equal(expected, FramePacing.ForPlayer(vsync, cap, monitor));
}
