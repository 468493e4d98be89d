/*
 * Builds the pieces of the in-level interface by passing each request to UiFactory and then
 * handing back the part a level step works with. Containers (canvases, elements, panels) come back
 * as scene objects to hang children on, while controls come back as their component, ready to be
 * wired. The class keeps no state, so the only order is that a parent must exist before its
 * children.
 */
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Levels;

/// <summary>The in-level interface's pieces, in the game's shared look, returning the components the level wires.</summary>
internal static class LevelUi
{
    public static Color Accent => UiTheme.Accent;
    public static Color Dim => UiTheme.TextMuted;

    /// <summary>
    /// Four units above the theme's body size. Being a const, it compiles only while the theme's
    /// font sizes are consts too.
    /// </summary>
    public const float Body = UiTheme.FontBody + 4;
    public const float Title = UiTheme.FontTitle;

    public static SceneObject Canvas(Scene scene, string name, int sortOrder) => UiFactory.Canvas(scene, name, sortOrder);

    /// <summary>
    /// Puts a canvas on a new group inside an existing object, so this branch carries its own sort
    /// order; the overload above starts from the scene instead.
    /// </summary>
    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder)
    {
        var obj = UiFactory.Group(parent, name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UiFactory.Group(parent, name, anchor, offset, size);

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null) =>
        UiFactory.Panel(parent, name, anchor, offset, size, color);

    /// <summary>A full-screen dimming layer that also swallows clicks meant for what lies below.</summary>
    public static UiImage Shade(SceneObject parent, float alpha) =>
        UiFactory.Overlay(parent, "Shade", UiTheme.Scrim.WithAlpha(alpha)).GetComponent<UiImage>()!;

    public static UiText Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        // The lookup relies on the factory putting the UiText on the very object it returns, not
        // on a child.
        var label = UiFactory.Text(parent, name, text, size, anchor, offset, box, align, color).GetComponent<UiText>()!;
        label.Wrap = true;
        return label;
    }

    /// <summary>A button with an icon and an optional label; the handler is named after the operation it runs.</summary>
    public static UiButton Button(SceneObject parent, string name, string? icon, string? label, Vector2 anchor, Vector2 offset, Vector2 size,
        string op, Action handler, bool primary = false)
    {
        var style = primary ? ButtonStyle.Primary : ButtonStyle.Secondary;
        // The factory takes label before icon, the reverse of this method. Both are nullable
        // strings, so swapping them would still compile.
        var button = UiFactory.Button(parent, name, label, icon, anchor, offset, size, style).GetComponent<UiButton>()!;
        button.OnClick.AddListener(op, handler);
        return button;
    }

    /// <summary>An icon drawn on its own (no button).</summary>
    public static UiImage Icon(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null) =>
        UiFactory.Image(parent, name, icon, anchor, offset, size, color ?? Accent).GetComponent<UiImage>()!;

    public static UiProgressBar Bar(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UiFactory.ProgressBar(parent, name, anchor, offset, size).GetComponent<UiProgressBar>()!;
}
