using System.Numerics;
using Farebound.Content.Guidance;
using Transform = Farebound.Engine.Scenes.Transform;
using Farebound.Packages.Autopilot;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The minimap's picture in screen pixels: a dark square with the streets round the bus, the
/// route ahead in the city's guidance colour, the stops still to come (the open one glowing, held
/// at the rim when it lies beyond the map), the bus as an arrow in the middle and a north mark.
/// The streets never move, so they are drawn once into a picture of the whole town
/// (<see cref="StillMap"/>) and each frame only lays that picture, turned and shifted under the
/// bus, into the square; the rest is flat-coloured triangles cut to the square here rather than
/// by a scissor, so the map goes into the interface's batch without breaking it.
/// </summary>
internal sealed class MinimapPicture : IDisposable
{
    private static readonly RlColor Ground = new(14, 18, 26, 235);
    private static readonly RlColor Street = new(92, 100, 116, 255);
    private static readonly RlColor Frame = new(255, 173, 51, 140);
    private static readonly RlColor BusFill = new(250, 250, 252, 255);
    private static readonly RlColor BusEdge = new(10, 12, 18, 255);
    private static readonly RlColor LaterStop = new(200, 206, 218, 255);
    private static readonly RlColor North = new(235, 80, 70, 255);

    private Texture2D _still;
    private StillMap? _drawn;
    private Rectangle _clip;

    /// <summary>How many times the picture of the streets was drawn (a new town or a new size of map).</summary>
    public int StreetRedraws { get; private set; }

