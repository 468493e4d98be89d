namespace Farebound.Content.Levels;

/// <summary>
/// A place on the street grid: leave junction (<paramref name="Column"/>, <paramref name="Row"/>)
/// heading <paramref name="Heading"/> and go <paramref name="Distance"/> metres along the street.
/// Levels are written in these terms so a stop or a start can never end up off the road.
/// </summary>
public readonly record struct StreetSpot(int Column, int Row, Heading Heading, float Distance);
