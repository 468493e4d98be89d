/*
 * Checks that ButtonPresser clicks a named UI button after it has been visible for a while, and
 * only when it is allowed and reachable. Boot builds a canvas with a Home and a Next button and
 * registers one request for Next; the counters in Panel record what was really clicked.
 */
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Packages.Autopilot;

namespace Farebound.Packages.Tests.Autopilot;

public class ButtonPresserTests
{
    /// <summary>
    /// State shared between the scene's callbacks and the test. Allowed is read through the rule
    /// passed to Press, so a test can change it after booting.
    /// </summary>
    private sealed class Panel
    {
        public HeadlessHost Host = null!;
        public SceneObject Canvas = null!;
        public ButtonPresser Presser = null!;
        public int Nexts;
        public int Homes;
        public bool Allowed = true;
    }

    private static Panel Boot()
    {
        var p = new Panel { Host = new HeadlessHost() };
        p.Host.Boot([new SceneDefinition(0, "Panel", scene =>
        {
            p.Canvas = scene.CreateObject("Canvas");
            p.Canvas.AddComponent<Canvas>();
            p.Canvas.AddComponent<UiRect>().Stretch();
            UiButton Button(string name, string op, Action run, float x)
            {
                var obj = p.Canvas.CreateChild(name);
                // The buttons are 200 wide and centred at -300 and 300, so they do not overlap and
                // a click lands on one of them only.
                obj.AddComponent<UiRect>().Place(new(0.5f, 0.5f), new(x, 0), new(200, 100));
                var b = obj.AddComponent<UiButton>();
                b.OnClick.AddListener(op, run);
                return b;
            }
            Button("Home", "Home", () => p.Homes++, -300);
            Button("Next", "Next", () => p.Nexts++, 300);
            p.Presser = scene.CreateObject("Presser").AddComponent<ButtonPresser>();
            p.Presser.Press("Next", () => p.Allowed);
        })]);
        return p;
    }

    [Fact]
    public void Presses_the_named_button_once_it_has_been_up_for_a_look()
    {
        var p = Boot();
        // The press is due between 0.8 s and 1.2 s after start.
        p.Host.Advance(0.8);
        Assert.Equal(0, p.Nexts);
        p.Host.Advance(0.4);
        Assert.Equal(1, p.Nexts);
        Assert.Equal(0, p.Homes);
        Assert.Equal("Next", p.Presser.LastPressed);
    }

    [Fact]
    public void Presses_nothing_while_the_rule_says_no_or_the_button_cannot_be_reached()
    {
        var p = Boot();
        p.Allowed = false;
        // Three seconds are well beyond the 1.2 s by which an allowed press happens, so a count of
        // zero means the press was held back, not late.
        p.Host.Advance(3);
        Assert.Equal(0, p.Nexts);

        // A modal overlay elsewhere keeps the panel's buttons from the pointer.
        p.Allowed = true;
        var modal = p.Host.Scene.CreateObject("Modal");
        p.Host.Runtime.Ui.ModalRoot = () => modal;
        p.Host.Advance(3);
        Assert.Equal(0, p.Nexts);

        // Lifts the modal block before hiding the canvas, so the inactive canvas is the only
        // obstacle left in the last step.
        p.Host.Runtime.Ui.ModalRoot = null;
        p.Canvas.SetActive(false);
        p.Host.Advance(3);
        Assert.Equal(0, p.Nexts);
        Assert.Equal(0, p.Presser.Presses);
    }
}
