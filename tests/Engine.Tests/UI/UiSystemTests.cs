/*
 * Boots small scenes in a headless host and checks how the UI system shares focus, shortcuts and
 * clicks among overlapping canvases, where it hits nested rectangles and which canvases it lists
 * for drawing. Scenes are built in the boot callback, and a frame is run before the UI is
 * questioned. Button listeners append their names to one list per test, so comparing that list
 * checks which buttons answered, how often and in what order. Input goes in through Press and Tap,
 * which run two frames each.
 */
using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using static Farebound.Engine.Tests.UI.UiInput;

namespace Farebound.Engine.Tests.UI;

/// <summary>
/// Routing over a small screen: a bar of buttons on a low canvas and a panel canvas that covers it
/// with a full-screen shade, as a pause panel covers the driving buttons.
/// </summary>
public class UiSystemTests
{
    /// <summary>
    /// Build's callback fills the buttons and Panel during the boot, and Host is set when the boot
    /// returns, so the null! fields are filled before a test sees the object.
    /// </summary>
    private sealed class Screen
    {
        public HeadlessHost Host = null!;
        public UiButton Low = null!;
        public UiButton LowEscape = null!;
        public UiButton Top = null!;
        public UiButton TopEnter = null!;
        public SceneObject Panel = null!;
        public List<string> Clicks = [];
        public UiSystem Ui => Host.Runtime.Ui;
    }

    private static Screen Build(bool panelShown, bool shade = true)
    {
        var s = new Screen();
        s.Host = TestScenes.Boot(scene =>
        {
            var bar = Canvas(scene, "Bar", 10);
            s.Low = Button(bar, "Low", new Vector2(100, 100), s.Clicks);
            s.LowEscape = Button(bar, "LowEscape", new Vector2(300, 100), s.Clicks);
            s.LowEscape.Shortcut = Key.Escape;
            s.Panel = Canvas(scene, "Panel", 40);
            if (shade)
            {
                var layer = s.Panel.CreateChild("Shade");
                layer.AddComponent<UiRect>().Stretch();
                layer.AddComponent<UiImage>();
            }
            s.Top = Button(s.Panel, "Top", new Vector2(900, 500), s.Clicks);
            s.Top.Shortcut = Key.Escape;
            s.TopEnter = Button(s.Panel, "TopEnter", new Vector2(900, 700), s.Clicks);
            s.TopEnter.Shortcut = Key.Enter;
            // Top and LowEscape share Escape, so panelShown decides which of them answers it.
            s.Panel.SetActive(panelShown);
        });
        s.Host.RunFrames(1);
        return s;
    }

    [Fact]
    public void A_covering_canvas_keeps_focus_shortcuts_and_the_pointer_off_what_lies_under_it()
    {
        var s = Build(panelShown: true);
        Assert.True(s.Ui.ScreenCovered);
        Assert.False(s.Ui.Reachable(s.Low));
        Assert.True(s.Ui.Reachable(s.Top));

        // Six Tabs go round the panel's two buttons three times, enough for focus to stray to the
        // bar if the shade did not stop it.
        for (var i = 0; i < 6; i++)
        {
            Press(s.Host, Key.Tab);
            Assert.Contains(s.Ui.Focused, new[] { s.Top, s.TopEnter });
        }
        // Escape belongs to both canvases: only the panel in front answers.
        Press(s.Host, Key.Escape);
        Assert.Equal(["Top"], s.Clicks);

        // Low's centre lies under the shade, so this tap must leave the list as it was.
        Tap(s.Host, s.Ui.RectOf(s.Low.Owner).Center);
        Assert.Equal(["Top"], s.Clicks);
    }

    [Fact]
    public void Without_the_panel_the_bar_answers_again()
    {
        var s = Build(panelShown: false);
        Assert.False(s.Ui.ScreenCovered);
        Press(s.Host, Key.Escape);
        Tap(s.Host, s.Ui.RectOf(s.Low.Owner).Center);
        Assert.Equal(["LowEscape", "Low"], s.Clicks);
    }