    public void Draw(Minimap map, LevelGuidance guidance, Transform bus, Rectangle px, float scale, float alpha, float time)
    {
        var centre = new Vector2(px.X + px.Width / 2, px.Y + px.Height / 2);
        var half = MathF.Min(px.Width, px.Height) / 2;
        var k = half / map.Range;
        var at = new Vector2(bus.Position.X, bus.Position.Z);
        var forward = Vector2.Normalize(new Vector2(bus.Forward.X, bus.Forward.Z) + new Vector2(0, 1e-5f));
        // Screen axes in world terms: heading-up turns the map under the bus, north-up keeps +Z up.
        var up = map.HeadingUp ? forward : Vector2.UnitY;
        var right = new Vector2(up.Y, -up.X);
        Vector2 ToScreen(Vector2 world)
        {
            var v = world - at;
            return centre + new Vector2(Vector2.Dot(v, right), -Vector2.Dot(v, up)) * k;
        }
        // And back: the ground point under a pixel.
        Vector2 ToWorld(Vector2 screen)
        {
            var s = (screen - centre) / k;
            return at + right * s.X - up * s.Y;
        }

        var streets = map.Streets;
        var roadWidth = MathF.Max(3f, (2 * guidance.City.Grid.HalfRoad - 2) * k);
        var wanted = StillMap.For(streets, guidance.Tracker?.Graph, k, roadWidth / k);
        if (_drawn is not { } drawn || !drawn.Serves(wanted))
        {
            DrawStreets(streets, wanted);
            drawn = wanted;
        }

        _clip = px;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rect(px, Fade(Ground, alpha));
        Rlgl.End();

        // The square's corners looked up in the picture of the streets: the picture turns and
        // slides under the square, and what lies past the town's edge is its clear margin.
        if (_still.Id != 0 && drawn.Width > 0)
        {
            Rlgl.SetTexture(_still.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(Street.R, Street.G, Street.B, (byte)(Street.A * Math.Clamp(alpha, 0f, 1f)));
            Span<Vector2> corners = [new(px.X, px.Y), new(px.X, px.Y + px.Height), new(px.X + px.Width, px.Y + px.Height), new(px.X + px.Width, px.Y)];
            foreach (var c in corners)
            {
                var uv = drawn.TexCoord(ToWorld(c));
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(c.X, c.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        }

        Rlgl.Begin(DrawMode.Triangles);
        if (guidance.Tracker is { Route: { } route } tracker)
        {
            var guide = guidance.City.Look.GuideColor.ToRl(alpha);
            var width = MathF.Max(3f, 6f * scale);
            var points = route.Points;
            var last = ToScreen(Flat(route.PointAt(tracker.Along)));
            var distance = 0f;
            var near = 4 * half * half;
            // The line's points lie a couple of metres apart, under two pixels here: join only
            // those a few pixels on, so a long route stays a few dozen pieces.
            var minStep = 5f * scale;
            for (var i = 1; i < points.Count && distance <= route.GoalDistance; i++)
            {
                distance += Vector3.Distance(points[i - 1], points[i]);
                if (distance <= tracker.Along)
                {
                    continue;
                }
                var end = distance >= route.GoalDistance || i == points.Count - 1;
                var p = ToScreen(Flat(distance > route.GoalDistance ? route.PointAt(route.GoalDistance) : points[i]));
                if (!end && Vector2.DistanceSquared(p, last) < minStep * minStep)
                {
                    continue;
                }
                if (Vector2.DistanceSquared(p, centre) < near || Vector2.DistanceSquared(last, centre) < near)
                {
                    Line(last, p, width, guide);
                    Disc(p, width / 2, guide, 6);
                }
                last = p;
            }
        }

        var chain = guidance.Chain;
        var rim = half - 14 * scale;
        for (var i = chain.Count - 1; i >= 0 && i >= guidance.TargetIndex && guidance.TargetIndex >= 0; i--)
        {
            var stop = chain[i];
            if (!stop.IsStop)
            {
                continue;
            }
            var p = ToScreen(new Vector2(stop.Marker.Transform.Position.X, stop.Marker.Transform.Position.Z));
            var open = i == guidance.TargetIndex;
            var offset = p - centre;
            // Beyond the map, the open stop waits at the rim in its direction.
            if (open && MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) > rim)
            {
                p = centre + offset * (rim / MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)));
            }
            var r = (open ? 11f : 7f) * scale;
            Disc(p, r + 2.5f * scale, Fade(BusEdge, alpha), 16);
            if (open)
            {
                var pulse = 0.5f + 0.5f * MathF.Sin(time * 4f);
                Ring(p, r + 4f * scale, r + (7f + 5f * pulse) * scale, guidance.City.Look.StopGlow.ToRl(alpha * (1 - 0.6f * pulse)), 20);
                Disc(p, r, guidance.City.Look.StopGlow.ToRl(alpha), 16);
            }
            else
            {
                Disc(p, r, Fade(LaterStop, alpha), 12);
            }
        }

        // The bus: an arrow in the middle pointing the way it faces.
        var dir = new Vector2(Vector2.Dot(forward, right), -Vector2.Dot(forward, up));
        var side = new Vector2(-dir.Y, dir.X);
        var size = 15f * scale;
        var tip = centre + dir * size;
        var back = centre - dir * size * 0.7f;
        var l = back + side * size * 0.75f;
        var rr = back - side * size * 0.75f;
        var notch = centre - dir * size * 0.25f;
        var grow = 2.5f * scale;
        Triangle(tip + dir * grow * 1.6f, l + (side - dir) * grow, notch - dir * grow, Fade(BusEdge, alpha));
        Triangle(tip + dir * grow * 1.6f, notch - dir * grow, rr + (-side - dir) * grow, Fade(BusEdge, alpha));
        Triangle(tip, l, notch, Fade(BusFill, alpha));
        Triangle(tip, notch, rr, Fade(BusFill, alpha));

        // North: a red mark at the rim in the direction of +Z.
        var north = new Vector2(Vector2.Dot(Vector2.UnitY, right), -Vector2.Dot(Vector2.UnitY, up));
        var np = centre + north * (half - 12 * scale);
        var nside = new Vector2(-north.Y, north.X);
        Triangle(np + north * 9 * scale, np - north * 5 * scale + nside * 7 * scale, np - north * 5 * scale - nside * 7 * scale, Fade(North, alpha));

        Border(px, MathF.Max(1.5f, 2f * scale), Fade(Frame, alpha));
        Rlgl.End();
    }

    public void Dispose()
    {
        if (_still.Id != 0)
        {
            Raylib.UnloadTexture(_still);
            _still = default;
        }
        _drawn = null;
    }

