using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Engine.Rendering;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Levels;

/// <summary>The city's trees: a round crown near, a low stand-in far away that takes its place on screen.</summary>
public class SceneryDetailTests
{
    private static (Vector3 Min, Vector3 Max) Bounds(MeshBuilder b)
    {
        var mesh = b.Build("crown");
        return (mesh.Positions.Aggregate(Vector3.Min), mesh.Positions.Aggregate(Vector3.Max));
    }

    /// <summary>Width of the crown's outline seen level along <paramref name="direction"/>, times its height: its silhouette box's area.</summary>
    private static float Outline(Mesh mesh, Vector3 direction)
    {
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        var xs = mesh.Positions.Select(p => Vector3.Dot(p, across)).ToList();
        var ys = mesh.Positions.Select(p => p.Y).ToList();
        return (xs.Max() - xs.Min()) * (ys.Max() - ys.Min());
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.4f, 0.8f, 0.85f)]     // the most squashed crown a street tree gets
    [InlineData(1.3f, 0.9f, 1.05f)]
    [InlineData(2.9f, 1f, 0.9f)]
    [InlineData(4.4f, 0.85f, 1f)]
    public void The_far_crown_keeps_the_round_crowns_silhouette_box_with_fewer_triangles(float yaw, float squashY, float squashZ)
    {
        var place = Matrix4x4.CreateScale(1f, squashY, squashZ) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(5, 4, 7);
        var near = new MeshBuilder();
        Crowns.AddNear(near, place, 1.9f, Color.White);
        var far = new MeshBuilder();
        Crowns.AddLow(far, Crowns.Far, place, 1.9f, Color.White);

        var (nearMin, nearMax) = Bounds(near);
        var (farMin, farMax) = Bounds(far);
        // Same height exactly (both reach the poles), the same width to within a few centimetres
        // of a 3.8 m crown whichever way it is turned.
        Assert.Equal(nearMax.Y - nearMin.Y, farMax.Y - farMin.Y, 0.01f);
        Assert.Equal(nearMax.X - nearMin.X, farMax.X - farMin.X, 0.35f);
        Assert.Equal(nearMax.Z - nearMin.Z, farMax.Z - farMin.Z, 0.35f);
        // An odd number of sides reaches a little further on one side than on the other.
        Assert.Equal((nearMin + nearMax) / 2, (farMin + farMax) / 2, new Near(0.3f));

        // Seen from all round, its outline covers as much as the round crown's, on the whole.
        var nearMesh = near.Build("near");
        var farMesh = far.Build("far");
        var directions = Enumerable.Range(0, 36).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 18), 0, MathF.Sin(i * MathF.PI / 18))).ToList();
        var ratio = directions.Average(d => Outline(farMesh, d)) / directions.Average(d => Outline(nearMesh, d));
        Assert.InRange(ratio, 0.95f, 1.05f);
        // Fewer triangles than the round one, and fewer than it simplified on the far grid (about 37).
        Assert.True(farMesh.TriangleCount < nearMesh.TriangleCount * 0.6, $"{farMesh.TriangleCount} triangles far, {nearMesh.TriangleCount} near");
    }

    [Fact]
    public void The_far_crown_is_closed_and_faces_outwards_as_the_round_one_does()
    {
        var crown = Crowns.Far;
        var sphere = MeshBuilder.Sphere(1, Crowns.NearSegments);
        var sa = sphere.Positions[sphere.Indices[3]];
        var sn = Vector3.Cross(sphere.Positions[sphere.Indices[4]] - sa, sphere.Positions[sphere.Indices[5]] - sa);
        for (var t = 0; t < crown.Indices.Length; t += 3)
        {
            var a = crown.Positions[crown.Indices[t]];
            var b = crown.Positions[crown.Indices[t + 1]];
            var c = crown.Positions[crown.Indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.Length() > 1e-4f, "no triangle without area");
            // Wound as the sphere builder winds the round crown: the same side faces out.
            Assert.Equal(MathF.Sign(Vector3.Dot(sn, sa)), MathF.Sign(Vector3.Dot(normal, (a + b + c) / 3)));
        }
        Assert.All(crown.Normals, n => Assert.Equal(1f, n.Length(), 0.001f));
    }

    [Theory]
    [InlineData(Mode.Night)]
    [InlineData(Mode.Day)]
    public void A_citys_trees_bake_a_round_crown_near_and_a_low_one_far_and_their_trunks_thin_out(Mode mode)
    {
        var run = LevelRun.Start(mode, 0);
        var city = run.Host.Scene.FindAll<MeshRenderer>(includeInactive: true).Where(r => r.Static).ToList();
        int Triangles(string material, SceneryBand band)
        {
            var (from, to) = SceneryDetail.RangeOf(band);
            return city.Where(r => r.DrawMaterial!.Name == material && r.DrawnFrom == from && r.DrawnTo == to).Sum(r => r.Mesh!.TriangleCount);
        }

        var nearCrowns = Triangles("leaves", SceneryBand.Near);
        var farCrowns = Triangles("leaves", SceneryBand.Distant);
        var trees = nearCrowns / MeshBuilder.Sphere(1, Crowns.NearSegments).TriangleCount;
        Assert.True(trees > 50, $"{trees} trees");
        Assert.Equal(trees * Crowns.Far.TriangleCount, farCrowns);
        // Trunks: five sides near, three in the first far band, none beyond.
        Assert.Equal(trees * 10, Triangles("bark", SceneryBand.Near));
        Assert.Equal(trees * 6, Triangles("bark", SceneryBand.Far));
        Assert.Equal(0, Triangles("bark", SceneryBand.All) + Triangles("bark", SceneryBand.Farthest) + Triangles("bark", SceneryBand.Distant));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
