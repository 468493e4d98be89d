using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Levels;

/// <summary>Blocks: pavements and kerbs, buildings or parks, street trees and lamps, the snowy firs of a snowed-in town.</summary>
internal sealed class BlocksStep
{
    private readonly SceneryContext _s;
    private readonly CityDefinition _city;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;
    private readonly CityBaker _baker;
    private readonly List<StaticBox> _solids = [];

    /// <summary>Where the lit street lamps hang (night), for real lights.</summary>
    private readonly List<Vector3> _lamps = [];

    public BlocksStep(SceneryContext scenery)
    {
        _s = scenery;
        _city = scenery.City;
        _grid = scenery.Grid;
        _m = scenery.Materials;
        _baker = scenery.Baker;
    }

    /// <summary>Sides of a fir's cones drawn near.</summary>
    private const int FirSides = 7;

    /// <summary>Sides of the cones of the fir that stands in for it far away (past 100 m a fir is 20-40 pixels across at 1080 lines).</summary>
    private const int FarFirSides = 5;

    /// <summary>Every block and the ring round the town; the buildings are solid, and after dark the street lamps carry lights.</summary>
    public (List<StaticBox> Solids, List<Vector3> Lamps) Build()
    {
        for (var c = 0; c < _grid.Columns - 1; c++)
        {
            for (var r = 0; r < _grid.Rows - 1; r++)
            {
                var (min, max) = _s.BlockRect(c, r);
                Block(min, max, _city.Parks.Contains((c, r)), c, r);
            }
        }
        // The ring round the town closes every street end, so the outer streets meet in T-junctions.
        var h = _grid.HalfRoad;
        var (w, d) = (_grid.Width, _grid.Depth);
        Block(new Vector2(-h - CityScenery.OuterDepth, -h - CityScenery.OuterDepth), new Vector2(w + h + CityScenery.OuterDepth, -h), park: false, -1, -1);
        Block(new Vector2(-h - CityScenery.OuterDepth, d + h), new Vector2(w + h + CityScenery.OuterDepth, d + h + CityScenery.OuterDepth), park: false, -1, _grid.Rows);
        Block(new Vector2(-h - CityScenery.OuterDepth, -h), new Vector2(-h, d + h), park: false, -1, -1);
        Block(new Vector2(w + h, -h), new Vector2(w + h + CityScenery.OuterDepth, d + h), park: false, _grid.Columns, -1);
        return (_solids, _lamps);
    }

    private void Block(Vector2 min, Vector2 max, bool park, int c, int r)
    {
        Pavement(min, max);
        var inner = (min + new Vector2(_grid.PavementWidth), max - new Vector2(_grid.PavementWidth));
        if (park)
        {
            Park(inner.Item1, inner.Item2);
        }
        else
        {
            Buildings(inner.Item1, inner.Item2, c, r);
        }
        StreetTrees(min, max);
    }

