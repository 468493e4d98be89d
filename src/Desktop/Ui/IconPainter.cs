/*
 * Maps an icon name to a fixed set of shapes and draws them at once, in immediate mode. Draw
 * checks the name against Icons, fits an IconBox into the area and runs the matching case, whose
 * numbers are all in the box's unit coordinates with v growing downwards. Later shapes cover
 * earlier ones, so the order of calls within a case matters: dark details come after the body they
 * sit on. Star, Gear and Crescent build the outlines that are not convex and so cannot be passed
 * to the box's Polygon in one piece. No state is kept between calls; the spinner moves only
 * through the time passed in.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Ui;

/// <summary>
/// The game's icons, drawn from primitives by name in one colour (details in a darker shade of
/// it), centred in a square that fits the rectangle. Unknown names draw nothing.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// Lets a caller test a name without drawing; the match is exact, including case.
    /// </summary>
    public static bool IsIcon(string name) => Icons.Contains(name);

    /// <summary>
    /// This set and the switch in Draw must be kept in step. A case whose name is missing here is
    /// never reached, and a name here without a case would draw nothing while Draw still returned
    /// true.
    /// </summary>
    private static readonly HashSet<string> Icons =
    [
        "pause", "play", "camera", "lamp", "lamp-high", "wheel", "pedal-gas", "pedal-brake", "arrow-left",
        "arrow-right", "arrow-up", "lock", "star", "coin", "gear", "home", "restart", "next", "sound-on",
        "sound-off", "close", "check", "bus", "moon", "sun", "snowflake", "fuel", "person", "store",
        "privacy", "quit", "garage", "touch", "gyro", "logo", "spinner", "clock", "map", "horn",
    ];

    /// <summary>Draws the icon; false when the name is not an icon.</summary>
    public static bool Draw(string name, Rectangle area, RlColor c, float time)
    {
        // Leaves before any drawing, so the caller can put something else in the area when the
        // result is false.
        if (!Icons.Contains(name))
        {
            return false;
        }
        // The shorter side decides, and the factor leaves a margin of 11% of it at both ends. An
        // area of 100 by 60 gives a box of 46.8 px, so one unit is 23.4 px.
        var size = MathF.Min(area.Width, area.Height) * 0.78f;
        var b = new IconBox(new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2), size);
        // Shade scales the colour channels and keeps the alpha, so details fade together with the
        // body.
        var dark = Paint.Shade(c, 0.32f);
        // Thickness of the two strokes of the cross in "sound-off".
        var t = 0.16f;
        switch (name)
        {
            case "pause":
                b.Rect(-0.58f, -0.7f, -0.16f, 0.7f, 0.1f, c);
                b.Rect(0.16f, -0.7f, 0.58f, 0.7f, 0.1f, c);
                break;
            case "play":
                b.Triangle(-0.45f, -0.72f, -0.45f, 0.72f, 0.72f, 0f, c);
                break;
            case "camera":
                b.Rect(-0.32f, -0.68f, 0.22f, -0.3f, 0.08f, c);
                b.Rect(-0.85f, -0.45f, 0.85f, 0.65f, 0.16f, c);
                b.Circle(0, 0.1f, 0.4f, dark);
                b.Circle(0, 0.1f, 0.27f, c);
                b.Circle(0.6f, -0.25f, 0.08f, dark);
                break;
            case "lamp":
            case "lamp-high":
                // From 90 to 270 degrees is the left half of the disc, so the flat face looks
                // right, towards the beams.
                b.Sector(-0.05f, 0, 0.5f, 90, 270, c);
                b.Rect(-0.06f, -0.5f, 0.05f, 0.5f, 0, c);
                for (var i = 0; i < 4; i++)
                {
                    // The four beams start at -0.39, -0.13, 0.13 and 0.39, evenly about the
                    // middle.
                    var y = -0.39f + i * 0.26f;
                    // The only difference between the two lamps: the beams of "lamp" fall by 0.2
                    // towards their far end, those of "lamp-high" stay level.
                    var drop = name == "lamp" ? 0.2f : 0f;
                    b.Line(0.22f, y, 0.82f, y + drop, 0.12f, c);
                }
                break;
            case "wheel":
                b.Ring(0, 0, 0.64f, 0.86f, 0, 360, c);
                b.Circle(0, 0, 0.2f, c);
                b.Line(-0.7f, -0.02f, 0.7f, -0.02f, 0.18f, c);
                b.Line(0, 0, 0, 0.72f, 0.2f, c);
                break;
            case "pedal-gas":
                b.Rect(-0.34f, -0.85f, 0.34f, 0.85f, 0.16f, c);
                for (var i = 0; i < 5; i++)
                {
                    // Five grooves with centres from -0.55 to 0.53, each 0.08 high.
                    var y = -0.55f + i * 0.27f;
                    b.Rect(-0.2f, y - 0.04f, 0.2f, y + 0.04f, 0.03f, dark);
                }
                break;
            case "pedal-brake":
                b.Rect(-0.7f, -0.5f, 0.7f, 0.5f, 0.16f, c);
                for (var i = 0; i < 3; i++)
                {
                    var y = -0.25f + i * 0.25f;
                    b.Rect(-0.5f, y - 0.045f, 0.5f, y + 0.045f, 0.03f, dark);
                }
                break;
            case "map":
                // A folded street map with a route across it.
                b.Rect(-0.82f, -0.62f, -0.3f, 0.7f, 0.04f, c);
                // The middle panel sits 0.1 higher and is a little darker, which makes the folds
                // visible. The route follows after all three panels because it crosses them.
                b.Rect(-0.26f, -0.72f, 0.26f, 0.6f, 0.04f, Paint.Shade(c, 0.78f));
                b.Rect(0.3f, -0.62f, 0.82f, 0.7f, 0.04f, c);
                b.Line(-0.62f, 0.42f, -0.08f, -0.08f, 0.11f, dark);
                b.Line(-0.08f, -0.08f, 0.52f, 0.12f, 0.11f, dark);
                b.Circle(0.52f, 0.12f, 0.15f, dark);
                break;
            case "arrow-left":
                // The shaft ends at -0.2 and its round cap reaches -0.35, well inside the head
                // whose base is at -0.12, so no gap shows between the two.
                b.Line(0.7f, 0, -0.2f, 0, 0.3f, c);
                b.Triangle(-0.8f, 0, -0.12f, -0.65f, -0.12f, 0.65f, c);
                break;
            case "arrow-right":
                b.Line(-0.7f, 0, 0.2f, 0, 0.3f, c);
                b.Triangle(0.8f, 0, 0.12f, -0.65f, 0.12f, 0.65f, c);
                break;
            case "arrow-up":
                b.Line(0, 0.7f, 0, -0.2f, 0.3f, c);
                b.Triangle(0, -0.8f, -0.65f, -0.12f, 0.65f, -0.12f, c);
                break;
            case "lock":
                // The upper half of a ring forms the shackle. The two bars below have the ring's
                // own radii, 0.3 and 0.46, as their edges and carry its ends down into the body.
                b.Ring(0, -0.25f, 0.3f, 0.46f, 180, 360, c);
                b.Rect(-0.46f, -0.26f, -0.3f, 0.1f, 0, c);
                b.Rect(0.3f, -0.26f, 0.46f, 0.1f, 0, c);
                b.Rect(-0.66f, -0.02f, 0.66f, 0.82f, 0.14f, c);
                b.Circle(0, 0.3f, 0.12f, dark);
                b.Rect(-0.05f, 0.32f, 0.05f, 0.58f, 0.03f, dark);
                break;
            case "star":
                Star(b, 0, 0, 0.9f, 0.4f, c);
                break;
            case "clock":
                b.Ring(0, 0, 0.68f, 0.86f, 0, 360, c);
                b.Line(0, 0.05f, 0, -0.52f, 0.14f, c);
                b.Line(-0.05f, 0, 0.36f, 0.2f, 0.14f, c);
                b.Circle(0, 0, 0.1f, c);
                break;
            case "coin":
                b.Circle(0, 0, 0.86f, c);
                b.Ring(0, 0, 0.6f, 0.7f, 0, 360, Paint.Shade(c, 0.7f));
                Star(b, 0, 0.02f, 0.42f, 0.18f, Paint.Shade(c, 0.7f));
                // The glint is white whatever the icon's colour, and lies on the upper left of the
                // rim, since 180 degrees is left and 270 is up.
                b.Ring(0, 0, 0.74f, 0.82f, 200, 250, Paint.Fade(new RlColor(255, 255, 255, 255), 0.55f));
                break;
            case "gear":
                Gear(b, c);
                // Gear fills its shape right to the centre, so the hole has to be painted over it
                // afterwards.
                b.Circle(0, 0, 0.26f, dark);
                break;
            case "home":
                b.Triangle(-0.9f, -0.05f, 0, -0.85f, 0.9f, -0.05f, c);
                b.Rect(-0.62f, -0.15f, 0.62f, 0.82f, 0.06f, c);
                b.Rect(-0.17f, 0.3f, 0.17f, 0.82f, 0.05f, dark);
                break;
            case "restart":
                {
                    // A clockwise arrow round a circle, its head at the top.
                    const float end = 320f;
                    // The ring runs clockwise from 30 to 320 degrees and leaves a gap of 70
                    // degrees on the right, into which the head points.
                    b.Ring(0, 0, 0.5f, 0.7f, 30, end, c);
                    var a = end * MathF.PI / 180f;
                    var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The radial direction turned a quarter clockwise, which is the way the ring
                    // is travelling where it ends.
                    var along = new Vector2(-radial.Y, radial.X);
                    // 0.6 is the middle of the band between 0.5 and 0.7. The head's base therefore
                    // reaches 0.3 to either side of it, from radius 0.3 to 0.9, and its tip lies
                    // 0.34 further along.
                    var p = radial * 0.6f;
                    var tip = p + along * 0.34f;
                    var l = p + radial * 0.3f;
                    var r = p - radial * 0.3f;
                    b.Triangle(l.X, l.Y, r.X, r.Y, tip.X, tip.Y, c);
                }
                break;
            case "next":
                b.Triangle(-0.65f, -0.65f, -0.65f, 0.65f, 0.38f, 0, c);
                b.Rect(0.42f, -0.65f, 0.65f, 0.65f, 0.06f, c);
                break;
            case "sound-on":
            case "sound-off":
                b.Rect(-0.8f, -0.26f, -0.4f, 0.26f, 0.05f, c);
                b.Polygon(c, -0.42f, -0.26f, 0.08f, -0.7f, 0.08f, 0.7f, -0.42f, 0.26f);
                if (name == "sound-on")
                {
                    // From -50 to 50 degrees is an arc about the right-hand direction, so the
                    // waves open away from the speaker.
                    b.Ring(0.05f, 0, 0.3f, 0.42f, -50, 50, c);
                    b.Ring(0.05f, 0, 0.56f, 0.68f, -50, 50, c);
                }
                else
                {
                    b.Line(0.32f, -0.3f, 0.8f, 0.3f, t, c);
                    b.Line(0.32f, 0.3f, 0.8f, -0.3f, t, c);
                }
                break;
            case "horn":
                // A horn's flared bell on its stem, and the blast.
                b.Rect(-0.86f, -0.12f, -0.4f, 0.12f, 0.05f, c);
                b.Polygon(c, -0.44f, -0.16f, 0.22f, -0.56f, 0.22f, 0.56f, -0.44f, 0.16f);
                b.Rect(0.16f, -0.6f, 0.3f, 0.6f, 0.05f, c);
                b.Ring(0.36f, 0, 0.26f, 0.36f, -45, 45, c);
                b.Ring(0.36f, 0, 0.48f, 0.58f, -45, 45, c);
                break;
            case "close":
                b.Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.22f, c);
                b.Line(-0.6f, 0.6f, 0.6f, -0.6f, 0.22f, c);
                break;
            case "check":
                b.Line(-0.68f, 0.02f, -0.2f, 0.5f, 0.22f, c);
                b.Line(-0.2f, 0.5f, 0.72f, -0.52f, 0.22f, c);
                break;
            case "bus":
                b.Rect(-0.92f, -0.6f, 0.92f, 0.42f, 0.16f, c);
                for (var i = 0; i < 4; i++)
                {
                    // Windows are 0.27 wide at a step of 0.34, leaving gaps of 0.07. The last one
                    // ends at 0.51, short of the separate pane that begins at 0.6.
                    var x = -0.78f + i * 0.34f;
                    b.Rect(x, -0.45f, x + 0.27f, -0.08f, 0.05f, dark);
                }
                b.Rect(0.6f, -0.45f, 0.8f, 0.1f, 0.05f, dark);
                b.Circle(-0.5f, 0.45f, 0.22f, dark);
                b.Circle(0.5f, 0.45f, 0.22f, dark);
                b.Circle(-0.5f, 0.45f, 0.09f, c);
                b.Circle(0.5f, 0.45f, 0.09f, c);
                break;
            case "moon":
                Crescent(b, c);
                break;
            case "sun":
                b.Circle(0, 0, 0.4f, c);
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    // Rays start at 0.6 while the disc ends at 0.4, so a gap remains even after
                    // the round line ends.
                    b.Line(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, MathF.Cos(a) * 0.85f, MathF.Sin(a) * 0.85f, 0.13f, c);
                }
                break;
            case "snowflake":
                for (var i = 0; i < 3; i++)
                {
                    // Three lines through the centre, 60 degrees apart and the first upright, make
                    // the six arms.
                    var a = i * MathF.PI / 3 + MathF.PI / 2;
                    var (cx, cy) = (MathF.Cos(a), MathF.Sin(a));
                    b.Line(-cx * 0.85f, -cy * 0.85f, cx * 0.85f, cy * 0.85f, 0.12f, c);
                    foreach (var s in new[] { -1f, 1f })
                    {
                        var bx = cx * 0.5f * s;
                        var by = cy * 0.5f * s;
                        // For the arm on the opposite side the outward direction is half a turn
                        // further on; without this its barbs would point back at the centre.
                        var a1 = a + (s > 0 ? 0 : MathF.PI);
                        foreach (var side in new[] { -0.7f, 0.7f })
                        {
                            // Each barb starts halfway out and leans 0.7 radians, about 40
                            // degrees, to one side of the arm.
                            b.Line(bx, by, bx + MathF.Cos(a1 + side) * 0.28f, by + MathF.Sin(a1 + side) * 0.28f, 0.1f, c);
                        }
                    }
                }
                break;
            case "fuel":
                b.Rect(-0.65f, -0.78f, 0.22f, 0.82f, 0.1f, c);
                b.Rect(-0.5f, -0.62f, 0.07f, -0.18f, 0.05f, dark);
                b.Line(0.22f, -0.35f, 0.55f, -0.35f, 0.1f, c);
                b.Line(0.55f, -0.35f, 0.62f, 0.45f, 0.1f, c);
                b.Line(0.62f, 0.45f, 0.4f, 0.55f, 0.1f, c);
                b.Rect(0.5f, -0.72f, 0.7f, -0.3f, 0.05f, c);
                break;
            case "person":
                b.Circle(0, -0.45f, 0.3f, c);
                // The upper half of a disc gives the shoulders; the rectangle below starts 0.01
                // higher than the disc's centre, so the two overlap without a seam.
                b.Sector(0, 0.45f, 0.62f, 180, 360, c);
                b.Rect(-0.62f, 0.44f, 0.62f, 0.86f, 0.06f, c);
                break;
            case "store":
                b.Ring(0, -0.25f, 0.24f, 0.36f, 180, 360, c);
                b.Polygon(c, -0.66f, -0.22f, 0.66f, -0.22f, 0.76f, 0.82f, -0.76f, 0.82f);
                b.Circle(-0.3f, 0.02f, 0.07f, dark);
                b.Circle(0.3f, 0.02f, 0.07f, dark);
                break;
            case "privacy":
                b.Polygon(c, 0, -0.88f, 0.72f, -0.6f, 0.66f, 0.12f, 0, 0.88f, -0.66f, 0.12f, -0.72f, -0.6f);
                b.Line(-0.3f, 0.0f, -0.06f, 0.26f, 0.14f, dark);
                b.Line(-0.06f, 0.26f, 0.36f, -0.22f, 0.14f, dark);
                break;
            case "quit":
                // The ring stops at 235 degrees and starts again at 305, which is -55. That leaves
                // an opening of 70 degrees centred on the top, where the bar stands.
                b.Ring(0, 0.08f, 0.52f, 0.7f, -55, 235, c);
                b.Line(0, -0.82f, 0, -0.12f, 0.18f, c);
                break;
            case "garage":
                b.Triangle(-0.92f, -0.12f, 0, -0.86f, 0.92f, -0.12f, c);
                b.Rect(-0.72f, -0.2f, 0.72f, 0.82f, 0.04f, c);
                b.Rect(-0.48f, 0.02f, 0.48f, 0.82f, 0.03f, dark);
                for (var i = 0; i < 3; i++)
                {
                    var y = 0.18f + i * 0.2f;
                    b.Rect(-0.42f, y, 0.42f, y + 0.06f, 0, Paint.Shade(c, 0.6f));
                }
                break;
            case "touch":
                // Opacity rises towards the centre: 0.45, 0.75, then the full colour.
                b.Ring(0, 0, 0.6f, 0.7f, 0, 360, Paint.Fade(c, 0.45f));
                b.Ring(0, 0, 0.36f, 0.46f, 0, 360, Paint.Fade(c, 0.75f));
                b.Circle(0, 0, 0.2f, c);
                break;
            case "gyro":
                b.TurnedRect(0, 0, 0.7f, 1.25f, 24, 0.12f, c);
                // The screen must have the same centre and angle as the case under it, or its
                // border would become uneven.
                b.TurnedRect(0, 0, 0.52f, 0.95f, 24, 0.04f, dark);
                b.Ring(0, 0, 0.82f, 0.92f, 200, 250, c);
                b.Ring(0, 0, 0.82f, 0.92f, 20, 70, c);
                break;
            case "logo":
                b.Circle(0, 0, 0.92f, c);
                // Covers all but a rim 0.14 wide of the disc beneath.
                b.Circle(0, 0, 0.78f, dark);
                b.Rect(-0.55f, -0.4f, 0.55f, 0.18f, 0.1f, c);
                b.Rect(-0.45f, -0.3f, 0.3f, -0.05f, 0.04f, dark);
                b.Circle(-0.3f, 0.2f, 0.12f, c);
                b.Circle(0.3f, 0.2f, 0.12f, c);
                b.Rect(-0.6f, 0.42f, 0.6f, 0.48f, 0, c);
                break;
            case "spinner":
                {
                    // 300 degrees per unit of time, so one turn takes 1.2 units. The end angle may
                    // pass 360, which is harmless as the ring is built from sines and cosines.
                    var start = time * 300f % 360f;
                    // The faint full ring is the track on which the bright arc of 260 degrees
                    // runs.
                    b.Ring(0, 0, 0.55f, 0.75f, 0, 360, Paint.Fade(c, 0.2f));
                    b.Ring(0, 0, 0.55f, 0.75f, start, start + 260, c);
                }
                break;
        }
        // True means that the name is known, even when the area is too small for anything to be
        // seen.
        return true;
    }

    /// <summary>
    /// Draws a five-pointed star about (u, v) as ten triangles. A star is not convex, so a fan from
    /// one of its own points would spill outside it, while one from the centre does not.
    /// </summary>
    private static void Star(IconBox b, float u, float v, float outer, float inner, RlColor c)
    {
        Span<float> pts = stackalloc float[22];
        pts[0] = u;
        pts[1] = v;
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps by 36 degrees; even points lie on the outer radius and
            // odd ones on the inner. Point i is stored at 2 + 2i and 3 + 2i.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[2 + 2 * i] = u + MathF.Cos(a) * r;
            pts[3 + 2 * i] = v + MathF.Sin(a) * r;
        }
        // Fan from the centre, closing back on the first point.
        for (var i = 0; i < 10; i++)
        {
            // After point 9 comes point 0 again, which closes the last notch.
            var j = (i + 1) % 10;
            b.Triangle(u, v, pts[2 + 2 * i], pts[3 + 2 * i], pts[2 + 2 * j], pts[3 + 2 * j], c);
        }
    }

    /// <summary>
    /// Fills a cogwheel with 32 triangles from the centre, four to a tooth and the gap after it.
    /// Both rim points of a triangle share one radius, so the radius jumps between triangles and
    /// the teeth get straight radial sides.
    /// </summary>
    private static void Gear(IconBox b, RlColor c)
    {
        const int teeth = 8;
        const int steps = teeth * 4;
        for (var i = 0; i < steps; i++)
        {
            var a0 = MathF.Tau * i / steps;
            var a1 = MathF.Tau * (i + 1) / steps;
            // Steps 0 and 1 of each four form the tooth and 2 and 3 the gap, each 22.5 degrees
            // wide.
            var r = i % 4 < 2 ? 0.88f : 0.66f;
            b.Triangle(0, 0, MathF.Cos(a0) * r, MathF.Sin(a0) * r, MathF.Cos(a1) * r, MathF.Sin(a1) * r, c);
        }
    }

    /// <summary>A crescent: the part of one disc outside a second, offset disc.</summary>
    private static void Crescent(IconBox b, RlColor c)
    {
        // Both arcs are cut into the same number of pieces, because Strip joins them point by
        // point.
        const int n = 28;
        Vector2 c1 = new(0, 0);
        const float r1 = 0.78f;
        Vector2 c2 = new(0.36f, -0.22f);
        const float r2 = 0.64f;
        // Where the circles cross.
        var d = Vector2.Distance(c1, c2);
        // Distance from c1, along the line to c2, at which the chord through both crossings cuts
        // it; here about 0.447, with d about 0.422. The division needs the centres to be apart.
        var a = (r1 * r1 - r2 * r2 + d * d) / (2 * d);
        // Half the length of that chord, about 0.64. The Max keeps the root from turning into NaN
        // if changed radii no longer cross.
        var h = MathF.Sqrt(MathF.Max(0, r1 * r1 - a * a));
        var mid = c1 + (c2 - c1) * (a / d);
        var perp = new Vector2(-(c2.Y - c1.Y), c2.X - c1.X) / d;
        var p1 = mid + perp * h;
        var p2 = mid - perp * h;
        float Angle(Vector2 center, Vector2 p) => MathF.Atan2(p.Y - center.Y, p.X - center.X);
        // Outer arc the long way round (away from the second disc), inner arc inside the first.
        var o1 = Angle(c1, p1);
        var o2 = Angle(c1, p2);
        // The short way from p1 to p2, here about -110 degrees.
        var sweep = Wrap(o2 - o1);
        if (Vector2.Distance(c1 + Dir(o1 + sweep / 2) * r1, c2) < r2)
        {
            // The middle of the short way lies inside the second disc, so the arc goes round the
            // other way: -110 becomes 250 degrees.
            sweep -= MathF.Sign(sweep) * MathF.Tau;
        }
        var i1 = Angle(c2, p1);
        var i2 = Angle(c2, p2);
        var isweep = Wrap(i2 - i1);
        // The same test for the second circle, whose arc has to stay inside the first. About -176
        // degrees passes outside it and becomes 184.
        if (Vector2.Distance(c2 + Dir(i1 + isweep / 2) * r2, c1) > r1)
        {
            isweep -= MathF.Sign(isweep) * MathF.Tau;
        }
        Span<Vector2> outer = stackalloc Vector2[n + 1];
        Span<Vector2> inner = stackalloc Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var ao = o1 + sweep * i / n;
            var ai = i1 + isweep * i / n;
            // At i = 0 both points fall on p1 and at i = n on p2, so the band narrows to nothing
            // at both tips.
            outer[i] = b.P(c1.X + MathF.Cos(ao) * r1, c1.Y + MathF.Sin(ao) * r1);
            inner[i] = b.P(c2.X + MathF.Cos(ai) * r2, c2.Y + MathF.Sin(ai) * r2);
        }
        Paint.Strip(outer, inner, c);
    }

    /// <summary>
    /// Unit vector for an angle in radians; with v growing downwards, larger angles turn clockwise.
    /// </summary>
    private static Vector2 Dir(float a) => new(MathF.Cos(a), MathF.Sin(a));

    /// <summary>
    /// Brings an angle into the range from -pi to pi by whole turns, so 270 degrees becomes -90.
    /// Crescent relies on this to get the shorter of the two ways between its angles.
    /// </summary>
    private static float Wrap(float a)
    {
        while (a > MathF.PI)
        {
            a -= MathF.Tau;
        }
        while (a < -MathF.PI)
        {
            a += MathF.Tau;
        }
        return a;
    }
}
