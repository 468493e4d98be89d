using System.Collections.Frozen;
using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

// Everything the levels differ in: which stop opens after which, who walks to the door and which
// figures show in the bus. Levels missing from a chain's table have no stop of that kind.
public partial class Player
{
    /// <summary>One child of the vehicle's passenger group (by index path under it) switched on or off.</summary>
    internal readonly record struct GroupSwitch(int[] Path, bool On)
    {
        public static GroupSwitch OnAt(params int[] path) => new(path, true);

        public static GroupSwitch OffAt(params int[] path) => new(path, false);
    }

    /// <summary>
    /// What a stop does once the door is open, in this order: switch on the next stop's marker,
    /// let passengers walk, switch the passenger group, hold for a while, switch the group again.
    /// </summary>
    internal sealed record StopRow(
        Func<Gameplay, SceneObject[]>? NextMarker,
        int[] Walkers,
        GroupSwitch[] Group,
        double Hold = 0,
        GroupSwitch[]? AfterHold = null);

    /// <summary>A kind of stop: the marker it switches off, where the bus is parked, its rows.</summary>
    internal sealed record StopKind(
        string Tag,
        Func<Gameplay, SceneObject[]> Marker,
        Func<Gameplay, SceneObject[]> Placement,
        bool Pickup,
        bool Final,
        FrozenDictionary<int, StopRow> Rows)
    {
        /// <summary>Seconds the door stands open before the boarding starts.</summary>
        public double DoorOpening => Pickup ? 2 : 1;
    }

    private static readonly GroupSwitch[] NoSwitch = [];

    internal static readonly StopKind FirstPickup = new(
        "2level", g => g.parking, g => g.midposition, Pickup: true, Final: false,
        new Dictionary<int, StopRow>
        {
            [1] = new(g => g.dropparking, [0, 1, 2, 3], NoSwitch),
            [2] = new(g => g.parking2, [4, 5], NoSwitch),
            [3] = new(g => g.parking2, [8, 9], NoSwitch),
            [4] = new(g => g.dropparking1, [12, 13, 14, 15], NoSwitch),
            [5] = new(g => g.dropparking1, [16, 17], NoSwitch),
            [6] = new(g => g.parking2, [20, 21], NoSwitch),
            [7] = new(g => g.parking2, [26, 27], NoSwitch),
            [8] = new(g => g.dropparking1, [32, 33], NoSwitch),
            [9] = new(g => g.dropparking1, [36, 37, 38, 39], NoSwitch),
        }.ToFrozenDictionary());

    internal static readonly StopKind SecondPickup = new(
        "3level", g => g.parking2, g => g.midposition1, Pickup: true, Final: false,
        new Dictionary<int, StopRow>
        {
            [2] = new(g => g.dropparking, [6, 7], NoSwitch),
            [3] = new(g => g.dropparking, [10, 11], NoSwitch),
            [5] = new(g => g.dropparking, [18, 19], NoSwitch),
            [6] = new(g => g.dropparking, [22, 23, 24, 25], NoSwitch, Hold: 5, [GroupSwitch.OnAt(5), GroupSwitch.OnAt(5, 0)]),
            [7] = new(g => g.dropparking, [28, 29, 30, 31], NoSwitch, Hold: 5, [GroupSwitch.OnAt(5), GroupSwitch.OnAt(5, 0)]),
            [8] = new(g => g.dropparking, [34, 35], NoSwitch),
            // Level 9's four passengers all boarded at its first pick-up; this stop only leads
            // on to the final drop-off.
            [9] = new(g => g.dropparking, [], NoSwitch),
        }.ToFrozenDictionary());

    internal static readonly StopKind FirstDrop = new(
        "1drop", g => g.dropparking1, g => g.dropposition1, Pickup: false, Final: false,
        new Dictionary<int, StopRow>
        {
            [4] = new(g => g.dropparking, [], [GroupSwitch.OnAt(4), GroupSwitch.OnAt(4, 0), GroupSwitch.OffAt(4, 1)], Hold: 1),
            [5] = new(g => g.parking2, [], [GroupSwitch.OnAt(4), GroupSwitch.OnAt(4, 0), GroupSwitch.OffAt(4, 1)], Hold: 1),
            [8] = new(g => g.parking2, [], [GroupSwitch.OnAt(6), GroupSwitch.OnAt(6, 0)], Hold: 1),
            [9] = new(g => g.parking2, [], [GroupSwitch.OnAt(6), GroupSwitch.OnAt(6, 0)], Hold: 1),
        }.ToFrozenDictionary());

    internal static readonly StopKind FinalDrop = new(
        "2drop", g => g.dropparking, g => g.dropposition, Pickup: false, Final: true,
        new Dictionary<int, StopRow>
        {
            [1] = new(null, [], [GroupSwitch.OnAt(2)]),
            [2] = new(null, [], [GroupSwitch.OnAt(3)]),
            [3] = new(null, [], [GroupSwitch.OnAt(4)]),
            [4] = new(null, [], [GroupSwitch.OnAt(4), GroupSwitch.OffAt(4, 0), GroupSwitch.OnAt(4, 1)]),
            [5] = new(null, [], [GroupSwitch.OnAt(4), GroupSwitch.OffAt(4, 0), GroupSwitch.OnAt(4, 1)]),
            [6] = new(null, [], [GroupSwitch.OnAt(5), GroupSwitch.OnAt(5, 1)]),
            [7] = new(null, [], [GroupSwitch.OnAt(3)]),
            [8] = new(null, [], [GroupSwitch.OnAt(6), GroupSwitch.OnAt(6, 1)]),
            [9] = new(null, [], [GroupSwitch.OnAt(6), GroupSwitch.OnAt(6, 1)]),
        }.ToFrozenDictionary());

    /// <summary>The four ordinary stop kinds, in the order their tags are tried.</summary>
    internal static readonly StopKind[] StopKinds = [FirstPickup, SecondPickup, FirstDrop, FinalDrop];
}
