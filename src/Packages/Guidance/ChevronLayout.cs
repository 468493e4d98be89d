using System.Numerics;
using Farebound.Packages.Autopilot;

namespace Farebound.Packages.Guidance;

/// <summary>The box of the bus as the camera sees it: its pose and its size (the pose at the middle of its footprint, on the road).</summary>
public readonly record struct BusBox(Vector3 Position, Quaternion Rotation, float Width, float Length, float Height);

/// <summary>
/// Where the chevrons of the route go on the road ahead of the bus. They start wholly ahead of
/// its nose, and none is put where the bus itself stands between the camera and the road: from the
/// chase camera the bus hides some twenty metres of its own lane, and chevrons put there are never
/// seen. They sit at a fixed spacing along the route, creeping forwards with time, so the
/// ribbon reads as a way to go; a straight shows several of them between the bus and the end of
/// the ribbon.
/// </summary>
public static class ChevronLayout
{
    /// <summary>How far ahead of the bus the chevrons reach.</summary>
    public const float Reach = 150f;

    /// <summary>Distance between two chevrons along the route.</summary>
    public const float Spacing = 7f;

    /// <summary>How fast the chevrons creep along the route, in metres a second.</summary>
    public const float Creep = 3f;

    /// <summary>Half the width of a chevron, across the lane.</summary>
    public const float HalfWidth = 1.5f;

    /// <summary>Length of a chevron along the route near the bus; far ones are drawn longer (<see cref="Stretch"/>).</summary>
    public const float Depth = 3f;

    /// <summary>Width of a chevron's arms, measured along the route, near the bus.</summary>
    public const float Thickness = 1.2f;

    /// <summary>
    /// Clear road between the nose and the ends of the first chevron's arms. The arms are wider
    /// than the bus: one reaching back beside the nose would show through the door's glass from
    /// the driver's seat as a bright wedge by the step.
    /// </summary>
    public const float NoseGap = 0.5f;

    /// <summary>
    /// Fills <paramref name="into"/> with the distances along <paramref name="route"/> of the
    /// chevrons to draw for a bus <paramref name="along"/> metres along it, seen from
    /// <paramref name="eye"/> at <paramref name="time"/> seconds, nearest first; returns how many.
    /// </summary>
    public static int Place(Route route, float along, in BusBox bus, Vector3 eye, float time, Span<float> into)
    {
        var end = MathF.Min(along + Reach, route.GoalDistance);
        var clear = along + bus.Length / 2 + NoseGap;
        var phase = time * Creep % Spacing;
        var s = MathF.Floor(clear / Spacing) * Spacing + phase;
        while (s - Tail(s - along) <= clear)
        {
            s += Spacing;
        }
        var count = 0;
        var seen = false;
        for (; s < end && count < into.Length; s += Spacing)
        {
            // Once one shows over the bus, the ones beyond it do too.
            if (!seen && Hidden(route, s, Stretch(s - along), bus, eye))
            {
                continue;
            }
            seen = true;
            into[count++] = s;
        }
        return count;
    }

    /// <summary>How much longer than <see cref="Depth"/> a chevron this far ahead is drawn: the road farther off is seen at a grazing angle.</summary>
    public static float Stretch(float ahead) => 1f + Math.Clamp((ahead - 20f) / 60f, 0f, 1f);

    /// <summary>
    /// How strongly a chevron or a piece of the band this far from the camera's eye is drawn (0
    /// to 1). From the driver's seat the road just ahead of the bus is seen only low through the
    /// door's glass, where a chevron a few metres off, and a bend's chevrons curving across in
    /// front of the bus, would be a large bright wedge by the step: they fade in from
    /// <see cref="NearFadeFrom"/> to <see cref="NearFadeTo"/>. The chase camera is always farther off.
    /// </summary>
    public static float NearFade(float eyeDistance) => Math.Clamp((eyeDistance - NearFadeFrom) / (NearFadeTo - NearFadeFrom), 0f, 1f);

    /// <summary>Distance from the eye within which nothing of the route is drawn.</summary>
    public const float NearFadeFrom = 7f;

    /// <summary>Distance from the eye beyond which the route is drawn at full strength.</summary>
    public const float NearFadeTo = 13f;

    /// <summary>How far back from its point along the route a chevron this far ahead reaches: the ends of its arms.</summary>
    public static float Tail(float ahead) => (Depth / 2 + Thickness) * Stretch(ahead);

    /// <summary>The direction a chevron at <paramref name="along"/> points: averaged over a few metres, so chevrons turn smoothly through a bend.</summary>
    public static Vector3 DirectionAt(Route route, float along)
    {
        var d = route.DirectionAt(along - 1.5f) + route.DirectionAt(along + 1.5f);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : route.DirectionAt(along);
    }

    /// <summary>True when the bus hides the whole of the chevron at <paramref name="along"/> from <paramref name="eye"/>.</summary>
    public static bool Hidden(Route route, float along, float stretch, in BusBox bus, Vector3 eye)
    {
        var p = route.PointAt(along);
        var d = DirectionAt(route, along);
        var r = Route.RightOf(d);
        var depth = Depth * stretch;
        var tip = p + d * (depth / 2);
        var back = tip - d * depth;
        return Blocks(bus, eye, tip) && Blocks(bus, eye, back - r * HalfWidth) && Blocks(bus, eye, back + r * HalfWidth);
    }

    /// <summary>
    /// True when the line of sight from <paramref name="eye"/> to <paramref name="point"/> passes
    /// through the bus. From inside it (the driver's seat) the windows show the road: nothing is hidden.
    /// </summary>
    public static bool Blocks(in BusBox bus, Vector3 eye, Vector3 point)
    {
        var inverse = Quaternion.Conjugate(bus.Rotation);
        var a = Vector3.Transform(eye - bus.Position, inverse);
        var b = Vector3.Transform(point - bus.Position, inverse);
        // A little inside the body, so a line that grazes its edge still counts as seen.
        const float margin = 0.02f;
        var min = new Vector3(-bus.Width / 2 + margin, margin, -bus.Length / 2 + margin);
        var max = new Vector3(bus.Width / 2 - margin, bus.Height - margin, bus.Length / 2 - margin);
        if (a.X > min.X && a.X < max.X && a.Y > min.Y && a.Y < max.Y && a.Z > min.Z && a.Z < max.Z)
        {
            return false;
        }
        // The part of the segment inside each pair of faces, narrowed axis by axis.
        var enter = 0f;
        var leave = 1f;
        var ab = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var from = a[axis];
            var step = ab[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (from < min[axis] || from > max[axis])
                {
                    return false;
                }
                continue;
            }
            var t0 = (min[axis] - from) / step;
            var t1 = (max[axis] - from) / step;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
            {
                return false;
            }
        }
        return true;
    }
}
