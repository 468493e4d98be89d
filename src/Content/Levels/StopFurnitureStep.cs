/*
 * Walks every stop of the city and, by its kind, places a shelter with a sign, a fuel station or
 * nothing at its bay. Everything is positioned from the bay's pose, with x pointing from the road
 * towards the kerb and z along the direction of travel. Shelters go straight to the baker, while
 * the fuel station goes through the scenery helpers. Solids and lamp positions gather in two lists
 * along the way, which Build hands back at the end.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

/// <summary>Stop furniture: a shelter and a stop sign at every bay of every level, the fuel station at the tutorial's end (lit after dark).</summary>
internal sealed class StopFurnitureStep
{
    private readonly SceneryContext _s;
    private readonly CityDefinition _city;
    private readonly RoadGrid _grid;
    private readonly CityMaterials _m;
    private readonly CityBaker _baker;
    private readonly List<StaticBox> _solids = [];
    /// <summary>
    /// World positions of the lamps under the canopies; stays empty unless the city's look has lit
    /// lamps.
    /// </summary>
    private readonly List<Vector3> _lamps = [];
    /// <summary>
    /// Made by the first lit fuel station and reused by later ones.
    /// </summary>
    private Material? _canopyLight;

    public StopFurnitureStep(SceneryContext scenery)
    {
        _s = scenery;
        _city = scenery.City;
        _grid = scenery.Grid;
        _m = scenery.Materials;
        _baker = scenery.Baker;
    }

    /// <summary>A shelter and a stop sign at every bay of every level, the fuel station at the tutorial's end.</summary>
    public (List<StaticBox> Solids, List<Vector3> Lamps) Build()
    {
        // Call this once per instance: the lists are never cleared, so a second run would add the
        // same solids and lamps again.
        foreach (var stop in _city.AllStops())
        {
            var bay = _grid.BayPose(stop.Spot);
            switch (stop.Kind)
            {
                // A cut-scene stop gets no furniture.
                case StopKind.CutScene:
                    break;
                case StopKind.TutorialEnd:
                    FuelStation(bay);
                    break;
                // Every other kind lands here, so a newly added stop kind gets a shelter unless it
                // has its own case.
                default:
                    Shelter(bay);
                    break;
            }
        }
        return (_solids, _lamps);
    }

    private void Shelter(Pose bay)
    {
        var kerb = _grid.BayWidth / 2;
        // The centre lies 3.6 m past the kerb, so the 1.9 m wide roof starts 2.65 m past it, just
        // behind the waiting rows at 1.2 and 2.3 m.
        var s = bay.Offset(kerb + 3.6f, StopLayout.ShelterForward);
        var m = Matrix4x4.CreateRotationY(s.YawDegrees * MathF.PI / 180f);
        // Order matters: the part is offset in the shelter's own frame, then turned, then moved
        // into the world. Rotating first would leave the offsets along the world axes.
        void Part(Material mat, float x, float y, float z, Vector3 size, Color col) =>
            _baker.For(mat, s.Position).AddBox(Matrix4x4.CreateTranslation(x, y, z) * m * Matrix4x4.CreateTranslation(s.Position), size, col);
        const float floor = CityScenery.PavementHeight;
        const float length = 4.6f;
        Part(_m.Metal, 0, floor + 2.55f, 0, new Vector3(1.9f, 0.12f, length + 0.2f), Color.White);
        foreach (var z in new[] { -length / 2, length / 2 })
        {
            // Posts stand on the pavement and end at 2.5 m, 1 cm inside the roof, whose underside
            // is at 2.49 m.
            Part(_m.Metal, 0.7f, floor + 1.25f, z, new Vector3(0.08f, 2.5f, 0.08f), Color.White);
            Part(_m.Metal, -0.7f, floor + 1.25f, z, new Vector3(0.08f, 2.5f, 0.08f), Color.White);
        }
        // The back wall is on the side away from the road. Only the rear end gets a pane, so the
        // front stays open towards the bus door.
        Part(_m.Glass, 0.75f, floor + 1.35f, 0, new Vector3(0.04f, 2.1f, length - 0.1f), Color.White);
        Part(_m.Glass, 0, floor + 1.35f, -length / 2, new Vector3(1.3f, 2.1f, 0.04f), Color.White);
        Part(_m.Metal, 0.35f, floor + 0.5f, 0, new Vector3(0.45f, 0.08f, length - 0.8f), new Color(0.55f, 0.35f, 0.2f));
        Part(_m.Sign, 0.72f, floor + 1.4f, 1.2f, new Vector3(0.06f, 1.6f, 1.1f), Color.White);

        // The stop sign at the kerb by the door: a pole with a blue plate.
        var sign = bay.Offset(kerb + 0.5f, StopLayout.DoorForward + 2.2f);
        var sm = Matrix4x4.CreateRotationY(sign.YawDegrees * MathF.PI / 180f);
        _baker.For(_m.Metal, sign.Position).AddCylinder(Matrix4x4.CreateTranslation(0, floor + 1.4f, 0) * sm * Matrix4x4.CreateTranslation(sign.Position), 0.05f, 2.8f, 6, Color.White);
        _baker.For(_m.Sign, sign.Position).AddBox(Matrix4x4.CreateTranslation(0, floor + 2.65f, 0) * sm * Matrix4x4.CreateTranslation(sign.Position), new Vector3(0.06f, 0.6f, 0.6f), Color.White);
    }

    private void FuelStation(Pose bay)
    {
        var kerb = _grid.BayWidth / 2;
        var yaw = bay.YawDegrees;
        var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        // The forecourt is 24 m wide, so a centre 12 m beyond the pavement puts its near edge on
        // the pavement's back edge.
        var forecourt = bay.Offset(kerb + _grid.PavementWidth + 12f, 0);
        // Raised 1.5 cm above pavement height so the two surfaces do not coincide.
        _s.Plane(_m.Kerb, forecourt.Position + new Vector3(0, CityScenery.PavementHeight + 0.015f, 0), new Vector2(24, 36), new Vector2(6, 9), new Color(0.7f, 0.7f, 0.72f), rot);
        var canopy = forecourt.Offset(-2f, 0);
        var red = Color.Hex("#d8322a");
        _s.Box(_m.Paint, canopy.Position + new Vector3(0, 5.6f, 0), new Vector3(12, 0.7f, 18), Color.Hex("#f4f4f2"), yaw);
        // This band is 10 cm larger than the white slab in plan, so it stands out 5 cm on each
        // side.
        _s.Box(_m.Paint, canopy.Position + new Vector3(0, 5.6f, 0), new Vector3(12.1f, 0.35f, 18.1f), red, yaw);
        foreach (var x in new[] { -4f, 4f })
        {
            foreach (var z in new[] { -6f, 6f })
            {
                var p = canopy.Local(x, 0, z);
                // Posts reach 5.45 m, ending inside the canopy, whose underside is at 5.25 m.
                _s.Box(_m.Metal, p + new Vector3(0, 2.8f, 0), new Vector3(0.35f, 5.3f, 0.35f), Color.White, yaw);
            }
            foreach (var z in new[] { -3.5f, 3.5f })
            {
                // Halving x puts the four pumps 2 m either side of the centre line, inside the
                // posts at 4 m.
                var p = canopy.Local(x * 0.5f, 0, z);
                _s.Box(_m.Paint, p + new Vector3(0, CityScenery.PavementHeight + 0.8f, 0), new Vector3(0.9f, 1.6f, 0.6f), red, yaw);
                _s.Box(_m.Paint, p + new Vector3(0, CityScenery.PavementHeight + 1.25f, 0.31f), new Vector3(0.6f, 0.4f, 0.02f), new Color(0.15f, 0.18f, 0.2f), yaw);
            }
        }
        var shop = forecourt.Offset(9f, 0);
        _s.Box(_m.Facade, shop.Position + new Vector3(0, 2.2f, 0), new Vector3(7, 4.4f, 16), Color.Hex("#e9e4d8"), yaw, 0.5f / CityScenery.StoreyHeight);
        _s.Box(_m.Roof, shop.Position + new Vector3(0, 4.6f, 0), new Vector3(7.4f, 0.4f, 16.4f), Color.White, yaw);
        // Repeats the centre, size and yaw of the shop's wall box above; change both together or
        // collision and walls drift apart.
        _solids.Add(new StaticBox(shop.Position + new Vector3(0, 2.2f, 0), new Vector3(7, 4.4f, 16), yaw));

        // The price pylon by the road, seen from down the street.
        var pylon = bay.Offset(kerb + 2.5f, -14f);
        _s.Box(_m.Metal, pylon.Position + new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), Color.White, yaw);
        // The panel spans 4.4 to 6.8 m, overlapping the top of the 5 m post.
        _s.Box(_m.Paint, pylon.Position + new Vector3(0, 5.6f, 0), new Vector3(0.4f, 2.4f, 2.2f), red, yaw);
        FuelStationDressing(canopy, yaw);
        _ = rot;
    }

    /// <summary>The fuel station after dark: a lit canopy over the pumps. In the snow it wears a cap of snow.</summary>
    private void FuelStationDressing(Pose canopy, float yaw)
    {
        if (_city.Look.LitLamps)
        {
            _canopyLight ??= new Material("canopy-light", Color.Hex("#f4f8ff")) { Emission = Color.Hex("#c8d4e8"), Unlit = true };
            // Its top is at 5.24 m, 1 cm below the canopy, so the faces do not coincide.
            _s.Box(_canopyLight, canopy.Position + new Vector3(0, 5.22f, 0), new Vector3(10.5f, 0.04f, 16f), Color.White, yaw);
            _lamps.Add(canopy.Local(0, 5f, -4.5f));
            _lamps.Add(canopy.Local(0, 5f, 4.5f));
        }
        if (_city.Look.SnowCover)
        {
            // The snow's base at 5.925 m sinks 2.5 cm into the canopy top, leaving no gap.
            _s.Box(_m.Snow, canopy.Position + new Vector3(0, 6.05f, 0), new Vector3(11.8f, 0.25f, 17.8f), Color.White, yaw, 0.3f);
        }
    }
}