    private void Pavement(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var centre = (min + max) / 2;
        var pave = _m.Pavement.TextureScale.X;
        // Within 200 m the kerbs stand on the pavement's edges and their faces are the edges' own:
        // the pavement's sides, in the same places, would fight them for each pixel. Farther, where
        // the kerbs are left out, the pavement draws its edges itself.
        var paving = new Vector3(centre.X, CityScenery.PavementHeight / 2, centre.Y);
        var paved = new Vector3(size.X, CityScenery.PavementHeight, size.Y);
        _s.Box(_m.Pavement, paving, paved, Color.White, 0, pave, BoxFaces.Top, SceneryBand.NearAndFar);
        _s.Box(_m.Pavement, paving, paved, Color.White, 0, pave, BoxFaces.NoBottom, SceneryBand.Farthest);
        _solids.Add(new StaticBox(new Vector3(centre.X, CityScenery.PavementHeight / 2, centre.Y), new Vector3(size.X, CityScenery.PavementHeight, size.Y), 0, OffRoadSurface.Pavement));
        const float kerb = 0.3f;
        const float kh = CityScenery.PavementHeight + 0.02f;
        // A kerb stands two centimetres over the pavement: past 200 m it is under a pixel high,
        // and the pavement's own edge draws the same line.
        const SceneryBand kerbs = SceneryBand.NearAndFar;
        _s.Box(_m.Kerb, new Vector3(centre.X, kh / 2, min.Y + kerb / 2), new Vector3(size.X, kh, kerb), Color.White, 0, 0.5f, BoxFaces.NoBottom, kerbs);
        _s.Box(_m.Kerb, new Vector3(centre.X, kh / 2, max.Y - kerb / 2), new Vector3(size.X, kh, kerb), Color.White, 0, 0.5f, BoxFaces.NoBottom, kerbs);
        _s.Box(_m.Kerb, new Vector3(min.X + kerb / 2, kh / 2, centre.Y), new Vector3(kerb, kh, size.Y - 2 * kerb), Color.White, 0, 0.5f, BoxFaces.NoBottom, kerbs);
        _s.Box(_m.Kerb, new Vector3(max.X - kerb / 2, kh / 2, centre.Y), new Vector3(kerb, kh, size.Y - 2 * kerb), Color.White, 0, 0.5f, BoxFaces.NoBottom, kerbs);
        if (_city.Look.Snowbanks)
        {
            _s.Box(_m.Snow, new Vector3(centre.X, 0.25f, min.Y + 0.9f), new Vector3(size.X - 4, 0.5f, 1.1f), Color.White, 0, 0.3f, BoxFaces.NoBottom);
            _s.Box(_m.Snow, new Vector3(centre.X, 0.25f, max.Y - 0.9f), new Vector3(size.X - 4, 0.5f, 1.1f), Color.White, 0, 0.3f, BoxFaces.NoBottom);
            _s.Box(_m.Snow, new Vector3(min.X + 0.9f, 0.25f, centre.Y), new Vector3(1.1f, 0.5f, size.Y - 4), Color.White, 0, 0.3f, BoxFaces.NoBottom);
            _s.Box(_m.Snow, new Vector3(max.X - 0.9f, 0.25f, centre.Y), new Vector3(1.1f, 0.5f, size.Y - 4), Color.White, 0, 0.3f, BoxFaces.NoBottom);
            SnowbankSolids(min, max);
        }
    }

    private void Buildings(Vector2 min, Vector2 max, int c, int r)
    {
        var size = max - min;
        const float maxDepth = 22f;
        if (size.X >= 2 * maxDepth + 10 && size.Y >= 2 * maxDepth + 10)
        {
            var courtyard = (min + new Vector2(maxDepth), max - new Vector2(maxDepth));
            _s.Plane(_m.Ground, new Vector3((min.X + max.X) / 2, CityScenery.PavementHeight + 0.01f, (min.Y + max.Y) / 2), courtyard.Item2 - courtyard.Item1,
                (courtyard.Item2 - courtyard.Item1) * _m.Ground.TextureScale, Color.White);
            Row(min, new Vector2(max.X, min.Y + maxDepth), alongX: true, c, r);
            Row(new Vector2(min.X, max.Y - maxDepth), max, alongX: true, c, r);
            Row(new Vector2(min.X, min.Y + maxDepth), new Vector2(min.X + maxDepth, max.Y - maxDepth), alongX: false, c, r);
            Row(new Vector2(max.X - maxDepth, min.Y + maxDepth), new Vector2(max.X, max.Y - maxDepth), alongX: false, c, r);
        }
        else
        {
            Row(min, max, alongX: size.X >= size.Y, c, r);
        }
    }

    /// <summary>A row of buildings side by side filling a strip.</summary>
    private void Row(Vector2 min, Vector2 max, bool alongX, int c, int r)
    {
        var length = alongX ? max.X - min.X : max.Y - min.Y;
        var at = 0f;
        while (at < length - 6)
        {
            var w = MathF.Min(_s.Range(12, 28), length - at);
            if (length - at - w < 8)
            {
                w = length - at;
            }
            var lotMin = alongX ? new Vector2(min.X + at, min.Y) : new Vector2(min.X, min.Y + at);
            var lotMax = alongX ? new Vector2(min.X + at + w, max.Y) : new Vector2(max.X, min.Y + at + w);
            at += w;
            if (_s.Reserved(lotMin, lotMax))
            {
                continue;
            }
            Building(lotMin + new Vector2(0.4f), lotMax - new Vector2(0.4f), c, r);
        }
    }