    [Fact]
    public void A_panel_without_a_shade_covers_only_what_it_overlaps()
    {
        // Low is centred at (100, 100), well away from the panel's buttons at (900, 500) and (900,
        // 700), so without the shade nothing lies over it.
        var s = Build(panelShown: true, shade: false);
        Assert.False(s.Ui.ScreenCovered);
        Assert.True(s.Ui.Reachable(s.Low));
        // The topmost canvas still has first claim on a shared shortcut.
        Press(s.Host, Key.Escape);
        Assert.Equal(["Top"], s.Clicks);
    }

    [Fact]
    public void Focus_leaves_a_button_once_it_is_covered_and_Enter_presses_the_focused_one_before_any_shortcut()
    {
        var s = Build(panelShown: false);
        s.Ui.Focus(s.Low);
        s.Panel.SetActive(true);
        // This frame gives the UI system the chance to find Low covered and drop its focus.
        s.Host.RunFrames(1);
        Assert.Null(s.Ui.Focused);
        Assert.False(s.Low.Focused);

        // With nothing focused, Tab starts at Top, whose y of 500 comes before TopEnter's 700.
        // Enter then clicks Top, although TopEnter holds the Enter shortcut.
        Press(s.Host, Key.Tab);
        Assert.Same(s.Top, s.Ui.Focused);
        Press(s.Host, Key.Enter);
        Assert.Equal(["Top"], s.Clicks);

        // With nothing focused, Enter (or the pad's south button) falls to the Enter shortcut.
        s.Ui.Focus(null);
        Press(s.Host, PadButton.South);
        Assert.Equal(["Top", "TopEnter"], s.Clicks);
        // The pad's start and east buttons stand for Escape.
        Press(s.Host, PadButton.Start);
        Press(s.Host, PadButton.East);
        Assert.Equal(["Top", "TopEnter", "Top", "Top"], s.Clicks);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_Shift_Tab_walks_back()
    {
        var s = Build(panelShown: false);
        Press(s.Host, Key.Tab);
        Assert.Same(s.Low, s.Ui.Focused);
        Press(s.Host, Key.Tab);
        Assert.Same(s.LowEscape, s.Ui.Focused);
        // Both bar buttons sit at y = 100, so x sets the order: 100, then 300, and the third Tab
        // wraps round to Low.
        Press(s.Host, Key.Tab);
        Assert.Same(s.Low, s.Ui.Focused);
        s.Host.Runtime.Input.SetKey(Key.LeftShift, true);
        Press(s.Host, Key.Tab);
        Assert.Same(s.LowEscape, s.Ui.Focused);
    }

    [Fact]
    public void A_button_deep_in_nested_panels_is_hit_where_its_rectangle_is_worked_out()
    {
        var clicks = new List<string>();
        var buttons = new List<UiButton>();
        var host = TestScenes.Boot(scene =>
        {
            var root = Canvas(scene, "Root", 10);
            var side = root.CreateChild("Side");
            side.AddComponent<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(-40, 30), new Vector2(600, 700));
            var inner = side.CreateChild("Inner");
            var innerRect = inner.AddComponent<UiRect>();
            // Anchors set apart, an off-centre pivot, an offset and a scale of 0.8 all enter
            // Deep's rectangle, so hit testing has to combine them just as RectOf does.
            innerRect.AnchorMin = new Vector2(0.1f, 0.2f);
            innerRect.AnchorMax = new Vector2(0.9f, 0.6f);
            innerRect.Pivot = new Vector2(0.25f, 0.75f);
            innerRect.Position = new Vector2(12, -8);
            innerRect.Size = new Vector2(-20, 40);
            innerRect.Scale = 0.8f;
            var deep = Button(inner, "Deep", Vector2.Zero, clicks);
            // Replaces the placement made in Button, so the Vector2.Zero passed there does not
            // decide where Deep ends up.
            deep.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.75f, 0.5f), new Vector2(-30, 10), new Vector2(120, 60));
            buttons.Add(deep);
            // Under an object without a rectangle, a piece is placed in the whole canvas.
            var loose = Button(side.CreateChild("Group"), "Loose", Vector2.Zero, clicks);
            loose.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(-300, -100), new Vector2(160, 100));
            buttons.Add(loose);
            // A canvas inside another is placed in the whole canvas too, in its own turn.
            var nested = side.CreateChild("Nested");
            nested.AddComponent<Canvas>().SortOrder = 20;
            nested.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 200));
            buttons.Add(Button(nested, "InNested", new Vector2(1500, 200), clicks));
        });
        host.RunFrames(1);

        foreach (var b in buttons)
        {
            var area = host.Runtime.Ui.RectOf(b.Owner);
            Assert.True(host.Runtime.Ui.Reachable(b), b.Owner.Name);
            // The centre and a point 2 units inside the near corner must click, while a point 2
            // units past the far corner must not. That gives two entries per button.
            Tap(host, area.Center);
            Tap(host, new Vector2(area.X + area.W + 2, area.Y + area.H + 2));
            Tap(host, new Vector2(area.X + 2, area.Y + 2));
        }
        Assert.Equal(["Deep", "Deep", "Loose", "Loose", "InNested", "InNested"], clicks);
    }

    [Fact]
    public void The_canvases_to_draw_are_the_active_ones_in_sort_order_and_follow_canvases_added_and_hidden()
    {
        var s = Build(panelShown: false);
        // The same list goes into each call below, and the exact names expected show that a call
        // replaces the old contents instead of adding to them.
        var drawn = new List<Canvas>();
        string Names() => string.Join(" ", drawn.Select(c => c.Owner.Name));

        s.Ui.CanvasesInDrawOrder(s.Host.Runtime.LiveScenes, drawn);
        Assert.Equal("Bar", Names());

        s.Panel.SetActive(true);
        // Order 5 sorts ahead of Bar's 10 and Panel's 40, though this canvas is created last.
        var under = Canvas(s.Host.Scene, "Under", 5);
        s.Ui.CanvasesInDrawOrder(s.Host.Runtime.LiveScenes, drawn);
        Assert.Equal("Under Bar Panel", Names());
        Assert.Equal(Names(), string.Join(" ", UiSystem.CanvasesInDrawOrder(s.Host.Runtime.LiveScenes).Select(c => c.Owner.Name)));

        under.SetActive(false);
        s.Panel.Destroy();
        // One canvas leaves by being hidden and the other by being destroyed; a frame runs before
        // the list is read again.
        s.Host.RunFrames(1);
        s.Ui.CanvasesInDrawOrder(s.Host.Runtime.LiveScenes, drawn);
        Assert.Equal("Bar", Names());
    }

    /// <summary>
    /// The stretched rectangle carries no image, so such a canvas covers nothing by itself: that
    /// takes the Shade child.
    /// </summary>
    private static SceneObject Canvas(Scene scene, string name, int order)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = order;
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    private static UiButton Button(SceneObject parent, string name, Vector2 centre, List<string> clicks)
    {
        var obj = parent.CreateChild(name);
        // Place gets the centre less half of the 160 by 100 size, so a centre of (100, 100) is
        // passed on as (20, 50).
        obj.AddComponent<UiRect>().Place(Vector2.Zero, centre - new Vector2(80, 50), new Vector2(160, 100));
        obj.AddComponent<UiImage>();
        var b = obj.AddComponent<UiButton>();
        b.OnClick.AddListener(name, () => clicks.Add(name));
        return b;
    }

    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Runtime.Input.BeginFrame(at, pointerHeld: true);
        host.RunFrames(1);
        host.Runtime.Input.BeginFrame(at, pointerHeld: false);
        host.RunFrames(1);
    }
}
