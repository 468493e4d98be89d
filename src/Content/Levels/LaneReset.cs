using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Where a wedged bus is put back on a city's streets: on the right-hand lane of the street
/// nearest to the bus's tail that runs the way the bus faced (the road it came along), a little
/// behind where it stood, facing along the lane, on a stretch with nothing in the way. A lane
/// that runs the other way or a place further back is taken only when the first choices are
/// blocked (a parked bus, a queue of traffic).
/// </summary>
internal static class LaneReset
{
    /// <summary>How far behind the bus's own position the search for a clear place starts, metres.</summary>
    private const float BackFirst = 4f;

    private const float SearchStep = 5f;

    /// <summary>Room kept clear ahead of and behind the bus on the lane, metres.</summary>
    private const float Margin = 1.5f;

    /// <summary>Finds the place; null when no lane of the grid has room for the bus.</summary>
    public static (Vector3 Position, Vector3 Direction)? Find(RoadGrid grid, PhysicsWorld? physics, Vector3 position, Vector3 forward,
        float length, float width, Rigidbody? own)
    {
        var heading = Flat(forward);
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var tail = Flat(position) - heading * (length / 2);
        var candidates = new List<(float Score, Vector3 From, Vector3 Dir, float Along, float Min, float Max)>();
        for (var c = 0; c < grid.Columns; c++)
        {
            for (var r = 0; r < grid.Rows; r++)
            {
                foreach (var h in new[] { Heading.North, Heading.East, Heading.South, Heading.West })
                {
                    var d = RoadGrid.Direction(h);
                    if (!grid.InGrid(c + (int)d.X, r + (int)d.Z))
                    {
                        continue;
                    }
                    var right = new Vector3(d.Z, 0, -d.X);
                    var from = grid.Junction(c, r) + right * (grid.LaneWidth / 2);
                    // The bus stands wholly on the street, out of both junctions.
                    var min = grid.Clearance + length / 2;
                    var max = grid.Pitch - grid.Clearance - length / 2;
                    if (max < min)
                    {
                        continue;
                    }
                    var along = Math.Clamp(Vector3.Dot(tail - from, d), min, max);
                    var off = Vector3.Distance(tail, from + d * along);
                    // A lane the way the bus faced is worth a good deal of distance; the lane back
                    // the other way is the last resort on that street.
                    var facing = Vector3.Dot(d, heading);
                    var score = off + 12f * (1 - facing);
                    candidates.Add((score, from, d, Vector3.Dot(Flat(position) - from, d), min, max));
                }
            }
        }
        candidates.Sort((a, b) => a.Score.CompareTo(b.Score));
        foreach (var (_, from, dir, along, min, max) in candidates.Take(4))
        {
            // First behind where the bus stood, stepping further back, then ahead of it.
            var start = Math.Clamp(along - BackFirst, min, max);
            for (var s = start; s >= min - 0.01f; s -= SearchStep)
            {
                if (Clear(physics, from + dir * s, dir, length, width, own))
                {
                    return (from + dir * s, dir);
                }
            }
            for (var s = start + SearchStep; s <= max + 0.01f; s += SearchStep)
            {
                if (Clear(physics, from + dir * s, dir, length, width, own))
                {
                    return (from + dir * s, dir);
                }
            }
        }
        return null;
    }

    /// <summary>Reset place for a bus of a level scene: its city's grid, its body and size.</summary>
    public static Func<Vector3, Vector3, float, (Vector3 Position, Vector3 Direction)?> For(RoadGrid grid, SceneObject bus, float width) =>
        (position, forward, length) =>
            Find(grid, bus.Scene.HasPhysics ? bus.Scene.Physics : null, position, forward, length, width, bus.GetComponent<Rigidbody>());

    /// <summary>
    /// True when nothing solid stands in the bus's footprint at that place: three rays along its
    /// length (both sides and the middle) and one across each end, at bumper height.
    /// </summary>
    private static bool Clear(PhysicsWorld? physics, Vector3 centre, Vector3 dir, float length, float width, Rigidbody? own)
    {
        if (physics == null)
        {
            return true;
        }
        bool Solid(Collider c) => !c.IsTrigger && (own == null || c.AttachedRigidbody != own);
        var right = new Vector3(dir.Z, 0, -dir.X);
        var up = new Vector3(0, 0.9f, 0);
        var reach = length / 2 + Margin;
        foreach (var x in new[] { -width / 2 + 0.15f, 0f, width / 2 - 0.15f })
        {
            if (physics.Raycast(centre + up + right * x - dir * reach, dir, 2 * reach, out _, Solid))
            {
                return false;
            }
        }
        foreach (var z in new[] { -reach, reach })
        {
            if (physics.Raycast(centre + up + dir * z - right * (width / 2 + 0.3f), right, width + 0.6f, out _, Solid))
            {
                return false;
            }
        }
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
