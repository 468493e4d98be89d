using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// Builds the shared pieces of every screen in the game's look (<see cref="UiTheme"/>): canvases,
/// panels, buttons with an icon and a label, texts, sliders, images, progress bars and
/// full-screen overlays. Positions are in the 1920x1080 canvas: an element is placed at an anchor
/// of its parent (see <see cref="UiAnchors"/>), with its pivot at the same point, an offset and a size.
/// </summary>
public static class UiFactory
{
    /// <summary>A canvas covering the screen; higher sort orders draw on top.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>An invisible container filling its parent, for screens switched on and off as a whole.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>An invisible container at a place of its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        return obj;
    }

    /// <summary>A rounded dark translucent panel with a thin warm outline; it takes the pointer, so what lies below cannot be pressed through it.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color ?? UiTheme.Panel;
        image.GradientBottom = color == null ? UiTheme.PanelDeep : null;
        image.CornerRadius = UiTheme.PanelRadius;
        image.Border = UiTheme.PanelBorder;
        image.BorderWidth = 2f;
        return obj;
    }

    /// <summary>A full-screen layer that dims what is below and blocks every press under it.</summary>
    public static SceneObject Overlay(SceneObject parent, string name, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Stretch();
        obj.AddComponent<UiImage>().Color = color ?? UiTheme.Scrim;
        return obj;
    }

    /// <summary>A text label.</summary>
    public static SceneObject Text(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color ?? UiTheme.Text;
        return obj;
    }

    /// <summary>An icon or picture by name (see the shared icon names), optionally on a rounded fill.</summary>
    public static SceneObject Image(SceneObject parent, string name, string? icon, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? iconColor = null, Color? fill = null, float cornerRadius = 0f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var image = obj.AddComponent<UiImage>();
        image.Icon = icon;
        image.IconColor = iconColor ?? Color.White;
        image.Color = fill ?? Color.Clear;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = fill != null;
        return obj;
    }

    /// <summary>
    /// A button with an optional icon (left of the label, or centred when there is no label) and an
    /// optional label. Returns the object carrying the <see cref="UiButton"/>; its children are the
    /// icon (if any) and then the label (if any), named "Icon" and "Label".
    /// </summary>
    public static SceneObject Button(SceneObject parent, string name, string? label, string? icon, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonStyle style = ButtonStyle.Primary, float? fontSize = null)
    {
        var obj = ButtonBase(parent, name, anchor, offset, size, style);
        var ink = InkOf(style);
        var iconSize = MathF.Min(size.Y * 0.56f, 72f);
        if (icon != null)
        {
            var iconOffset = label == null ? Vector2.Zero : new Vector2(size.Y * 0.3f, 0f);
            var iconAnchor = label == null ? UiAnchors.Center : UiAnchors.Left;
            Image(obj, "Icon", icon, iconAnchor, iconOffset, new Vector2(iconSize, iconSize), ink);
        }
        if (label != null)
        {
            var left = icon != null ? size.Y * 0.3f + iconSize + 12f : 24f;
            var right = 24f;
            Text(obj, "Label", label, fontSize ?? UiTheme.FontButton, UiAnchors.Left, new Vector2(left, 0f),
                new Vector2(size.X - left - right, size.Y), icon != null ? TextAlign.Left : TextAlign.Center, ink);
        }
        return obj;
    }

    /// <summary>A square button showing only an icon (arrows, back, close).</summary>
    public static SceneObject IconButton(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 offset,
        ButtonStyle style = ButtonStyle.Secondary, float size = UiTheme.IconButtonSize) =>
        Button(parent, name, null, icon, anchor, offset, new Vector2(size, size), style);

    /// <summary>
    /// A painted button without children, for buttons whose children follow their own order
    /// (a level button's first child is its lock marker).
    /// </summary>
    public static SceneObject ButtonBase(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, ButtonStyle style = ButtonStyle.Primary)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var image = obj.AddComponent<UiImage>();
        var (fill, deep) = FillOf(style);
        image.Color = fill;
        image.GradientBottom = deep;
        image.CornerRadius = MathF.Min(UiTheme.ButtonRadius, size.Y / 2);
        image.Border = style == ButtonStyle.Secondary ? UiTheme.Accent.WithAlpha(0.55f) : Color.White.WithAlpha(0.18f);
        image.BorderWidth = 2f;
        obj.AddComponent<UiButton>();
        obj.AddComponent<UiButtonFeedback>();
        return obj;
    }

    /// <summary>Colour of text and icons on a button of that style.</summary>
    public static Color InkOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UiTheme.OnAccent,
        _ => UiTheme.Text,
    };

    /// <summary>
    /// A horizontal slider from min to max. The object with the <see cref="UiSlider"/> is the
    /// whole box (it takes the drags, so make it tall enough for a finger); inside it a thin rounded
    /// track of <paramref name="trackHeight"/>, an accent fill and a round knob. The value is set
    /// without running handlers; screens set the real value when they start.
    /// </summary>
    public static SceneObject Slider(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        float value = 1f, float min = 0f, float max = 1f, float trackHeight = 22f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var slider = obj.AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        // Tab and the d-pad put the focus on the slider through this button (which draws the focus
        // ring round it); left and right then move it. It has no click of its own.
        obj.AddComponent<UiButton>();

        var trackObj = obj.CreateChild("Track");
        var trackRect = trackObj.AddComponent<UiRect>();
        trackRect.AnchorMin = new Vector2(0f, 0.5f);
        trackRect.AnchorMax = new Vector2(1f, 0.5f);
        trackRect.Size = new Vector2(0f, trackHeight);
        var track = trackObj.AddComponent<UiImage>();
        track.Color = UiTheme.Well;
        track.CornerRadius = trackHeight / 2;
        track.Border = Color.White.WithAlpha(0.12f);
        track.BorderWidth = 2f;
        track.RaycastTarget = false;

        var fillObj = trackObj.CreateChild("Fill");
        var fill = fillObj.AddComponent<UiRect>();
        fill.AnchorMin = new Vector2(0f, 0f);
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.Size = new Vector2(0f, 0f);
        var fillImage = fillObj.AddComponent<UiImage>();
        fillImage.Color = UiTheme.Accent;
        fillImage.GradientBottom = UiTheme.AccentDeep;
        fillImage.CornerRadius = trackHeight / 2;
        fillImage.RaycastTarget = false;

        var knobSize = MathF.Min(size.Y, trackHeight * 2.4f);
        var knobObj = obj.CreateChild("Knob");
        var knob = knobObj.AddComponent<UiRect>();
        knob.AnchorMin = new Vector2(0f, 0.5f);
        knob.AnchorMax = new Vector2(0f, 0.5f);
        knob.Pivot = new Vector2(0.5f, 0.5f);
        knob.Size = new Vector2(knobSize, knobSize);
        var knobImage = knobObj.AddComponent<UiImage>();
        knobImage.Color = UiTheme.Text;
        knobImage.CornerRadius = knobSize / 2;
        knobImage.Border = UiTheme.Accent;
        knobImage.BorderWidth = 4f;
        knobImage.RaycastTarget = false;

        var visual = obj.AddComponent<UiSliderVisual>();
        visual.Slider = slider;
        visual.Fill = fill;
        visual.Knob = knob;
        return obj;
    }

    /// <summary>A progress bar: a dark rounded well and an accent fill from the left; drive it through its <see cref="UiProgressBar"/>.</summary>
    public static SceneObject ProgressBar(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, float value = 0f)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, offset, size);
        var back = obj.AddComponent<UiImage>();
        back.Color = UiTheme.Well;
        back.CornerRadius = size.Y / 2;
        back.Border = UiTheme.Accent.WithAlpha(0.4f);
        back.BorderWidth = 2f;
        back.RaycastTarget = false;

        var fillObj = obj.CreateChild("Fill");
        var fill = fillObj.AddComponent<UiRect>();
        fill.AnchorMin = new Vector2(0f, 0f);
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        var bar = obj.AddComponent<UiProgressBar>();
        fill.Position = new Vector2(bar.Inset, 0f);
        var fillImage = fillObj.AddComponent<UiImage>();
        fillImage.Color = UiTheme.Accent;
        fillImage.GradientBottom = UiTheme.AccentDeep;
        fillImage.CornerRadius = (size.Y - 2 * bar.Inset) / 2;
        fillImage.RaycastTarget = false;
        bar.Fill = fill;
        bar.Value = value;
        return obj;
    }

    /// <summary>The label's text component of a button made by <see cref="Button"/>, or null.</summary>
    public static UiText? LabelOf(SceneObject button)
    {
        for (var i = 0; i < button.ChildCount; i++)
        {
            var child = button.Child(i);
            if (child.Name == "Label")
            {
                return child.GetComponent<UiText>();
            }
        }
        return null;
    }

    private static (Color Fill, Color Deep) FillOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (UiTheme.Accent, UiTheme.AccentDeep),
        ButtonStyle.Danger => (UiTheme.Danger, UiTheme.DangerDeep),
        ButtonStyle.Success => (UiTheme.Success, UiTheme.SuccessDeep),
        _ => (UiTheme.Secondary, UiTheme.SecondaryDeep),
    };
}
