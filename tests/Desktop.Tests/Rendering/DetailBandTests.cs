using System.Numerics;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Detail = Farebound.Desktop.Rendering.StaticScenery.Detail;
using Levels = Farebound.Desktop.Rendering.StaticScenery.DetailLevels;

namespace Farebound.Desktop.Tests.Rendering;

/// <summary>Still renderers given a distance band: near-only detail and far stand-ins in the baked scenery.</summary>
public class DetailBandTests
{
    private static MeshRenderer Add(Scene scene, Mesh mesh, Material material, Vector3 at, SceneryBand band = SceneryBand.All)
    {
        var obj = scene.CreateObject("part");
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Static = true;
        r.DrawnIn(band);
        return r;
    }

    private static int Triangles(List<MeshData> chunks) => chunks.Sum(c => c.TriangleCount);

    [Theory]
    [InlineData(SceneryBand.All, Levels.All)]
    [InlineData(SceneryBand.Near, Levels.Full)]
    [InlineData(SceneryBand.Far, Levels.Far)]
    [InlineData(SceneryBand.Farthest, Levels.Farthest)]
    [InlineData(SceneryBand.Distant, Levels.Far | Levels.Farthest)]
    [InlineData(SceneryBand.NearAndFar, Levels.Full | Levels.Far)]
    public void Each_band_puts_a_renderer_in_the_levels_of_its_distances(SceneryBand band, Levels expected)
    {
        var (from, to) = SceneryDetail.RangeOf(band);
        Assert.Equal(expected, StaticScenery.LevelsOf(from, to));
    }

    [Theory]
    [InlineData(0, 150, Levels.Full | Levels.Far)]     // a range that ends inside the far band still reaches it
    [InlineData(120, 180, Levels.Far)]
    [InlineData(150, float.PositiveInfinity, Levels.Far | Levels.Farthest)]
    [InlineData(0, 35, Levels.Full)]                    // a traffic car's near range
    public void A_renderer_takes_part_in_every_level_its_own_range_overlaps(float from, float to, Levels expected) =>
        Assert.Equal(expected, StaticScenery.LevelsOf(from, to));

    [Fact]
    public void Near_detail_and_far_stand_ins_each_draw_only_in_their_levels_and_stand_ins_far_are_not_simplified_again()
    {
        var scene = EmptyScene.New();
        var leaves = new Material("leaves", Color.White);
        var near = MeshBuilder.Sphere(1.9f, 7);
        var standIn = MeshBuilder.Sphere(1.9f, 6);
        var post = MeshBuilder.Box(new Vector3(0.3f, 6, 0.3f));
        var sign = MeshBuilder.Box(new Vector3(6, 3, 0.4f));
        // One cell: trees with a detailed crown near and a lower one far, a sign drawn everywhere
        // (and simplified far away), a post drawn only near.
        for (var i = 0; i < 6; i++)
        {
            Add(scene, near, leaves, new Vector3(10 + 12 * i, 4, 20), SceneryBand.Near);
            Add(scene, standIn, leaves, new Vector3(10 + 12 * i, 4, 20), SceneryBand.Distant);
        }
        Add(scene, sign, leaves, new Vector3(60, 3, 60));
        Add(scene, post, leaves, new Vector3(40, 3, 60), SceneryBand.Near);
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);

        Assert.Equal(6 * near.TriangleCount + sign.TriangleCount + post.TriangleCount, Triangles(group.Chunks));
        // Far: the stand-ins as they are, the sign simplified (a big box keeps its faces), no post.
        Assert.Equal(6 * standIn.TriangleCount + sign.TriangleCount, Triangles(group.FarChunks));
        // Farthest: everything there simplified on the coarser grid, so fewer than far.
        Assert.InRange(Triangles(group.FarthestChunks), 1, Triangles(group.FarChunks) - 1);

