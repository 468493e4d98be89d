using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

internal sealed class NightDressingStep
{
    /// <summary>Neon tube colours of the shop signs.</summary>
    private static readonly Color[] NeonColors =
    [
        Color.Hex("#ff2fb4"), Color.Hex("#2ff0ff"), Color.Hex("#5dff6a"), Color.Hex("#ffb020"),
        Color.Hex("#a05bff"), Color.Hex("#ff3b3b"),
    ];

    private static readonly Color SignBacking = Color.Hex("#15161c");

    // One material for every tube and one for every pool of light, their colours in the vertices,
    // so the signs and pools of a tile of town cost a draw each.
    private readonly Material _neon = new("neon", Color.White) { Unlit = true };

    private readonly Material _lampGlow = new("lamp-glow", Color.White.WithAlpha(0.62f), "glow") { Unlit = true };

    private readonly SceneryContext _s;
    private readonly CityDefinition _city;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;

    public NightDressingStep(SceneryContext scenery)
    {
        _s = scenery;
        _city = scenery.City;
        _grid = scenery.Grid;
        _m = scenery.Materials;
    }

    /// <summary>
    /// What the city after dark adds: neon signs over the shop fronts, and on the wet road under
    /// every lit lamp a pool of sodium light with a long glint along the street. The lamps' own
    /// lights only reach the surfaces nearest the camera; the pools keep the far streets lit too.
    /// </summary>
    public void Build(IReadOnlyList<Vector3> lamps)
    {
        if (_city.Look.NeonSigns)
        {
            NeonSigns();
        }
        if (_city.Look.LitLamps)
        {
            LampPools(lamps);
        }
    }

    private void NeonSigns()
    {
        var random = new Random(_city.Seed * 131 + 5);
        for (var c = 0; c < _grid.Columns - 1; c++)
        {
            for (var r = 0; r < _grid.Rows - 1; r++)
            {
                if (!_city.Parks.Contains((c, r)))
                {
                    var (min, max) = _s.BlockRect(c, r);
                    ShopFronts(random, min, max, west: true, east: true, south: true, north: true);
                }
            }
        }
        // The ring of blocks round the town shows its shops to the outer streets only.
        var h = _grid.HalfRoad;
        var (w, d) = (_grid.Width, _grid.Depth);
        ShopFronts(random, new(-h - CityScenery.OuterDepth, -h - CityScenery.OuterDepth), new(w + h + CityScenery.OuterDepth, -h), west: false, east: false, south: false, north: true);
        ShopFronts(random, new(-h - CityScenery.OuterDepth, d + h), new(w + h + CityScenery.OuterDepth, d + h + CityScenery.OuterDepth), west: false, east: false, south: true, north: false);
        ShopFronts(random, new(-h - CityScenery.OuterDepth, -h), new(-h, d + h), west: false, east: true, south: false, north: false);
        ShopFronts(random, new(w + h, -h), new(w + h + CityScenery.OuterDepth, d + h), west: true, east: false, south: false, north: false);
    }

    /// <summary>Signs on the chosen street fronts of the block between kerbs <paramref name="min"/> and <paramref name="max"/>.</summary>
    private void ShopFronts(Random random, Vector2 min, Vector2 max, bool west, bool east, bool south, bool north)
    {
        var inset = _grid.PavementWidth + 0.4f;
        var (lo, hi) = (min + new Vector2(inset), max - new Vector2(inset));
        if (west)
        {
            ShopFront(random, new(lo.X, lo.Y), new(lo.X, hi.Y), -Vector2.UnitX);
        }
        if (east)
        {
            ShopFront(random, new(hi.X, lo.Y), new(hi.X, hi.Y), Vector2.UnitX);
        }
        if (south)
        {
            ShopFront(random, new(lo.X, lo.Y), new(hi.X, lo.Y), -Vector2.UnitY);
        }
        if (north)
        {
            ShopFront(random, new(lo.X, hi.Y), new(hi.X, hi.Y), Vector2.UnitY);
        }
    }

