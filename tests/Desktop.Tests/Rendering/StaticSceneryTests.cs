/*
 * These tests check how StaticScenery bakes static mesh renderers into groups that share a surface
 * and a ground cell. Each one fills an empty scene through Add, calls Build once with the
 * renderers found in it, and then reads Groups. The second test goes on to change the objects and
 * calls Refresh, which brings the groups up to date and returns those that changed. IsBaked tells
 * whether a renderer belongs to a group.
 */
using System.Numerics;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Desktop.Tests.Rendering;

public class StaticSceneryTests
{
    private static MeshRenderer Add(Scene scene, Mesh mesh, Material material, Vector3 at, bool isStatic = true)
    {
        var obj = scene.CreateObject("part");
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Static = isStatic;
        return r;
    }

    [Fact]
    public void Groups_by_surface_look_and_ground_cell_with_colours_baked_in()
    {
        var scene = EmptyScene.New();
        var box = MeshBuilder.Box(Vector3.One);
        var red = new Material("red", new Color(1, 0, 0), "brick");
        var blue = new Material("blue", new Color(0, 0, 1), "brick");
        var grass = new Material("grass", Color.White, "grass");
        Add(scene, box, red, new Vector3(1, 0, 1));
        Add(scene, box, blue, new Vector3(3, 0, 1));
        Add(scene, box, grass, new Vector3(5, 0, 1));
        Add(scene, box, red, new Vector3(1000, 0, 1));
        var moving = Add(scene, box, red, new Vector3(2, 0, 2), isStatic: false);

        // Red and blue at x = 1 and 3 share the brick group of cell 0; grass has another texture
        // and the brick at x = 1000 another cell, which makes three groups.
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());

        Assert.Equal(3, statics.Groups.Count);
        Assert.False(statics.IsBaked(moving));
        var brick = statics.Groups.Single(g => g.Key.Texture == "brick" && g.Cell.X == 0);
        Assert.Equal(2, brick.MemberCount);
        // Colors holds four bytes per vertex, so chunks of four give red at 0 and blue at 2.
        // Sorting by red fixes the order for the comparison.
        var colors = brick.Chunks.SelectMany(c => c.Colors.Chunk(4)).Select(c => ((int)c[0], (int)c[2])).Distinct().OrderByDescending(c => c.Item1).ToList();
        Assert.Equal([(255, 0), (0, 255)], colors);
    }

    [Fact]
    public void Switched_off_members_leave_their_group_and_moved_ones_are_drawn_alone()
    {
        var scene = EmptyScene.New();
        var box = MeshBuilder.Box(Vector3.One);
        var mat = new Material("m", Color.White);
        var a = Add(scene, box, mat, new Vector3(1, 0, 1));
        var b = Add(scene, box, mat, new Vector3(3, 0, 1));
        var statics = new StaticScenery();
        statics.Build(scene.FindAll<MeshRenderer>());
        var group = Assert.Single(statics.Groups);
        Assert.Equal(2 * box.VertexCount, group.VertexCount);
        Assert.Empty(statics.Refresh());

        a.Owner.SetActive(false);
        Assert.Same(group, Assert.Single(statics.Refresh()));
        Assert.Equal(box.VertexCount, group.VertexCount);
        // A switched-off member loses its vertices but stays baked, so switching it on again
        // restores them.
        Assert.True(statics.IsBaked(a));

        a.Owner.SetActive(true);
        statics.Refresh();
        Assert.Equal(2 * box.VertexCount, group.VertexCount);

        b.Transform.LocalPosition += Vector3.UnitY;
        statics.Refresh();
        Assert.False(statics.IsBaked(b));
        Assert.Equal(box.VertexCount, group.VertexCount);
    }

    [Fact]
    public void A_detailed_mesh_across_cells_is_cut_along_them_but_a_bare_ground_quad_is_not()
    {
        var scene = EmptyScene.New();
        var mat = new Material("road", Color.White, "asphalt");
        // A road 300 m long made of 1 m boxes, merged into one mesh as the city builder does.
        var road = new MeshBuilder();
        // Each box fills z to z + 1, so none straddles a cell border at 100 or 200.
        for (var z = 0; z < 300; z++)
        {
            road.AddBox(Matrix4x4.CreateTranslation(0, 0, z + 0.5f), new Vector3(8, 0.1f, 1), Color.White);
        }
        Add(scene, road.Build("road"), mat, Vector3.Zero);
        Add(scene, MeshBuilder.Plane(new Vector2(1000, 1000), Vector2.One), new Material("ground", Color.White, "grass"), Vector3.Zero);
        var statics = new StaticScenery(cellSize: 100);
        statics.Build(scene.FindAll<MeshRenderer>());

        var roadGroups = statics.Groups.Where(g => g.Key.Texture == "asphalt").ToList();
        // The road covers x from -4 to 4 and z from 0 to 300, touching two cells across and three
        // along.
        Assert.Equal([(-1, 0), (-1, 1), (-1, 2), (0, 0), (0, 1), (0, 2)], roadGroups.Select(g => g.Cell).Order());
        Assert.All(roadGroups, g => Assert.True(g.BoundsMax.Z - g.BoundsMin.Z <= 100.001f));
        Assert.Single(statics.Groups, g => g.Key.Texture == "grass");
    }
}
