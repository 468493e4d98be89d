/*
 * Turns the UI components of the live scenes into raylib and Paint calls, once per frame. Draw
 * fetches the canvases in order and starts DrawNode on each, which paints an object's own parts
 * and then recurses into its children, so children lie on top. A Look travels down the recursion
 * and carries the offset, scale and tint that a button passes on to everything inside it. Draw
 * also stores the time first, because the animated parts read it from the field.
 */
using System.Numerics;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Raylib_cs;
using EColor = Farebound.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Ui;

/// <summary>
/// Draws the canvases over the 3D view in sort order, each tree in hierarchy order: panels,
/// icons and pictures, sliders, texts, and the looks of buttons (hover, press, focus, disabled).
/// Layout uses the same rectangles the UI system hit-tests with.
/// </summary>
public sealed class UiRenderer(FontLibrary fonts, GuidancePainter? guidance = null)
{
    /// <summary>Reference height the layout is made for.</summary>
    public const float ReferenceWidth = 1920f;
    /// <summary>
    /// Layout is written in units that equal one pixel at 1920 by 1080; both reference sizes enter
    /// ScaleFor and must change together with the layouts.
    /// </summary>
    public const float ReferenceHeight = 1080f;

    private static readonly RlColor Accent = new(255, 178, 63, 255);
    /// <summary>
    /// Kept as a field so that the list is reused from frame to frame.
    /// </summary>
    private readonly List<Canvas> _canvases = [];
    private float _time;

