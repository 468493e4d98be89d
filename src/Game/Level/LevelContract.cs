using Farebound.Engine.Scenes;
using static Farebound.Game.Level.GroupSwitch;
using static Farebound.Game.Level.StopKind;

namespace Farebound.Game.Level;

/// <summary>
/// Everything the level rules expect of a city's level scene, written once: how many levels,
/// vehicles and passengers it holds, the tags and child paths the rules look objects up by, each
/// level's chain of stops (kinds, order, who walks, what changes in the bus) and the timings of
/// the intro, the cut-scene, the exits and the traffic hold. The rules read it; the scene builder
/// builds to it; tests check scenes against it. No other table of these facts exists.
/// </summary>
public static class LevelContract
{
    public const int LevelCount = 10;
    public const int VehicleCount = 3;
    public const int PassengerCount = 40;

    /// <summary>Tag of the player vehicles; checkpoints react to it only.</summary>
    public const string PlayerTag = "Player";

    /// <summary>Tag of the traffic cars the bus holds while it touches them.</summary>
    public const string TrafficTag = "Car";

    /// <summary>Child path from a player vehicle to its door node (animated by <see cref="DoorOpen"/>).</summary>
    public static readonly int[] DoorPath = [8, 0, 0, 0, 1];

    /// <summary>Child path from a player vehicle to the group of passenger figures seen inside.</summary>
    public static readonly int[] GroupPath = [8, 0, 0, 0, 2];

    /// <summary>Child of the passenger group shown when a level ends.</summary>
    public const int EndingFigure = 0;

    /// <summary>Child of the passenger group standing in the open door (animated by <see cref="DoorFigureWaves"/>).</summary>
    public const int DoorFigure = 1;

    /// <summary>Animation parameter that opens the door.</summary>
    public const string DoorOpen = "Open";

    /// <summary>Animation parameter of the figure in the door; the name is the stored one.</summary>
    public const string DoorFigureWaves = "true";

    /// <summary>Animation parameter that makes a passenger walk.</summary>
    public const string Walk = "Manwalk";

    /// <summary>The level that opens with the intro flight and has the cut-scene and the fuel station.</summary>
    public const int TutorialLevel = 0;

    /// <summary>Index in <see cref="Gameplay.Animation"/> of the intro flight, and its length.</summary>
    public const int IntroAnimation = 0;

    public const double IntroSeconds = 16;

    /// <summary>Index in <see cref="Gameplay.Animation"/> of the cut-scene, and its length.</summary>
    public const int CutSceneAnimation = 1;

    public const double CutSceneSeconds = 6;

    /// <summary>Index in <see cref="Gameplay.box"/> of the road works the cut-scene clears.</summary>
    public const int RoadWorks = 0;

    /// <summary>Seconds between Next or Restart and the scene load.</summary>
    public const double ExitSeconds = 3;

    /// <summary>Home: seconds to the interstitial, then seconds to the menu load.</summary>
    public const double HomeAdSeconds = 2;

    public const double HomeLoadSeconds = 3;

    /// <summary>Seconds a held traffic car waits after the bus is clear of it.</summary>
    public const double TrafficReleaseSeconds = 3;

    /// <summary>Seconds the door stays open after boarding begins.</summary>
    public const double DoorCloseSeconds = 5;

    private static readonly StopSlot PickUp = new("parking", g => g.parking, g => g.midposition, Pickup: true, Final: false);
    private static readonly StopSlot SecondPickUpSlot = new("parking2", g => g.parking2, g => g.midposition1, Pickup: true, Final: false);
    private static readonly StopSlot FirstDropSlot = new("dropparking1", g => g.dropparking1, g => g.dropposition1, Pickup: false, Final: false);
    private static readonly StopSlot FinalDropSlot = new("dropparking", g => g.dropparking, g => g.dropposition, Pickup: false, Final: true);

    /// <summary>Every stop slot of the controller, in the order the builder fills them.</summary>
    public static IReadOnlyList<StopSlot> Slots { get; } = [PickUp, SecondPickUpSlot, FirstDropSlot, FinalDropSlot];

    /// <summary>The stop kinds whose triggers the mission tells apart, in the order their tags are tried.</summary>
    public static IReadOnlyList<StopKind> TaggedKinds { get; } = [CutScene, TutorialEnd, FirstPickUp, SecondPickUp, FirstDropOff, FinalDropOff];