    private void Building(Vector2 min, Vector2 max, int c, int r)
    {
        // Taller towards the middle of the grid, low at the edge of town.
        var mid = new Vector2((_grid.Columns - 2) / 2f, (_grid.Rows - 2) / 2f);
        var fromMid = Vector2.Distance(new Vector2(c, r), mid) / MathF.Max(1, mid.Length());
        var maxStoreys = (int)MathF.Round((18 - 13 * Math.Clamp(fromMid, 0, 1)) * _city.Look.Storeys);
        var storeys = _s.Random.Next(2, Math.Max(3, maxStoreys + 1));
        var height = storeys * CityScenery.StoreyHeight + 1.2f;
        var size = max - min;
        var centre = (min + max) / 2;
        var colour = _s.Pick(_city.Look.BuildingColors).Scale(_s.Range(0.88f, 1.08f));
        // The walls stand on the pavement and under the roof slab, so they need neither end.
        _s.Box(_m.Facade, new Vector3(centre.X, CityScenery.PavementHeight + height / 2, centre.Y), new Vector3(size.X, height, size.Y),
            colour, 0, 0.5f / CityScenery.StoreyHeight, BoxFaces.All & ~BoxFaces.Top & ~BoxFaces.Bottom);
        var top = CityScenery.PavementHeight + height;
        _s.Box(_m.Roof, new Vector3(centre.X, top + 0.25f, centre.Y), new Vector3(size.X + 0.3f, 0.5f, size.Y + 0.3f), Color.White, 0, 0.25f);
        if (_s.Random.NextDouble() < 0.55)
        {
            var unit = new Vector3(_s.Range(2, 4), _s.Range(1.2f, 2.5f), _s.Range(2, 4));
            var off = new Vector2(_s.Range(-0.25f, 0.25f) * size.X, _s.Range(-0.25f, 0.25f) * size.Y);
            _s.Box(_m.Roof, new Vector3(centre.X + off.X, top + 0.5f + unit.Y / 2, centre.Y + off.Y), unit, new Color(0.8f, 0.8f, 0.82f), 0, 0.5f, BoxFaces.NoBottom);
        }
        _solids.Add(new StaticBox(new Vector3(centre.X, height / 2, centre.Y), new Vector3(size.X, height, size.Y), Occludes: true));
    }

    private void Park(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var centre = (min + max) / 2;
        _s.Plane(_m.Ground, new Vector3(centre.X, CityScenery.PavementHeight + 0.01f, centre.Y), size, size * _m.Ground.TextureScale, Color.White);
        _solids.Add(new StaticBox(new Vector3(centre.X, CityScenery.PavementHeight / 2, centre.Y), new Vector3(size.X, CityScenery.PavementHeight, size.Y), 0, OffRoadSurface.Lawn));
        // Cross paths through the park.
        _s.Plane(_m.Pavement, new Vector3(centre.X, CityScenery.PavementHeight + 0.02f, centre.Y), new Vector2(3, size.Y), new Vector2(1.5f, size.Y / 2), Color.White);
        _s.Plane(_m.Pavement, new Vector3(centre.X, CityScenery.PavementHeight + 0.025f, centre.Y), new Vector2(size.X, 3), new Vector2(size.X / 2, 1.5f), Color.White);
        for (var x = min.X + 6; x < max.X - 4; x += 11)
        {
            for (var z = min.Y + 6; z < max.Y - 4; z += 11)
            {
                var p = new Vector2(x + _s.Range(-3, 3), z + _s.Range(-3, 3));
                if (MathF.Abs(p.X - centre.X) < 4 || MathF.Abs(p.Y - centre.Y) < 4)
                {
                    continue;
                }
                Tree(new Vector3(p.X, CityScenery.PavementHeight, p.Y), _s.Range(0.85f, 1.35f));
            }
        }
    }

