/*
 * Describes the daylight city as data: its street grid, its light and colours, and ten levels with
 * their stops, traffic, checkpoints and props. The static properties feed one another from top to
 * bottom: Look takes Palette, and Definition takes Grid, Look and the list that Levels() returns.
 * Levels() in turn calls Corner, which reads Grid to turn a junction into a world position for a
 * billboard. Static initialisers run in the order they are written, so Definition has to stay
 * below the properties it reads. Levels() can also be called from outside and builds a new list on
 * each call.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.State;
using static Farebound.Content.Levels.Heading;

namespace Farebound.Content.Levels;

/// <summary>
/// The sunlit city: a six-by-six grid of streets a hundred metres apart, parks, a fuel station
/// for the tutorial, and ten routes that grow from a few blocks with light traffic to a tour of
/// the whole town on busy streets.
/// </summary>
public static class DayCity
{
    /// <summary>
    /// Six junctions each way, numbered 0 to 5 in the levels, at steps of 100 m, so the outer
    /// streets are 500 m long. The routes are written against these numbers: a smaller grid would
    /// leave junction 5 outside it, and a spacing under 82 m would put the first level's checkpoint
    /// past the next junction. Definition's initialiser reads Grid directly and again through
    /// Levels() and Corner, so this line must come first; placed lower, Grid would still hold its
    /// default value at that moment.
    /// </summary>
    public static RoadGrid Grid { get; } = new(6, 6, 100f);

    /// <summary>The city's light: sky, fog, sun and the colours of its lamps and stops.</summary>
    public static CityPalette Palette { get; } = new()
    {
        SkyTop = Color.Hex("#3f7fd8"),
        SkyHorizon = Color.Hex("#c4dcf2"),
        FogColor = Color.Hex("#c9dcef"),
        FogStart = 120f,
        FogEnd = 340f,
        HazeHeight = 64f,
        SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.8f, -0.35f)),
        SunColor = Color.Hex("#fff1d6"),
        SunIntensity = 1.05f,
        Ambient = Color.Hex("#7a8aa3"),
        Clear = Color.Hex("#9cc3ec"),
        StopGlow = Color.Hex("#ffc23a"),
    };

    /// <summary>
    /// In "Palette = Palette" the left name is the property of CityLook and the right one is the
    /// static property above, which is already filled because it is written first. Moved above
    /// Palette, this initialiser would store a default value instead. The palette carries sky, fog
    /// and sun, while the colours set here belong to surfaces, leaves, cars and the guide. Colours,
    /// the ground and the facade are given as strings, so the compiler does not catch a mistyped
    /// one.
    /// </summary>
    public static CityLook Look { get; } = new()
    {
        Palette = Palette,
        Ground = "grass",
        GroundColor = Color.Hex("#cfe3b0"),
        AsphaltColor = Color.Hex("#d6d6d6"),
        PavementColor = Color.Hex("#f0ece4"),
        Facade = "windows",
        BuildingColors =
        [
            Color.Hex("#fff1d2"), Color.Hex("#f2a878"), Color.Hex("#cfe0f5"), Color.Hex("#ffe2a8"),
            Color.Hex("#b9d8ff"), Color.Hex("#f7c4a6"), Color.Hex("#fff8ee"), Color.Hex("#c8e6c4"),
            Color.Hex("#e8b48c"), Color.Hex("#f4d6e0"), Color.Hex("#d9d2c8"), Color.Hex("#ffd08a"),
        ],
        LeavesColor = Color.Hex("#5aa83c"),
        CarColors =
        [
            Color.Hex("#c0392b"), Color.Hex("#2e6fd1"), Color.Hex("#f1f1f1"), Color.Hex("#2b2b2e"),
            Color.Hex("#8e9aa6"), Color.Hex("#e3b13a"), Color.Hex("#2f8f5b"), Color.Hex("#7b3fa0"),
        ],
        GuideColor = Color.Hex("#2f8cff"),
    };

    /// <summary>
    /// Grid and Look are copied from the static properties above, and Levels is filled by calling
    /// the method of the same name once, so readers of Definition.Levels share one list. The order
    /// of that list counts: the interface makes one briefing and one completion label per entry,
    /// matched by index, and words the label of entry 0 as the tutorial. A level inserted at the
    /// front would therefore take over the tutorial's label and shift the number of each level
    /// behind it.
    /// </summary>
    public static CityDefinition Definition { get; } = new()
    {
        Facts = GameModes.Day,
        Name = "Sunvale",
        Grid = Grid,
        Look = Look,
        Grip = 1f,
        Seed = 7,
        Parks = [(1, 3), (3, 1), (4, 4)],
        StopNames =
        [
            "Market Square", "Central Station", "Rose Park", "Town Hall", "Library Steps", "Fountain Plaza",
            "Riverside Park", "Museum Gate", "Flower Market", "Old Mill", "Sunvale School", "Farmers' Market",
            "Clock Park", "Station Road", "Bandstand", "Duck Pond", "City Hospital", "Bakers' Lane",
            "Sports Ground", "Garden Centre", "Fish Market", "Orchard Park", "Botanic Gardens",
        ],
        FuelStationName = "Sunvale Fuel",
        Signals = [(2, 2), (3, 4), (4, 2)],
        Levels = Levels(),
    };

    /// <summary>The ten levels; every city shares their routes and differs in look and grip.</summary>
    public static IReadOnlyList<LevelDefinition> Levels() =>
    [
        new()
        {
            // A place is a junction (column, row), the heading of the street leaving it and a
            // distance along that street. Here the bus starts 15 m north of (1, 0), meets the stop
            // at 42 and the checkpoint at 82, reaches junction (1, 1) at 100 and turns east to the
            // last stop, half-way along the block. Going south or west the distance counts from
            // the higher-numbered junction: (5, 4, South, 50) lies between rows 4 and 3. Stops and
            // checkpoints are each listed in driving order.
            Start = new(1, 0, North, 15),
            Stops =
            [
                new(1, 0, North, 42),
                new(1, 1, East, 50),
            ],
            Checkpoints = [new(1, 0, North, 82)],
            Props = [PropDefinition.Cloud(new(60, 110, 60), new(1.5f, 0, 0.4f))],
            Briefing = "Your first shift. Follow the arrow to the fuel station and stop inside the glowing bay.",
            Par = 26,
        },
        new()
        {
            Start = new(2, 0, North, 15),
            Stops =
            [
                new(2, 2, North, 50),
                new(2, 4, North, 60),
            ],
            Traffic = [TrafficLane.Around(1, 1, 3, 3, 3)],
            Checkpoints = [new(2, 1, North, 50), new(2, 3, North, 30)],
            Props = [PropDefinition.Billboard(Corner(2, 2, 1, -1), 45), PropDefinition.Cloud(new(250, 120, 100), new(1.2f, 0, 0.3f))],
            Briefing = "Straight up the high street: four passengers wait at the first stop, and they ride to the stop by the north road.",
            Par = 56,
        },
        new()
        {
            Start = new(0, 2, East, 15),
            Stops =
            [
                new(1, 2, East, 50),
                new(3, 2, North, 50),
                new(4, 4, West, 50),
            ],
            Traffic = [TrafficLane.Around(0, 1, 2, 3, 2, clockwise: false), TrafficLane.Around(3, 2, 4, 4, 2)],
            Checkpoints = [new(2, 2, East, 50), new(3, 3, North, 50)],
            Props = [PropDefinition.Billboard(Corner(3, 2, -1, 1), 225), PropDefinition.Plane(new(-300, 230, 150), new(55, 0, 8))],
            Briefing = "Two stops to serve today. Pick up at both, then drop everyone off at the stop by the park.",
            Par = 99,
        },
        new()
        {
            Start = new(5, 0, North, 15),
            Stops =
            [
                new(5, 1, North, 50),
                new(5, 3, West, 50),
                new(3, 3, North, 50),
            ],
            Traffic = [TrafficLane.Around(3, 0, 5, 2, 3), TrafficLane.Around(3, 2, 5, 4, 2, clockwise: false)],
            Checkpoints = [new(5, 2, North, 50), new(4, 3, West, 50)],
            Props = [PropDefinition.Billboard(Corner(5, 3, -1, -1), 135), PropDefinition.Cloud(new(420, 115, 200), new(-1.4f, 0, 0.5f))],
            Briefing = "Work the east side of town: two pick-ups along the ring road, then into the centre.",
            Par = 74,
        },
        new()
        {
            Start = new(0, 4, East, 15),
            Stops =
            [
                new(1, 4, East, 40),
                new(3, 4, South, 50),
                new(4, 2, East, 50),
            ],
            Traffic = [TrafficLane.Around(0, 3, 2, 5, 3), TrafficLane.Around(2, 2, 4, 4, 3, clockwise: false)],
            Checkpoints = [new(2, 4, East, 50), new(3, 3, South, 50)],
            Props = [PropDefinition.Billboard(Corner(3, 4, 1, -1), 315), PropDefinition.Plane(new(700, 240, 300), new(-60, 0, -5))],
            Briefing = "A full bus: half of your passengers leave at the first drop-off, the rest ride on south-east.",
            Par = 94,
        },
        new()
        {
            Start = new(0, 0, East, 15),
            Stops =
            [
                new(2, 0, East, 50),
                new(4, 0, North, 50),
                new(4, 2, West, 50),
                new(1, 2, North, 50),
            ],
            Traffic = [TrafficLane.Around(0, 0, 2, 2, 3), TrafficLane.Around(2, 0, 5, 2, 4, clockwise: false)],
            Checkpoints = [new(3, 0, East, 50), new(4, 1, North, 50), new(2, 2, West, 50)],
            Props = [PropDefinition.Billboard(Corner(4, 2, 1, 1), 45), PropDefinition.Cloud(new(150, 125, 20), new(1.6f, 0, 0.2f))],
            Briefing = "Along the south road, up to the market and back west across town. Mind the traffic.",
            Par = 123,
        },
        new()
        {
            Start = new(5, 5, South, 15),
            Stops =
            [
                new(5, 4, South, 50),
                new(2, 3, North, 50),
                new(2, 5, West, 50),
            ],
            Traffic = [TrafficLane.Around(3, 3, 5, 5, 4), TrafficLane.Around(1, 2, 3, 5, 4, clockwise: false)],
            Checkpoints = [new(4, 3, West, 50), new(3, 3, West, 50), new(2, 4, North, 50)],
            Props = [PropDefinition.Billboard(Corner(2, 3, 1, 1), 45), PropDefinition.Plane(new(-200, 250, 650), new(60, 0, -12))],
            Briefing = "A big group waits in the north-west. Pick up two on the way and bring them all to the north road.",
            Par = 101,
        },
        new()
        {
            Start = new(0, 5, East, 15),
            Stops =
            [
                new(1, 5, East, 50),
                new(4, 5, South, 50),
                new(1, 1, West, 50),
            ],
            Traffic = [TrafficLane.Around(0, 3, 3, 5, 4), TrafficLane.Around(2, 1, 5, 4, 5, clockwise: false)],
            Checkpoints = [new(2, 5, East, 50), new(4, 3, South, 50), new(3, 1, West, 50), new(2, 1, West, 50)],
            Props = [PropDefinition.Billboard(Corner(4, 1, -1, 1), 225), PropDefinition.Cloud(new(300, 120, 420), new(-1.2f, 0, -0.4f))],
            Briefing = "Across the whole town today: from the north road down to the south-west corner.",
            Par = 169,
        },
        new()
        {
            Start = new(3, 0, East, 15),
            Stops =
            [
                new(4, 0, East, 50),
                new(5, 2, North, 40),
                new(3, 4, West, 50),
                new(0, 4, South, 50),
            ],
            Traffic = [TrafficLane.Around(2, 0, 5, 2, 4), TrafficLane.Around(2, 2, 5, 5, 3, clockwise: false), TrafficLane.Around(0, 3, 2, 5, 3)],
            Checkpoints = [new(5, 1, North, 50), new(5, 3, North, 50), new(2, 4, West, 50)],
            Props = [PropDefinition.Billboard(Corner(5, 4, -1, -1), 135), PropDefinition.Plane(new(900, 220, 100), new(-58, 0, 15))],
            Briefing = "Rush hour. Up the east ring road, then west along the north avenue to the edge of town.",
            Par = 143,
        },
        new()
        {
            Start = new(0, 0, North, 15),
            Stops =
            [
                new(0, 1, North, 50),
                new(2, 5, East, 50),
                new(5, 3, South, 50),
                new(3, 0, West, 50),
            ],
            Traffic = [TrafficLane.Around(0, 0, 5, 5, 5), TrafficLane.Around(1, 1, 4, 4, 4, clockwise: false), TrafficLane.Around(2, 2, 3, 3, 3)],
            Checkpoints = [new(0, 3, North, 50), new(4, 5, East, 50), new(5, 1, South, 50), new(4, 0, West, 50)],
            Props =
            [
                PropDefinition.Billboard(Corner(2, 5, 1, -1), 315), PropDefinition.Billboard(Corner(5, 2, -1, 1), 225),
                PropDefinition.Plane(new(-400, 240, 250), new(62, 0, 6)),
            ],
            Briefing = "The grand tour: round the whole town on the busiest day of the week. Collect at the park end, serve the north road and finish down south.",
            Par = 201,
        },
    ];

    /// <summary>A place on the corner pavement of junction (c, r), on the (dx, dz) diagonal.</summary>
    private static Vector3 Corner(int c, int r, int dx, int dz)
    {
        // The point lies 2.2 m beyond the road's edge on both axes, so it clears both streets that
        // cross here. The signs of dx and dz choose the corner: with east as +X and north as +Z,
        // Corner(2, 2, 1, -1) is the south-east one. Both must be 1 or -1, since a 0 would leave
        // the point on the middle line of a street. Only the place comes from here; the caller
        // passes the billboard's turn separately, in degrees.
        var off = Grid.HalfRoad + 2.2f;
        return Grid.Junction(c, r) + new Vector3(dx * off, 0.15f, dz * off);
    }
}
