using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>
/// Lays out the still city of a definition into a baker: roads with their markings and
/// junctions, pavements and kerbs, buildings, parks and trees, street lamps, parked cars, the
/// shelters of every level's stops and the fuel station of the tutorial. It also collects the
/// solid boxes the bus collides with.
/// </summary>
internal sealed partial class CityScenery
{
    /// <summary>Depth of the ring of blocks outside the outer streets.</summary>
    public const float OuterDepth = 42f;

    private readonly CityDefinition _city;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;
    private readonly CityBaker _baker;
    private readonly Random _random;
    private readonly List<Pose> _bays = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _reserved = [];

    public CityScenery(CityDefinition city, CityMaterials materials, CityBaker baker)
    {
        _city = city;
        _grid = city.Grid;
        _m = materials;
        _baker = baker;
        _random = new Random(city.Seed);
        foreach (var stop in city.AllStops())
        {
            // The tutorial's road works are cleared to the kerb ahead of its trigger: keep that kerb free too.
            var spot = stop.Kind == StopKind.CutScene ? stop.Spot with { Distance = stop.Spot.Distance + LevelSceneBuilder.RoadWorksAhead } : stop.Spot;
            _bays.Add(_grid.BayPose(spot));
        }
    }

    /// <summary>Boxes the bus cannot drive through.</summary>
    public List<StaticBox> Solids { get; } = [];

    public void Build()
    {
        ReserveFuelStation();
        Ground();
        Roads();
        Blocks();
        ParkedCars();
        StopFurniture();
        NightDressing();
        SnowDressing();
    }

    private void Ground()
    {
        var size = new Vector2(_grid.Width + 1400, _grid.Depth + 1400);
        var centre = new Vector3(_grid.Width / 2, -0.03f, _grid.Depth / 2);
        Plane(_m.Ground, centre, size, size * _m.Ground.TextureScale, Color.White);
    }

    private void Roads()
    {
        var h = _grid.HalfRoad;
        for (var c = 0; c < _grid.Columns; c++)
        {
            for (var r = 0; r < _grid.Rows; r++)
            {
                var j = _grid.Junction(c, r);
                Plane(_m.Asphalt, j, new Vector2(2 * h), new Vector2(2 * h / 4), Color.White);
                if (c + 1 < _grid.Columns)
                {
                    Street(j, Heading.East);
                }
                if (r + 1 < _grid.Rows)
                {
                    Street(j, Heading.North);
                }
            }
        }
    }

    /// <summary>One street between two junctions, with its markings and crossings at both ends.</summary>
    private void Street(Vector3 junction, Heading heading)
    {
        var h = _grid.HalfRoad;
        var length = _grid.Pitch - 2 * h;
        var dir = RoadGrid.Direction(heading);
        var centre = junction + dir * (_grid.Pitch / 2);
        var pose = new Pose(centre, RoadGrid.Yaw(heading));
        var rot = Matrix4x4.CreateRotationY(pose.YawDegrees * MathF.PI / 180f);
        Plane(_m.Asphalt, centre, new Vector2(2 * h, length), new Vector2(2 * h, length) / 4, Color.White, rot);

        // Dashed centre line, solid lines between the lanes and the kerbside strips.
        const float y = 0.012f;
        for (var z = -length / 2 + 9; z < length / 2 - 9; z += 6)
        {
            Plane(_m.Marking, pose.Local(0, y, z + 1.5f), new Vector2(0.15f, 3f), Vector2.One, Color.White, rot);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            Plane(_m.Marking, pose.Local(side * _grid.LaneWidth, y, 0), new Vector2(0.12f, length - 16), Vector2.One, Color.White, rot);

            // Zebra crossing and stop line at each end.
            var endZ = side * (length / 2 - 3.2f);
            for (var x = -h + 0.9f; x < h - 0.5f; x += 1.2f)
            {
                Plane(_m.Marking, pose.Local(x, y, endZ), new Vector2(0.6f, 3.2f), Vector2.One, Color.White, rot);
            }
            // A driver stops before the crossing in his own lane: right lane heading +z ends at +z.
            var laneX = side * _grid.LaneWidth / 2;
            Plane(_m.Marking, pose.Local(laneX, y, endZ - side * 2.6f), new Vector2(_grid.LaneWidth - 0.3f, 0.4f), Vector2.One, Color.White, rot);
        }
    }

    private void Plane(Material material, Vector3 centre, Vector2 size, Vector2 uvRepeat, Color color, Matrix4x4? rotation = null)
    {
        var m = (rotation ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(centre);
        _baker.For(material, centre).AddPlane(m, size, uvRepeat, color);
    }

    private void Box(Material material, Vector3 centre, Vector3 size, Color color, float yawDegrees = 0, float uvScale = 1f)
    {
        var m = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        _baker.For(material, centre).AddBox(m, size, color, uvScale);
    }

    private bool Reserved(Vector2 min, Vector2 max) =>
        _reserved.Any(r => min.X < r.Max.X && max.X > r.Min.X && min.Y < r.Max.Y && max.Y > r.Min.Y);

    private bool NearBay(Vector3 p, float radius) =>
        _bays.Any(b => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), new Vector2(p.X, p.Z)) < radius);

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    private T Pick<T>(IReadOnlyList<T> list) => list[_random.Next(list.Count)];
}
