/*
 * Checks the two pieces of geometry behind the minimap: StillMap, which lays a town's streets out
 * as a picture, and SquareClip, which cuts triangles to a square. StillMap.For works out a layout
 * from street points, a source object, a scale and a road width, and Serves tells whether a layout
 * already drawn will do for the one now wanted. The clipping tests measure the area of the polygon
 * that comes back.
 */
using System.Numerics;
using Farebound.Desktop.Rendering;
using Raylib_cs;

namespace Farebound.Desktop.Tests.Rendering;

public class MinimapPictureTests
{
    // A small town: two streets running east and two running north, 400 m by 300 m.
    private static readonly Vector2[] Town =
    [
        new(0, 0), new(400, 0),
        new(0, 300), new(400, 300),
        new(0, 0), new(0, 300),
        new(400, 0), new(400, 300),
    ];

    /// <summary>
    /// Stands for the town's graph by identity alone, so the rows that keep the picture must pass
    /// this same instance.
    /// </summary>
    private static readonly object TownGraph = new();

    /// <summary>
    /// The last value of each row says whether the picture is kept: a scale 1% larger keeps it, 50%
    /// larger or 20% smaller does not.
    /// </summary>
    public static TheoryData<string, object, int, float, float, bool> Frames => new()
    {
        { "the next frame, wherever the bus has gone", TownGraph, Town.Length, 0.5f, 11f, true },
        { "a map a hair larger (a fade or a press)", TownGraph, Town.Length, 0.505f, 11f, true },
        { "the window made larger", TownGraph, Town.Length, 0.75f, 11f, false },
        { "the window made smaller", TownGraph, Town.Length, 0.4f, 11f, false },
        { "another level's town", new object(), Town.Length, 0.5f, 11f, false },
        { "the same graph with its streets read again", TownGraph, Town.Length - 2, 0.5f, 11f, false },
        { "wider roads drawn", TownGraph, Town.Length, 0.5f, 14f, false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_picture_of_the_streets_is_drawn_again_only_for_a_new_town_or_a_new_scale(
        string frame, object source, int count, float pixelsPerMetre, float roadMetres, bool kept)
    {
        var drawn = StillMap.For(Town, TownGraph, 0.5f, 11f);
        var wanted = StillMap.For(Town.AsSpan(0, count), source, pixelsPerMetre, roadMetres);

        Assert.True(kept == drawn.Serves(wanted), frame);
    }

    [Fact]
    public void The_picture_holds_every_street_with_a_clear_margin_and_a_huge_town_is_drawn_coarser()
    {
        var map = StillMap.For(Town, TownGraph, 0.5f, 11f);
        foreach (var p in Town)
        {
            var px = map.ToPicture(p);
            // Half a road plus a couple of pixels of clear ground on every side.
            var room = 11f / 2 * map.PixelsPerMetre + 2;
            Assert.InRange(px.X, room, map.Width - room);
            Assert.InRange(px.Y, room, map.Height - room);
            var uv = map.TexCoord(p);
            Assert.InRange(uv.X, 0f, 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }

        // At the scale asked for, these 40,000 m would need 80,000 pixels, so the scale has to
        // come down.
        var huge = StillMap.For([new Vector2(-20000, 0), new Vector2(20000, 0)], TownGraph, 2f, 11f);
        Assert.True(huge.Width <= StillMap.MaxSide && huge.Height <= StillMap.MaxSide);
        Assert.True(huge.PixelsPerMetre < 2f);
        // The same request must match despite the lowered scale, or a huge town would be drawn
        // again every frame.
        Assert.True(huge.Serves(StillMap.For([new Vector2(-20000, 0), new Vector2(20000, 0)], TownGraph, 2f, 11f)));

        Assert.Equal(0, StillMap.For([], null, 0.5f, 11f).Width);
    }

    public static TheoryData<string, Vector2, Vector2, Vector2, float> Triangles => new()
    {
        { "inside", new(20, 20), new(80, 20), new(20, 80), 1800f },
        { "outside", new(120, 20), new(180, 20), new(120, 80), 0f },
        { "across the right edge", new(50, 0), new(150, 0), new(50, 100), 50 * 50 + 50 * 50 / 2f },
        { "over a corner", new(90, 90), new(110, 90), new(90, 110), 100f },
        { "over the whole square", new(-100, -100), new(400, -100), new(-100, 400), 100 * 100 },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void Triangles_are_cut_to_the_square_on_the_cpu(string where, Vector2 a, Vector2 b, Vector2 c, float area)
    {
        var square = new Rectangle(0, 0, 100, 100);
        Span<Vector2> cut = stackalloc Vector2[SquareClip.MaxPoints];

        var n = SquareClip.Triangle(square, a, b, c, cut);

        // The shoelace sum gives twice the area, signed by winding, hence the Abs below; with no
        // points it stays 0, as the outside case expects.
        var twice = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = cut[i];
            var q = cut[(i + 1) % n];
            Assert.InRange(p.X, -0.001f, 100.001f);
            Assert.InRange(p.Y, -0.001f, 100.001f);
            twice += p.X * q.Y - q.X * p.Y;
        }
        Assert.True(MathF.Abs(MathF.Abs(twice) / 2 - area) < 0.01f, $"{where}: area {MathF.Abs(twice) / 2}");
    }
}
