/*
 * Builds a fixed legend around a centred pad picture, sized from the space given. Build places the
 * picture first, because both side columns take their width and height from it. Only the pad's
 * name changes later, through the PadNameLabel component; the rest is static text that must be
 * edited by hand when a pad control changes.
 */
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Settings;

/// <summary>The gamepad's layout: a picture of a pad between what each part does, and the name of the pad that is connected.</summary>
public static class GamepadPage
{
    public static void Build(SceneObject page, float width, float height)
    {
        var name = UiFactory.Text(page, "PadName", "", UiTheme.FontButton * 0.85f, UiAnchors.Top, Vector2.Zero, new Vector2(width, 60),
            TextAlign.Center, UiTheme.Accent).GetComponent<UiText>()!;
        // The text starts empty; the component fills it at its first update and needs Label set by
        // then.
        page.AddComponent<PadNameLabel>().Label = name;

        // The smaller limit wins, keeping the 1.8 to 1 shape: 1600 by 700 gives min(672, 1098) =
        // 672 wide, about 373 high.
        var pictureW = MathF.Min(width * 0.42f, (height - 90) * 1.8f);
        var pictureH = pictureW / 1.8f;
        UiFactory.Image(page, "Picture", "gamepad", UiAnchors.Top, new Vector2(0, 80), new Vector2(pictureW, pictureH), UiTheme.Text);

        // Leaves 40 between each legend and the picture: (1600 - 672) / 2 - 40 = 424.
        var sideW = (width - pictureW) / 2 - 40f;
        (string Part, string Does)[] left =
        [
            ("LB / RB", "pages of this screen"), ("LT", "brake, reverse"), ("Left stick", "steer"),
            ("D-pad", "move between buttons, move a slider"),
        ];
        (string Part, string Does)[] right =
        [
            ("RT", "accelerate"), ("A", "hand brake, press a button"), ("B", "back"), ("Y", "reset the bus"),
            ("Start", "pause, skip the intro, back"),
        ];
        Legend(page, "Left", left, new Vector2(0, 80), sideW, pictureH, TextAlign.Right);
        Legend(page, "Right", right, new Vector2(width - sideW, 80), sideW, pictureH, TextAlign.Left);

        UiFactory.Text(page, "Note", "The keyboard and the pad work side by side: the pad needs no setting up.", UiTheme.FontBody * 0.85f,
            UiAnchors.Top, new Vector2(0, 80 + pictureH + 24), new Vector2(width, 50), TextAlign.Center, UiTheme.TextMuted);
    }

    private static void Legend(SceneObject page, string name, (string Part, string Does)[] lines, Vector2 at, float width, float height, TextAlign align)
    {
        // Lines share the picture's height but stop growing at 90, so a short list isn't
        // stretched.
        var lineH = MathF.Min(90f, height / lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            // Centres the block when the cap leaves space over: 4 lines of 90 in 373 start about
            // 6.7 lower.
            var y = at.Y + i * lineH + (height - lineH * lines.Length) / 2;
            UiFactory.Text(page, $"{name} part {i}", lines[i].Part, UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(at.X, y), new Vector2(width, lineH * 0.5f),
                align, UiTheme.Accent);
            UiFactory.Text(page, $"{name} does {i}", lines[i].Does, UiTheme.FontBody * 0.85f, UiAnchors.TopLeft, new Vector2(at.X, y + lineH * 0.45f),
                new Vector2(width, lineH * 0.5f), align);
        }
    }
}
