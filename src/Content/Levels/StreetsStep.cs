using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>Streets: the open ground, and every junction and street with its markings and crossings.</summary>
internal sealed class StreetsStep
{
    private readonly SceneryContext _s;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;

    public StreetsStep(SceneryContext scenery)
    {
        _s = scenery;
        _grid = scenery.Grid;
        _m = scenery.Materials;
    }

    public void Build()
    {
        Ground();
        Roads();
    }

    private void Ground()
    {
        var size = new Vector2(_grid.Width + 1400, _grid.Depth + 1400);
        var centre = new Vector3(_grid.Width / 2, -0.03f, _grid.Depth / 2);
        _s.Plane(_m.Ground, centre, size, size * _m.Ground.TextureScale, Color.White);
    }

    private void Roads()
    {
        var h = _grid.HalfRoad;
        for (var c = 0; c < _grid.Columns; c++)
        {
            for (var r = 0; r < _grid.Rows; r++)
            {
                var j = _grid.Junction(c, r);
                _s.Plane(_m.Asphalt, j, new Vector2(2 * h), new Vector2(2 * h / 4), Color.White);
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
        _s.Plane(_m.Asphalt, centre, new Vector2(2 * h, length), new Vector2(2 * h, length) / 4, Color.White, rot);

        // Dashed centre line, solid lines between the lanes and the kerbside strips. Flat on the
        // road, they are under a pixel high past 200 m, so they are left out there.
        const float y = 0.012f;
        const SceneryBand band = SceneryBand.NearAndFar;
        for (var z = -length / 2 + 9; z < length / 2 - 9; z += 6)
        {
            _s.Plane(_m.Marking, pose.Local(0, y, z + 1.5f), new Vector2(0.15f, 3f), Vector2.One, Color.White, rot, band);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            _s.Plane(_m.Marking, pose.Local(side * _grid.LaneWidth, y, 0), new Vector2(0.12f, length - 16), Vector2.One, Color.White, rot, band);

            // Zebra crossing and stop line at each end.
            var endZ = side * (length / 2 - 3.2f);
            for (var x = -h + 0.9f; x < h - 0.5f; x += 1.2f)
            {
                _s.Plane(_m.Marking, pose.Local(x, y, endZ), new Vector2(0.6f, 3.2f), Vector2.One, Color.White, rot, band);
            }
            // A driver stops before the crossing in his own lane: right lane heading +z ends at +z.
            var laneX = side * _grid.LaneWidth / 2;
            _s.Plane(_m.Marking, pose.Local(laneX, y, endZ - side * 2.6f), new Vector2(_grid.LaneWidth - 0.3f, 0.4f), Vector2.One, Color.White, rot, band);
        }
    }
}
