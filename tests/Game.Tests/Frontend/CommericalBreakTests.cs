/*
 * Checks CommericalBreak, a panel that counts 3, 2, 1, 0 on a label in half-second steps and then
 * hides itself. Build leaves the panel inactive, so the count begins only when a test activates
 * it, and the "-" on the label shows whether anything has been written yet. The tests change the
 * clock's time scale and hide or show the panel to see how the count reacts.
 */
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;

namespace Farebound.Game.Tests.Frontend;

public class CommericalBreakTests
{
    private sealed record Fixture(HeadlessHost Host, SceneObject Panel, UiText Counter);

    private static Fixture Build()
    {
        SceneObject panel = null!;
        UiText counter = null!;
        var host = OneScene.Boot(scene =>
        {
            panel = scene.CreateObject("AdBreak");
            counter = panel.CreateChild("Counter").AddComponent<UiText>();
            counter.Text = "-";
            panel.AddComponent<CommericalBreak>().counter = counter;
            panel.SetActive(false);
        });
        host.RunFrames(1);
        return new Fixture(host, panel, counter);
    }

    [Fact]
    public void AtNormalSpeedItCountsDownInHalfSecondsAndHidesAtTwo()
    {
        var f = Build();
        f.Panel.SetActive(true);
        // Each digit lasts 30 frames: it still stands after 29 and gives way on the 30th. Four
        // digits make 2 seconds, and the last step hides the panel without touching the 0.
        foreach (var digit in new[] { "3", "2", "1", "0" })
        {
            Assert.Equal(digit, f.Counter.Text);
            f.Host.RunFrames(29);
            Assert.Equal(digit, f.Counter.Text);
            Assert.True(f.Panel.ActiveSelf);
            f.Host.RunFrames(1);
        }
        Assert.False(f.Panel.ActiveSelf);
        Assert.Equal("0", f.Counter.Text);
    }

    [Fact]
    public void AtHalfSpeedTheLabelIsLeftAloneAndThePanelStays()
    {
        var f = Build();
        f.Host.Runtime.Clock.TimeScale = 0.5f;
        f.Panel.SetActive(true);
        f.Host.Advance(10);
        // Not even the first 3 is written at scale 0.5, unlike at scale 0 in the next test.
        Assert.Equal("-", f.Counter.Text);
        Assert.True(f.Panel.ActiveSelf);
    }

    [Fact]
    public void AtTimeScaleZeroItHoldsThreeUntilTimeRunsAgain()
    {
        var f = Build();
        f.Host.Runtime.Clock.TimeScale = 0f;
        f.Panel.SetActive(true);
        f.Host.Advance(10);
        Assert.Equal("3", f.Counter.Text);
        Assert.True(f.Panel.ActiveSelf);

        f.Host.Runtime.Clock.TimeScale = 1f;
        // The ten seconds at scale 0 counted for nothing, so the 3 still needs its full half
        // second.
        f.Host.Advance(0.5);
        Assert.Equal("2", f.Counter.Text);
        f.Host.Advance(1.5);
        Assert.False(f.Panel.ActiveSelf);
    }

    [Fact]
    public void ShowingThePanelAgainStartsOverAtThree()
    {
        var f = Build();
        f.Panel.SetActive(true);
        f.Host.Advance(2.1);
        Assert.False(f.Panel.ActiveSelf);
        f.Panel.SetActive(true);
        Assert.Equal("3", f.Counter.Text);

        // Hidden part-way by someone else, the next showing starts over as well.
        f.Host.Advance(1.1);
        Assert.Equal("1", f.Counter.Text);
        f.Panel.SetActive(false);
        f.Panel.SetActive(true);
        Assert.Equal("3", f.Counter.Text);
        // The first count had run 1.1 seconds; had it gone on, 0.6 more would make 1.7 and show 0.
        // A fresh count shows 2.
        f.Host.Advance(0.6);
        Assert.Equal("2", f.Counter.Text);
    }
}
