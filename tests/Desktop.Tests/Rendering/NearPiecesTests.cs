using System.Numerics;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Desktop.Tests.Rendering;

/// <summary>A near cell drawn as index ranges of its tiled mesh: what the tiles hold and how they are laid out.</summary>
public class NearPiecesTests
{
    private static MeshRenderer Add(Scene scene, Mesh mesh, Material material, Vector3 at)
    {
        var obj = scene.CreateObject("piece");
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        (r.Mesh, r.SharedMaterial, r.Static) = (mesh, material, true);
        return r;
    }

    /// <summary>A 128 m cell with a crown every 16 m: small pieces that go whole to their tiles.</summary>
    private static StaticScenery.Group Crowns(out Mesh crown)
    {
        var scene = EmptyScene.New();
        var leaves = new Material("leaves", Color.White);
        crown = MeshBuilder.Sphere(1.9f, 7);
        for (var i = 0; i < 8; i++)
        {
            for (var k = 0; k < 8; k++)
            {
                Add(scene, crown, leaves, new Vector3(8 + 16 * i, 4, 8 + 16 * k));
            }
        }
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        return Assert.Single(statics.Groups);
    }

    [Fact]
    public void The_tiles_hold_the_whole_cell_each_in_its_own_square_one_after_another()
    {
        var group = Crowns(out var crown);
        var tile = group.Pieces.Where(p => !p.Far).ToList();
        // Nothing cut, nothing lost: the crowns are small enough to go whole to one tile.
        Assert.Equal(64 * crown.TriangleCount, tile.Sum(p => p.Triangles));
        Assert.Equal(StaticScenery.TilesPerSide * StaticScenery.TilesPerSide, tile.Count);
        foreach (var p in tile)
        {
            // Four crowns a tile, within its 32 m square but for their radius.
            Assert.Equal(4 * crown.TriangleCount, p.Triangles);
            Assert.True(p.Max.X - p.Min.X < 32 && p.Max.Z - p.Min.Z < 32, $"tile {p.Min}..{p.Max} is wider than a tile");
        }
        // Each tile's range starts where the one before ends, and each is a neighbour of the one
        // before: the tiles a view keeps mostly join into one range.
        for (var i = 1; i < tile.Count; i++)
        {
            Assert.Equal(tile[i - 1].First + tile[i - 1].Count, tile[i].First);
            var step = (tile[i].Min + tile[i].Max) / 2 - (tile[i - 1].Min + tile[i - 1].Max) / 2;
            Assert.Equal(32, MathF.Abs(step.X) + MathF.Abs(step.Z), 2);
        }
        // The simplified quarters come after all the tiles.
        Assert.All(group.Pieces.SkipWhile(p => !p.Far), p => Assert.True(p.Far));
    }

    [Fact]
    public void A_big_piece_is_cut_along_the_tiles_and_what_stands_past_the_cells_edge_is_kept()
    {
        // A 150 m slab kept whole in one cell (it is a plain quad over many cells) reaches out of
        // its cell; and a 60 m wall inside the cell.
        var scene = EmptyScene.New();
        var ground = new Material("ground", Color.White);
        Add(scene, MeshBuilder.Plane(new Vector2(900, 900), Vector2.One), ground, new Vector3(64, 0, 64));
        Add(scene, MeshBuilder.Box(new Vector3(60, 10, 1)), ground, new Vector3(64, 5, 40));
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);
        var tiles = group.Pieces.Where(p => !p.Far).ToList();
        // Every bit of the ground and the wall is in some tile: the outer tiles run on past the cell.
        var min = tiles.Select(p => p.Min).Aggregate(Vector3.Min);
        var max = tiles.Select(p => p.Max).Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(-386, 0, -386), min);
        Assert.Equal(new Vector3(514, 10, 514), max);
        // The inner tiles hold no more than their own square.
        var inner = tiles.Where(p => p.Min.X >= 0 && p.Max.X <= 128 && p.Min.Z >= 0 && p.Max.Z <= 128).ToList();
        Assert.Equal(4, inner.Count);
        Assert.All(inner, p => Assert.True(p.Max.X - p.Min.X <= 32.001f && p.Max.Z - p.Min.Z <= 32.001f));
    }

    [Theory]
    [InlineData(8, 8, 1)]      // a lamp in the corner tile lights that tile alone
    [InlineData(32, 8, 2)]     // on the edge of two tiles, both
    [InlineData(32, 32, 4)]    // at the corner of four, the four
    [InlineData(64, 200, 0)]   // beyond the cell, none
    public void A_light_reaches_only_the_tiles_near_it(float x, float z, int reached)
    {
        var group = Crowns(out _);
        var lamp = new LightInfo(new Vector3(x, 3, z), Vector3.UnitZ, Vector3.One, 12, false, 0);
        var tiles = group.Pieces.Where(p => !p.Far).ToList();
        Assert.Equal(reached, tiles.Count(p => LightSelector.Reaches(lamp, p.Min, p.Max)));
        // The cell as one draw would have given the lamp to all of it.
        Assert.Equal(reached > 0, LightSelector.Reaches(lamp, group.BoundsMin, group.BoundsMax));
    }
    [Fact]
    public void The_tiles_behind_a_building_in_front_are_left_out_and_one_peeking_past_its_edge_is_drawn()
    {
        var group = Crowns(out _);
        // In the cell's south edge looking north, a building 20 m high just ahead whose east
        // wall stands 6 m to the right of the eye.
        var eye = new Vector3(64, 3, 5);
        var view = new CameraView(eye, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60, 0.3f, 1000, 16 / 9f);
        var volume = view.Frustum;
        var culling = new OcclusionCulling();
        culling.Add(new Vector3(-100, 0, 20), new Vector3(70, 20, 22));
        culling.Prepare(view, volume);
        StaticScenery.Piece Tile(int column, int row) => group.Pieces.Single(p => !p.Far
            && (int)MathF.Floor((p.Min.X + p.Max.X) / 64) == column && (int)MathF.Floor((p.Min.Z + p.Max.Z) / 64) == row);

        // The tiles wholly behind it, near and far.
        foreach (var row in (int[])[1, 2, 3])
        {
            Assert.Equal(SceneRenderer.TileFate.Hidden, SceneRenderer.TileIn(volume, culling, Tile(1, row)));
        }
        // Crowns just past the wall's edge show round it; those in front of it are drawn.
        Assert.Equal(SceneRenderer.TileFate.Drawn, SceneRenderer.TileIn(volume, culling, Tile(2, 1)));
        Assert.Equal(SceneRenderer.TileFate.Drawn, SceneRenderer.TileIn(volume, culling, Tile(2, 0)));
        // Off to the side of the view is out of view, whatever stands in front.
        Assert.Equal(SceneRenderer.TileFate.OutOfView, SceneRenderer.TileIn(volume, culling, Tile(0, 0)));
        // With the culling off nothing is hidden.
        culling.Enabled = false;
        Assert.Equal(SceneRenderer.TileFate.Drawn, SceneRenderer.TileIn(volume, culling, Tile(1, 2)));
    }
}