    /// <summary>Trees and lamps along the kerbs of a block, clear of the corners and the stops.</summary>
    private void StreetTrees(Vector2 min, Vector2 max)
    {
        var edges = new (Vector2 From, Vector2 To, Vector2 Inward)[]
        {
            (new(min.X, min.Y), new(max.X, min.Y), Vector2.UnitY),
            (new(min.X, max.Y), new(max.X, max.Y), -Vector2.UnitY),
            (new(min.X, min.Y), new(min.X, max.Y), Vector2.UnitX),
            (new(max.X, min.Y), new(max.X, max.Y), -Vector2.UnitX),
        };
        foreach (var (from, to, inward) in edges)
        {
            var length = Vector2.Distance(from, to);
            var dir = (to - from) / length;
            var n = 0;
            for (var s = 9f; s < length - 8; s += 15f, n++)
            {
                var p2 = from + dir * s;
                var tree = p2 + inward * 1.3f;
                var p = new Vector3(tree.X, CityScenery.PavementHeight, tree.Y);
                if (_s.NearBay(p, 11))
                {
                    continue;
                }
                if (n % 3 == 1)
                {
                    var lamp = p2 + inward * 0.6f;
                    StreetLamp(new Vector3(lamp.X, CityScenery.PavementHeight, lamp.Y), -inward);
                }
                else
                {
                    Tree(p, _s.Range(0.8f, 1.15f));
                }
            }
        }
    }

    private void Tree(Vector3 foot, float scale)
    {
        if (_city.Look.SnowCover)
        {
            SnowyFir(foot, scale);
            return;
        }
        var trunk = 2.6f * scale;
        // The trunk stands on the pavement and ends inside the crown: no caps. Far away a
        // three-sided one is as wide on screen (a pixel or three); farther still it is under a
        // pixel and left out.
        var trunkAt = Matrix4x4.CreateTranslation(foot + new Vector3(0, trunk / 2, 0));
        _baker.For(_m.Bark, foot, SceneryBand.Near).AddCylinder(trunkAt, 0.18f * scale, trunk, 5, Color.White, CylinderCaps.None);
        _baker.For(_m.Bark, foot, SceneryBand.Far).AddCylinder(trunkAt, 0.21f * scale, trunk, 3, Color.White, CylinderCaps.None);
        TreeSolids(foot, trunk + 1.3f * scale, 0.36f * scale, 1.4f * scale);
        var leaves = _city.Look.LeavesColor.Scale(_s.Range(0.85f, 1.1f));
        var crown = foot + new Vector3(0, trunk + 1.3f * scale, 0);
        // A slightly squashed, tilted crown reads as a tree with few triangles.
        var shape = Matrix4x4.CreateScale(1f, _s.Range(0.8f, 1f), _s.Range(0.85f, 1.05f)) * Matrix4x4.CreateRotationY(_s.Range(0, MathF.Tau));
        var place = shape * Matrix4x4.CreateTranslation(crown);
        var radius = 1.9f * scale;
        Crowns.AddNear(_baker.For(_m.Leaves, foot, SceneryBand.Near), place, radius, leaves);
        Crowns.AddLow(_baker.For(_m.Leaves, foot, SceneryBand.Distant), Crowns.Far, place, radius, leaves);
    }

    private void StreetLamp(Vector3 foot, Vector2 towardsRoad)
    {
        const float height = 7.5f;
        _baker.For(_m.Metal, foot).AddCylinder(Matrix4x4.CreateTranslation(foot + new Vector3(0, height / 2, 0)), 0.09f, height, 5, Color.White, CylinderCaps.Top);
        _solids.Add(new StaticBox(foot + new Vector3(0, height / 2, 0), new Vector3(0.2f, height, 0.2f)));
        var arm = new Vector3(towardsRoad.X, 0, towardsRoad.Y);
        var yaw = MathF.Atan2(arm.X, arm.Z) * 180f / MathF.PI;
        _s.Box(_m.Metal, foot + new Vector3(0, height, 0) + arm * 0.9f, new Vector3(0.12f, 0.12f, 1.8f), Color.White, yaw);
        _s.Box(_m.Lamp, foot + new Vector3(0, height - 0.12f, 0) + arm * 1.7f, new Vector3(0.35f, 0.12f, 0.7f), Color.White, yaw);
        if (_city.Look.LitLamps)
        {
            _lamps.Add(foot + new Vector3(0, height - 0.4f, 0) + arm * 1.7f);
        }
    }

    /// <summary>
    /// A tree's solids: its trunk up into the crown, and a box for the crown (for the camera), kept
    /// narrower than the leaves so that it never reaches out over the road.
    /// </summary>
    private void TreeSolids(Vector3 foot, float crownMiddle, float trunkWidth, float crownSize)
    {
        _solids.Add(new StaticBox(new Vector3(foot.X, foot.Y + crownMiddle / 2, foot.Z), new Vector3(trunkWidth, crownMiddle, trunkWidth)));
        _solids.Add(new StaticBox(new Vector3(foot.X, foot.Y + crownMiddle, foot.Z), new Vector3(crownSize, crownSize, crownSize)));
    }

