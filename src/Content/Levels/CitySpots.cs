using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>Places on a city's grid that level props are written in terms of.</summary>
internal static class CitySpots
{
    /// <summary>
    /// A billboard on the corner pavement of junction (c, r), on the (dx, dz) diagonal, turned
    /// so its poster faces the junction and the traffic crossing it.
    /// </summary>
    public static PropDefinition CornerBillboard(RoadGrid grid, int c, int r, int dx, int dz)
    {
        var off = grid.HalfRoad + 2.2f;
        var at = grid.Junction(c, r) + new Vector3(dx * off, 0.15f, dz * off);
        var yaw = MathF.Atan2(-dx, -dz) * 180f / MathF.PI;
        return PropDefinition.Billboard(at, yaw);
    }
}
