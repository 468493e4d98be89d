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

    [Fact]
    public void Slow_first_seconds_lower_an_automatic_scale_a_step_at_a_time_down_to_half()
    {
        var g = new RenderScaleGovernor(1f, automatic: true);
        g.SceneStarted();
        var lowered = Run(g, seconds: 20, interval: 1 / 30.0, cap: 60);

        Assert.Equal([0.75f, 0.5f], lowered);
        Assert.Equal(0.5f, g.Scale);
        // A second scene cannot go lower.
        g.SceneStarted();
        Assert.Empty(Run(g, seconds: 10, interval: 1 / 20.0, cap: 60));
    }

    [Fact]
    public void A_steady_60_a_scene_start_hitch_a_lower_frame_cap_or_a_hand_picked_scale_keep_the_scale()
    {
        var fast = new RenderScaleGovernor(1f, automatic: true);
        fast.SceneStarted();
        // Loading takes half a second, then frames come at 60 a second with the odd stall.
        Assert.Null(fast.Frame(0.5, 60));
        var lowered = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            if (fast.Frame(i % 20 == 0 ? 0.1 : 1 / 60.0, 60) is { } s)
            {
                lowered.Add(s);
            }
        }
        Assert.Empty(lowered);

        var capped = new RenderScaleGovernor(1f, automatic: true);
        capped.SceneStarted();
        Assert.Empty(Run(capped, seconds: 10, interval: 1 / 30.0, cap: 30));

        var chosen = new RenderScaleGovernor(0.9f, automatic: false);
        chosen.SceneStarted();
        Assert.Empty(Run(chosen, seconds: 10, interval: 1 / 10.0, cap: 60));
        Assert.Equal(0.9f, chosen.Scale);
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

    private static List<float> Run(RenderScaleGovernor g, double seconds, double interval, int cap)
    {
        var lowered = new List<float>();
        for (var t = 0.0; t < seconds; t += interval)
        {
            if (g.Frame(interval, cap) is { } s)
            {
                lowered.Add(s);
            }
        }
        return lowered;
    }
}
