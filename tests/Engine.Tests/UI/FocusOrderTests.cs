using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using static Farebound.Engine.Tests.UI.UiInput;

namespace Farebound.Engine.Tests.UI;

/// <summary>
/// Where Tab, Shift+Tab and the d-pad take the focus on two small screens laid out as the menus
/// are: a column of buttons in a box with a second box beside it, and a grid of levels in a box
/// under a back button, some levels still locked.
/// </summary>
public class FocusOrderTests
{
    /// <summary>
    /// A column box of four buttons and, at the bottom right, a settings box whose one button sits
    /// at the height of the column's third: read as a row, it came between the third and fourth.
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, UiButton> Buttons) Menu() => Boot(canvas =>
    {
        var column = Box(canvas, "Column", new Vector2(100, 250), new Vector2(400, 560));
        Add(column, "Play", new Vector2(100, 250), new Vector2(200, 350));
        Add(column, "Garage", new Vector2(100, 250), new Vector2(200, 480));
        Add(column, "Rate", new Vector2(100, 250), new Vector2(200, 610));
        Add(column, "Privacy", new Vector2(100, 250), new Vector2(200, 740));
        var side = Box(canvas, "Settings", new Vector2(1300, 560), new Vector2(500, 300));
        Add(side, "Gear", new Vector2(1300, 560), new Vector2(1680, 630), size: new Vector2(84, 84));
    });

    /// <summary>Back at the top left; two rows of four levels in a box, the last of the bottom row locked.</summary>
    private static (HeadlessHost Host, Dictionary<string, UiButton> Buttons) Grid() => Boot(canvas =>
    {
        Add(canvas, "Back", Vector2.Zero, new Vector2(120, 120), size: new Vector2(112, 112));
        var grid = Box(canvas, "Grid", new Vector2(280, 300), new Vector2(1200, 560));
        for (var i = 0; i < 8; i++)
        {
            var b = Add(grid, "L" + i, new Vector2(280, 300), new Vector2(400 + i % 4 * 250, 420 + i / 4 * 250), size: new Vector2(200, 200));
            b.Interactable = i != 7;
        }
    });

    [Fact]
    public void Tab_reads_the_column_box_before_the_box_beside_it_and_Shift_Tab_reads_back()
    {
        var (host, buttons) = Menu();
        Assert.Equal(["Play", "Garage", "Rate", "Privacy", "Gear", "Play"], Walk(host, () => Press(host, Key.Tab), 6));
        host.Runtime.Input.SetKey(Key.LeftShift, true);
        Assert.Equal(["Gear", "Privacy", "Rate", "Garage", "Play", "Gear"], Walk(host, () => Press(host, Key.Tab), 6));
        host.Runtime.Input.SetKey(Key.LeftShift, false);

        // The d-pad starts where Tab does, and goes across to the box beside and back in line.
        host.Runtime.Ui.Focus(null);
        Assert.Equal(["Play", "Garage", "Rate"], Walk(host, () => Press(host, PadButton.DpadDown), 3));
        Assert.Equal(["Gear", "Rate"], Walk(host, () => Press(host, PadButton.DpadRight), 1).Concat(Walk(host, () => Press(host, PadButton.DpadLeft), 1)));
        Assert.Same(buttons["Rate"], host.Runtime.Ui.Focused);
    }

    public static TheoryData<string, PadButton, string> GridMoves() => new()
    {
        // Down on the bottom row goes round to the top of the same column, never to Back.
        { "L4", PadButton.DpadDown, "L0" },
        { "L6", PadButton.DpadDown, "L2" },
        { "L1", PadButton.DpadDown, "L5" },
        // Up from the top row: Back is the one control up there.
        { "L0", PadButton.DpadUp, "Back" },
        { "L5", PadButton.DpadUp, "L1" },
        { "L4", PadButton.DpadUp, "L0" },
        // Along a row to its end, then round to its start; left of the first column is Back.
        { "L1", PadButton.DpadRight, "L2" },
        { "L3", PadButton.DpadRight, "L0" },
        { "L0", PadButton.DpadLeft, "Back" },
        // Nothing that way and nothing in line: across, the focus stays; up or down it goes round
        // to the far edge, to the button there nearest across.
        { "Back", PadButton.DpadLeft, "Back" },
        { "Back", PadButton.DpadDown, "L0" },
        { "Back", PadButton.DpadUp, "L4" },
    };

    [Theory]
    [MemberData(nameof(GridMoves))]
    public void The_d_pad_moves_to_the_nearest_level_that_way_and_wraps_in_line(string from, PadButton press, string to)
    {
        var (host, buttons) = Grid();
        host.Runtime.Ui.Focus(buttons[from]);
        Press(host, press);
        Assert.Equal(to, host.Runtime.Ui.Focused?.Owner.Name);
    }

    [Fact]
    public void Tab_walks_back_then_the_open_levels_row_by_row()
    {
        var (host, _) = Grid();
        Assert.Equal(["Back", "L0", "L1", "L2", "L3", "L4", "L5", "L6", "Back"], Walk(host, () => Press(host, Key.Tab), 9));
    }

    private static List<string> Walk(HeadlessHost host, Action press, int count)
    {
        var seen = new List<string>();
        for (var i = 0; i < count; i++)
        {
            press();
            seen.Add(host.Runtime.Ui.Focused?.Owner.Name ?? "-");
        }
        return seen;
    }

    private static (HeadlessHost, Dictionary<string, UiButton>) Boot(Action<SceneObject> build)
    {
        var buttons = new Dictionary<string, UiButton>();
        var host = TestScenes.Boot(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>().SortOrder = 10;
            canvas.AddComponent<UiRect>().Stretch();
            build(canvas);
        });
        host.RunFrames(1);
        foreach (var b in host.Scene.FindAll<UiButton>(includeInactive: true))
        {
            buttons[b.Owner.Name] = b;
        }
        return (host, buttons);
    }

    /// <summary>A drawn box that takes the pointer, at a place of the canvas.</summary>
    private static SceneObject Box(SceneObject canvas, string name, Vector2 topLeft, Vector2 size)
    {
        var box = canvas.CreateChild(name);
        box.AddComponent<UiRect>().Place(Vector2.Zero, topLeft, size);
        box.AddComponent<UiImage>();
        return box;
    }

    /// <summary>A button centred at a point of the canvas (its parent box starting at <paramref name="origin"/>).</summary>
    private static UiButton Add(SceneObject parent, string name, Vector2 origin, Vector2 centre, Vector2? size = null)
    {
        var s = size ?? new Vector2(200, 100);
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, centre - origin - s / 2, s);
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }
}
