using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>Parked cars: cars in the kerbside strips, with gaps, clear of every stop bay and junction; each one solid.</summary>
internal sealed class ParkedCarsStep
{
    private readonly SceneryContext _s;
    private readonly CityDefinition _city;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;
    private readonly CityBaker _baker;

    public ParkedCarsStep(SceneryContext scenery)
    {
        _s = scenery;
        _city = scenery.City;
        _grid = scenery.Grid;
        _m = scenery.Materials;
        _baker = scenery.Baker;
    }

    /// <summary>Cars parked in the kerbside strips, with gaps, clear of every stop bay and junction.</summary>
    public List<StaticBox> Build()
    {
        var solids = new List<StaticBox>();
        for (var c = 0; c < _grid.Columns; c++)
        {
            for (var r = 0; r < _grid.Rows; r++)
            {
                foreach (var heading in new[] { Heading.North, Heading.East, Heading.South, Heading.West })
                {
                    for (var d = _grid.Clearance + 6; d < _grid.Pitch - _grid.Clearance - 5; d += 6.5f)
                    {
                        var spot = new StreetSpot(c, r, heading, d);
                        if (!_grid.IsOnStreet(spot) || _s.Random.NextDouble() > 0.22)
                        {
                            continue;
                        }
                        var bay = _grid.BayPose(spot);
                        if (BlocksABay(bay.Position))
                        {
                            continue;
                        }
                        var pose = bay.Offset(0.25f, 0);
                        var m = Matrix4x4.CreateRotationY((pose.YawDegrees + _s.Range(-2, 2)) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pose.Position);
                        CarShape.Add(_baker.For(_m.Paint, pose.Position), m, _s.Pick(_city.Look.CarColors));
                        solids.Add(new StaticBox(pose.Position + new Vector3(0, 0.75f, 0), new Vector3(CarShape.Width, 1.5f, CarShape.Length), pose.YawDegrees));
                    }
                }
            }
        }
        return solids;
    }

    /// <summary>
    /// True where a parked car would be in a stop's way: on the bay itself, in the long run-up to it,
    /// or in the strip ahead that a bus pulls out along.
    /// </summary>
    private bool BlocksABay(Vector3 p)
    {
        foreach (var bay in _s.Bays)
        {
            var d = p - bay.Position;
            var along = Vector3.Dot(d, bay.Forward);
            var across = Vector3.Dot(d, bay.Right);
            if (MathF.Abs(across) < 3f && along > -60f && along < 40f)
            {
                return true;
            }
        }
        return false;
    }
}
