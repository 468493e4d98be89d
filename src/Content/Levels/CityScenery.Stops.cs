/*
 * Furnishes the kerbsides: parked cars, stop shelters with their signs, and the tutorial's fuel
 * station. Each piece is placed from a bay's pose, where positive sideways offsets lead from the
 * bay's centre over the kerb and away from the road, and is added to the baker's mesh for its
 * material. Parked cars and the station's shop also put a box in Solids for the bus to collide
 * with. The bay list has to be filled before cars are parked, and the station's ground reserved
 * before buildings are placed.
 */
using System.Numerics;
using Farebound.Engine.Rendering;
using Farebound.Game.Level;

namespace Farebound.Content.Levels;

internal sealed partial class CityScenery
{
    /// <summary>Cars parked in the kerbside strips, with gaps, clear of every stop bay and junction.</summary>
    private void ParkedCars()
    {
        for (var c = 0; c < _grid.Columns; c++)
        {
            for (var r = 0; r < _grid.Rows; r++)
            {
                // Opposite headings give the two sides of a street, so all four are tried at each
                // junction; those that lead off the grid are dropped by IsOnStreet.
                foreach (var heading in new[] { Heading.North, Heading.East, Heading.South, Heading.West })
                {
                    // Keeps clear of the junctions at both ends. With a clearance of 10 and a
                    // pitch of 100, places run from 16 to 81 in steps of 6.5, eleven in all; a
                    // street too short for one gets none.
                    for (var d = _grid.Clearance + 6; d < _grid.Pitch - _grid.Clearance - 5; d += 6.5f)
                    {
                        var spot = new StreetSpot(c, r, heading, d);
                        // About 22 in 100 places get a car: a draw of 0.10 parks one, 0.50 leaves
                        // a gap. Off the street nothing is drawn, so swapping the two tests would
                        // change the whole seeded layout.
                        if (!_grid.IsOnStreet(spot) || _random.NextDouble() > 0.22)
                        {
                            continue;
                        }
                        var bay = _grid.BayPose(spot);
                        if (BlocksABay(bay.Position))
                        {
                            continue;
                        }
                        var pose = bay.Offset(0.25f, 0);
                        // Turns the car about its own centre first, then moves it into place. The
                        // small random turn is for looks only; the solid box below keeps the bay's
                        // straight yaw.
                        var m = Matrix4x4.CreateRotationY((pose.YawDegrees + Range(-2, 2)) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(pose.Position);
                        CarShape.Add(_baker.For(_m.Paint, pose.Position), m, Pick(_city.Look.CarColors));
                        Solids.Add(new StaticBox(pose.Position + new Vector3(0, 0.75f, 0), new Vector3(CarShape.Width, 1.5f, CarShape.Length), pose.YawDegrees));
                    }
                }
            }
        }
    }

    /// <summary>
    /// True where a parked car would be in a stop's way: on the bay itself, in the long run-up to it,
    /// or in the strip ahead that a bus pulls out along.
    /// </summary>
    private bool BlocksABay(Vector3 p)
    {
        foreach (var bay in _bays)
        {
            // Splits the offset into distance along and across the bay's direction. A place 50 m
            // behind the bay and 1 m aside is blocked, one 50 m ahead is free. Only position
            // counts, so the run-up also reaches over a junction into the street behind.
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

    /// <summary>A shelter and a stop sign at every bay of every level, the fuel station at the tutorial's end.</summary>
    private void StopFurniture()
    {
        // Takes the stops of all levels, since they share one scene. A level whose stop count does
        // not match its chain throws here.
        foreach (var stop in _city.AllStops())
        {
            var bay = _grid.BayPose(stop.Spot);
            switch (stop.Kind)
            {
                // Needs its own case, or the default would put a shelter at the cut-scene.
                case StopKind.CutScene:
                    break;
                case StopKind.TutorialEnd:
                    FuelStation(bay);
                    break;
                default:
                    Shelter(bay);
                    break;
            }
        }
    }

    private void Shelter(Pose bay)
    {
        var kerb = _grid.BayWidth / 2;
        var s = bay.Offset(kerb + 3.6f, StopLayout.ShelterForward);
        var m = Matrix4x4.CreateRotationY(s.YawDegrees * MathF.PI / 180f);
        // Places a part in the shelter's own frame (x away from the road, z forward), then turns
        // and moves it with the shelter. The baker is always given the shelter's position, not the
        // part's, so one shelter is not split between tiles.
        void Part(Material mat, float x, float y, float z, Vector3 size, Color col) =>
            _baker.For(mat, s.Position).AddBox(Matrix4x4.CreateTranslation(x, y, z) * m * Matrix4x4.CreateTranslation(s.Position), size, col);
        const float floor = PavementHeight;
        const float length = 4.6f;
        Part(_m.Metal, 0, floor + 2.55f, 0, new Vector3(1.9f, 0.12f, length + 0.2f), Color.White);
        foreach (var z in new[] { -length / 2, length / 2 })
        {
            // Posts run from the pavement at 0.15 up to 2.65, just into the roof, whose underside
            // is at 2.64.
            Part(_m.Metal, 0.7f, floor + 1.25f, z, new Vector3(0.08f, 2.5f, 0.08f), Color.White);
            Part(_m.Metal, -0.7f, floor + 1.25f, z, new Vector3(0.08f, 2.5f, 0.08f), Color.White);
        }
        // Glass closes the back and the rear end only; the side to the road stays open for
        // passengers.
        Part(_m.Glass, 0.75f, floor + 1.35f, 0, new Vector3(0.04f, 2.1f, length - 0.1f), Color.White);
        Part(_m.Glass, 0, floor + 1.35f, -length / 2, new Vector3(1.3f, 2.1f, 0.04f), Color.White);
        Part(_m.Metal, 0.35f, floor + 0.5f, 0, new Vector3(0.45f, 0.08f, length - 0.8f), new Color(0.55f, 0.35f, 0.2f));
        Part(_m.Sign, 0.72f, floor + 1.4f, 1.2f, new Vector3(0.06f, 1.6f, 1.1f), Color.White);

        // The stop sign at the kerb by the door: a pole with a blue plate.
        var sign = bay.Offset(kerb + 0.5f, StopLayout.DoorForward + 2.2f);
        var sm = Matrix4x4.CreateRotationY(sign.YawDegrees * MathF.PI / 180f);
        // The pole is centred at half its height, so it stands on the pavement and ends at 2.95,
        // inside the plate, which spans 2.5 to 3.1.
        _baker.For(_m.Metal, sign.Position).AddCylinder(Matrix4x4.CreateTranslation(0, floor + 1.4f, 0) * sm * Matrix4x4.CreateTranslation(sign.Position), 0.05f, 2.8f, 6, Color.White);
        _baker.For(_m.Sign, sign.Position).AddBox(Matrix4x4.CreateTranslation(0, floor + 2.65f, 0) * sm * Matrix4x4.CreateTranslation(sign.Position), new Vector3(0.06f, 0.6f, 0.6f), Color.White);
    }

    /// <summary>Keeps the buildings off the ground the fuel station stands on.</summary>
    private void ReserveFuelStation()
    {
        foreach (var stop in _city.AllStops().Where(s => s.Kind == StopKind.TutorialEnd))
        {
            var bay = _grid.BayPose(stop.Spot);
            var a = bay.Local(_grid.BayWidth / 2, 0, -22);
            var b = bay.Local(_grid.BayWidth / 2 + 34, 0, 22);
            // The bay may face any of the four ways, so either corner can have the smaller
            // coordinate; sorting them keeps the rectangle valid. It is 44 m long for a forecourt
            // of 36, and its Y holds the world's Z.
            _reserved.Add((new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z))));
        }
    }

    private void FuelStation(Pose bay)
    {
        var kerb = _grid.BayWidth / 2;
        var yaw = bay.YawDegrees;
        var rot = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        // 12 is half the forecourt's width, so its near edge meets the inner edge of the pavement.
        var forecourt = bay.Offset(kerb + _grid.PavementWidth + 12f, 0);
        Plane(_m.Kerb, forecourt.Position + new Vector3(0, PavementHeight + 0.015f, 0), new Vector2(24, 36), new Vector2(6, 9), new Color(0.7f, 0.7f, 0.72f), rot);
        var canopy = forecourt.Offset(-2f, 0);
        var red = Color.Hex("#d8322a");
        Box(_m.Paint, canopy.Position + new Vector3(0, 5.6f, 0), new Vector3(12, 0.7f, 18), Color.Hex("#f4f4f2"), yaw);
        // Shares the canopy's centre but is 0.1 wider and half as tall, so it shows as a red band
        // around the white edge.
        Box(_m.Paint, canopy.Position + new Vector3(0, 5.6f, 0), new Vector3(12.1f, 0.35f, 18.1f), red, yaw);
        foreach (var x in new[] { -4f, 4f })
        {
            foreach (var z in new[] { -6f, 6f })
            {
                var p = canopy.Local(x, 0, z);
                Box(_m.Metal, p + new Vector3(0, 2.8f, 0), new Vector3(0.35f, 5.3f, 0.35f), Color.White, yaw);
            }
            foreach (var z in new[] { -3.5f, 3.5f })
            {
                // Halving x sets the pumps 2 m either side of the canopy's middle, inside the
                // posts at 4 m.
                var p = canopy.Local(x * 0.5f, 0, z);
                Box(_m.Paint, p + new Vector3(0, PavementHeight + 0.8f, 0), new Vector3(0.9f, 1.6f, 0.6f), red, yaw);
                Box(_m.Paint, p + new Vector3(0, PavementHeight + 1.25f, 0.31f), new Vector3(0.6f, 0.4f, 0.02f), new Color(0.15f, 0.18f, 0.2f), yaw);
            }
        }
        var shop = forecourt.Offset(9f, 0);
        Box(_m.Facade, shop.Position + new Vector3(0, 2.2f, 0), new Vector3(7, 4.4f, 16), Color.Hex("#e9e4d8"), yaw, 0.5f / StoreyHeight);
        Box(_m.Roof, shop.Position + new Vector3(0, 4.6f, 0), new Vector3(7.4f, 0.4f, 16.4f), Color.White, yaw);
        // Matches the shop's walls in place, size and yaw; change them together, or the bus will
        // hit something other than what is drawn.
        Solids.Add(new StaticBox(shop.Position + new Vector3(0, 2.2f, 0), new Vector3(7, 4.4f, 16), yaw));

        // The price pylon by the road, seen from down the street.
        var pylon = bay.Offset(kerb + 2.5f, -14f);
        // Stands 14 m before the bay, so the driver reaches it first. The pole ends at 5 m, inside
        // the red sign that starts at 4.4.
        Box(_m.Metal, pylon.Position + new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f), Color.White, yaw);
        Box(_m.Paint, pylon.Position + new Vector3(0, 5.6f, 0), new Vector3(0.4f, 2.4f, 2.2f), red, yaw);
        FuelStationDressing(canopy, yaw);
        _ = rot;
    }
}
