using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

internal sealed partial class CityScenery
{
    private const int FirSides = 7;

    /// <summary>
    /// What the snowed-in city adds: the ploughs have cleared the driving lanes and the stop bays,
    /// so the kerbside strips lie under snow everywhere else.
    /// </summary>
    private void SnowDressing()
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
        var count = (int)MathF.Ceiling((_grid.Pitch - 2 * h) / step);
        var piece = (_grid.Pitch - 2 * h) / count;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (_grid.LaneWidth + _grid.BayWidth / 2 + 0.1f);
            var runStart = -1;
            for (var i = 0; i <= count; i++)
            {
                var snowy = i < count && !NearBay(pose.Local(x, 0, h + (i + 0.5f) * piece), 10f);
                if (snowy && runStart < 0)
                {
                    runStart = i;
                }
                else if (!snowy && runStart >= 0)
                {
                    var from = h + runStart * piece;
                    var length = (i - runStart) * piece;
                    Plane(_m.Snow, pose.Local(x, 0.02f, from + length / 2), new Vector2(_grid.BayWidth - 0.2f, length),
                        new Vector2(_grid.BayWidth, length) * 0.3f, Color.White, rot);
                    runStart = -1;
                }
            }
        }
    }

    /// <summary>A fir in three tiers, each with snow lying on its upper half.</summary>
    private void SnowyFir(Vector3 foot, float scale)
    {
        var trunk = 1.3f * scale;
        _baker.For(_m.Bark, foot).AddCylinder(Matrix4x4.CreateTranslation(foot + new Vector3(0, trunk / 2, 0)), 0.2f * scale, trunk, 6, Color.White);
        var needles = _city.Look.LeavesColor.Scale(Range(0.85f, 1.1f));
        var turn = Range(0, MathF.Tau);
        for (var tier = 0; tier < 3; tier++)
        {
            var radius = (2.1f - 0.55f * tier) * scale;
            var height = (2.6f - 0.3f * tier) * scale;
            var baseY = trunk * 0.7f + tier * 1.45f * scale;
            Cone(_baker.For(_m.Leaves, foot), foot + new Vector3(0, baseY, 0), radius, height, turn + tier, needles);
            // Snow on the upper half, a hair outside the needles so it sits on them.
            Cone(_baker.For(_m.Snow, foot), foot + new Vector3(0, baseY + height * 0.45f + 0.04f, 0), radius * 0.6f, height * 0.55f, turn + tier, Color.White);
        }
    }

    /// <summary>An open cone standing on <paramref name="centre"/>, its sides facing out.</summary>
    private static void Cone(MeshBuilder b, Vector3 centre, float radius, float height, float turn, Color color)
    {
        var apex = centre + new Vector3(0, height, 0);
        for (var i = 0; i < FirSides; i++)
        {
            var a0 = turn + MathF.Tau * i / FirSides;
            var a1 = turn + MathF.Tau * (i + 1) / FirSides;
            var p0 = centre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = centre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.AddQuad(Matrix4x4.Identity, p1, p0, apex, apex, color);
        }
    }
}