    /// <summary>
    /// The ploughed banks along a block's kerbs, as the wheels feel them: packed snow a little lower
    /// than it looks, since the soft top gives under a bus's skirt as it swings over. The wheels
    /// climb it only slowly and drag through it.
    /// </summary>
    private void SnowbankSolids(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var centre = (min + max) / 2;
        const float packed = 0.3f;
        _solids.Add(new StaticBox(new Vector3(centre.X, packed / 2, min.Y + 0.9f), new Vector3(size.X - 4, packed, 1.1f), 0, OffRoadSurface.Snowbank));
        _solids.Add(new StaticBox(new Vector3(centre.X, packed / 2, max.Y - 0.9f), new Vector3(size.X - 4, packed, 1.1f), 0, OffRoadSurface.Snowbank));
        _solids.Add(new StaticBox(new Vector3(min.X + 0.9f, packed / 2, centre.Y), new Vector3(1.1f, packed, size.Y - 4), 0, OffRoadSurface.Snowbank));
        _solids.Add(new StaticBox(new Vector3(max.X - 0.9f, packed / 2, centre.Y), new Vector3(1.1f, packed, size.Y - 4), 0, OffRoadSurface.Snowbank));
    }

    /// <summary>
    /// A fir in three tiers, each with snow lying on its upper half. Far away a fir of fewer
    /// sides stands in for it, widened so its outline covers as much, with a three-sided trunk;
    /// farther still the trunk is under a pixel and left out. Grid-simplifying the near fir
    /// would keep about as many triangles in a worse shape.
    /// </summary>
    private void SnowyFir(Vector3 foot, float scale)
    {
        var trunk = 1.3f * scale;
        // The trunk ends inside the lowest tier, whose open base only a view from under the branches would see into.
        var trunkAt = Matrix4x4.CreateTranslation(foot + new Vector3(0, trunk / 2, 0));
        _baker.For(_m.Bark, foot, SceneryBand.Near).AddCylinder(trunkAt, 0.2f * scale, trunk, 6, Color.White, CylinderCaps.None);
        _baker.For(_m.Bark, foot, SceneryBand.Far).AddCylinder(trunkAt, 0.24f * scale, trunk, 3, Color.White, CylinderCaps.None);
        TreeSolids(foot, trunk * 0.7f + 2.9f * scale, 0.4f * scale, 2f * scale);
        var needles = _city.Look.LeavesColor.Scale(_s.Range(0.85f, 1.1f));
        var turn = _s.Range(0, MathF.Tau);
        var widen = MathF.Sqrt(PolygonArea(FirSides) / PolygonArea(FarFirSides));
        foreach (var (band, sides, wider) in new[] { (SceneryBand.Near, FirSides, 1f), (SceneryBand.Distant, FarFirSides, widen) })
        {
            for (var tier = 0; tier < 3; tier++)
            {
                var radius = (2.1f - 0.55f * tier) * scale * wider;
                var height = (2.6f - 0.3f * tier) * scale;
                var baseY = trunk * 0.7f + tier * 1.45f * scale;
                Cone(_baker.For(_m.Leaves, foot, band), foot + new Vector3(0, baseY, 0), radius, height, turn + tier, needles, sides);
                // Snow on the upper half, a hair outside the needles so it sits on them.
                Cone(_baker.For(_m.Snow, foot, band), foot + new Vector3(0, baseY + height * 0.45f + 0.04f, 0), radius * 0.6f, height * 0.55f, turn + tier, Color.White, sides);
            }
        }
    }

    /// <summary>Area of a regular polygon of <paramref name="sides"/> in the unit circle.</summary>
    private static float PolygonArea(int sides) => sides / 2f * MathF.Sin(MathF.Tau / sides);

    /// <summary>An open cone standing on <paramref name="centre"/>, its sides facing out.</summary>
    private static void Cone(MeshBuilder b, Vector3 centre, float radius, float height, float turn, Color color, int sides)
    {
        var apex = centre + new Vector3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + MathF.Tau * i / sides;
            var a1 = turn + MathF.Tau * (i + 1) / sides;
            var p0 = centre + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = centre + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.AddTriangle(Matrix4x4.Identity, p1, p0, apex, color);
        }
    }
}
