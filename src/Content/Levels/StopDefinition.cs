namespace Farebound.Content.Levels;

/// <summary>
/// One stop of a level: its kind, the street place of its kerbside bay (always on the right of
/// the direction of travel) and the passengers (indexes into the mode's 40) waiting at its shelter.
/// </summary>
public sealed record StopDefinition(StopKind Kind, StreetSpot Spot, IReadOnlyList<int> Passengers)
{
    public StopDefinition(StopKind kind, StreetSpot spot) : this(kind, spot, []) { }
}
