using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>
/// What every scenery step of a city draws with and minds: the city, its grid and materials, the
/// baker the meshes go into, the one random sequence of the city's seed (the steps draw from it
/// in the pipeline's order), the bays of every stop, which nothing may block, and the ground kept
/// free for the fuel station.
/// </summary>
internal sealed class SceneryContext
{
    private readonly List<(Vector2 Min, Vector2 Max)> _reservedAreas = [];
    private readonly List<Pose> _bays = [];

    public SceneryContext(CityDefinition city, CityMaterials materials, CityBaker baker)
    {
        City = city;
        Grid = city.Grid;
        Materials = materials;
        Baker = baker;
        Random = new Random(city.Seed);
        foreach (var stop in city.AllStops())
        {
            // The tutorial's road works are cleared to the kerb ahead of its trigger: keep that kerb free too.
            var spot = stop.Kind == StopKind.CutScene ? stop.Spot with { Distance = stop.Spot.Distance + RoadWorks.Ahead } : stop.Spot;
            _bays.Add(Grid.BayPose(spot));
        }
        ReserveFuelStation();
    }

    public CityDefinition City { get; }
    public RoadGrid Grid { get; }
    public CityMaterials Materials { get; }
    public CityBaker Baker { get; }
    public Random Random { get; }

    /// <summary>The bay of every stop of every level (and the kerb the road works are cleared to).</summary>
    public IReadOnlyList<Pose> Bays => _bays;

    /// <summary>Keeps the buildings off the ground the fuel station stands on.</summary>
    private void ReserveFuelStation()
    {
        foreach (var stop in City.AllStops().Where(s => s.Kind == StopKind.TutorialEnd))
        {
            var bay = Grid.BayPose(stop.Spot);
            var a = bay.Local(Grid.BayWidth / 2, 0, -22);
            var b = bay.Local(Grid.BayWidth / 2 + 34, 0, 22);
            _reservedAreas.Add((new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z))));
        }
    }

    public void Plane(Material material, Vector3 centre, Vector2 size, Vector2 uvRepeat, Color color, Matrix4x4? rotation = null, SceneryBand band = SceneryBand.All)
    {
        var m = (rotation ?? Matrix4x4.Identity) * Matrix4x4.CreateTranslation(centre);
        Baker.For(material, centre, band).AddPlane(m, size, uvRepeat, color);
    }

    public void Box(Material material, Vector3 centre, Vector3 size, Color color, float yawDegrees = 0, float uvScale = 1f, BoxFaces faces = BoxFaces.All,
        SceneryBand band = SceneryBand.All)
    {
        var m = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        Baker.For(material, centre, band).AddBox(m, size, color, uvScale, faces);
    }

    public bool Reserved(Vector2 min, Vector2 max) =>
        _reservedAreas.Any(r => min.X < r.Max.X && max.X > r.Min.X && min.Y < r.Max.Y && max.Y > r.Min.Y);

    public bool NearBay(Vector3 p, float radius) =>
        Bays.Any(b => Vector2.Distance(new Vector2(b.Position.X, b.Position.Z), new Vector2(p.X, p.Z)) < radius);

    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    public T Pick<T>(IReadOnlyList<T> list) => list[Random.Next(list.Count)];

    /// <summary>Kerb-to-kerb rectangle (XZ) of the block between junctions (c, r) and (c + 1, r + 1).</summary>
    public (Vector2 Min, Vector2 Max) BlockRect(int c, int r)
    {
        var h = Grid.HalfRoad;
        var p = Grid.Pitch;
        return (new Vector2(c * p + h, r * p + h), new Vector2((c + 1) * p - h, (r + 1) * p - h));
    }
}
