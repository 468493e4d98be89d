namespace Farebound.Content.Levels;

/// <summary>
/// Where one stop of a level stands: the street place of its kerbside bay (always on the right of
/// the direction of travel). What the stop is and who waits there is the level contract's.
/// </summary>
public sealed record StopDefinition(StreetSpot Spot)
{
    public StopDefinition(int column, int row, Heading heading, float distance) : this(new StreetSpot(column, row, heading, distance)) { }
}