    /// <summary>Pixels per canvas unit for a window of that size.</summary>
    public static float ScaleFor(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>The canvas size in canvas units that fills a window of that size.</summary>
    public static Vector2 CanvasSizeFor(int width, int height)
    {
        // The tighter direction sets the scale and the other gains room: 2560 by 1080 gives
        // min(1.33, 1) = 1 and a canvas of 2560 by 1080 units.
        var s = ScaleFor(width, height);
        // A window without area has scale 0, and the reference size stands in to avoid dividing by
        // it.
        return s > 0 ? new Vector2(width / s, height / s) : new Vector2(ReferenceWidth, ReferenceHeight);
    }

    public void Draw(EngineRuntime runtime, int width, int height, float time)
    {
        _time = time;
        var scale = ScaleFor(width, height);
        if (scale <= 0)
        {
            return;
        }
        // The size comes from the UI system and not from width and height, so it must agree with
        // CanvasSizeFor for the canvases to fill the window.
        var canvasSize = runtime.Ui.CanvasSize;
        var canvasRect = new RectF(0, 0, canvasSize.X, canvasSize.Y);
        runtime.Ui.CanvasesInDrawOrder(runtime.LiveScenes, _canvases);
        foreach (var canvas in _canvases)
        {
            // Each canvas starts from a fresh Look; white leaves colours unchanged when
            // multiplied.
            DrawNode(canvas.Owner, canvasRect, canvasRect, new Look(Vector2.Zero, scale, EColor.White), isRoot: true);
        }
        // DrawText lends its font to the shape drawing through ShareWithShapes; this ends that
        // once the canvases are done.
        fonts.RestoreShapes();
    }

    private void DrawNode(SceneObject obj, RectF parentRect, RectF canvasRect, Look look, bool isRoot)
    {
        // Returning here skips the whole subtree, not just this object.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        var uiRect = obj.GetComponent<UiRect>();
        // Without an enabled UiRect the object takes the whole canvas, whatever its parent's
        // rectangle is.
        var rect = uiRect != null && uiRect.Enabled ? uiRect.ComputeRectIn(isRoot ? canvasRect : parentRect) : canvasRect;
        var ownTint = EColor.White;
        var button = obj.GetComponent<UiButton>();
        if (button is { Enabled: true })
        {
            if (!button.Interactable)
            {
                ownTint = button.DisabledTint;
                // The image gets the full disabled tint, while children inherit only its alpha: a
                // label fades but keeps its hue.
                look = look with { Tint = look.Tint.Times(new EColor(1, 1, 1, button.DisabledTint.A)) };
            }
            else if (button.Pressed && button.Hovered)
            {
                ownTint = button.PressedTint;
                // A held button sinks a little into the screen.
                var c = rect.Center;
                // Scaling alone would pull the button towards the origin, so the offset makes up
                // for it. With centre 100, scale 2 and offset 0, the centre is at 200; pressed, it
                // is 10 + 100 * 1.9 = 200 again. Children inherit this and sink along.
                look = look with { Offset = look.Offset + c * look.Scale * (1 - 0.95f), Scale = look.Scale * 0.95f };
            }
            else if (button.Hovered || button.Focused)
            {
                ownTint = button.HoverTint;
            }
        }

        // Must come after the button block, so that the press scale reaches the object's own
        // parts.
        var px = look.ToPixels(rect);
        var image = obj.GetComponent<UiImage>();
        if (image is { Enabled: true })
        {
            DrawImage(image, px, look, ownTint);
        }
        if (button is { Enabled: true, Focused: true, Interactable: true })
        {
            // The ring lies 7 units outside, and its corner radius grows by the same 7 to stay
            // parallel to the image's corners.
            var grow = 7 * look.Scale;
            var ring = new Rectangle(px.X - grow, px.Y - grow, px.Width + 2 * grow, px.Height + 2 * grow);
            var pulse = 0.75f + 0.25f * MathF.Sin(_time * 5f);
            Paint.RoundedBorder(ring, ((image?.CornerRadius ?? 0) + 7) * look.Scale, 4 * look.Scale, Paint.Fade(Accent, pulse * look.Tint.A));
        }
        if (guidance != null && obj.GetComponent<Content.Guidance.Minimap>() is { Enabled: true } map)
        {
            guidance.DrawMinimap(map, px, look.Scale, look.Tint.A, _time);
        }
        var slider = obj.GetComponent<UiSlider>();
        if (slider is { Enabled: true })
        {
            DrawSlider(slider, px, look);
        }
        var text = obj.GetComponent<UiText>();
        if (text is { Enabled: true } && text.Text.Length > 0)
        {
            DrawText(text, px, look);
        }
        // Children of an object without a UiRect are laid out against the canvas, not against the
        // nearest ancestor that has one.
        var childParent = uiRect != null ? rect : canvasRect;
        foreach (var child in obj.Transform.Children)
        {
            // A nested canvas is drawn in its own turn.
            if (child.Owner.GetComponent<Canvas>() == null)
            {
                // A nested canvas skipped here starts with a fresh Look in Draw, so it does not
                // inherit this subtree's tint or press scale.
                DrawNode(child.Owner, childParent, canvasRect, look, isRoot: false);
            }
        }
    }

    private void DrawImage(UiImage image, Rectangle px, Look look, EColor ownTint)
    {
        var tint = look.Tint.Times(ownTint);
        var radius = image.CornerRadius * look.Scale;
        var fill = image.Color.Times(tint);
        // Without a gradient colour both ends are equal and the fill is flat.
        var bottom = (image.GradientBottom ?? image.Color).Times(tint);
        if (fill.A > 0.002f || bottom.A > 0.002f)
        {
            Paint.RoundedRect(px, radius, fill.ToRl(), bottom.ToRl());
        }
        if (image.Border.A > 0.002f && image.BorderWidth > 0)
        {
            Paint.RoundedBorder(px, radius, image.BorderWidth * look.Scale, image.Border.Times(tint).ToRl());
        }
        if (image.Icon is { Length: > 0 } icon)
        {
            // Picture names are tried first; false sends the name on to the icons. Pictures have
            // their own colours and take just the alpha, while icons take the whole tint.
            if (!PicturePainter.Draw(icon, px, tint.A, _time))
            {
                IconPainter.Draw(icon, px, image.IconColor.Times(tint).ToRl(), _time);
            }
        }
    }

    private static void DrawSlider(UiSlider slider, Rectangle px, Look look)
    {
        var alpha = look.Tint.A * (slider.Interactable ? 1f : 0.5f);
        var trackH = MathF.Max(6 * look.Scale, px.Height * 0.26f);
        var cy = px.Y + px.Height / 2;
        var track = new Rectangle(px.X, cy - trackH / 2, px.Width, trackH);
        Paint.RoundedRect(track, trackH / 2, Paint.Fade(new RlColor(255, 255, 255, 46), alpha), Paint.Fade(new RlColor(255, 255, 255, 30), alpha));
        Paint.RoundedBorder(track, trackH / 2, MathF.Max(1, 2 * look.Scale), Paint.Fade(new RlColor(255, 255, 255, 40), alpha));
        // Clamping keeps the knob's centre on the track even if the value lies outside its range.
        var kx = px.X + px.Width * Math.Clamp(slider.Normalized, 0f, 1f);
        if (kx - px.X > 1)
        {
            var fill = new Rectangle(px.X, track.Y, kx - px.X, trackH);
            Paint.RoundedRect(fill, trackH / 2, Paint.Fade(new RlColor(255, 200, 90, 255), alpha), Paint.Fade(Accent, alpha));
        }
        // The knob follows the slider's height up to 30 units: at scale 1, a height of 50 gives
        // 23. Dragging is tested before hovering because both can be true.
        var knobR = MathF.Min(px.Height * 0.46f, 30 * look.Scale) * (slider.Dragging ? 1.12f : slider.Hovered ? 1.06f : 1f);
        Raylib.DrawCircleV(new Vector2(kx, cy + knobR * 0.12f), knobR * 1.04f, Paint.Fade(new RlColor(0, 0, 0, 90), alpha));
        Raylib.DrawCircleV(new Vector2(kx, cy), knobR, Paint.Fade(new RlColor(250, 250, 252, 255), alpha));
        if (slider.Dragging || slider.Hovered)
        {
            Raylib.DrawRing(new Vector2(kx, cy), knobR * 0.55f, knobR * 0.75f, 0, 360, 24, Paint.Fade(Accent, alpha));
        }
    }

    private void DrawText(UiText text, Rectangle px, Look look)
    {
        // Fonts are fetched by whole pixel size, and text that rounds below 4 pixels is left out.
        var size = (int)MathF.Round(text.FontSize * look.Scale);
        if (size < 4)
        {
            return;
        }
        // The weight depends on the unscaled size, so resizing the window or pressing a button
        // does not change it.
        var bold = text.FontSize >= 34;
        var font = fonts.Get(size, bold);
        fonts.ShareWithShapes(font);
        // Raylib's built-in font needs extra space between letters, a tenth of the size; TrueType
        // glyphs bring their own spacing.
        var spacing = fonts.HasTrueType ? 0f : size / 10f;
        float Measure(string s) => Raylib.MeasureTextEx(font, s, size, spacing).X;
        // Measure uses the same font, size and spacing as the drawing below, otherwise wrapped
        // lines could pass the edge. A null width turns wrapping off.
        var lines = TextLayout.Lines(text.Text, text.Wrap ? px.Width : null, Measure);
        var lineH = size * 1.2f;
        var blockH = lineH * lines.Count;
        // A centred block taller than its rectangle sticks out equally above and below.
        var y = text.MiddleAligned ? px.Y + (px.Height - blockH) / 2 : px.Y;
        var color = text.Color.Times(look.Tint).ToRl();
        // The outline takes on the text's alpha, so both fade together.
        var outline = Paint.Fade(new RlColor(8, 10, 16, 210), color.A / 255f);
        var o = MathF.Max(1, MathF.Round(size / 16f));
        foreach (var line in lines)
        {
            var w = Measure(line);
            var x = text.Align switch
            {
                TextAlign.Left => px.X,
                TextAlign.Right => px.X + px.Width - w,
                _ => px.X + (px.Width - w) / 2,
            };
            // A touch lower than the geometric centre: the glyphs' descender space sits at the bottom.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + size * 0.04f));
            if (text.Outline)
            {
                // Eight copies, 45 degrees apart, form the outline; they must come before the text
                // itself, which covers their middle.
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Round(MathF.Cos(a) * o), MathF.Round(MathF.Sin(a) * o)), size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, line, pos, size, spacing, color);
            y += lineH;
        }
    }

    /// <summary>How canvas units become pixels in a subtree (press scale included), and the tint laid over it.</summary>
    private readonly record struct Look(Vector2 Offset, float Scale, EColor Tint)
    {
        /// <summary>
        /// Scale applies before the offset, so Offset is in pixels, not canvas units.
        /// </summary>
        public Rectangle ToPixels(RectF r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.W * Scale, r.H * Scale);
    }
}
