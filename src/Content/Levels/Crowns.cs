using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>
/// A street tree's round crown and the low ones that stand in for it far away. Grid-simplifying
/// the round crown leaves a lumpy blob of about as many triangles as a clean low crown with a
/// better outline, so the far bands get a crown made for them: three rings between two poles
/// (fewer would leave a pointed top that reads as a hexagon at 100 m), sized to cover as much
/// of the screen as the round crown does from any side. The farthest band simplifies that one
/// further, as it does the rest of the city.
/// </summary>
internal static class Crowns
{
    /// <summary>Sides of the round crown drawn near.</summary>
    public const int NearSegments = 7;

    /// <summary>Sides of the crown drawn in the first far band (100-200 m: a crown is 20-40 pixels across at 1080 lines).</summary>
    public const int FarSegments = 5;

    /// <summary>Rings of the far crown between its poles, at even steps of latitude.</summary>
    public const int FarRings = 3;

    /// <summary>The far crown, of unit radius.</summary>
    public static Mesh Far { get; } = Low(FarSegments, FarRings);

    /// <summary>Adds the round crown of <paramref name="radius"/> placed by <paramref name="m"/>.</summary>
    public static void AddNear(MeshBuilder b, Matrix4x4 m, float radius, Color color) => b.AddSphere(m, radius, NearSegments, color);

    /// <summary>Adds the low crown <paramref name="crown"/> in the place the round one of <paramref name="radius"/> would take.</summary>
    public static void AddLow(MeshBuilder b, Mesh crown, Matrix4x4 m, float radius, Color color) =>
        b.AddMesh(crown, Matrix4x4.CreateScale(radius) * m, color);

    /// <summary>
    /// A unit crown of <paramref name="segments"/> sides: a pole, <paramref name="rings"/> rings,
    /// a pole, wound and numbered as the round crown's, with its smooth normals, so it is lit as
    /// that one is. The widest ring is as wide as the round crown's widest, widened by the area a
    /// polygon of fewer sides loses, so the crown's outline keeps its size seen from any side.
    /// </summary>
    internal static Mesh Low(int segments, int rings)
    {
        var widest = MathF.Sin(MathF.PI * (RoundRings / 2) / RoundRings);
        var scale = widest * MathF.Sqrt(PolygonArea(NearSegments) / PolygonArea(segments));
        var latitudes = Enumerable.Range(0, rings + 2).Select(i => MathF.PI * i / (rings + 1)).ToArray();
        var heights = latitudes.Select(MathF.Cos).ToArray();
        // The poles are single points (the rows' copies of them coincide, as the sphere's do).
        var radii = latitudes.Select((a, i) => i == 0 || i == rings + 1 ? 0f : MathF.Sin(a) * scale).ToArray();
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        for (var r = 0; r < heights.Length; r++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var th = MathF.Tau * s / segments;
                var p = new Vector3(MathF.Cos(th) * radii[r], heights[r], MathF.Sin(th) * radii[r]);
                pos.Add(p);
                nrm.Add(Vector3.Normalize(p));
            }
        }
        var idx = new List<int>();
        for (var r = 0; r < heights.Length - 1; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * (segments + 1) + s;
                var b = a + segments + 1;
                if (r > 0)
                {
                    idx.AddRange([a, a + 1, b]);
                }
                if (r < heights.Length - 2)
                {
                    idx.AddRange([a + 1, b + 1, b]);
                }
            }
        }
        var uv = new Vector2[pos.Count];
        var col = Enumerable.Repeat(Color.White, pos.Count).ToArray();
        return new Mesh($"crown-{segments}", [.. pos], [.. nrm], uv, col, [.. idx]);
    }

    /// <summary>Rings of the round crown from pole to pole, as the sphere builder makes them.</summary>
    private static int RoundRings => Math.Max(4, NearSegments / 2) | 1;

    /// <summary>Area of a regular polygon of <paramref name="sides"/> in the unit circle.</summary>
    private static float PolygonArea(int sides) => sides / 2f * MathF.Sin(MathF.Tau / sides);
}
