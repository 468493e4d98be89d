using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Desktop.Tests.Rendering;

public class CullingAndDetailTests
{
    // At the origin looking along +Z, 60 degrees high, 16:9, the fog complete at 240 m.
    private static readonly CameraView Camera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60, 0.3f, 1000, 16 / 9f);
    private static readonly SceneEnvironment Fog = new() { FogStart = 60, FogEnd = 240 };

    [Theory]
    [InlineData(0, 0, 50, true)]      // straight ahead
    [InlineData(0, 0, 238, true)]     // just inside the fog's end
    [InlineData(0, 0, 255, false)]    // past the draw distance, though inside the camera's far plane
    [InlineData(0, 0, -20, false)]    // behind the camera
    [InlineData(0, 60, 20, false)]    // above the view
    [InlineData(0, -60, 20, false)]   // below it
    [InlineData(62, 0, 50, true)]     // straddles the right edge of the view (at the box's far side, x = 61.6)
    [InlineData(-62, 0, 50, true)]    // and the left one
    [InlineData(75, 0, 50, false)]    // just outside the right edge
    public void Pieces_wholly_outside_the_view_or_past_the_draw_distance_are_not_submitted(float x, float y, float z, bool drawn)
    {
        // A 20 m box centred there.
        var half = new Vector3(10);
        var centre = new Vector3(x, y, z);

        Assert.Equal(drawn, SceneRenderer.Submits(SceneRenderer.CullVolume(Camera, Fog), centre - half, centre + half));
    }

    [Fact]
    public void Without_fog_the_draw_distance_is_the_camera_far_plane_and_a_flat_cell_beside_the_view_is_culled()
    {
        var volume = SceneRenderer.CullVolume(Camera, new SceneEnvironment { FogStart = 0, FogEnd = 0 });
        Assert.True(SceneRenderer.Submits(volume, new Vector3(-5, 0, 900), new Vector3(5, 1, 910)));

        // The 128 m ground cell just behind the camera: the sphere round it would reach into the
        // view, its box does not.
        Assert.False(SceneRenderer.Submits(SceneRenderer.CullVolume(Camera, Fog), new Vector3(-64, -1, -128.5f), new Vector3(64, 1, -0.5f)));
    }

    [Fact]
    public void A_near_cell_reaching_out_of_view_leaves_out_its_quarters_there_and_keeps_those_at_the_edge()
    {
        // One 128 m cell of crowns, seen from inside it looking east: its western quarters lie
        // behind the camera, the south-eastern one reaches into the view past its right edge.
        var scene = EmptyScene.New();
        var leaves = new Material("leaves", Color.White);
        var crown = MeshBuilder.Sphere(1.9f, 7);
        for (var i = 0; i < 8; i++)
        {
            for (var k = 0; k < 8; k++)
            {
                var obj = scene.CreateObject("tree");
                obj.Transform.LocalPosition = new Vector3(8 + 16 * i, 4, 8 + 16 * k);
                var r = obj.AddComponent<MeshRenderer>();
                (r.Mesh, r.SharedMaterial, r.Static) = (crown, leaves, true);
            }
        }
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);
        Assert.Equal(4, group.Quarters.Count);
        var eye = new Vector3(70, 3, 110);
        var east = new CameraView(eye, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 60, 0.3f, 1000, 16 / 9f);
        var volume = SceneRenderer.CullVolume(east, Fog);
        Assert.True(SceneRenderer.Submits(volume, group.BoundsMin, group.BoundsMax));

        // Quarters: bit 0 x < 64, z < 64; bit 1 x >= 64; bit 2 z >= 64.
        var outOfView = SceneRenderer.QuartersOutOfView(volume, group);
        Assert.Equal(0b0101, outOfView);
        Assert.Equal(32 * crown.TriangleCount, group.PiecesFrom(eye, outOfView).Sum(p => p.Triangles));
        // Every quarter kept, it is still the whole cell, quarter by quarter.
        Assert.Equal(64 * crown.TriangleCount, group.PiecesFrom(eye, 0).Sum(p => p.Triangles));
        // From the middle of the cell looking north-east, every quarter reaches into the view.
        var forward = Vector3.Normalize(new Vector3(1, 0, 1));
        var middle = new CameraView(new Vector3(64, 3, 64) - 30 * forward, forward, Vector3.UnitY, Vector3.Normalize(new Vector3(1, 0, -1)), 60, 0.3f, 1000, 16 / 9f);
        Assert.Equal(0, SceneRenderer.QuartersOutOfView(SceneRenderer.CullVolume(middle, Fog), group));
    }

    [Fact]
    public void A_traffic_car_is_one_simplified_mesh_past_its_detail_distance_and_all_its_parts_near()
    {
        var scene = EmptyScene.New();
        var car = TrafficCars.Create(scene, 3, [new Vector3(0, 0, 0), new Vector3(0, 0, 100)], lightsOn: true);
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        bool Shown(string name, float distance) =>
            renderers.Where(r => r.Owner.Name == name).All(r => r.InDetailRange(car.Transform.Position + new Vector3(distance, 2, 0)));

        var d = TrafficCars.DetailDistance;
        foreach (var distance in new[] { 5f, d - 0.5f })
        {
            Assert.True(Shown("Body", distance) && Shown("FrontAxle", distance) && Shown("RearAxle", distance));
            Assert.False(Shown("Far", distance));
        }
        foreach (var distance in new[] { d + 0.5f, 150f })
        {
            Assert.False(Shown("Body", distance) || Shown("FrontAxle", distance) || Shown("RearAxle", distance));
            Assert.True(Shown("Far", distance));
        }
        // The lamps glow at every distance; far away the car is two small draws and one body.
        Assert.True(Shown("HeadLamps", 150) && Shown("TailLamps", 150) && Shown("HeadLamps", 5));
        var far = renderers.Single(r => r.Owner.Name == "Far").Mesh!;
        var near = renderers.Where(r => r.Owner.Name is "Body" or "FrontAxle" or "RearAxle").Sum(r => r.Mesh!.TriangleCount);
        Assert.True(far.TriangleCount < near, $"{far.TriangleCount} triangles far, {near} near");
    }

    [Fact]
    public void Far_scenery_swaps_to_a_simplified_mesh_that_keeps_big_shapes_and_folds_small_ones()
    {
        var scene = EmptyScene.New();
        var material = new Material("m", Color.White);
        void Add(Mesh mesh, Vector3 at)
        {
            var obj = scene.CreateObject("part");
            obj.Transform.LocalPosition = at;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.Static = true;
        }
        // A row of tree crowns and one building in one ground cell.
        for (var i = 0; i < 10; i++)
        {
            Add(MeshBuilder.Sphere(1.9f, 8), new Vector3(10 + i * 8, 4, 20));
        }
        var building = MeshBuilder.Box(new Vector3(20, 30, 12));
        Add(building, new Vector3(60, 15, 60));
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);

        Assert.NotEmpty(group.FarChunks);
        var near = group.Chunks.Sum(c => c.TriangleCount);
        var far = group.FarChunks.Sum(c => c.TriangleCount);
        Assert.True(far < near * 0.7, $"{far} triangles far of {near}");
        // The building keeps its twelve triangles and its corners within half a grid cube.
        var farPositions = group.FarChunks.SelectMany(c => c.Positions).ToList();
        Assert.Contains(farPositions, p => Vector3.Distance(p, new Vector3(70, 30, 66)) < StaticScenery.FarGrid);
        Assert.Contains(farPositions, p => Vector3.Distance(p, new Vector3(50, 0, 54)) < StaticScenery.FarGrid);

        // Seen from inside the cell or just short of the distance: the full mesh; further: the simplified one.
        Assert.False(group.FarFrom(new Vector3(40, 2, 40)));
        Assert.False(group.FarFrom(new Vector3(40, 2, -StaticScenery.FarDetailDistance + 25)));
        Assert.True(group.FarFrom(new Vector3(40, 2, -StaticScenery.FarDetailDistance - 10)));
    }

    [Fact]
    public void Each_distance_draws_exactly_one_level_of_detail_coarser_the_further_it_is()
    {
        var scene = EmptyScene.New();
        var material = new Material("m", Color.White);
        // A park's worth of crowns in one ground cell, on a 10 m grid from (10, 10) to (100, 100).
        for (var x = 0; x < 10; x++)
        {
            for (var z = 0; z < 10; z++)
            {
                var obj = scene.CreateObject("tree");
                obj.Transform.LocalPosition = new Vector3(10 + x * 10, 4, 10 + z * 10);
                var r = obj.AddComponent<MeshRenderer>();
                r.Mesh = MeshBuilder.Sphere(1.9f, 7);
                r.SharedMaterial = material;
                r.Static = true;
            }
        }
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);
        var block = Assert.Single(statics.Blocks);
        int Triangles(List<MeshData> chunks) => chunks.Sum(c => c.TriangleCount);
        Assert.True(Triangles(group.FarthestChunks) < Triangles(group.FarChunks) && Triangles(group.FarChunks) < Triangles(group.Chunks),
            $"{Triangles(group.Chunks)} / {Triangles(group.FarChunks)} / {Triangles(group.FarthestChunks)} triangles");
        Assert.Equal(Triangles(group.FarthestChunks), Triangles(block.FarthestChunks));

        // Walking away from the box's edge (its nearest point is what counts): each step draws one
        // level, never a finer one than the step before, switching exactly at the two distances.
        var edge = group.BoundsMin.X;
        var last = StaticScenery.Detail.Full;
        for (var d = 0f; d <= 400; d += 0.5f)
        {
            var eye = new Vector3(edge - d, 4, 50);
            var detail = group.DetailFrom(eye);
            var expected = d >= StaticScenery.FarthestDetailDistance ? StaticScenery.Detail.Farthest
                : d >= StaticScenery.FarDetailDistance ? StaticScenery.Detail.Far : StaticScenery.Detail.Full;
            Assert.Equal(expected, detail);
            Assert.True(detail >= last);
            last = detail;
            Assert.Equal(detail != StaticScenery.Detail.Full, group.FarFrom(eye));
            // The block drawn whole takes its farthest mesh at the same distance as its group.
            Assert.Equal(detail == StaticScenery.Detail.Farthest, block.FarthestFrom(eye));
        }
    }

    [Fact]
    public void Four_neighbouring_cells_of_a_look_are_one_draw_only_when_all_of_them_are_far()
    {
        var scene = EmptyScene.New();
        var material = new Material("m", Color.White);
        var crown = MeshBuilder.Sphere(1.9f, 8);
        // One crown in each of four cells of one block, and one in the next block.
        foreach (var at in new[] { new Vector3(10, 4, 10), new Vector3(200, 4, 10), new Vector3(10, 4, 200), new Vector3(200, 4, 200), new Vector3(300, 4, 10) })
        {
            var obj = scene.CreateObject("tree");
            obj.Transform.LocalPosition = at;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = crown;
            r.SharedMaterial = material;
            r.Static = true;
        }
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());

        Assert.Equal(5, statics.Groups.Count);
        Assert.Equal(2, statics.Blocks.Count);
        var block = statics.Blocks.Single(b => b.Groups.Count == 4);
        Assert.Equal(block.Groups.Sum(g => g.FarChunks.Sum(c => c.TriangleCount)), block.Chunks.Sum(c => c.TriangleCount));
        Assert.Equal(new Vector3(10, 4, 10) - new Vector3(1.9f), block.BoundsMin, new Vector3Comparer(0.2f));

        // From 150 m off its corner the block is one draw; from inside one of its cells it is not,
        // though that cell's far neighbours still draw simplified.
        Assert.True(block.FarFrom(new Vector3(-100, 4, -100)));
        var inside = new Vector3(12, 3, 12);
        Assert.False(block.FarFrom(inside));
        Assert.Equal(3, block.Groups.Count(g => g.FarFrom(inside)));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Simplifying_keeps_flat_shading_and_drops_what_folds_to_nothing()
    {
        var box = new MeshAccumulator();
        box.Add(MeshBuilder.Box(new Vector3(10, 6, 4)), Matrix4x4.Identity, Color.White);
        var data = box.Finish().Single();

        var simple = MeshSimplifier.Cluster(data, 1.5f);

        Assert.Equal(data.TriangleCount, simple.TriangleCount);
        // Every face still has one normal: 6 faces of 4 corners.
        Assert.Equal(24, simple.VertexCount);
        Assert.All(simple.Normals, n => Assert.True(MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z) > 0.999f && n.Length() > 0.999f));

        var pebble = new MeshAccumulator();
        pebble.Add(MeshBuilder.Sphere(0.3f, 8), Matrix4x4.CreateTranslation(0.75f, 0.75f, 0.75f), Color.White);
        Assert.Equal(0, MeshSimplifier.Cluster(pebble.Finish().Single(), 1.5f).TriangleCount);
    }
}
