namespace Farebound.Game.Level;

/// <summary>
/// One stop of a level's chain and what it does once the door is open, in this order: switch on
/// the next stop's marker (the next rule of the chain), let <see cref="Walkers"/> walk to the door,
/// switch the passenger group, hold for a while, switch the group again.
/// </summary>
public sealed record StopRule(StopKind Kind, int[] Walkers, GroupSwitch[] Group, double Hold = 0, GroupSwitch[]? AfterHold = null)
{
    /// <summary>A stop where passengers (indexes into the mode's 40) walk to the door and nothing in the bus changes.</summary>
    public StopRule(StopKind kind, params int[] walkers) : this(kind, walkers, []) { }
}
