/*
 * Lays snow planes along the kerbs of a city whose look asks for SnowCover, and does nothing for
 * other cities. Build visits each street once and SnowyStrips covers its two sides, leaving gaps
 * near the bays in the shared SceneryContext. The planes go through that context to its baker, so
 * Build must run before the baker's meshes are baked.
 */
using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

internal sealed class SnowDressingStep
{
    private readonly SceneryContext _s;
    private readonly CityDefinition _city;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;

    public SnowDressingStep(SceneryContext scenery)
    {
        _s = scenery;
        _city = scenery.City;
        _grid = scenery.Grid;
        _m = scenery.Materials;
    }

    /// <summary>
    /// What the snowed-in city adds: the ploughs have cleared the driving lanes and the stop bays,
    /// so the kerbside strips lie under snow everywhere else.
    /// </summary>
    public void Build()
    {
        if (!_city.Look.SnowCover)
        {
            return;
        }
        for (var c = 0; c < _grid.Columns; c++)
        {
            for (var r = 0; r < _grid.Rows; r++)
            {
                var j = _grid.Junction(c, r);
                // Each junction lays only its east and north streets, so no street is covered
                // twice; the last column and row have none.
                if (c + 1 < _grid.Columns)
                {
                    SnowyStrips(j, Heading.East);
                }
                if (r + 1 < _grid.Rows)
                {
                    SnowyStrips(j, Heading.North);
                }
            }
        }
    }

    /// <summary>Snow over both kerbside strips of one street, broken where a stop bay has been ploughed.</summary>
    private void SnowyStrips(Vector3 junction, Heading heading)
    {
        const float step = 1.5f;
        var h = _grid.HalfRoad;
        var pose = new Pose(junction, RoadGrid.Yaw(heading));
        var rot = Matrix4x4.CreateRotationY(pose.YawDegrees * MathF.PI / 180f);
        // Rounding up keeps pieces at or below 1.5 and makes them fill the street exactly: a
        // length of 98 gives 66 pieces of about 1.48.
        var count = (int)MathF.Ceiling((_grid.Pitch - 2 * h) / step);
        var piece = (_grid.Pitch - 2 * h) / count;
        foreach (var side in new[] { -1f, 1f })
        {
            // With the plane's width of BayWidth - 0.2, this centre leaves 0.2 bare beside the
            // lane and ends the snow at the bay's outer edge.
            var x = side * (_grid.LaneWidth + _grid.BayWidth / 2 + 0.1f);
            var runStart = -1;
            // The extra pass at i == count is never snowy, so it closes a run that reaches the
            // street's end.
            for (var i = 0; i <= count; i++)
            {
                var snowy = i < count && !_s.NearBay(pose.Local(x, 0, h + (i + 0.5f) * piece), 10f);
                if (snowy && runStart < 0)
                {
                    runStart = i;
                }
                else if (!snowy && runStart >= 0)
                {
                    var from = h + runStart * piece;
                    var length = (i - runStart) * piece;
                    // One plane covers the whole run, and its texture repeat grows with the
                    // length, so the snow is not stretched.
                    _s.Plane(_m.Snow, pose.Local(x, 0.02f, from + length / 2), new Vector2(_grid.BayWidth - 0.2f, length),
                        new Vector2(_grid.BayWidth, length) * 0.3f, Color.White, rot);
                    runStart = -1;
                }
            }
        }
    }
}