    /// <summary>
    /// Draws the streets, white on a clear ground (the map's colour is laid on when the picture
    /// is used), into a picture of the whole town at the map's scale.
    /// </summary>
    private void DrawStreets(ReadOnlySpan<Vector2> streets, StillMap map)
    {
        StreetRedraws++;
        _drawn = map;
        if (_still.Id != 0)
        {
            Raylib.UnloadTexture(_still);
            _still = default;
        }
        if (map.Width == 0)
        {
            return;
        }
        // Everything the interface queued so far goes to the window first.
        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(map.Width, map.Height);
        Raylib.BeginTextureMode(target);
        // Clear in the streets' own colour, so the soft edge of a street fades to nothing rather than to black.
        Raylib.ClearBackground(new RlColor(255, 255, 255, 0));
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        var white = new RlColor(255, 255, 255, 255);
        var width = map.RoadMetres * map.PixelsPerMetre;
        for (var i = 0; i + 1 < streets.Length; i += 2)
        {
            var a = map.ToPicture(streets[i]);
            var b = map.ToPicture(streets[i + 1]);
            var d = b - a;
            var len = d.Length();
            if (len < 0.01f)
            {
                continue;
            }
            var n = new Vector2(-d.Y, d.X) / len * (width / 2);
            Rlgl.CheckRenderBatchLimit(6);
            PlainTriangle(a + n, a - n, b + n, white);
            PlainTriangle(b + n, a - n, b - n, white);
        }
        Rlgl.End();
        Raylib.EndTextureMode();
        // Kept as a plain texture: the software driver waits for all the drawing queued before a
        // draw that reads a render target, and the map is read every frame.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        _still = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_still, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_still, TextureWrap.Clamp);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static RlColor Fade(RlColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>A frame just inside the square's edge.</summary>
    private void Border(Rectangle r, float t, RlColor c)
    {
        Rect(new Rectangle(r.X, r.Y, r.Width, t), c);
        Rect(new Rectangle(r.X, r.Y + r.Height - t, r.Width, t), c);
        Rect(new Rectangle(r.X, r.Y + t, t, r.Height - 2 * t), c);
        Rect(new Rectangle(r.X + r.Width - t, r.Y + t, t, r.Height - 2 * t), c);
    }

    private void Rect(Rectangle r, RlColor c)
    {
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.X + r.Width, r.Y);
        var d = new Vector2(r.X, r.Y + r.Height);
        var e = new Vector2(r.X + r.Width, r.Y + r.Height);
        Triangle(a, d, b, c);
        Triangle(b, d, e, c);
    }

    private void Line(Vector2 a, Vector2 b, float width, RlColor c)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 0.01f)
        {
            return;
        }
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        Triangle(a + n, a - n, b + n, c);
        Triangle(b + n, a - n, b - n, c);
    }

    private void Disc(Vector2 centre, float radius, RlColor c, int segments)
    {
        Rlgl.CheckRenderBatchLimit(segments * 3);
        var prev = centre + new Vector2(radius, 0);
        for (var i = 1; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Triangle(centre, p, prev, c);
            prev = p;
        }
    }

    private void Ring(Vector2 centre, float inner, float outer, RlColor c, int segments)
    {
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            Triangle(centre + d0 * inner, centre + d1 * inner, centre + d0 * outer, c);
            Triangle(centre + d0 * outer, centre + d1 * inner, centre + d1 * outer, c);
        }
    }

    /// <summary>A triangle cut to the map's square: whole when inside, left out when outside, else the part inside.</summary>
    private void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Span<Vector2> cut = stackalloc Vector2[SquareClip.MaxPoints];
        var n = SquareClip.Triangle(_clip, a, b, c, cut);
        for (var i = 1; i + 1 < n; i++)
        {
            PlainTriangle(cut[0], cut[i], cut[i + 1], color);
        }
    }

    private static void PlainTriangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }
}

