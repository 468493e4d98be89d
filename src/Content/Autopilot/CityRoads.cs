using System.Globalization;
using System.Numerics;
using Farebound.Content.Levels;
using Farebound.Game.Level;
using Farebound.Packages.Autopilot;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Autopilot;

/// <summary>
/// The road graph of a city's street grid for the autopilot: every street has a lane each way
/// (the right-hand one in the direction of travel), and at every junction a lane leads on
/// straight ahead, to the left and to the right along arcs a bus can drive. There are no U-turns;
/// on a grid the way back is round the block.
/// </summary>
public static class CityRoads
{
    /// <summary>Tightest radius of the turns through a junction.</summary>
    public const float MinTurnRadius = 11f;

    private const float RightTurnCost = 6f;
    private const float LeftTurnCost = 12f;

    private static readonly Heading[] Headings = [Heading.North, Heading.East, Heading.South, Heading.West];
    private static readonly Dictionary<(RoadGrid, float), RoadGraph> Built = [];

    /// <summary>
    /// The turn radius a bus can drive round with some lock to spare: a long coach needs wider
    /// turns than a city bus.
    /// </summary>
    public static float TurnRadiusFor(VehicleSpec vehicleSpec) =>
        MathF.Max(MinTurnRadius, 1.15f * vehicleSpec.Wheelbase / MathF.Tan(vehicleSpec.MaxSteerDegrees * MathF.PI / 180f));

    /// <summary>The graph of a grid for turns of a radius (built once and shared; it is never changed after).</summary>
    public static RoadGraph GraphOf(RoadGrid grid, float turnRadius = MinTurnRadius)
    {
        turnRadius = MathF.Round(MathF.Max(turnRadius, MinTurnRadius), 1);
        lock (Built)
        {
            if (!Built.TryGetValue((grid, turnRadius), out var graph))
            {
                graph = Build(grid, turnRadius);
                Built[(grid, turnRadius)] = graph;
            }
            return graph;
        }
    }

    public static RoadGraph Build(RoadGrid grid, float turnRadius = MinTurnRadius)
    {
        var graph = new RoadGraph();
        var half = grid.LaneWidth / 2;
        // A street's lane ends where the widest turn off it begins (a right turn starts this far
        // before the junction's centre), so every turn has a lane end of its own to start from.
        var laneEnd = half + turnRadius + 1f;
        // Entry and exit node of each directed street, keyed by its start junction and heading.
        var entry = new Dictionary<(int, int, Heading), int>();
        var exit = new Dictionary<(int, int, Heading), int>();
        for (var c = 0; c < grid.Columns; c++)
        {
            for (var r = 0; r < grid.Rows; r++)
            {
                foreach (var h in Headings)
                {
                    var d = RoadGrid.Direction(h);
                    var (nc, nr) = (c + (int)d.X, r + (int)d.Z);
                    if (!grid.InGrid(nc, nr))
                    {
                        continue;
                    }
                    var right = Route.RightOf(d);
                    var from = grid.Junction(c, r) + d * laneEnd + right * half;
                    var to = grid.Junction(nc, nr) - d * laneEnd + right * half;
                    var a = graph.AddNode(from);
                    var b = graph.AddNode(to);
                    graph.AddEdge(a, b);
                    entry[(c, r, h)] = a;
                    exit[(c, r, h)] = b;
                }
            }
        }
        foreach (var ((c, r, h), x) in exit)
        {
            var d = RoadGrid.Direction(h);
            var (jc, jr) = (c + (int)d.X, r + (int)d.Z);
            var junction = grid.Junction(jc, jr);
            foreach (var turn in new[] { 0, 1, 3 })
            {
                var outHeading = (Heading)(((int)h + turn) % 4);
                if (!entry.TryGetValue((jc, jr, outHeading), out var e))
                {
                    continue;
                }
                switch (turn)
                {
                    case 0:
                        graph.AddEdge(x, e);
                        break;
                    case 1:
                        graph.AddEdge(x, e, TurnArc(junction, d, half, turnRadius, right: true), RightTurnCost);
                        break;
                    default:
                        graph.AddEdge(x, e, TurnArc(junction, d, half, turnRadius, right: false), LeftTurnCost);
                        break;
                }
            }
        }
        return graph;
    }

