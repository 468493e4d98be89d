/*
 * Holds the fixed data of one night-time city and hands it out as a single definition that the
 * level-building code reads. The static members run their initializers from top to bottom: the
 * grid and the depot spot come first, then the palette, the look that carries it, and last the
 * definition that gathers them all. While the definition is being set up it calls the methods for
 * the intro flight and the levels, and those read the grid and the depot spot, so both must
 * already have their values. Moving a member below one that reads it still compiles, but the
 * reader then gets an unset value.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.State;
using static Farebound.Content.Levels.Heading;

namespace Farebound.Content.Levels;

/// <summary>
/// The city after dark: a long downtown of seven avenues by five streets, ninety metres apart,
/// lit windows and neon over wet asphalt, sodium lamps pooling light on the road, and ten night
/// routes from a quiet run along the south avenue to a tour of the whole town on busy streets.
/// </summary>
public static class NightCity
{
    /// <summary>
    /// Columns run 0 to 6 and rows 0 to 4, with junction (c, r) at x = 90c and z = 90r, so the town
    /// measures 6 * 90 = 540 by 4 * 90 = 360 metres. With the default lane and bay widths half a
    /// road is 3.5 + 3.2 = 6.7 metres and the clearance 8.7, so a spot counts as on the street only
    /// from 8.7 to 81.3 metres past its junction. A smaller pitch narrows that range and can push
    /// the hand-placed stops and checkpoints into a junction.
    /// </summary>
    public static RoadGrid Grid { get; } = new(7, 5, 90f);

    /// <summary>The tutorial's depot, where the intro flight comes down (declared before the definition that reads it).</summary>
    private static readonly StreetSpot Start0 = new(5, 0, North, 15);

    /// <summary>The city's light: sky, fog, sun and the colours of its lamps and stops.</summary>
    public static CityPalette Palette { get; } = new()
    {
        SkyTop = Color.Hex("#03060f"),
        SkyHorizon = Color.Hex("#142042"),
        FogColor = Color.Hex("#0c1426"),
        FogStart = 60f,
        FogEnd = 240f,
        HazeHeight = 66f,
        SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)),
        SunColor = Color.Hex("#7f95cf"),
        SunIntensity = 0.14f,
        Ambient = Color.Hex("#161d33"),
        Stars = true,
        Clear = Color.Hex("#04070f"),
        StopGlow = Color.Hex("#ffcf4a"),
    };

    /// <summary>
    /// Takes the palette by reference, so it has to stay below it, or it would be built holding
    /// null. Two of the switches decide what NightDressingStep adds: NeonSigns puts signs on the
    /// shop fronts, and LitLamps lays the pools of light on the road. LitLamps also gives the
    /// tutorial's road works their amber warning lamps. The pools take their colours from LampPool
    /// and LampSheen, which the palette above does not set, so they come from CityPalette itself.
    /// </summary>
    public static CityLook Look { get; } = new()
    {
        Palette = Palette,
        Ground = "grass",
        GroundColor = Color.Hex("#33422f"),
        AsphaltColor = Color.Hex("#5d6472"),
        PavementColor = Color.Hex("#676562"),
        Facade = "windows-lit",
        BuildingColors =
        [
            Color.Hex("#7d7a86"), Color.Hex("#6a707e"), Color.Hex("#8a7b6c"), Color.Hex("#5f6a73"),
            Color.Hex("#7a6a7e"), Color.Hex("#847468"), Color.Hex("#667280"),
        ],
        LeavesColor = Color.Hex("#2a4f30"),
        CarColors =
        [
            Color.Hex("#b03027"), Color.Hex("#2450a0"), Color.Hex("#d8d8d8"), Color.Hex("#202024"),
            Color.Hex("#c89a2a"), Color.Hex("#5b6470"),
        ],
        LitLamps = true,
        NeonSigns = true,
        Storeys = 1.25f,
        GuideColor = Color.Hex("#3fe6ff"),
    };

    /// <summary>
    /// Has to stay the last of the static properties, since its initializer reads the others and
    /// runs IntroFlight and Levels on the spot. The seed makes the random dressing repeatable: the
    /// neon signs draw from a generator seeded with 11 * 131 + 5 = 1446, so a new seed moves and
    /// recolours them. Parks are matched against block indices, which stop one short of the
    /// junctions: 0 to 5 across and 0 to 3 up. The neon step skips those blocks, and an entry such
    /// as (6, 4) would match none.
    /// </summary>
    public static CityDefinition Definition { get; } = new()
    {
        Facts = GameModes.Night,
        Name = "Lamplight",
        Grid = Grid,
        Look = Look,
        Grip = 0.8f,
        Seed = 11,
        Parks = [(2, 1), (5, 2)],
        IntroFlight = IntroFlight(),
        IntroLine = "Night falls on Lamplight. The last bus of the day is yours...",
        CutSceneLine = "The night crew moves the barriers aside. On to the fuel station!",
        StopNames =
        [
            "Neon Arcade", "Midnight Diner", "Jazz Cellar", "Moonlight Cinema", "Lantern Row", "All-Night Café",
            "Starlight Avenue", "Velvet Lounge", "Night Market", "Owl's Corner", "Electric Alley", "Blue Note Club",
            "Late Bakery", "Clocktower Square", "Harbour Lights", "Neon Gate", "Twilight Terrace", "Radio Tower",
            "Last Tram Depot", "Noodle Bar", "Glow Street", "Night Owl Café", "Marquee Corner",
        ],
        FuelStationName = "Lamplight Fuel",
        Signals = [(3, 2), (2, 3), (5, 2)],
        Levels = Levels(),
    };

    /// <summary>
    /// Low along the middle avenue between the lit towers, up out of its east end, and down the
    /// depot street onto the waiting bus; every key keeps over a street, clear of the roofs.
    /// </summary>
    private static IReadOnlyList<(float, Vector3, Vector3)> IntroFlight()
    {
        // The bus's pose in its driving lane: junction (5, 0) is at x = 450, 15 metres north gives
        // z = 15, and half a lane to the right gives x = 451.75. The last two keys are set in this
        // pose's own frame, so they follow the depot if it moves. The final one ends at z = 3, 12
        // metres behind the bus and 4.6 up, with its second point 8 metres ahead of the bus.
        var start = Grid.LanePose(Start0);
        // Centre line of the middle row, z = 2 * 90 = 180. Only Z is used, so the column passed in
        // makes no difference. The x values in the first two keys are plain numbers that do not
        // follow the grid, so a change of pitch or columns means setting them again by hand.
        var avenue = Grid.Junction(0, 2).Z;
        // The lane's x of 451.75, not the junction's 450, so the third key hangs right above the
        // line the bus stands on. From there the flight comes down along one street, from z = 180
        // to 75 and then to 3, with x unchanged. That holds only while the depot faces north or
        // south: facing east or west, the offsets along the pose would run in x instead.
        var depot = start.Position.X;
        return
        [
            (0f, new(-100, 30, avenue), new(200, 15, avenue)),
            (5f, new(250, 30, avenue), new(450, 20, avenue)),
            (8.5f, new(depot, 95, avenue), new(Grid.Width / 2, 0, Grid.Depth / 3)),
            (12.5f, start.Local(0, 30, 60), start.Position),
            (16f, start.Local(0, 4.6f, -12f), start.Local(0, 1.5f, 8f)),
        ];
    }

    /// <summary>
    /// Builds a new list with new level objects at each call, so what a caller gets is not the same
    /// set of objects that Definition holds. A spot reads as junction column, junction row, heading
    /// and metres along that heading: (5, 1, West, 45) is halfway from junction (5, 1) to (4, 1),
    /// at x = 405 on the centre line. The heading must lead to a junction inside the grid, so a
    /// spot on row 4 cannot face north, nor one in column 6 east. It also picks the side of the
    /// road, since bays lie to the right of the heading.
    /// </summary>
    public static IReadOnlyList<LevelDefinition> Levels() =>
    [
        new()
        {
            // Shares the depot spot with the intro flight, so that the flight comes down on the
            // bus; a separate value here could drift away from it. The first stop and the
            // checkpoint lie on the same street and must stay ahead of it in order: the bus starts
            // at 15 metres, the stop is at 40 and the checkpoint at 76, still short of the 81.3
            // where the next junction's clearance begins.
            Start = Start0,
            Stops =
            [
                new(5, 0, North, 40),
                new(5, 1, West, 45),
            ],
            Checkpoints = [new(5, 0, North, 76)],
            Props = [PropDefinition.Plane(new(-250, 220, 120), new(50, 0, 6))],
            Briefing = "Your first night shift. Switch on your headlights, follow the arrow and pull into the glowing bay at the fuel station.",
            Par = 25,
        },
        new()
        {
            Start = new(0, 0, East, 15),
            Stops =
            [
                new(2, 0, East, 42),
                new(4, 3, North, 45),
            ],
            Traffic = [TrafficLane.Around(3, 0, 5, 2, 3)],
            Checkpoints = [new(3, 0, East, 42), new(4, 1, North, 42)],
            Props = [Billboard(4, 0, -1, 1)],
            Briefing = "Four late workers wait on the south avenue. Take them up the fourth street to the cinema stop.",
            Par = 77,
        },
        new()
        {
            Start = new(6, 4, South, 15),
            Stops =
            [
                new(6, 3, South, 42),
                new(4, 1, West, 42),
                new(2, 2, North, 42),
            ],
            Traffic = [TrafficLane.Around(4, 1, 6, 3, 2, clockwise: false), TrafficLane.Around(1, 1, 3, 3, 2)],
            Checkpoints = [new(6, 2, South, 45), new(3, 1, West, 45)],
            Props = [Billboard(6, 1, -1, 1), PropDefinition.Plane(new(900, 230, 300), new(-55, 0, -6))],
            Briefing = "Down the east edge of town and west past the fuel station, then north to the square.",
            Par = 110,
        },
        new()
        {
            Start = new(0, 0, North, 15),
            Stops =
            [
                new(0, 2, North, 42),
                new(1, 4, East, 42),
                new(3, 2, South, 42),
            ],
            Traffic = [TrafficLane.Around(0, 2, 2, 4, 3), TrafficLane.Around(2, 0, 4, 2, 2, clockwise: false)],
            Checkpoints = [new(0, 3, North, 45), new(2, 4, East, 45), new(3, 3, South, 45)],
            Props = [Billboard(3, 4, 1, -1)],
            Briefing = "Up the west edge, along the north avenue and down into the centre. Watch for cars coming out of the side streets.",
            Par = 104,
        },
        new()
        {
            Start = new(6, 0, West, 15),
            Stops =
            [
                new(5, 0, West, 42),
                new(3, 1, North, 42),
                new(0, 4, South, 42),
            ],
            Traffic = [TrafficLane.Around(2, 0, 5, 2, 3), TrafficLane.Around(0, 2, 3, 4, 3, clockwise: false)],
            Checkpoints = [new(4, 0, West, 45), new(3, 3, North, 45), new(2, 4, West, 45)],
            Props = [Billboard(3, 1, -1, -1), PropDefinition.Plane(new(-300, 240, 500), new(60, 0, -8))],
            Briefing = "A full bus from the south-east: half get off on Third Street, the rest ride to the far north-west corner.",
            Par = 119,
        },
        new()
        {
            Start = new(3, 4, East, 15),
            Stops =
            [
                new(4, 4, East, 42),
                new(6, 2, South, 42),
                new(6, 0, West, 42),
                new(3, 2, West, 42),
            ],
            Traffic = [TrafficLane.Around(4, 2, 6, 4, 4), TrafficLane.Around(3, 0, 6, 1, 3, clockwise: false)],
            Checkpoints = [new(5, 4, East, 45), new(6, 1, South, 45), new(4, 1, North, 45), new(2, 2, West, 45)],
            Props = [Billboard(6, 3, -1, 1), Billboard(4, 2, 1, 1)],
            Briefing = "Round the east side of town: serve the north avenue, the east edge and the south avenue, then back into the centre.",
            Par = 147,
        },
        new()
        {
            Start = new(2, 0, North, 15),
            Stops =
            [
                new(1, 1, West, 42),
                new(0, 3, North, 42),
                new(5, 2, South, 42),
            ],
            Traffic = [TrafficLane.Around(0, 1, 2, 4, 4), TrafficLane.Around(2, 2, 5, 4, 4, clockwise: false)],
            Checkpoints = [new(0, 2, North, 45), new(2, 4, East, 45), new(4, 4, East, 45), new(5, 3, South, 45)],
            Props = [Billboard(0, 4, 1, -1), PropDefinition.Plane(new(700, 230, -200), new(-40, 0, 45))],
            Briefing = "A crowd leaves the west-side theatre. Collect them and carry everyone across town to the east.",
            Par = 166,
        },
        new()
        {
            Start = new(6, 3, West, 15),
            Stops =
            [
                new(5, 3, West, 42),
                new(1, 3, South, 42),
                new(1, 0, West, 42),
            ],
            Traffic = [TrafficLane.Around(2, 2, 6, 4, 4), TrafficLane.Around(0, 0, 3, 3, 5, clockwise: false)],
            Checkpoints = [new(4, 3, North, 45), new(2, 4, West, 45), new(1, 2, South, 45), new(2, 1, East, 45), new(3, 0, West, 45)],
            Props = [Billboard(4, 4, -1, -1), Billboard(1, 1, 1, 1)],
            Briefing = "The late show is over. Wind through the north-west and bring a full bus down to the south-west corner.",
            Par = 94,
        },
        new()
        {
            Start = new(0, 4, East, 15),
            Stops =
            [
                new(0, 4, East, 55),
                new(3, 3, East, 42),
                new(6, 1, South, 42),
                new(2, 2, West, 42),
            ],
            Traffic = [TrafficLane.Around(2, 3, 6, 4, 4), TrafficLane.Around(3, 0, 6, 3, 4, clockwise: false), TrafficLane.Around(0, 2, 4, 4, 3)],
            Checkpoints = [new(2, 3, East, 45), new(5, 3, East, 45), new(5, 0, West, 45), new(3, 2, West, 45)],
            Props = [Billboard(6, 3, -1, -1), PropDefinition.Plane(new(-300, 250, 100), new(62, 0, 12))],
            Briefing = "Midnight rush: east along Fourth Avenue, down the east edge and back through the centre. The streets are busy.",
            Par = 210,
        },
        new()
        {
            Start = new(6, 4, West, 15),
            Stops =
            [
                new(5, 4, West, 42),
                new(1, 3, West, 42),
                new(4, 0, East, 42),
                new(5, 2, West, 42),
            ],
            Traffic = [TrafficLane.Around(0, 0, 6, 4, 5), TrafficLane.Around(1, 1, 5, 3, 4, clockwise: false), TrafficLane.Around(3, 2, 6, 4, 4)],
            Checkpoints = [new(3, 4, South, 45), new(0, 2, South, 45), new(2, 0, East, 45), new(6, 1, North, 45)],
            Props =
            [
                Billboard(3, 3, -1, 1), Billboard(0, 0, 1, 1),
                PropDefinition.Plane(new(900, 240, 420), new(-62, 0, -4)),
            ],
            Briefing = "The night tour: every edge of Lamplight on the busiest night of the week. Collect at the north avenue and finish in the centre.",
            Par = 228,
        },
    ];

    /// <summary>A billboard on the corner pavement of junction (c, r), on the (dx, dz) diagonal, facing the junction.</summary>
    private static PropDefinition Billboard(int c, int r, int dx, int dz) => CitySpots.CornerBillboard(Grid, c, r, dx, dz);
}