/// <summary>
/// The picture of a town's streets the minimap lays under its square: which streets, at how many
/// pixels a metre, over which part of the ground. It is drawn again only when the town changes
/// or the map's scale moves far enough that the picture would look soft or coarse.
/// </summary>
internal readonly record struct StillMap(object? Source, int Count, float PixelsPerMetre, float RoadMetres, Vector2 Origin, int Width, int Height)
{
    /// <summary>The largest picture drawn; a bigger town is drawn at fewer pixels a metre.</summary>
    public const int MaxSide = 4096;

    /// <summary>How far the map's scale may drift from the picture's before it is drawn again.</summary>
    public const float ScaleSlack = 0.02f;

    /// <summary>The picture for these streets (pairs of ground points) at this scale with roads this wide.</summary>
    public static StillMap For(ReadOnlySpan<Vector2> streets, object? source, float pixelsPerMetre, float roadMetres)
    {
        if (streets.Length < 2 || !(pixelsPerMetre > 0) || !float.IsFinite(pixelsPerMetre))
        {
            return new StillMap(source, streets.Length, pixelsPerMetre, roadMetres, Vector2.Zero, 0, 0);
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in streets)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // A clear margin round the streets: the picture's edge is sampled for everything past it.
        var margin = roadMetres + 4 / pixelsPerMetre;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var size = max - min;
        var k = MathF.Min(pixelsPerMetre, (MaxSide - 2) / MathF.Max(size.X, size.Y));
        var w = Math.Clamp((int)MathF.Ceiling(size.X * k) + 2, 2, MaxSide);
        var h = Math.Clamp((int)MathF.Ceiling(size.Y * k) + 2, 2, MaxSide);
        return new StillMap(source, streets.Length, k, roadMetres, min, w, h);
    }

    /// <summary>True when a picture drawn as this one can stand for <paramref name="wanted"/>.</summary>
    public bool Serves(StillMap wanted) =>
        ReferenceEquals(Source, wanted.Source) && Count == wanted.Count &&
        MathF.Abs(PixelsPerMetre - wanted.PixelsPerMetre) <= ScaleSlack * wanted.PixelsPerMetre &&
        MathF.Abs(RoadMetres - wanted.RoadMetres) <= ScaleSlack * MathF.Max(1f, wanted.RoadMetres);

    /// <summary>A ground point (x, z) in the picture's pixels, as it is drawn.</summary>
    public Vector2 ToPicture(Vector2 world) => (world - Origin) * PixelsPerMetre;

    /// <summary>A ground point in the picture's texture coordinates (render targets come out upside down).</summary>
    public Vector2 TexCoord(Vector2 world)
    {
        var p = ToPicture(world);
        return new Vector2(p.X / Width, 1 - p.Y / Height);
    }
}

/// <summary>Cuts triangles to an upright rectangle on the CPU.</summary>
internal static class SquareClip
{
    /// <summary>A triangle cut by four edges has at most seven corners; room for the working copy too.</summary>
    public const int MaxPoints = 16;

    /// <summary>Writes the part of triangle abc inside <paramref name="r"/> as a convex polygon; returns its corners (0 when nothing is inside).</summary>
    public static int Triangle(Rectangle r, Vector2 a, Vector2 b, Vector2 c, Span<Vector2> into)
    {
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X));
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        var right = r.X + r.Width;
        var bottom = r.Y + r.Height;
        if (maxX <= r.X || minX >= right || maxY <= r.Y || minY >= bottom)
        {
            return 0;
        }
        into[0] = a;
        into[1] = b;
        into[2] = c;
        if (minX >= r.X && maxX <= right && minY >= r.Y && maxY <= bottom)
        {
            return 3;
        }
        Span<Vector2> work = stackalloc Vector2[MaxPoints / 2];
        var n = 3;
        n = Edge(into, n, work, 0, r.X, keepAbove: true);
        n = Edge(work, n, into, 0, right, keepAbove: false);
        n = Edge(into, n, work, 1, r.Y, keepAbove: true);
        n = Edge(work, n, into, 1, bottom, keepAbove: false);
        return n;
    }

    /// <summary>One edge of the rectangle: keeps the polygon's side where coordinate <paramref name="axis"/> is at or above (or below) <paramref name="at"/>.</summary>
    private static int Edge(ReadOnlySpan<Vector2> from, int n, Span<Vector2> to, int axis, float at, bool keepAbove)
    {
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % n];
            var pv = axis == 0 ? p.X : p.Y;
            var qv = axis == 0 ? q.X : q.Y;
            var pIn = keepAbove ? pv >= at : pv <= at;
            var qIn = keepAbove ? qv >= at : qv <= at;
            if (pIn)
            {
                to[count++] = p;
            }
            if (pIn != qIn)
            {
                to[count++] = Vector2.Lerp(p, q, (at - pv) / (qv - pv));
            }
        }
        return count;
    }
}
