/*
 * Builds sliders, progress bars and modals on a headless host and checks them through the
 * rectangles and the modal root that the UI system reports. Each test hands Boot a callback, which
 * fills one canvas as scene 0 is built and stores the objects in the test's captured locals. The
 * tests then set values or visibility directly and read the layout back.
 */
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Tests.Ui;

public class UiFactoryTests
{
    /// <summary>
    /// The callback runs during the scene build, so the locals it assigns can be read only after
    /// this returns.
    /// </summary>
    private static HeadlessHost Boot(Action<SceneObject> build)
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Ui", scene => build(UiFactory.Canvas(scene, "Canvas")))]);
        host.RunFrames(1);
        return host;
    }

    [Fact]
    public void ASlidersFillAndKnobFollowItsValueHoweverItIsSet()
    {
        SceneObject obj = null!;
        var host = Boot(c => obj = UiFactory.Slider(c, "Volume", UiAnchors.TopLeft, new Vector2(100, 100), new Vector2(400, 80), value: 0.25f));
        var slider = obj.GetComponent<UiSlider>()!;
        var knob = obj.Transform.Children.Single(t => t.Owner.Name == "Knob").Owner;
        var fill = obj.ChildAt(0, 0);

        Assert.Equal(new RectF(100, 100, 400, 80), host.Runtime.Ui.RectOf(obj));
        // The knob's centre is the left edge plus the value's share of the width: 100 + 0.25 * 400
        // = 200, with a fill 100 wide.
        Assert.Equal(100f + 0.25f * 400f, host.Runtime.Ui.RectOf(knob).Center.X, 0.01f);
        Assert.Equal(100f, host.Runtime.Ui.RectOf(fill).W, 0.01f);

        slider.Value = 0.75f;
        host.RunFrames(1);
        Assert.Equal(100f + 0.75f * 400f, host.Runtime.Ui.RectOf(knob).Center.X, 0.01f);
        Assert.Equal(300f, host.Runtime.Ui.RectOf(fill).W, 0.01f);
    }

    [Fact]
    public void AProgressBarFillsFromTheLeftAndShowsNoFillAtZero()
    {
        SceneObject obj = null!;
        var host = Boot(c => obj = UiFactory.ProgressBar(c, "Bar", UiAnchors.TopLeft, new Vector2(0, 0), new Vector2(508, 20)));
        var bar = obj.GetComponent<UiProgressBar>()!;
        var fill = obj.Child(0);
        Assert.False(fill.ActiveSelf);

        // No frame runs between setting the value and the checks, so the setter itself must show
        // and resize the fill.
        bar.Value = 0.5f;
        Assert.True(fill.ActiveSelf);
        var rect = host.Runtime.Ui.RectOf(fill);
        Assert.Equal(bar.Inset, rect.X, 0.01f);
        // Half gives 250 and full gives 500, so the fill's travel is the 508 width less 8 for the
        // insets.
        Assert.Equal(250f, rect.W, 0.01f);

        bar.Value = 3f;
        Assert.Equal(1f, bar.Value);
        Assert.Equal(500f, host.Runtime.Ui.RectOf(fill).W, 0.01f);
    }

    [Fact]
    public void AModalTakesTheInputWhileShownAndLeavesAnotherModalAlone()
    {
        SceneObject first = null!;
        SceneObject second = null!;
        var host = Boot(c =>
        {
            first = UiFactory.Overlay(c, "First");
            first.AddComponent<UiModal>();
            first.SetActive(false);
            second = UiFactory.Overlay(c, "Second");
            second.AddComponent<UiModal>();
            second.SetActive(false);
        });
        var ui = host.Runtime.Ui;
        Assert.Null(ui.ModalRoot?.Invoke());

        first.SetActive(true);
        Assert.Same(first, ui.ModalRoot?.Invoke());
        second.SetActive(true);
        Assert.Same(second, ui.ModalRoot?.Invoke());
        // The first closing must not free the slot the second holds.
        first.SetActive(false);
        Assert.Same(second, ui.ModalRoot?.Invoke());
        second.SetActive(false);
        Assert.Null(ui.ModalRoot?.Invoke());

        // A modal whose scene is gone blocks nothing.
        second.SetActive(true);
        // Loading scene 0 again reruns the callback, so both locals then point at new, hidden
        // modals; the one left showing went with the old scene.
        host.Runtime.Scenes.LoadScene(0);
        host.RunFrames(1);
        Assert.Null(ui.ModalRoot?.Invoke());
    }
}
