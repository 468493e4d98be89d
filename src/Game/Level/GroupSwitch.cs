namespace Farebound.Game.Level;

/// <summary>One child of the vehicle's passenger group (by index path under it) switched on or off.</summary>
public readonly record struct GroupSwitch(int[] Path, bool On)
{
    public static GroupSwitch OnAt(params int[] path) => new(path, true);

    public static GroupSwitch OffAt(params int[] path) => new(path, false);
}