        var eye = new Vector3(40, 2, 40);
        Assert.Equal(Detail.Full, group.DetailFrom(eye));
        Assert.Equal(Detail.Far, group.DetailFrom(eye - new Vector3(0, 0, StaticScenery.FarDetailDistance + 30)));
        Assert.Equal(Detail.Farthest, group.DetailFrom(eye - new Vector3(0, 0, StaticScenery.FarthestDetailDistance + 30)));
    }

    [Fact]
    public void A_cell_of_near_only_detail_draws_nothing_far_away_but_is_still_drawn_near()
    {
        var scene = EmptyScene.New();
        var bark = new Material("bark", Color.White, "bark");
        // Trunks: drawn near; far away they are under a pixel and nothing takes their place.
        for (var i = 0; i < 5; i++)
        {
            Add(scene, MeshBuilder.Cylinder(0.18f, 2.6f, 5), bark, new Vector3(10 + 15 * i, 1.3f, 20), SceneryBand.Near);
        }
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);
        var block = Assert.Single(statics.Blocks);

        Assert.False(group.IsEmpty);
        Assert.False(block.IsEmpty);
        Assert.True(Triangles(group.Chunks) > 0);
        var far = new Vector3(40, 2, -StaticScenery.FarDetailDistance - 20);
        Assert.Equal(Detail.Far, group.DetailFrom(far));
        Assert.Empty(group.MeshAt(Detail.Far));
        Assert.Empty(group.MeshAt(Detail.Farthest));
        Assert.True(block.FarFrom(far));
        Assert.Equal(0, block.Chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void Changing_a_members_band_after_baking_takes_it_out_of_the_scenery()
    {
        var scene = EmptyScene.New();
        var m = new Material("m", Color.White);
        var crown = Add(scene, MeshBuilder.Sphere(1.9f, 7), m, new Vector3(10, 4, 10), SceneryBand.Near);
        Add(scene, MeshBuilder.Box(Vector3.One), m, new Vector3(20, 0.5f, 10));
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());

        crown.DrawnIn(SceneryBand.All);
        statics.Refresh();

        // Drawn on its own from now on, with its own detail range.
        Assert.False(statics.IsBaked(crown));
        Assert.Equal(12, Triangles(Assert.Single(statics.Groups).Chunks));
    }

    [Fact]
    public void A_sparse_mesh_over_many_cells_is_cut_where_its_look_is_already_drawn_and_kept_whole_elsewhere()
    {
        var scene = EmptyScene.New();
        var concrete = new Material("kerb", Color.White, "concrete");
        // Roofs in every cell of a 5 x 5 town, and one mesh of kerbs round its edge: few triangles
        // for the 25 cells its box spans, so on their own they would stay one piece.
        for (var x = 0; x < 5; x++)
        {
            for (var z = 0; z < 5; z++)
            {
                Add(scene, MeshBuilder.Box(new Vector3(20, 0.5f, 20)), concrete, new Vector3(64 + 128 * x, 20, 64 + 128 * z));
            }
        }
        var ring = new MeshBuilder();
        foreach (var (centre, size) in new[]
        {
            (new Vector3(320, 0.1f, 2), new Vector3(636, 0.2f, 0.3f)), (new Vector3(320, 0.1f, 638), new Vector3(636, 0.2f, 0.3f)),
            (new Vector3(2, 0.1f, 320), new Vector3(0.3f, 0.2f, 636)), (new Vector3(638, 0.1f, 320), new Vector3(0.3f, 0.2f, 636)),
        })
        {
            ring.AddBox(Matrix4x4.CreateTranslation(centre), size, Color.White);
        }
        var kerbs = ring.Build("kerbs");
        Add(scene, kerbs, concrete, Vector3.Zero);
        // The same kerbs in another look that nothing else has: one piece.
        var lone = new Material("lone", Color.White, "lone");
        Add(scene, kerbs, lone, Vector3.Zero);
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());

        var cut = statics.Groups.Where(g => g.Key.Texture == "concrete").ToList();
        Assert.Equal(25, cut.Count);
        Assert.All(cut, g => Assert.True(g.BoundsMax.X - g.BoundsMin.X <= 128.01f && g.BoundsMax.Z - g.BoundsMin.Z <= 128.01f));
        // Every kerb triangle is drawn: the border cells hold the roofs and their pieces of kerb.
        Assert.True(Triangles([.. cut.SelectMany(g => g.Chunks)]) >= 25 * 12 + kerbs.TriangleCount);
        var whole = Assert.Single(statics.Groups, g => g.Key.Texture == "lone");
        Assert.Equal(kerbs.TriangleCount, Triangles(whole.Chunks));
    }

    // Eyes round a 128 m cell at (0..128, 0..128) with crowns all over it, and the quarters
    // (bit 0: x < 64, z < 64; bit 1: x >= 64; bit 2: z >= 64) each should draw simplified.
    [Theory]
    [InlineData(64, 64, 0)]        // in the middle: every quarter near
    [InlineData(-60, 20, 0b1010)]  // 60 m west of the cell: its east half is over 100 m away
    [InlineData(20, -70, 0b1100)]  // south of it: the north half is far
    [InlineData(-50, -50, 0b1110)] // off its south-west corner: all but the nearest quarter
    [InlineData(-90, 50, 0b1010)]  // just short of the group's own far distance
    [InlineData(-120, 20, 0)]      // past it: the whole group is drawn simplified, no quarters
    public void A_group_drawn_in_full_draws_its_far_quarters_simplified(float x, float z, int farQuarters)
    {
        var scene = EmptyScene.New();
        var leaves = new Material("leaves", Color.White);
        var crown = MeshBuilder.Sphere(1.9f, 7);
        var standIn = MeshBuilder.Sphere(1.9f, 4);
        for (var i = 0; i < 8; i++)
        {
            for (var k = 0; k < 8; k++)
            {
                var at = new Vector3(8 + 16 * i, 4, 8 + 16 * k);
                Add(scene, crown, leaves, at, SceneryBand.Near);
                Add(scene, standIn, leaves, at, SceneryBand.Distant);
            }
        }
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);
        Assert.Equal(4, group.Quarters.Count);
        var eye = new Vector3(x, 3, z);

        Assert.Equal(farQuarters, group.FarQuartersFrom(eye));
        // Each quarter drawn once, in full or as its stand-ins: sixteen trees a quarter.
        var far = System.Numerics.BitOperations.PopCount((uint)farQuarters);
        var expected = farQuarters == 0 ? Triangles(group.MeshAt(group.DetailFrom(eye)))
            : 16 * (far * standIn.TriangleCount + (4 - far) * crown.TriangleCount);
        Assert.Equal(expected, group.DetailFrom(eye) == StaticScenery.Detail.Full ? group.PiecesFrom(eye).Sum(p => p.Triangles) : Triangles(group.MeshAt(group.DetailFrom(eye))));
    }
}
