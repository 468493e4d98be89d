using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Packages.Ads;

/// <summary>Small builders for the UI the simulated services draw (ads, the consent form).</summary>
internal static class AdUi
{
    public static readonly Color Card = Color.Hex("#17233b");
    public static readonly Color CardBottom = Color.Hex("#0d1526");
    public static readonly Color Accent = Color.Hex("#ff8a1f");
    public static readonly Color AccentDark = Color.Hex("#d9660a");
    public static readonly Color Badge = Color.Hex("#f5c518");
    public static readonly Color BadgeText = Color.Hex("#1a1a1a");
    public static readonly Color Ink = Color.Hex("#f4f6fb");
    public static readonly Color InkSoft = Color.Hex("#b8c2d6");
    public static readonly Color Picture = Color.Hex("#24324f");

    /// <summary>A root object with its own canvas, placed at an anchor of the screen.</summary>
    public static SceneObject Root(Scene scene, string name, int sortOrder)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UiRect>();
        return root;
    }

    public static UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

    /// <summary>A child placed at an anchor of its parent, with an offset and a size in canvas units.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<UiRect>().Place(anchor, offset, size);
        return child;
    }

    public static UiImage Panel(SceneObject obj, Color color, float radius, Color? gradientBottom = null, bool blocks = true)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.GradientBottom = gradientBottom;
        image.RaycastTarget = blocks;
        return image;
    }

    public static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.Left)
    {
        var obj = Child(parent, name, anchor, offset, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Align = align;
        label.Wrap = true;
        return label;
    }

    /// <summary>The yellow "Ad" badge every ad carries in its top-left corner.</summary>
    public static void AdBadge(SceneObject parent, float scale)
    {
        var badge = Child(parent, "Ad badge", new Vector2(0, 0), new Vector2(6 * scale, 6 * scale), new Vector2(30 * scale, 18 * scale));
        Panel(badge, Badge, 4 * scale, blocks: false);
        var text = badge.CreateChild("Ad");
        Rect(text).Stretch();
        var label = text.AddComponent<UiText>();
        label.Text = "Ad";
        label.FontSize = 13 * scale;
        label.Color = BadgeText;
        label.Align = TextAlign.Center;
    }

    /// <summary>A framed picture of one of the game's own modes or vehicles.</summary>
    public static UiImage PictureFrame(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string picture, float radius)
    {
        var frame = Child(parent, name, anchor, offset, size);
        var image = Panel(frame, Picture, radius, blocks: false);
        image.Icon = picture;
        image.IconColor = Color.White;
        return image;
    }
}
