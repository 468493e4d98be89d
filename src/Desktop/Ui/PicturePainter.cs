/*
 * Paints small decorative scenes straight to the screen with raylib primitives, with sizes taken
 * as shares of the caller's rectangle. Draw checks the name and size, clips to the rectangle and
 * hands over to one scene method, and the scenes build on shared helpers such as Sky, Skyline,
 * Road and Bus. Painting runs back to front, so the order of calls inside a scene decides what
 * covers what. Nothing is kept between frames: scattered details come from Random with fixed
 * seeds, and movement comes from the time argument alone.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Ui;

/// <summary>
/// Little scenes drawn from primitives, filling their rectangle: the three modes (a bus in the
/// city at night, by day, in the snow), the three vehicles and the gamepad's layout. Unknown
/// names draw nothing.
/// </summary>
public static class PicturePainter
{
    /// <summary>
    /// This list guards the switch in Draw and has to match it. A name added only here would fall
    /// into the vehicle case and have its last character read as a digit: "mode-rain" would give
    /// 'n' - '0' = 62.
    /// </summary>
    public static bool IsPicture(string name) => name is "mode-night" or "mode-day" or "mode-snow" or "vehicle-0" or "vehicle-1" or "vehicle-2" or "gamepad";

    /// <summary>
    /// Returns whether the picture was drawn, which UiRenderer uses to decide whether to try the
    /// name as an icon. A known name in a rectangle under 2 pixels wide or high also returns false.
    /// </summary>
    public static bool Draw(string name, Rectangle r, float alpha, float time)
    {
        if (!IsPicture(name) || r.Width < 2 || r.Height < 2)
        {
            return false;
        }
        // Raylib queues shapes, and the scissor acts when the queue is drawn, so shapes queued
        // earlier must go out before it changes.
        Rlgl.DrawRenderBatchActive();
        // The scenes rely on this clipping: skylines start left of the rectangle, and roads run
        // past its right and bottom edges. Raylib holds one scissor at a time, so a scissor set by
        // the caller does not survive this call.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        switch (name)
        {
            case "mode-night": Night(r, alpha, time); break;
            case "mode-day": Day(r, alpha); break;
            case "mode-snow": Snow(r, alpha, time); break;
            case "gamepad": Gamepad(r, alpha); break;
            // IsPicture has let through only the three vehicle names by now, so the last character
            // is a digit from 0 to 2.
            default: Vehicle(r, name[^1] - '0', alpha); break;
        }
        Raylib.EndScissorMode();
        return true;
    }

    /// <summary>
    /// Alpha multiplies the colour's own alpha, which lets a scene fade as a whole. It should stay
    /// within 0 to 1, because the result is cast to a byte; the cast cuts off fractions, so 127.5
    /// becomes 127.
    /// </summary>
    private static RlColor C(string hex, float alpha = 1f)
    {
        var c = Engine.Rendering.Color.Hex(hex);
        return new RlColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255 * alpha));
    }

    /// <summary>
    /// The gradient call takes whole pixels, so a fractional size is rounded up: a width of 99.3
    /// covers 100.
    /// </summary>
    private static void Sky(Rectangle r, RlColor top, RlColor bottom) =>
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), top, bottom);

    /// <summary>
    /// Fills the width with buildings standing on baseY; null windows leave the walls blank. The
    /// seed fixes the sequence, so the same city returns every frame. Window draws share that
    /// sequence, so changing how many numbers a building uses reshapes the buildings after it.
    /// </summary>
    private static void Skyline(Rectangle r, float baseY, RlColor color, RlColor? windows, int seed)
    {
        var rng = new Random(seed);
        // Starting 2% outside lets the left edge cut through the first building.
        var x = r.X - r.Width * 0.02f;
        while (x < r.X + r.Width)
        {
            // Widths run from 7% to 15% of the rectangle and heights from 18% to 48%. With the 1%
            // gap, each step is at least 8%, so 13 buildings at most are drawn.
            var w = r.Width * (0.07f + (float)rng.NextDouble() * 0.08f);
            var h = r.Height * (0.18f + (float)rng.NextDouble() * 0.3f);
            Raylib.DrawRectangleRec(new Rectangle(x, baseY - h, w + 1, h), color);
            if (windows is { } wc)
            {
                // One column per 2.5% of the scene's width and one row per 6% of its height: a
                // building of 11% by 33% gets 4 columns and 5 rows. Both counts are divisors
                // below, so they must not reach zero.
                var cols = Math.Max(1, (int)(w / (r.Width * 0.025f)));
                var rows = Math.Max(1, (int)(h / (r.Height * 0.06f)));
                for (var i = 0; i < cols; i++)
                {
                    for (var j = 0; j < rows; j++)
                    {
                        if (rng.NextDouble() < 0.45)
                        {
                            // Each window sits inside its own cell: it starts at 30% of the cell's
                            // width and takes 45%, leaving 25% before the next cell.
                            var wx = x + w * (i + 0.3f) / cols;
                            var wy = baseY - h + h * (j + 0.25f) / rows;
                            Raylib.DrawRectangleRec(new Rectangle(wx, wy, w / cols * 0.45f, h / rows * 0.4f), wc);
                        }
                    }
                }
            }
            x += w + r.Width * 0.01f;
        }
    }

    private static void Night(Rectangle r, float a, float time)
    {
        Sky(r, C("#050a1c", a), C("#23305a", a));
        // The fixed seed keeps the stars in place from frame to frame; only their brightness
        // follows time.
        var rng = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            var sx = r.X + (float)rng.NextDouble() * r.Width;
            var sy = r.Y + (float)rng.NextDouble() * r.Height * 0.5f;
            // Brightness swings between 0.2 and 1, and adding i shifts each star's phase so that
            // they do not blink together.
            var tw = 0.6f + 0.4f * MathF.Sin(time * 2 + i);
            Raylib.DrawCircleV(new Vector2(sx, sy), MathF.Max(1, r.Height * 0.006f), C("#ffffff", a * tw));
        }
        var moon = new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.2f);
        // The faint wide circle is the moon's glow and has to come before the solid disc.
        Raylib.DrawCircleV(moon, r.Height * 0.18f, C("#c8d4ff", a * 0.12f));
        Raylib.DrawCircleV(moon, r.Height * 0.08f, C("#eef2ff", a));
        var ground = r.Y + r.Height * 0.78f;
        Skyline(r, ground, C("#111933", a), C("#ffcc66", a * 0.9f), 11);
        Road(r, ground, C("#1b1f2a", a), C("#e0c060", a * 0.8f));
        // The bus stands 10% of the height below the horizon, on the road just painted. Its beam
        // reaches 1.6 bus lengths from the rear, so it ends at 0.18 + 1.6 * 0.5 = 98% of the
        // width.
        Bus(r.X + r.Width * 0.18f, ground + r.Height * 0.1f, r.Width * 0.5f, r.Height * 0.26f, 0, C("#f2a516", a), C("#ffd98a", a), true, a);
    }

    private static void Day(Rectangle r, float a)
    {
        Sky(r, C("#3b7de0", a), C("#bfe0ff", a));
        var sun = new Vector2(r.X + r.Width * 0.82f, r.Y + r.Height * 0.2f);
        Raylib.DrawCircleV(sun, r.Height * 0.2f, C("#fff4c0", a * 0.25f));
        Raylib.DrawCircleV(sun, r.Height * 0.1f, C("#fff8d8", a));
        Cloud(new Vector2(r.X + r.Width * 0.25f, r.Y + r.Height * 0.2f), r.Height * 0.07f, C("#ffffff", a * 0.9f));
        Cloud(new Vector2(r.X + r.Width * 0.55f, r.Y + r.Height * 0.12f), r.Height * 0.05f, C("#ffffff", a * 0.8f));
        var ground = r.Y + r.Height * 0.78f;
        Skyline(r, ground, C("#8fa4bf", a), C("#dceaf7", a * 0.6f), 12);
        // The grass reaches 1% below the ground line, where the road painted later covers it, so
        // no seam shows between them.
        Raylib.DrawRectangleRec(new Rectangle(r.X, ground - r.Height * 0.04f, r.Width, r.Height * 0.05f), C("#5fae4e", a));
        for (var i = 0; i < 5; i++)
        {
            // Trees stand at 8, 30, 52, 74 and 96% of the width. Their trunks end 2% above the
            // ground line, inside the grass strip.
            var tx = r.X + r.Width * (0.08f + i * 0.22f);
            Raylib.DrawRectangleRec(new Rectangle(tx - r.Width * 0.006f, ground - r.Height * 0.12f, r.Width * 0.012f, r.Height * 0.1f), C("#6b4a2b", a));
            Raylib.DrawCircleV(new Vector2(tx, ground - r.Height * 0.15f), r.Height * 0.07f, C("#3f8f3a", a));
        }
        Road(r, ground, C("#5a5f68", a), C("#f4f4f0", a * 0.9f));
        Bus(r.X + r.Width * 0.18f, ground + r.Height * 0.1f, r.Width * 0.5f, r.Height * 0.26f, 0, C("#f2a516", a), C("#27384c", a), false, a);
    }

    private static void Snow(Rectangle r, float a, float time)
    {
        Sky(r, C("#8d97a6", a), C("#dde2e8", a));
        var ground = r.Y + r.Height * 0.78f;
        Skyline(r, ground, C("#9aa5b4", a), C("#f4e8c8", a * 0.5f), 13);
        // Snow on the roofs and along the street.
        Raylib.DrawRectangleRec(new Rectangle(r.X, ground - r.Height * 0.03f, r.Width, r.Height * 0.25f), C("#f4f7fb", a));
        // The road begins 2% below the ground line, which leaves a snow bank 5% high visible above
        // it.
        Road(r, ground + r.Height * 0.02f, C("#aab1bb", a), C("#ffffff", a * 0.5f));
        Bus(r.X + r.Width * 0.18f, ground + r.Height * 0.1f, r.Width * 0.5f, r.Height * 0.26f, 0, C("#c0392b", a), C("#ffe3a0", a), true, a);
        // Snow on the bus roof, so it must follow the bus. The roof lies 16% above the ground line
        // (0.26 - 0.1) and this strip covers 17% to 14.5%, a little shorter than the bus at both
        // ends.
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.2f, ground - r.Height * 0.17f, r.Width * 0.46f, r.Height * 0.025f), C("#ffffff", a));
        var rng = new Random(9);
        for (var i = 0; i < 60; i++)
        {
            // Each flake has a fixed random start, and the remainder wraps it to the other side:
            // width 100, start 95 and a drift of 15 give 110, drawn at 10. The i % 3 and i % 2
            // factors give flakes different speeds. Time must not be negative, or the remainder
            // would fall left of or above the rectangle.
            var fx = r.X + (float)((rng.NextDouble() * r.Width + time * r.Width * 0.03f * (1 + i % 3)) % r.Width);
            var fy = r.Y + (float)((rng.NextDouble() * r.Height + time * r.Height * 0.12f * (1 + i % 2)) % r.Height);
            Raylib.DrawCircleV(new Vector2(fx, fy), MathF.Max(1, r.Height * (0.006f + (i % 3) * 0.003f)), C("#ffffff", a * 0.9f));
        }
    }

    private static void Vehicle(Rectangle r, int kind, float a)
    {
        Sky(r, C("#2a3550", a), C("#131a2a", a));
        var floor = r.Y + r.Height * 0.82f;
        Raylib.DrawRectangleRec(new Rectangle(r.X, floor, r.Width, r.Height), C("#0d1220", a));
        Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)floor, r.Width * 0.42f, r.Height * 0.05f, C("#000000", a * 0.45f));
        // Length and height are shares of the rectangle. Kinds other than 1 and 2 take the last
        // row.
        var (len, h, body) = kind switch
        {
            1 => (0.82f, 0.36f, C("#2e7bd6", a)),
            2 => (0.7f, 0.6f, C("#c0392b", a)),
            _ => (0.72f, 0.36f, C("#f2a516", a)),
        };
        // Half of the unused width goes on each side: a length of 0.82 leaves 9% left and right.
        Bus(r.X + r.Width * (1 - len) / 2, floor, r.Width * len, r.Height * h, kind, body, C("#2a3b52", a), false, a);
    }

    private static void Road(Rectangle r, float top, RlColor asphalt, RlColor line)
    {
        // The full height is used although the road starts lower down; the scissor cuts off the
        // rest.
        Raylib.DrawRectangleRec(new Rectangle(r.X, top, r.Width, r.Height), asphalt);
        var y = top + r.Height * 0.12f;
        // Dashes and gaps are 6% of the width each. Nine dashes fit, the last starting at 96% and
        // clipped at the edge.
        for (var x = r.X; x < r.X + r.Width; x += r.Width * 0.12f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, r.Width * 0.06f, MathF.Max(1, r.Height * 0.012f)), line);
        }
    }

    private static void Cloud(Vector2 c, float s, RlColor color)
    {
        // Three circles make the bumps and the rectangle fills the belly between them. With a
        // translucent colour, the overlaps come out denser.
        Raylib.DrawCircleV(c, s, color);
        Raylib.DrawCircleV(c + new Vector2(s * 1.1f, s * 0.2f), s * 0.8f, color);
        Raylib.DrawCircleV(c + new Vector2(-s * 1.1f, s * 0.25f), s * 0.75f, color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 1.6f, c.Y + s * 0.1f, s * 3.4f, s * 0.7f), color);
    }

    /// <summary>A bus seen from its right side, front to the right, standing on <paramref name="groundY"/>.</summary>
    private static void Bus(float x, float groundY, float length, float height, int kind, RlColor body, RlColor glass, bool lights, float a)
    {
        // Kind 2 is taller, so its wheels take a smaller share of the height. In Vehicle this
        // gives similar wheels: 0.6 * 0.11 = 0.066 against 0.36 * 0.17 = 0.061 of the rectangle.
        var wheelR = height * (kind == 2 ? 0.11f : 0.17f);
        // The underside lies just below the wheel centres, so the wheels, painted later, overlap
        // the body.
        var bottom = groundY - wheelR * 0.9f;
        var top = groundY - height;
        var rect = new Rectangle(x, top, length, bottom - top);
        if (lights)
        {
            // Headlight beam on the road ahead.
            Span<Vector2> beam = [new(x + length, bottom - height * 0.12f), new(x + length * 1.6f, bottom - height * 0.02f), new(x + length * 1.6f, groundY + height * 0.25f)];
            Paint.Polygon(beam, C("#fff2c0", a * 0.25f));
        }
        Paint.RoundedRect(rect, height * 0.12f, body, Paint.Shade(body, 0.82f));
        var bands = kind == 2 ? 2 : 1;
        var bandH = (bottom - top) * (kind == 1 ? 0.42f : kind == 2 ? 0.28f : 0.36f);
        for (var b = 0; b < bands; b++)
        {
            // For kind 2 the two window rows start at 8% and 52% of the body height.
            var by = top + (bottom - top) * (kind == 2 ? 0.08f + b * 0.44f : 0.1f);
            var panes = kind == 1 ? 7 : 5;
            var span = length * 0.8f;
            for (var i = 0; i < panes; i++)
            {
                // The panes share 80% of the length, starting at 5%. Five panes give a pitch of
                // 16%, of which 86% is glass and the rest body.
                var px = x + length * 0.05f + span * i / panes;
                Paint.RoundedRect(new Rectangle(px, by, span / panes * 0.86f, bandH), height * 0.03f, glass, Paint.Shade(glass, 0.8f));
            }
        }
        // Windscreen and front door.
        Paint.RoundedRect(new Rectangle(x + length * 0.9f, top + (bottom - top) * 0.08f, length * 0.085f, (bottom - top) * 0.5f), height * 0.03f, glass, glass);
        // The door covers part of the last pane, so it must come after the window loop; the stripe
        // and the front wheel then go over the door.
        Raylib.DrawRectangleRec(new Rectangle(x + length * 0.78f, top + (bottom - top) * (kind == 2 ? 0.55f : 0.5f), length * 0.08f, (bottom - top) * (kind == 2 ? 0.43f : 0.48f)), Paint.Shade(glass, 1.2f));
        Raylib.DrawRectangleRec(new Rectangle(x, bottom - (bottom - top) * 0.3f, length, (bottom - top) * 0.06f), C("#1d4e89", a));
        foreach (var wx in new[] { x + length * 0.2f, x + length * 0.8f })
        {
            Raylib.DrawCircleV(new Vector2(wx, groundY - wheelR), wheelR, C("#16171a", a));
            Raylib.DrawCircleV(new Vector2(wx, groundY - wheelR), wheelR * 0.45f, C("#9aa0a8", a));
        }
        Raylib.DrawCircleV(new Vector2(x + length - height * 0.05f, bottom - height * 0.12f), height * 0.045f, lights ? C("#fff6d8", a) : C("#f4f0e0", a));
        Raylib.DrawRectangleRec(new Rectangle(x + height * 0.01f, bottom - height * 0.16f, height * 0.05f, height * 0.08f), C("#d02020", a));
    }

    /// <summary>A pad seen from above, its parts in the places the controls page's legend names.</summary>
    private static void Gamepad(Rectangle r, float a)
    {
        // A 2:1 drawing centred in the rectangle, whatever its shape.
        var w = MathF.Min(r.Width, r.Height * 1.8f);
        // The drawing is 1.8 times as wide as high: a 400 by 100 rectangle gives 180 by 100, moved
        // 110 to the right.
        var h = w / 1.8f;
        var o = new Vector2(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2);
        // P places a point by shares of the drawing's width and height, while S measures lengths
        // by the width alone, so equal shares stay equal in both directions.
        Vector2 P(float x, float y) => o + new Vector2(x * w, y * h);
        float S(float k) => k * w;
        var body = C("#3a4356", a);
        var deep = C("#262c3a", a);
        var edge = C("#f4f1ea", a * 0.55f);
        var accent = C("#ffad33", a);

        // Shoulder buttons and triggers behind the body.
        Paint.RoundedRect(new Rectangle(P(0.14f, 0.02f), new Vector2(S(0.2f), S(0.06f))), S(0.02f), accent, Paint.Shade(accent, 0.7f));
        Paint.RoundedRect(new Rectangle(P(0.66f, 0.02f), new Vector2(S(0.2f), S(0.06f))), S(0.02f), accent, Paint.Shade(accent, 0.7f));
        // This pair overlaps the lower edge of the accent pair, and its own lower edge disappears
        // under the body, which starts at 18% of the height.
        Paint.RoundedRect(new Rectangle(P(0.15f, 0.1f), new Vector2(S(0.18f), S(0.05f))), S(0.02f), C("#a9b0bf", a), C("#7b8394", a));
        Paint.RoundedRect(new Rectangle(P(0.67f, 0.1f), new Vector2(S(0.18f), S(0.05f))), S(0.02f), C("#a9b0bf", a), C("#7b8394", a));

        // The body: a bar between two round grips.
        Raylib.DrawCircleV(P(0.22f, 0.62f), S(0.2f), deep);
        Raylib.DrawCircleV(P(0.78f, 0.62f), S(0.2f), deep);
        Paint.RoundedRect(new Rectangle(P(0.1f, 0.18f), new Vector2(S(0.8f), h * 0.5f)), S(0.12f), body, deep);
        // Smaller discs in the body colour cover the bar's edge and leave a dark rim around the
        // outer grips.
        Raylib.DrawCircleV(P(0.22f, 0.62f), S(0.17f), body);
        Raylib.DrawCircleV(P(0.78f, 0.62f), S(0.17f), body);

        // Left stick, d-pad, right stick.
        Raylib.DrawCircleV(P(0.27f, 0.42f), S(0.07f), deep);
        Raylib.DrawCircleV(P(0.27f, 0.42f), S(0.05f), edge);
        var d = P(0.38f, 0.72f);
        var pad = Paint.Fade(edge, 0.9f);
        Raylib.DrawRectangleRec(new Rectangle(d.X - S(0.02f), d.Y - S(0.06f), S(0.04f), S(0.12f)), pad);
        Raylib.DrawRectangleRec(new Rectangle(d.X - S(0.06f), d.Y - S(0.02f), S(0.12f), S(0.04f)), pad);
        Raylib.DrawCircleV(P(0.62f, 0.72f), S(0.06f), deep);
        Raylib.DrawCircleV(P(0.62f, 0.72f), S(0.043f), Paint.Fade(edge, 0.8f));

        // Face buttons: south, east, west, north.
        var f = P(0.73f, 0.42f);
        // Neighbouring buttons are 0.055 * 1.41 = 0.078 apart, more than the 0.06 of two radii, so
        // they do not touch.
        var step = S(0.055f);
        Raylib.DrawCircleV(f + new Vector2(0, step), S(0.03f), C("#4cc46a", a));
        Raylib.DrawCircleV(f + new Vector2(step, 0), S(0.03f), C("#e5533d", a));
        Raylib.DrawCircleV(f + new Vector2(-step, 0), S(0.03f), C("#4a8fe7", a));
        Raylib.DrawCircleV(f + new Vector2(0, -step), S(0.03f), C("#f2c94c", a));

        // Select and start in the middle.
        Paint.RoundedRect(new Rectangle(P(0.43f, 0.4f), new Vector2(S(0.045f), S(0.022f))), S(0.011f), edge, edge);
        // Both pills end 2.5% from the middle, which keeps the pair symmetrical.
        Paint.RoundedRect(new Rectangle(P(0.525f, 0.4f), new Vector2(S(0.045f), S(0.022f))), S(0.011f), edge, edge);
    }
}
