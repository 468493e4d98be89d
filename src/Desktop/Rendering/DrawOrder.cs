using System.Numerics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// The order the opaque pass draws in, chosen so the depth test turns away as many hidden pixels
/// as it can before they are shaded. Pieces that stand up (buildings, vehicles, lamps) go first,
/// nearest first by the nearest point of their boxes. Pieces wholly above the eye (roof slabs,
/// what stands on the roofs) come next, nearest first: seen from below their undersides lie
/// behind the walls that carry them, so the walls are drawn before them. Ground-level pieces
/// (roads, pavements, lawns: boxes no taller than <see cref="GroundHeight"/> whose top is below
/// the eye) go last: seen from above they hide nothing that stands on them, while what stands on
/// them hides much of them. Among themselves the highest go first (pavements before the road, the
/// road before the open ground laid under the whole town), then the nearest.
/// </summary>
public static class DrawOrder
{
    /// <summary>The most triangles a draw may have to have its depth laid down first (<see cref="Primes"/>).</summary>
    public const int PrimeTriangles = 300;

    /// <summary>
    /// Whether a draw's depth is laid down in a pass of its own before the opaque pass: a baked
    /// cell of what stands with few triangles for the pixels it covers (the walls of a cell's
    /// buildings). Its buildings are one draw whose triangles come in the order they were built,
    /// so the far walls would be shaded and then painted over by the near ones, and the roof
    /// slabs' undersides before the walls under them; with the depth there first every pixel of
    /// them is shaded once, for a second run over a few triangles without shading.
    /// </summary>
    public static bool Primes(in Key key, bool isStatic, int triangles) =>
        isStatic && key.Layer == Layer.Standing && triangles <= PrimeTriangles;

    /// <summary>The tallest box that still counts as lying on the ground, metres.</summary>
    public const float GroundHeight = 0.5f;

    /// <summary>What the order of one queued draw is decided by.</summary>
    public readonly record struct Key(Layer Layer, float Bottom, float Top, float Distance, int Order);

    /// <summary>The three groups of the order, drawn in this order.</summary>
    public enum Layer
    {
        Standing,
        Overhead,
        Ground,
    }

    /// <summary>The key of a piece with these world bounds, queued as the <paramref name="order"/>-th, seen from <paramref name="eye"/>.</summary>
    public static Key For(Vector3 min, Vector3 max, Vector3 eye, int order)
    {
        var distance = Vector3.DistanceSquared(Vector3.Clamp(eye, min, max), eye);
        var layer = min.Y > eye.Y ? Layer.Overhead
            : max.Y - min.Y <= GroundHeight && max.Y < eye.Y ? Layer.Ground
            : Layer.Standing;
        return new Key(layer, min.Y, max.Y, distance, order);
    }

    /// <summary>
    /// Which of two draws goes first. Ties keep the order queued, so which of two pieces in the
    /// same place wins does not hang on what else is queued (a block drawn whole or cell by cell,
    /// pieces left out).
    /// </summary>
    public static int Compare(in Key a, in Key b)
    {
        if (a.Layer != b.Layer)
        {
            return a.Layer.CompareTo(b.Layer);
        }
        if (a.Layer == Layer.Ground)
        {
            if (a.Bottom != b.Bottom)
            {
                return b.Bottom.CompareTo(a.Bottom);
            }
            if (a.Top != b.Top)
            {
                return b.Top.CompareTo(a.Top);
            }
        }
        return a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Order.CompareTo(b.Order);
    }
}