    /// <summary>Signs along one facade line, from <paramref name="from"/> to <paramref name="to"/>, facing <paramref name="outward"/>.</summary>
    private void ShopFront(Random random, Vector2 from, Vector2 to, Vector2 outward)
    {
        var length = Vector2.Distance(from, to);
        var dir = (to - from) / length;
        var yaw = MathF.Atan2(outward.X, outward.Y) * 180f / MathF.PI;
        for (var s = 9f + (float)random.NextDouble() * 8; s < length - 9; s += 11f + (float)random.NextDouble() * 14)
        {
            var at = from + dir * s;
            var probe = at - outward * 3;
            // No sign over a gap in the row (the fuel station's forecourt).
            if (_s.Reserved(probe - new Vector2(1), probe + new Vector2(1)))
            {
                continue;
            }
            var neon = NeonColors[random.Next(NeonColors.Length)];
            if (random.NextDouble() < 0.6)
            {
                // A lit band over the shop window, on a dark backing board. The board's back faces
                // the wall a hand's width away and the tubes' backs lie on the board: both left out.
                var width = 3f + (float)random.NextDouble() * 3.5f;
                var y = CityScenery.PavementHeight + 3.6f + (float)random.NextDouble() * 0.6f;
                var p = at + outward * 0.12f;
                const BoxFaces open = BoxFaces.All & ~BoxFaces.Back;
                _s.Box(_m.Paint, new Vector3(p.X, y, p.Y), new Vector3(width + 0.4f, 1.05f, 0.16f), SignBacking, yaw, 1f, open);
                var tube = at + outward * 0.24f;
                _s.Box(_neon, new Vector3(tube.X, y + 0.22f, tube.Y), new Vector3(width, 0.14f, 0.08f), neon, yaw, 1f, open);
                _s.Box(_neon, new Vector3(tube.X, y - 0.22f, tube.Y), new Vector3(width, 0.14f, 0.08f), neon, yaw, 1f, open);
                _s.Box(_neon, new Vector3(tube.X, y, tube.Y), new Vector3(width * 0.55f, 0.22f, 0.08f), neon, yaw, 1f, open);
            }
            else
            {
                // A blade sign standing out from the wall, seen from down the street.
                var height = 2.2f + (float)random.NextDouble() * 1.6f;
                var y = CityScenery.PavementHeight + 4.2f + height / 2;
                var p = at + outward * 0.75f;
                // The board's end faces the wall; the lit panel shows only its two faces, the rest
                // of it is inside the board.
                _s.Box(_m.Paint, new Vector3(p.X, y, p.Y), new Vector3(0.22f, height, 1.3f), SignBacking, yaw, 1f, BoxFaces.All & ~BoxFaces.Back);
                _s.Box(_neon, new Vector3(p.X, y, p.Y), new Vector3(0.3f, height - 0.3f, 1.0f), neon, yaw, 1f, BoxFaces.Left | BoxFaces.Right);
            }
        }
    }

    private void LampPools(IReadOnlyList<Vector3> lamps)
    {
        foreach (var lamp in lamps)
        {
            if (KerbwardOf(lamp) is not { } kerbward)
            {
                continue;
            }
            // Centre the pool over the road rather than under the head, which hangs over the kerb.
            var pool = new Vector3(lamp.X, 0.025f, lamp.Z) + kerbward * -1.8f;
            var along = new Vector3(-kerbward.Z, 0, kerbward.X);
            var rot = Matrix4x4.CreateRotationY(MathF.Atan2(along.X, along.Z));
            _s.Plane(_lampGlow, pool, new Vector2(12f, 12f), Vector2.One, _city.Look.Palette.LampPool, rot);
            var sheen = new Vector3(lamp.X, 0.03f, lamp.Z) + kerbward * -3.2f;
            _s.Plane(_lampGlow, sheen, new Vector2(1.3f, 13f), Vector2.One, _city.Look.Palette.LampSheen.WithAlpha(0.8f), rot);
        }
    }

    /// <summary>
    /// The unit direction from the street towards the kerb the lamp stands on, or null for a lamp
    /// on the edge of town that looks onto no street.
    /// </summary>
    private Vector3? KerbwardOf(Vector3 lamp)
    {
        var p = _grid.Pitch;
        var x = lamp.X - Math.Clamp(MathF.Round(lamp.X / p), 0, _grid.Columns - 1) * p;
        var z = lamp.Z - Math.Clamp(MathF.Round(lamp.Z / p), 0, _grid.Rows - 1) * p;
        var reach = _grid.HalfRoad + 1f;
        if (MathF.Abs(x) < reach && MathF.Abs(x) <= MathF.Abs(z))
        {
            return new Vector3(MathF.Sign(x), 0, 0);
        }
        return MathF.Abs(z) < reach ? new Vector3(0, 0, MathF.Sign(z)) : null;
    }
}
