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
/// Everything is flat-coloured triangles in one batch, clipped to the square.
/// </summary>
internal static class MinimapPicture
{
    private static readonly RlColor Ground = new(14, 18, 26, 235);
    private static readonly RlColor Street = new(92, 100, 116, 255);
    private static readonly RlColor Frame = new(255, 173, 51, 140);
    private static readonly RlColor BusFill = new(250, 250, 252, 255);
    private static readonly RlColor BusEdge = new(10, 12, 18, 255);
    private static readonly RlColor LaterStop = new(200, 206, 218, 255);
    private static readonly RlColor North = new(235, 80, 70, 255);

    public static void Draw(Minimap map, LevelGuidance guidance, Transform bus, Rectangle px, float scale, float alpha, float time)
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

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Raylib.BeginScissorMode((int)px.X, (int)px.Y, (int)MathF.Ceiling(px.Width), (int)MathF.Ceiling(px.Height));
        Rlgl.Begin(DrawMode.Triangles);
        Rect(px, Fade(Ground, alpha));

        var streets = map.Streets;
        var roadWidth = MathF.Max(3f, (2 * guidance.City.Grid.HalfRoad - 2) * k);
        var reach = map.Range * 1.5f + guidance.City.Grid.Pitch;
        var street = Fade(Street, alpha);
        for (var i = 0; i + 1 < streets.Length; i += 2)
        {
            var a = streets[i];
            var b = streets[i + 1];
            if (Vector2.DistanceSquared(a, at) > reach * reach && Vector2.DistanceSquared(b, at) > reach * reach)
            {
                continue;
            }
            Line(ToScreen(a), ToScreen(b), roadWidth, street);
        }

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
        Raylib.EndScissorMode();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static RlColor Fade(RlColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    /// <summary>A frame just inside the square's edge.</summary>
    private static void Border(Rectangle r, float t, RlColor c)
    {
        Rect(new Rectangle(r.X, r.Y, r.Width, t), c);
        Rect(new Rectangle(r.X, r.Y + r.Height - t, r.Width, t), c);
        Rect(new Rectangle(r.X, r.Y + t, t, r.Height - 2 * t), c);
        Rect(new Rectangle(r.X + r.Width - t, r.Y + t, t, r.Height - 2 * t), c);
    }

    private static void Rect(Rectangle r, RlColor c)
    {
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.X + r.Width, r.Y);
        var d = new Vector2(r.X, r.Y + r.Height);
        var e = new Vector2(r.X + r.Width, r.Y + r.Height);
        Triangle(a, d, b, c);
        Triangle(b, d, e, c);
    }

    private static void Line(Vector2 a, Vector2 b, float width, RlColor c)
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

    private static void Disc(Vector2 centre, float radius, RlColor c, int segments)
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

    private static void Ring(Vector2 centre, float inner, float outer, RlColor c, int segments)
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

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }
}
