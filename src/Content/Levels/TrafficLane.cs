namespace Farebound.Content.Levels;

/// <summary>
/// A closed loop of junctions the traffic cars drive round in the right-hand lane, and how many
/// cars share it. Consecutive corners must lie on one street.
/// </summary>
public sealed record TrafficLane(IReadOnlyList<(int Column, int Row)> Corners, int Cars)
{
    /// <summary>
    /// The loop round the rectangle of junctions between (c0, r0) and (c1, r1): clockwise seen
    /// from above (north up the west side, east along the north side) unless told otherwise.
    /// </summary>
    public static TrafficLane Around(int c0, int r0, int c1, int r1, int cars, bool clockwise = true)
    {
        (int, int)[] corners = [(c0, r0), (c0, r1), (c1, r1), (c1, r0)];
        return new TrafficLane(clockwise ? corners : [.. corners.Reverse()], cars);
    }
}
