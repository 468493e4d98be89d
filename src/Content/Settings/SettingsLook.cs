using Farebound.Content.Ui;
using Farebound.Engine.Rendering;
using Farebound.Engine.UI;

namespace Farebound.Content.Settings;

/// <summary>The settings screen's few looks that change at run time: the page tabs and the key buttons.</summary>
public static class SettingsLook
{
    public static void Tab(UiButton tab, bool active)
    {
        var image = tab.Owner.GetComponent<UiImage>()!;
        image.Color = active ? UiTheme.Accent : UiTheme.Secondary;
        image.GradientBottom = active ? UiTheme.AccentDeep : UiTheme.SecondaryDeep;
        if (UiFactory.LabelOf(tab.Owner) is { } label)
        {
            label.Color = active ? UiTheme.OnAccent : UiTheme.Text;
        }
    }

    /// <summary>An empty key slot is drawn dimmer so the bound ones stand out.</summary>
    public static void KeySlot(UiButton button, bool empty)
    {
        if (UiFactory.LabelOf(button.Owner) is { } label)
        {
            label.Color = empty ? UiTheme.TextMuted : UiTheme.Text;
        }
    }

    public static Color Heading => UiTheme.Accent;
}
