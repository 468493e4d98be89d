using Farebound.Desktop.Hosting;

namespace Farebound.Desktop.Tests.Hosting;

public class WindowPlacementTests
{
    private static readonly ScreenArea Small = new(0, 0, 800, 600);
    private static readonly ScreenArea Full = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 2560, 1440);

    [Fact]
    public void The_first_window_fits_the_monitor_it_opens_on_keeping_its_shape()
    {
        // 1280x720 on an 800x600 screen: 90 % of the width, 16:9, centred.
        Assert.Equal(new ScreenArea(40, 97, 720, 405), WindowPlacement.Choose((1280, 720), false, null, null, Small, [Small]));
        // Room to spare: the asked-for size, centred.
        Assert.Equal(new ScreenArea(320, 180, 1280, 720), WindowPlacement.Choose((1280, 720), false, null, null, Full, [Full]));
        // Centred on the monitor it opened on, not the first one.
        Assert.Equal(new ScreenArea(1920 + 640, 360, 1280, 720), WindowPlacement.Choose((1280, 720), false, null, null, Right, [Full, Right]));
    }

    [Theory]
    [InlineData(100, 50, 100, 50)]        // remembered place on the screen: kept
    [InlineData(2100, 200, 2100, 200)]    // on the second monitor: kept
    [InlineData(5000, 200, 320, 180)]     // the monitor it was on is gone: centred
    [InlineData(-1250, 100, 320, 180)]    // only a sliver left on screen: centred
    [InlineData(100, 1060, 320, 180)]     // title bar below the bottom edge: centred
    public void The_remembered_size_and_place_come_back_while_the_place_is_on_a_monitor(int x, int y, int expectX, int expectY)
    {
        var area = WindowPlacement.Choose((1280, 720), false, (1280, 720), (x, y), Full, [Full, Right]);
        Assert.Equal(new ScreenArea(expectX, expectY, 1280, 720), area);
    }

    [Fact]
    public void A_remembered_size_larger_than_this_monitor_shrinks_and_a_size_from_the_command_line_wins()
    {
        Assert.Equal((800, 450), (WindowPlacement.Choose((1280, 720), false, (1920, 1080), (0, 0), Small, [Small]) is var a ? (a.Width, a.Height) : default));
        // --size is used as given (and placed in the middle) even with a remembered window.
        Assert.Equal(new ScreenArea(480, 270, 960, 540), WindowPlacement.Choose((960, 540), true, (1600, 900), (10, 10), Full, [Full]));
        // ...and may fill the screen exactly.
        Assert.Equal(new ScreenArea(0, 0, 1920, 1080), WindowPlacement.Choose((1920, 1080), true, null, null, Full, [Full]));
    }

    [Fact]
    public void An_unknown_monitor_size_leaves_the_window_as_asked()
    {
        Assert.Equal(new ScreenArea(0, 0, 1280, 720), WindowPlacement.Choose((1280, 720), false, null, null, default, []));
    }
}