    /// <summary>Where on the grid a point lies, in words: on which street, how far along, or in which junction.</summary>
    public static string Describe(RoadGrid grid, Vector3 position)
    {
        var c = (int)MathF.Round(position.X / grid.Pitch);
        var r = (int)MathF.Round(position.Z / grid.Pitch);
        var dx = position.X - c * grid.Pitch;
        var dz = position.Z - r * grid.Pitch;
        var at = string.Create(CultureInfo.InvariantCulture, $"at ({position.X:0.0}, {position.Z:0.0})");
        if (MathF.Abs(dx) <= grid.HalfRoad + 2 && MathF.Abs(dz) <= grid.HalfRoad + 2)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{at}, in junction ({c}, {r})");
        }
        if (MathF.Abs(dx) <= grid.HalfRoad + grid.PavementWidth)
        {
            var r0 = (int)MathF.Floor(position.Z / grid.Pitch);
            var along = position.Z - r0 * grid.Pitch;
            return string.Create(CultureInfo.InvariantCulture, $"{at}, on the street from junction ({c}, {r0}) to ({c}, {r0 + 1}), {along:0} m along, {(dx >= 0 ? "northbound" : "southbound")} side");
        }
        if (MathF.Abs(dz) <= grid.HalfRoad + grid.PavementWidth)
        {
            var c0 = (int)MathF.Floor(position.X / grid.Pitch);
            var along = position.X - c0 * grid.Pitch;
            return string.Create(CultureInfo.InvariantCulture, $"{at}, on the street from junction ({c0}, {r}) to ({c0 + 1}, {r}), {along:0} m along, {(dz <= 0 ? "eastbound" : "westbound")} side");
        }
        return $"{at}, off the streets";
    }

    /// <summary>The autopilot's destination for a stop marker or the cut-scene trigger of a level.</summary>
    public static AutopilotDestination DestinationOf(RoadGrid grid, Engine.Scenes.SceneObject stop)
    {
        var t = stop.Transform;
        var forward = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z));
        var right = Route.RightOf(forward);
        if (stop.CompareTag(LevelContract.TagOf(StopKind.CutScene)))
        {
            // The cut-scene trigger lies across the lane: drive straight through it.
            return new AutopilotDestination(t.Position, forward, PullIn: 0, ArrivalSpeed: 5f);
        }
        // A stop marker stands on its bay in the kerbside strip; the bus comes along the lane and
        // pulls over into it.
        var lane = t.Position - right * (grid.LaneWidth / 2 + grid.BayWidth / 2);
        return new AutopilotDestination(lane, forward, PullIn: 1.4f, ArrivalSpeed: 5f);
    }

    /// <summary>A quarter circle from the incoming lane to the outgoing one, centred off the junction's corner.</summary>
    private static List<Vector3> TurnArc(Vector3 junction, Vector3 d, float half, float R, bool right)
    {
        var r = Route.RightOf(d);
        Vector3 centre, start, end;
        if (right)
        {
            centre = junction + r * (half + R) - d * (half + R);
            start = junction + r * half - d * (half + R);
            end = junction + r * (half + R) - d * half;
        }
        else
        {
            centre = junction + r * (half - R) + d * (half - R);
            start = junction + r * half + d * (half - R);
            end = junction + r * (half - R) + d * half;
        }
        var points = new List<Vector3> { start };
        const int steps = 10;
        var a0 = start - centre;
        var a1 = end - centre;
        for (var i = 1; i < steps; i++)
        {
            // Slerp of the radius vector keeps every point on the circle.
            var t = i / (float)steps;
            var angle = MathF.PI / 2 * t;
            var p = centre + a0 * MathF.Cos(angle) + a1 * MathF.Sin(angle);
            points.Add(p);
        }
        points.Add(end);
        return points;
    }
}
