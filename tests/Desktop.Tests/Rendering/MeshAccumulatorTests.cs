/*
 * Checks how MeshAccumulator merges placed meshes into chunks, and how it cuts them to a
 * rectangle. Each test queues meshes, either whole through Add or as a list of triangle numbers of
 * a WorldMesh through AddInside, and then calls Finish for the chunks. What comes out is judged by
 * its geometry: positions, normals, winding, area and triangle counts. One helper checks the
 * winding for both routes, so a mirrored mesh is held to the same rule whether copied or cut.
 */
using System.Numerics;
using Farebound.Desktop.Rendering;
using Farebound.Engine.Rendering;

namespace Farebound.Desktop.Tests.Rendering;

public class MeshAccumulatorTests
{
    [Fact]
    public void Places_meshes_by_their_matrix_and_tints_their_colours()
    {
        var acc = new MeshAccumulator();
        var box = MeshBuilder.Box(new Vector3(2, 2, 2), new Color(1, 0.5f, 1));
        acc.Add(box, Matrix4x4.CreateScale(1, 3, 1) * Matrix4x4.CreateTranslation(10, 0, 0), new Color(0.5f, 1, 1, 0.5f));

        var chunk = Assert.Single(acc.Finish());
        Assert.Equal(box.VertexCount, chunk.VertexCount);
        // The box reaches 1 m each way from its centre, so it spans 9 to 11 in X after the shift
        // and -3 to 3 in Y after the stretch.
        Assert.All(chunk.Positions, p => Assert.True(p.X is >= 9 and <= 11 && MathF.Abs(p.Y) <= 3.0001f));
        // A stretched box keeps unit normals along its faces.
        Assert.All(chunk.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Contains(new Vector3(0, 1, 0), chunk.Normals);
        // Tint and mesh colour multiply channel by channel: 1 * 0.5, 0.5 * 1 and 1 * 1 give 128,
        // 128 and 255.
        Assert.Equal([128, 128, 255, 128], chunk.Colors[..4]);
    }

    [Fact]
    public void Mirrored_placement_keeps_every_triangle_wound_towards_its_normal()
    {
        // Back faces are culled, so a mirrored copy wound the wrong way would show its inside.
        var box = MeshBuilder.Box(new Vector3(1, 2, 3));
        var big = MeshBuilder.Sphere(1, 48);
        // Flipping one axis turns the winding round; the identity shows that an unmirrored mesh is
        // left as it was.
        foreach (var world in new[] { Matrix4x4.Identity, Matrix4x4.CreateScale(-1, 1, 1), Matrix4x4.CreateScale(2, -1, 1) * Matrix4x4.CreateTranslation(5, 0, 0) })
        {
            var placed = new MeshAccumulator(vertexLimit: 300);
            placed.Add(box, world, Color.White);
            placed.Add(big, world, Color.White);
            foreach (var chunk in placed.Finish())
            {
                AssertFacesOut(chunk.Positions, chunk.Normals, [.. chunk.Indices.Select(i => (int)i)]);
            }
            var cut = new MeshAccumulator();
            var copy = new WorldMesh(box, world, Color.White);
            // These bounds lie far outside the box, so nothing is cut away and only the winding is
            // tested.
            cut.AddInside(copy, [.. Enumerable.Range(0, copy.TriangleCount)], -100, 100, -100, 100);
            var whole = Assert.Single(cut.Finish());
            AssertFacesOut(whole.Positions, whole.Normals, [.. whole.Indices.Select(i => (int)i)]);
        }
    }

    private static void AssertFacesOut(Vector3[] positions, Vector3[] normals, int[] indices)
    {
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            var (a, b, c) = (positions[indices[t]], positions[indices[t + 1]], positions[indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable facing, so it is passed over.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }
            // On a sphere the vertex normals lean away from the face's own, so only the sign of
            // the product counts.
            Assert.True(Vector3.Dot(face, normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]]) > 0, $"triangle {t / 3} is wound inwards");
        }
    }

    [Fact]
    public void Keeps_every_chunk_under_the_vertex_limit_and_loses_no_triangle()
    {
        var acc = new MeshAccumulator(vertexLimit: 60);
        var box = MeshBuilder.Box(Vector3.One);
        var sphere = MeshBuilder.Sphere(1, 16);
        acc.Add(box, Matrix4x4.Identity, Color.White);
        acc.Add(box, Matrix4x4.Identity, Color.White);
        acc.Add(sphere, Matrix4x4.Identity, Color.White);

        var chunks = acc.Finish();
        // The sphere alone is over the limit, so a single mesh has to be split too.
        Assert.True(sphere.VertexCount > 60);
        Assert.True(chunks.Count >= 4);
        Assert.All(chunks, c =>
        {
            Assert.InRange(c.VertexCount, 3, 60);
            Assert.All(c.Indices, i => Assert.True(i < c.VertexCount));
        });
        Assert.Equal(2 * box.TriangleCount + sphere.TriangleCount, chunks.Sum(c => c.TriangleCount));
    }

    [Fact]
    public void Cutting_to_a_cell_keeps_the_part_inside_with_interpolated_texture_coordinates()
    {
        // A 10 m square from x -5 to 5, cut at x = 0.
        var plane = MeshBuilder.Plane(new Vector2(10, 10), Vector2.One);
        var world = new WorldMesh(plane, Matrix4x4.Identity, Color.White);
        var acc = new MeshAccumulator();
        acc.AddInside(world, [.. Enumerable.Range(0, world.TriangleCount)], 0, 20, -20, 20);

        var chunk = Assert.Single(acc.Finish());
        Assert.All(chunk.Positions, p => Assert.InRange(p.X, 0, 5));
        var area = 0f;
        for (var t = 0; t < chunk.TriangleCount; t++)
        {
            var a = chunk.Positions[chunk.Indices[t * 3]];
            var b = chunk.Positions[chunk.Indices[t * 3 + 1]];
            var c = chunk.Positions[chunk.Indices[t * 3 + 2]];
            area += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        // Half of the 100 square metres is left; a gap or an overlap would change the sum.
        Assert.Equal(50f, area, 3);
        Assert.All(chunk.Positions.Zip(chunk.Uvs).Where(pu => pu.First.X == 0), pu => Assert.Equal(0.5f, pu.Second.X, 4));
    }
}
