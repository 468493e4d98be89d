/*
 * Holds the snow city as plain data: its street grid, light, look, intro flight and ten levels,
 * gathered in Definition for the steps that build and score a city. The static properties are
 * initialised from top to bottom, and later ones read earlier ones: Look takes Palette, and
 * Definition takes Grid and Look and calls IntroFlight and Levels, which use Grid and Start0. Keep
 * Definition below all of these, or it is built from values that are not set yet. Places are given
 * as grid junctions, headings and distances, so they depend on the size of the grid.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.State;
using static Farebound.Content.Levels.Heading;

namespace Farebound.Content.Levels;

/// <summary>
/// The snowed-in town: five streets by six, wide blocks of low houses a hundred and ten metres
/// apart, white roofs and snowy firs, ploughed grey lanes between snowbanks, falling snow in a
/// dense grey fog and icy grip, with ten routes that grow from the north edge of town to a run
/// round all of it.
/// </summary>
public static class SnowCity
{
    /// <summary>
    /// Five columns and six rows of junctions, numbered 0 to 4 and 0 to 5, with a pitch of 110.
    /// East raises the column and north raises the row. The levels use junctions right up to (4,
    /// 5), and the parks name blocks by their lower junction, so a smaller grid would leave some of
    /// them outside the town. A shorter pitch would also upset the distances along the streets,
    /// which are written as fixed numbers such as 55, half a street.
    /// </summary>
    public static RoadGrid Grid { get; } = new(5, 6, 110f);

    /// <summary>The tutorial's depot, where the intro flight comes down (declared before the definition that reads it).</summary>
    private static readonly StreetSpot Start0 = new(3, 5, South, 15);

    /// <summary>The city's light: sky, fog, sun and the colours of its lamps and stops.</summary>
    public static CityPalette Palette { get; } = new()
    {
        SkyTop = Color.Hex("#a3abb5"),
        SkyHorizon = Color.Hex("#dde1e6"),
        FogColor = Color.Hex("#d6dae0"),
        FogStart = 30f,
        FogEnd = 200f,
        HazeHeight = 32f,
        SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.2f)),
        SunColor = Color.Hex("#e8ecf2"),
        SunIntensity = 0.62f,
        Ambient = Color.Hex("#a2abb8"),
        Snowfall = true,
        Clear = Color.Hex("#cfd5dc"),
        StopGlow = Color.Hex("#ff9a2a"),
    };

    /// <summary>
    /// Reads Palette while the class initialises, so it has to stay below it and above Definition.
    /// SnowCover is more than a colour choice: SnowDressingStep returns at once when it is false,
    /// and the kerbside strips then get no snow. The snow on those strips comes from that step,
    /// separately from the ground and pavement colours set here.
    /// </summary>
    public static CityLook Look { get; } = new()
    {
        Palette = Palette,
        Ground = "snow",
        GroundColor = Color.White,
        AsphaltColor = Color.Hex("#9a9ea6"),
        PavementColor = Color.Hex("#eef1f5"),
        Facade = "windows",
        BuildingColors =
        [
            Color.Hex("#b9a58e"), Color.Hex("#9ea9b5"), Color.Hex("#c8b8a6"), Color.Hex("#a08a7a"),
            Color.Hex("#d2cdc4"), Color.Hex("#b07f6a"), Color.Hex("#8f9c8a"),
        ],
        LeavesColor = Color.Hex("#2f4d3c"),
        CarColors =
        [
            Color.Hex("#a83228"), Color.Hex("#2a5aa8"), Color.Hex("#3a3a3e"), Color.Hex("#6c7a86"),
            Color.Hex("#e0e0e0"), Color.Hex("#5a7a4a"),
        ],
        Snowbanks = true,
        SnowCover = true,
        Storeys = 0.5f,
        GuideColor = Color.Hex("#ff5f8a"),
    };

    /// <summary>
    /// Everything it reads must be declared above it; the two methods it calls may stand anywhere,
    /// but not the fields they use. Seed starts the single random sequence in SceneryContext that
    /// the scenery steps share, so another number changes what they draw. The order of Signals
    /// matters as well: SignalLights delays each junction by its index times 7.3, which gives (2,
    /// 3) no delay, (3, 2) 7.3 and (2, 1) 14.6. Levels are matched to their pars by position. The
    /// park at (3, 3) is also named in IntroFlight, so move both together.
    /// </summary>
    public static CityDefinition Definition { get; } = new()
    {
        Facts = GameModes.Snow,
        Name = "Frostford",
        Grid = Grid,
        Look = Look,
        Grip = 0.38f,
        Seed = 19,
        Parks = [(1, 1), (3, 3), (0, 4)],
        IntroFlight = IntroFlight(),
        IntroLine = "Snow over Frostford. The roads are icy: brake early and steer gently...",
        CutSceneLine = "The crew clears the drift from the lane. Carefully on to the fuel station!",
        StopNames =
        [
            "The Lodge", "Ski Lift", "Frozen Pond", "Sledge Hill", "Pine Chapel", "Cocoa Hut",
            "Ice Rink", "Cable Car", "Snowshoe Trail", "Alpine Inn", "Fir Grove", "Frostford Bakery",
            "Glacier View", "Woodcutter's Cabin", "Mountain Rescue", "Post Office", "Reindeer Farm", "Chalet Row",
            "Toboggan Run", "Hearth Tavern", "Ski School", "Icefall Bridge", "Sauna House",
        ],
        FuelStationName = "Frostford Fuel",
        Signals = [(2, 3), (3, 2), (2, 1)],
        Levels = Levels(),
    };

    /// <summary>Low over the white roofs out of the fog, round the snowy park and down to the bus.</summary>
    private static IReadOnlyList<(float, Vector3, Vector3)> IntroFlight()
    {
        // Each entry holds a time, the camera's position and the point it looks at, with the times
        // rising from 0 to 16. The last two entries are set in the frame of the bus's starting
        // pose: first 55 ahead of it and 28 up, looking back at the bus, then 12 behind it and 4.6
        // up, looking at a point 8 ahead. The flight thus ends behind the bus, facing the way it
        // will drive, and follows Start0 if that moves.
        var start = Grid.LanePose(Start0);
        // The centre of the park block (3, 3): its lower junction plus half a pitch both ways, so
        // 3 * 110 + 55 = 385 on X and on Z. Two entries in a row look at this point, which keeps
        // the park in view while the camera moves round it.
        var park = Grid.Junction(3, 3) + new Vector3(Grid.Pitch / 2, 0, Grid.Pitch / 2);
        return
        [
            (0f, new(Grid.Width / 2, 70, -160), new(Grid.Width / 2, 0, Grid.Depth / 3)),
            (4.5f, new(Grid.Width / 2 + 20, 40, Grid.Depth / 3), park),
            (9f, park + new Vector3(70, 30, 10), park),
            (12.5f, start.Local(0, 28, 55), start.Position),
            (16f, start.Local(0, 4.6f, -12f), start.Local(0, 1.5f, 8f)),
        ];
    }

    /// <summary>
    /// The levels in playing order, built anew on each call. A spot names the junction a street
    /// leaves from, the heading and the distance along it. Checkpoints mark the way between the
    /// stops and are listed in driving order. In the second level the bus starts east from (0, 5),
    /// stops on the street from (1, 5), turns south at (2, 5), passes checkpoints on the streets
    /// from (2, 5) and (2, 3), and ends on the one from (2, 2). When a stop moves, check the
    /// checkpoints, the briefing and the par with it.
    /// </summary>
    public static IReadOnlyList<LevelDefinition> Levels() =>
    [
        new()
        {
            // Shares Start0 with IntroFlight, so the flight comes down where the bus really
            // stands. The first stop is 30 further along the same street, at 45, and the
            // checkpoint at 92 comes after it but before the next junction at 110, where the route
            // turns west.
            Start = Start0,
            Stops =
            [
                new(3, 5, South, 45),
                new(3, 4, West, 55),
            ],
            Checkpoints = [new(3, 5, South, 92)],
            Props = [PropDefinition.Cloud(new(200, 95, 400), new(1.2f, 0, -0.3f))],
            Briefing = "Your first winter shift. The road is icy, so brake early. Follow the arrow to the fuel station.",
            Par = 31,
        },
        new()
        {
            Start = new(0, 5, East, 15),
            Stops =
            [
                new(1, 5, East, 55),
                new(2, 2, South, 55),
            ],
            Traffic = [TrafficLane.Around(1, 3, 3, 5, 3)],
            Checkpoints = [new(2, 5, South, 55), new(2, 3, South, 55)],
            Props = [Billboard(2, 5, 1, -1)],
            Briefing = "Four skiers wait on the north road. Take them down the hill to the town centre, and mind the ice.",
            Par = 75,
        },
        new()
        {
            Start = new(4, 0, North, 15),
            Stops =
            [
                new(4, 1, North, 55),
                new(3, 3, West, 55),
                new(1, 3, North, 55),
            ],
            Traffic = [TrafficLane.Around(2, 1, 4, 3, 2, clockwise: false), TrafficLane.Around(0, 3, 2, 5, 2)],
            Checkpoints = [new(4, 2, North, 55), new(2, 3, West, 55)],
            Props = [Billboard(4, 3, -1, -1), PropDefinition.Cloud(new(500, 100, 150), new(-1.3f, 0, 0.4f))],
            Briefing = "Up the east road and across by the snowy park. Two pick-ups, then on to the school.",
            Par = 101,
        },
        new()
        {
            Start = new(0, 0, East, 15),
            Stops =
            [
                new(1, 0, East, 55),
                new(3, 1, North, 55),
                new(1, 2, West, 55),
            ],
            Traffic = [TrafficLane.Around(0, 0, 2, 2, 3), TrafficLane.Around(2, 0, 4, 2, 2, clockwise: false)],
            Checkpoints = [new(2, 0, East, 55), new(3, 0, North, 55), new(2, 2, West, 55)],
            Props = [Billboard(3, 2, -1, -1)],
            Briefing = "Along the south road and back through the middle of town. Take the corners slowly on the ice.",
            Par = 112,
        },
        new()
        {
            Start = new(0, 4, South, 15),
            Stops =
            [
                new(0, 3, South, 55),
                new(1, 1, East, 55),
                new(3, 3, East, 55),
            ],
            Traffic = [TrafficLane.Around(0, 1, 2, 4, 3, clockwise: false), TrafficLane.Around(2, 2, 4, 4, 3)],
            Checkpoints = [new(0, 2, South, 55), new(2, 1, North, 55), new(2, 3, East, 55)],
            Props = [Billboard(2, 1, 1, 1), PropDefinition.Cloud(new(100, 105, 300), new(1.5f, 0, 0.2f))],
            Briefing = "A full bus down the west road: half get off by the park, the rest ride on to the market.",
            Par = 131,
        },
        new()
        {
            Start = new(2, 5, East, 15),
            Stops =
            [
                new(3, 5, East, 55),
                new(4, 4, South, 55),
                new(2, 1, South, 55),
                new(2, 0, West, 55),
            ],
            Traffic = [TrafficLane.Around(2, 3, 4, 5, 4), TrafficLane.Around(1, 0, 3, 3, 3, clockwise: false)],
            Checkpoints = [new(4, 5, South, 55), new(3, 3, West, 55), new(2, 2, South, 55)],
            Props = [Billboard(4, 3, -1, 1), Billboard(2, 2, 1, -1)],
            Briefing = "From the north road down the east side, then all the way south through the middle of town.",
            Par = 153,
        },
        new()
        {
            Start = new(1, 0, West, 15),
            Stops =
            [
                new(0, 1, North, 55),
                new(1, 4, North, 55),
                new(4, 5, South, 55),
            ],
            Traffic = [TrafficLane.Around(0, 0, 2, 3, 4), TrafficLane.Around(1, 3, 4, 5, 4, clockwise: false)],
            Checkpoints = [new(0, 0, North, 55), new(1, 3, North, 55), new(2, 5, East, 55), new(3, 5, East, 55)],
            Props = [Billboard(1, 2, 1, 1), PropDefinition.Cloud(new(300, 100, 600), new(-1.2f, 0, -0.4f))],
            Briefing = "A choir waits in the west of town. Collect them on the way north and bring everyone to the chapel in the north-east.",
            Par = 182,
        },
        new()
        {
            Start = new(1, 0, East, 15),
            Stops =
            [
                new(4, 0, North, 55),
                new(3, 3, North, 55),
                new(0, 4, South, 55),
            ],
            Traffic = [TrafficLane.Around(2, 0, 4, 2, 4), TrafficLane.Around(0, 2, 3, 5, 5, clockwise: false)],
            Checkpoints = [new(2, 0, East, 55), new(4, 1, North, 55), new(3, 2, North, 55), new(2, 4, West, 55), new(1, 4, West, 55)],
            Props = [Billboard(4, 2, -1, 1), Billboard(1, 4, 1, -1)],
            Briefing = "East along the south road, up through the centre and over to the west. The plough has not reached every corner.",
            Par = 177,
        },
        new()
        {
            Start = new(4, 5, West, 15),
            Stops =
            [
                new(3, 5, West, 55),
                new(2, 4, West, 55),
                new(2, 1, East, 55),
                new(4, 2, North, 55),
            ],
            Traffic = [TrafficLane.Around(0, 3, 3, 5, 4), TrafficLane.Around(1, 0, 4, 3, 4, clockwise: false), TrafficLane.Around(3, 1, 4, 4, 3)],
            Checkpoints = [new(2, 5, South, 55), new(0, 3, South, 55), new(1, 1, East, 55), new(4, 1, North, 55)],
            Props = [Billboard(0, 4, 1, -1), PropDefinition.Cloud(new(50, 95, 100), new(1.4f, 0, 0.5f))],
            Briefing = "Rush hour in the snow: from the north road round the west side and back across the south of town.",
            Par = 184,
        },
        new()
        {
            Start = new(4, 3, North, 15),
            Stops =
            [
                new(4, 3, North, 55),
                new(1, 5, West, 55),
                new(0, 1, South, 55),
                new(2, 2, West, 55),
            ],
            Traffic = [TrafficLane.Around(0, 0, 4, 5, 5), TrafficLane.Around(1, 1, 3, 4, 4, clockwise: false), TrafficLane.Around(2, 2, 4, 5, 4)],
            Checkpoints = [new(4, 4, North, 55), new(3, 5, West, 55), new(0, 3, South, 55), new(1, 0, East, 55), new(3, 1, North, 55)],
            Props =
            [
                Billboard(4, 5, -1, -1), Billboard(0, 0, 1, 1),
                PropDefinition.Cloud(new(250, 100, 300), new(1.1f, 0, -0.5f)),
            ],
            Briefing = "The winter tour: round every edge of Frostford in the thick of the snow. Collect in the centre and finish there too.",
            Par = 229,
        },
    ];

    /// <summary>A billboard on the corner pavement of junction (c, r), on the (dx, dz) diagonal, facing the junction.</summary>
    private static PropDefinition Billboard(int c, int r, int dx, int dz) => CitySpots.CornerBillboard(Grid, c, r, dx, dz);
}
