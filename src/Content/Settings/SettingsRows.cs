using System.Globalization;
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Settings;

/// <summary>
/// The rows a settings page is made of, each a label on the left and its control on the right,
/// every part of it reachable by pointer, keys and pad: a choice stepped with two arrow buttons,
/// a slider with a minus and a plus button beside it, and a pair of key buttons.
/// </summary>
public static class SettingsRows
{
    public const float ArrowSize = 76f;

    /// <summary>A choice: ‹ value ›, where the arrows step back and on (wrapping).</summary>
    public static void Choice(SettingsPanel panel, SceneObject page, string name, string label, Vector2 at, float width,
        Func<string> value, Action<int> step)
    {
        var row = Row(page, name, label, at, width);
        var controlX = width * 0.46f;
        var controlW = width - controlX;
        var back = UiFactory.IconButton(row, "Back", "arrow-left", UiAnchors.TopLeft, new Vector2(controlX, 0), ButtonStyle.Secondary, ArrowSize);
        var text = UiFactory.Text(row, "Value", "", UiTheme.FontBody, UiAnchors.TopLeft, new Vector2(controlX + ArrowSize, 0),
            new Vector2(controlW - 2 * ArrowSize, ArrowSize)).GetComponent<UiText>()!;
        var on = UiFactory.IconButton(row, "On", "arrow-right", UiAnchors.TopRight, Vector2.Zero, ButtonStyle.Secondary, ArrowSize);
        back.GetComponent<UiButton>()!.OnClick.AddListener(name + "Back", () => { step(-1); panel.Refresh(); });
        on.GetComponent<UiButton>()!.OnClick.AddListener(name + "On", () => { step(1); panel.Refresh(); });
        panel.OnRefresh(() => text.Text = value());
    }

    /// <summary>A slider from min to max with − and + buttons that move it by <paramref name="step"/>, and its value as text.</summary>
    public static void Slider(SettingsPanel panel, SceneObject page, string name, string label, Vector2 at, float width,
        float min, float max, float step, Func<float> value, Action<float> set, Func<float, string> format, bool labelAbove = false)
    {
        SceneObject row;
        float controlX;
        if (labelAbove)
        {
            // A narrow column: the label on a line of its own, the slider across the full width under it.
            var holder = page.CreateChild(name + " Label");
            holder.AddComponent<UiRect>().Place(UiAnchors.TopLeft, at, new Vector2(width, 48f));
            UiFactory.Text(holder, "Label", label, UiTheme.FontBody, UiAnchors.TopLeft, Vector2.Zero, new Vector2(width, 48f), TextAlign.Left);
            row = page.CreateChild(name);
            row.AddComponent<UiRect>().Place(UiAnchors.TopLeft, at + new Vector2(0, 52f), new Vector2(width, ArrowSize));
            controlX = 0f;
        }
        else
        {
            row = Row(page, name, label, at, width);
            controlX = width * 0.46f;
        }
        const float valueW = 130f;
        // Room beside the arrows for the knob, which stands half off either end of the track.
        const float gap = 40f;
        var sliderW = width - controlX - 2 * ArrowSize - valueW - 2 * gap;
        var minus = UiFactory.IconButton(row, "Less", "arrow-left", UiAnchors.TopLeft, new Vector2(controlX, 0), ButtonStyle.Secondary, ArrowSize);
        var sliderObj = UiFactory.Slider(row, "Slider", UiAnchors.TopLeft, new Vector2(controlX + ArrowSize + gap, 0),
            new Vector2(sliderW, ArrowSize), value(), min, max, 16f);
        var plus = UiFactory.IconButton(row, "More", "arrow-right", UiAnchors.TopLeft, new Vector2(controlX + ArrowSize + sliderW + 2 * gap, 0),
            ButtonStyle.Secondary, ArrowSize);
        var text = UiFactory.Text(row, "Value", "", UiTheme.FontBody, UiAnchors.TopRight, Vector2.Zero, new Vector2(valueW, ArrowSize),
            TextAlign.Right).GetComponent<UiText>()!;
        var slider = sliderObj.GetComponent<UiSlider>()!;
        // Focused, left and right move it by the same step as the buttons beside it.
        slider.KeyStep = step;
        var refreshing = false;
        slider.OnValueChanged.AddListener(name, () =>
        {
            if (!refreshing)
            {
                set(slider.Value);
                text.Text = format(value());
            }
        });
        void Nudge(int dir)
        {
            // Steps land on round values, so a few presses reach 50 % exactly.
            set(Step(value(), dir, step, min, max));
            panel.Refresh();
        }
        minus.GetComponent<UiButton>()!.OnClick.AddListener(name + "Less", () => Nudge(-1));
        plus.GetComponent<UiButton>()!.OnClick.AddListener(name + "More", () => Nudge(1));
        panel.OnRefresh(() =>
        {
            refreshing = true;
            slider.SetValueWithoutNotify(value());
            refreshing = false;
            text.Text = format(value());
        });
    }

    /// <summary>A label and two buttons showing the keys in an action's two slots; pressing one waits for a new key.</summary>
    public static void Keys(SettingsPanel panel, SceneObject page, string name, string label, Vector2 at, float width, float height,
        Func<int, string> keyName, Action<int> rebind)
    {
        var row = page.CreateChild(name);
        row.AddComponent<UiRect>().Place(UiAnchors.TopLeft, at, new Vector2(width, height));
        UiFactory.Text(row, "Label", label, UiTheme.FontBody, UiAnchors.TopLeft, Vector2.Zero, new Vector2(width * 0.44f, height), TextAlign.Left);
        var slotW = (width * 0.56f - 16f) / 2;
        for (var slot = 0; slot < 2; slot++)
        {
            var s = slot;
            var button = UiFactory.Button(row, "Slot" + slot, "", null, UiAnchors.TopLeft, new Vector2(width * 0.44f + slot * (slotW + 16f), 0),
                new Vector2(slotW, height), ButtonStyle.Secondary, UiTheme.FontBody);
            var b = button.GetComponent<UiButton>()!;
            b.OnClick.AddListener(name + "Rebind", () => rebind(s));
            var text = UiFactory.LabelOf(button)!;
            panel.OnRefresh(() =>
            {
                var k = keyName(s);
                text.Text = k.Length == 0 ? "—" : k;
                SettingsLook.KeySlot(b, k.Length == 0);
            });
        }
    }

    /// <summary>One step up or down from a value, landing on round multiples of the step and held in range (no wrapping).</summary>
    public static float Step(float value, int direction, float step, float min, float max) =>
        Math.Clamp(MathF.Round((value + direction * step) / step) * step, min, max);

    public static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    private static SceneObject Row(SceneObject page, string name, string label, Vector2 at, float width)
    {
        var row = page.CreateChild(name);
        row.AddComponent<UiRect>().Place(UiAnchors.TopLeft, at, new Vector2(width, ArrowSize));
        UiFactory.Text(row, "Label", label, UiTheme.FontBody, UiAnchors.TopLeft, Vector2.Zero, new Vector2(width * 0.44f, ArrowSize), TextAlign.Left);
        return row;
    }
}
