using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>
/// A square grid of two-way streets. Junction (c, r) sits at (c * Pitch, 0, r * Pitch). Each
/// street has one driving lane per direction and, outside it, a kerbside strip that holds the
/// stop bays and the parked cars; pavements run along the blocks.
/// </summary>
public sealed record RoadGrid(int Columns, int Rows, float Pitch)
{
    public float LaneWidth { get; init; } = 3.5f;

    /// <summary>Width of the kerbside strip of bays and parked cars.</summary>
    public float BayWidth { get; init; } = 3.2f;

    public float PavementWidth { get; init; } = 4.5f;

    /// <summary>From the centre line to the kerb.</summary>
    public float HalfRoad => LaneWidth + BayWidth;

    /// <summary>Length of a street between two junctions, edge to edge of the junction squares.</summary>
    public float Clearance => HalfRoad + 2f;

    public float Width => (Columns - 1) * Pitch;
    public float Depth => (Rows - 1) * Pitch;

    public Vector3 Junction(int column, int row) => new(column * Pitch, 0, row * Pitch);

    public static float Yaw(Heading heading) => (int)heading * 90f;

    public static Vector3 Direction(Heading heading) => heading switch
    {
        Heading.North => Vector3.UnitZ,
        Heading.East => Vector3.UnitX,
        Heading.South => -Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>The pose on the street's centre line.</summary>
    public Pose CentrePose(StreetSpot spot) =>
        new(Junction(spot.Column, spot.Row) + Direction(spot.Heading) * spot.Distance, Yaw(spot.Heading));

    /// <summary>The pose in the middle of the right-hand driving lane.</summary>
    public Pose LanePose(StreetSpot spot) => CentrePose(spot).Offset(LaneWidth / 2, 0);

    /// <summary>The pose in the middle of the kerbside bay on the right.</summary>
    public Pose BayPose(StreetSpot spot) => CentrePose(spot).Offset(LaneWidth + BayWidth / 2, 0);

    /// <summary>True when the spot lies on a street of the grid, clear of the junctions at both ends.</summary>
    public bool IsOnStreet(StreetSpot spot, float halfLength = 0)
    {
        var d = Direction(spot.Heading);
        var (nc, nr) = (spot.Column + (int)d.X, spot.Row + (int)d.Z);
        return InGrid(spot.Column, spot.Row) && InGrid(nc, nr)
            && spot.Distance - halfLength >= Clearance && spot.Distance + halfLength <= Pitch - Clearance;
    }

    public bool InGrid(int column, int row) => column >= 0 && row >= 0 && column < Columns && row < Rows;
}
