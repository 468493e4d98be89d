using Farebound.Desktop.Rendering;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Storage;
using Farebound.Game.State;

namespace Farebound.Desktop.Tests.Rendering;

public class RenderScaleTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720, false)]
    [InlineData(1280, 720, 0.5f, 640, 360, true)]
    [InlineData(1920, 1080, 0.75f, 1440, 810, true)]
    [InlineData(1280, 720, 0.1f, 640, 360, true)]
    [InlineData(1280, 720, 3f, 1280, 720, false)]
    [InlineData(1, 1, 0.5f, 1, 1, false)]
    public void The_3d_view_is_scaled_and_the_interface_keeps_the_window_size(int w, int h, float scale, int sceneW, int sceneH, bool offscreen)
    {
        var t = ViewTargets.For(w, h, scale);

        Assert.Equal((sceneW, sceneH, w, h, offscreen), (t.SceneWidth, t.SceneHeight, t.UiWidth, t.UiHeight, t.Offscreen));
    }

    /// <summary>
    /// A machine's pace: most frames take <c>UsualMs</c>, every <c>SlowEvery</c>-th takes
    /// <c>SlowMs</c>. With <c>Held</c> the display holds each frame to the cap's interval (vertical
    /// sync), so the work of a fast frame cannot be told from the wait; otherwise the host waits
    /// out the cap itself and knows the work apart.
    /// </summary>
    public sealed record Pace(double UsualMs, double SlowMs, int SlowEvery, int Cap, bool Held = false);

    public static TheoryData<string, Pace, float, bool, float[]> Machines => new()
    {
        { "a fast machine with no cap", new Pace(4, 6, 10, 0), 1f, true, [] },
        { "a fast machine with a stall every second", new Pace(5, 120, 60, 0), 1f, true, [] },
        { "a fast machine held to 60 by the display", new Pace(5, 17.5, 20, 60, Held: true), 1f, true, [] },
        { "a fast machine capped at 60", new Pace(6, 9, 5, 60), 1f, true, [] },
        { "slow frames throughout", new Pace(33, 40, 10, 60), 1f, true, [0.875f, 0.75f, 0.625f, 0.5f] },
        { "slow frames throughout when held by the display", new Pace(33, 40, 10, 60, Held: true), 1f, true, [0.875f, 0.75f, 0.625f, 0.5f] },
        { "a fast median with a slow tail", new Pace(13, 19, 4, 0), 1f, true, [0.875f, 0.75f, 0.625f, 0.5f] },
        { "a tail that still leaves room", new Pace(11, 13.5, 4, 0), 1f, true, [] },
        { "comfortably under a cap of 30", new Pace(20, 25, 4, 30), 1f, true, [] },
        { "a cap of 30 barely met", new Pace(31, 32, 4, 30), 1f, true, [0.875f, 0.75f, 0.625f, 0.5f] },
        { "a scale set by hand", new Pace(100, 100, 1, 60), 0.9f, false, [] },
        { "already at half", new Pace(50, 60, 4, 60), 0.5f, true, [] },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_slow_frames_of_the_first_seconds_lower_an_automatic_scale_a_step_at_a_time_down_to_half(
        string machine, Pace pace, float start, bool automatic, float[] expected)
    {
        var g = new RenderScaleGovernor(start, automatic);
        g.SceneStarted();
        // Loading takes half a second before the scene's own frames come.
        Assert.Null(g.Frame(0.5, 0.5, pace.Cap));

        var lowered = Run(g, pace, seconds: 20);

        Assert.True(expected.SequenceEqual(lowered), $"{machine}: lowered to {string.Join(", ", lowered)}");
        Assert.Equal(expected.Length > 0 ? expected[^1] : start, g.Scale);
        Assert.True(g.Settled, machine);
        // A scene that starts later is watched afresh, and cannot lower what is already at half or set by hand.
        g.SceneStarted();
        var again = Run(g, pace, seconds: 10);
        Assert.True(expected.Length > 0 || again.Count == 0, $"{machine}: lowered in a later scene to {string.Join(", ", again)}");
    }

    [Fact]
    public void Only_a_levels_first_seconds_are_judged_a_slow_menu_lowers_nothing()
    {
        var g = new RenderScaleGovernor(1f, automatic: true);
        var slow = new Pace(40, 40, 1, 60);
        g.SceneStarted(judged: false);
        Assert.True(g.Settled);
        Assert.Empty(Run(g, slow, seconds: 10));
        Assert.Equal(1f, g.Scale);

        // The level after it is watched as ever.
        g.SceneStarted(judged: true);
        Assert.False(g.Settled);
        Assert.NotEmpty(Run(g, slow, seconds: 10));
        Assert.True(g.Scale < 1f);
    }

    [Fact]
    public void A_scale_picked_by_hand_later_stops_the_lowering_and_an_automatic_one_resumes_it()
    {
        var g = new RenderScaleGovernor(1f, automatic: true);
        g.SceneStarted();
        g.Adopt(0.8f, automatic: false);
        Assert.Empty(Run(g, new Pace(40, 40, 1, 60), seconds: 10));
        Assert.Equal(0.8f, g.Scale);

        g.Adopt(0.8f, automatic: true);
        g.SceneStarted();
        Assert.Equal([0.68f, 0.55f, 0.5f], Run(g, new Pace(40, 40, 1, 60), seconds: 10).Select(s => MathF.Round(s, 2)));
    }

    [Fact]
    public void A_view_whose_frames_shrink_with_its_pixels_settles_at_the_sharpest_scale_that_leaves_room()
    {
        // 4 ms that no scale changes and 16 ms of pixels at full size; every fourth frame 15 % slower.
        // Three quarters is still too slow for 60 a second with room to spare; five eighths is not,
        // so the view must not be taken all the way down to half.
        var g = new RenderScaleGovernor(1f, automatic: true);
        g.SceneStarted();
        var lowered = new List<float>();
        var i = 0;
        for (var t = 0.0; t < 20; i++)
        {
            var work = (4 + 16 * g.Scale * g.Scale) * (i % 4 == 3 ? 1.15 : 1) / 1000;
            if (g.Frame(work, work, 0) is { } s)
            {
                lowered.Add(s);
            }
            t += work;
        }

        Assert.Equal([0.875f, 0.75f, 0.625f], lowered);
        Assert.True(g.Settled);
    }

    [Fact]
    public void The_saved_scale_is_read_in_range_and_a_hand_picked_one_stops_the_automatic_lowering()
    {
        var store = new SettingsStore(null, new Log());
        Assert.Equal((1f, true), (VideoSettings.RenderScale(store), VideoSettings.RenderScaleAutomatic(store)));

        VideoSettings.LowerRenderScale(store, 0.75f);
        Assert.Equal((0.75f, true), (VideoSettings.RenderScale(store), VideoSettings.RenderScaleAutomatic(store)));

        store.SetFloat(VideoSettings.RenderScaleKey, float.NaN);
        Assert.Equal(1f, VideoSettings.RenderScale(store));
        store.SetFloat(VideoSettings.RenderScaleKey, 0.1f);
        Assert.Equal(0.5f, VideoSettings.RenderScale(store));

        VideoSettings.ChooseRenderScale(store, 2f);
        Assert.Equal((1f, false), (VideoSettings.RenderScale(store), VideoSettings.RenderScaleAutomatic(store)));
        Assert.Equal(1, store.GetInt(VideoSettings.RenderScaleChosenKey));
    }

    private static List<float> Run(RenderScaleGovernor g, Pace pace, double seconds)
    {
        var lowered = new List<float>();
        var capInterval = pace.Cap > 0 ? 1.0 / pace.Cap : 0;
        var i = 0;
        for (var t = 0.0; t < seconds; i++)
        {
            var work = (i % pace.SlowEvery == pace.SlowEvery - 1 ? pace.SlowMs : pace.UsualMs) / 1000;
            var interval = Math.Max(work, capInterval);
            if (g.Frame(interval, pace.Held ? interval : work, pace.Cap) is { } s)
            {
                lowered.Add(s);
            }
            t += interval;
        }
        return lowered;
    }
}