    /// <summary>Each level's stops in the order the chain opens them; the first is open when the level starts.</summary>
    private static readonly StopRule[][] Chains =
    [
        [new(CutScene), new(TutorialEnd)],
        [new(FirstPickUp, 0, 1, 2, 3), new(FinalDropOff, [], [OnAt(2)])],
        [new(FirstPickUp, 4, 5), new(SecondPickUp, 6, 7), new(FinalDropOff, [], [OnAt(3)])],
        [new(FirstPickUp, 8, 9), new(SecondPickUp, 10, 11), new(FinalDropOff, [], [OnAt(4)])],
        [
            new(FirstPickUp, 12, 13, 14, 15),
            new(FirstDropOff, [], [OnAt(4), OnAt(4, 0), OffAt(4, 1)], Hold: 1),
            new(FinalDropOff, [], [OnAt(4), OffAt(4, 0), OnAt(4, 1)]),
        ],
        [
            new(FirstPickUp, 16, 17),
            new(FirstDropOff, [], [OnAt(4), OnAt(4, 0), OffAt(4, 1)], Hold: 1),
            new(SecondPickUp, 18, 19),
            new(FinalDropOff, [], [OnAt(4), OffAt(4, 0), OnAt(4, 1)]),
        ],
        [
            new(FirstPickUp, 20, 21),
            new(SecondPickUp, [22, 23, 24, 25], [], Hold: 5, [OnAt(5), OnAt(5, 0)]),
            new(FinalDropOff, [], [OnAt(5), OnAt(5, 1)]),
        ],
        [
            new(FirstPickUp, 26, 27),
            new(SecondPickUp, [28, 29, 30, 31], [], Hold: 5, [OnAt(5), OnAt(5, 0)]),
            new(FinalDropOff, [], [OnAt(3)]),
        ],
        [
            new(FirstPickUp, 32, 33),
            new(FirstDropOff, [], [OnAt(6), OnAt(6, 0)], Hold: 1),
            new(SecondPickUp, 34, 35),
            new(FinalDropOff, [], [OnAt(6), OnAt(6, 1)]),
        ],
        [
            new(FirstPickUp, 36, 37, 38, 39),
            new(FirstDropOff, [], [OnAt(6), OnAt(6, 0)], Hold: 1),
            // Level 9's four passengers all boarded at its first pick-up; this stop only leads
            // on to the final drop-off.
            new(SecondPickUp),
            new(FinalDropOff, [], [OnAt(6), OnAt(6, 1)]),
        ],
    ];

    /// <summary>The trigger tag of a kind of stop.</summary>
    public static string TagOf(StopKind kind) => kind switch
    {
        CutScene => "Animation",
        TutorialEnd => "1level",
        FirstPickUp => "2level",
        SecondPickUp => "3level",
        FirstDropOff => "1drop",
        _ => "2drop",
    };

    /// <summary>The kind of stop an object's tag names (exact, case-sensitive), or null for any other tag.</summary>
    public static StopKind? KindTagged(SceneObject obj)
    {
        // By index: a foreach over the interface would make an enumerator at every trigger.
        var kinds = TaggedKinds;
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            if (obj.CompareTag(TagOf(kind)))
            {
                return kind;
            }
        }
        return null;
    }

    /// <summary>The controller slot of a kind of stop; the tutorial's end shares the first pick-up's.</summary>
    public static StopSlot SlotOf(StopKind kind) => kind switch
    {
        TutorialEnd or FirstPickUp => PickUp,
        SecondPickUp => SecondPickUpSlot,
        FirstDropOff => FirstDropSlot,
        FinalDropOff => FinalDropSlot,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "A cut-scene trigger has no stop slot."),
    };

    /// <summary>A level's stops in chain order; empty for a level number outside the ten.</summary>
    public static IReadOnlyList<StopRule> Chain(int level) =>
        level >= 0 && level < Chains.Length ? Chains[level] : [];

    /// <summary>The rule of a kind of stop on a level, or null where the level's chain has no such stop.</summary>
    public static StopRule? Rule(int level, StopKind kind)
    {
        // A loop, not a query: it runs at every stop, and the query's closure would be garbage.
        var chain = Chain(level);
        for (var i = 0; i < chain.Count; i++)
        {
            if (chain[i].Kind == kind)
            {
                return chain[i];
            }
        }
        return null;
    }

    /// <summary>The stop the chain opens after a kind of stop on a level; null after the last.</summary>
    public static StopKind? NextAfter(int level, StopKind kind)
    {
        var chain = Chain(level);
        for (var i = 0; i + 1 < chain.Count; i++)
        {
            if (chain[i].Kind == kind)
            {
                return chain[i + 1].Kind;
            }
        }
        return null;
    }
}
