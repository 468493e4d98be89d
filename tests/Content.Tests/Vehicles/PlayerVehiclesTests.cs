using System.Numerics;
using Farebound.Content.Frontend;
using Farebound.Content.Vehicles;
using Farebound.Engine.Audio;
using Farebound.Engine.Animation;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;
using Farebound.Game.Level;

namespace Farebound.Content.Tests.Vehicles;

public class PlayerVehiclesTests
{
    public static TheoryData<int> Vehicles => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_drivable_vehicle_has_the_body_door_and_passenger_hierarchy_the_level_indexes(int index)
    {
        SceneObject root = null!;
        VehicleTestScene.Boot(s => root = PlayerVehicles.Create(s, index));

        Assert.Equal("Player", root.Tag);
        Assert.InRange(root.GetComponent<Rigidbody>()!.Mass, 11000f, 14000f);
        Assert.NotNull(root.GetComponent<BusController>());
        // One solid collider in the triggers only: a second one would enter every stop trigger a
        // second time. The low box over the wheels only collides.
        var colliders = root.GetComponentsInChildren<Collider>();
        Assert.Single(colliders, c => !c.IsTrigger && c.TouchesTriggers);
        Assert.All(colliders.Where(c => !c.IsTrigger && !c.TouchesTriggers), c => Assert.True(((BoxCollider)c).Size.Y < 0.4f, "only the wheels' box stays out of the triggers"));
        var sensor = Assert.Single(colliders, c => c.IsTrigger);
        var vehicleSpec = PlayerVehicles.Specs[index];
        var sensorCentre = sensor.Transform.TransformPoint(((BoxCollider)sensor).Center);
        Assert.InRange(sensorCentre.Z - vehicleSpec.Length / 2, 1f, 3f);

        var door = root.ChildAt(LevelContract.DoorPath);
        Assert.NotNull(door.GetComponent<Animator>());
        Assert.True(door.Transform.Position.X > 0, "the door is on the kerb side");
        Assert.True(door.Transform.Position.Z > vehicleSpec.FrontAxleZ, "the door is ahead of the front axle");

        var group = root.ChildAt(LevelContract.GroupPath);
        Assert.True(group.ChildCount >= 7);
        for (var i = 0; i <= 6; i++)
        {
            Assert.False(group.Child(i).ActiveSelf, $"passenger group child {i} starts hidden");
        }
        Assert.NotNull(group.Child(1).GetComponent<Animator>());
        foreach (var i in new[] { 4, 5, 6 })
        {
            Assert.True(group.Child(i).ChildCount >= 2);
            Assert.False(group.Child(i).Child(0).ActiveSelf);
            Assert.False(group.Child(i).Child(1).ActiveSelf);
        }
        // Every seated set shows somebody.
        foreach (var set in new[] { group.Child(2), group.Child(3), group.Child(4), group.Child(4).Child(0), group.Child(6).Child(1) })
        {
            Assert.True(set.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
        }

        var cameras = root.GetComponentsInChildren<Camera>();
        // The stop camera, and the side mirrors' views, which are switched off: they never draw the main view.
        var stopCamera = Assert.Single(cameras, c => c.Enabled);
        Assert.All(cameras.Where(c => !c.Enabled), c => Assert.NotNull(c.Owner.GetComponent<RearMirror>()));
        Assert.Equal(2, root.GetComponentsInChildren<RearMirror>().Count);
        Assert.True(stopCamera.Priority < 0, "the stop camera only shows while the driving camera is off");
        Assert.True(stopCamera.Transform.Position.X > vehicleSpec.Width / 2, "it looks at the door from the kerb");

        // Lamps that only light now and then (the indicators) are switched off by their renderers.
        // Counted close up: the coarse copies for the views further out stand in for some of these.
        var drawn = root.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Where(r => r.Enabled && r.DrawnFrom == 0).ToList();
        Assert.InRange(drawn.Count, 8, 15);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_garage_display_looks_the_same_without_physics_controls_or_cameras(int index)
    {
        SceneObject live = null!, display = null!;
        VehicleTestScene.Boot(s =>
        {
            live = PlayerVehicles.Create(s, index);
            display = PlayerVehicles.CreateDisplay(s, index);
        });
        Assert.Null(display.GetComponent<Rigidbody>());
        Assert.Empty(display.GetComponentsInChildren<Collider>());
        Assert.Empty(display.GetComponentsInChildren<Camera>());
        Assert.Null(display.GetComponent<BusController>());
        // The garage's camera circles close: its bus is drawn in full from any distance.
        var displayed = display.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        Assert.All(displayed, r => Assert.True(r.DrawnFrom == 0 && float.IsPositiveInfinity(r.DrawnTo), r.Owner.Name));
        Assert.Equal(live.GetComponentsInChildren<MeshRenderer>(includeInactive: false).Count(r => r.DrawnFrom == 0), displayed.Count);
        Assert.Equal(live.ChildCount, display.ChildCount);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_close_views_draw_the_bus_in_full_and_the_views_further_out_its_coarse_copies(int index)
    {
        SceneObject root = null!, riders = null!, wall = null!;
        PlayerCamera rig = null!;
        var host = VehicleTestScene.Boot(s =>
        {
            root = PlayerVehicles.Create(s, index);
            riders = PlayerVehicles.CreateRiders(root, index, 6, 40);
            var view = s.CreateObject("DriveRig");
            view.AddComponent<Camera>();
            rig = view.AddComponent<PlayerCamera>();
            rig.Target = root.Transform;
            // A wall close behind the bus pulls the chase camera in towards it.
            wall = s.CreateObject("Wall");
            wall.Transform.LocalPosition = new Vector3(0, 5, -PlayerVehicles.Specs[index].Length / 2 - 3.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(30, 10, 1);
            wall.SetActive(false);
        });
        Vector3 From(CameraView wanted)
        {
            while (rig.View != wanted)
            {
                rig.NextView();
            }
            rig.Place(0);
            return rig.Transform.Position;
        }
        var mirrors = root.GetComponentsInChildren<RearMirror>();
        (string Place, Vector3 Eye, bool Full)[] places =
        [
            ("driver's seat", From(CameraView.Driver), true),
            ("left mirror", mirrors[0].Transform.Position, true),
            ("right mirror", mirrors[1].Transform.Position, true),
            ("camera at the door", root.Child(6).Transform.Position, true),
            ("chase view", From(CameraView.Chase), false),
            ("high view", From(CameraView.High), false),
            ("chase view pulled in by a wall", PulledIn(), false),
        ];
        Vector3 PulledIn()
        {
            wall.SetActive(true);
            host.RunFrames(1);
            var eye = From(CameraView.Chase);
            // Pulled in, it is as near the bus's middle as the camera at the door is: only the
            // point the detail is measured from, up at the front, tells the two apart.
            Assert.InRange(rig.ArmLength / rig.FullArmLength, 0.5f, 0.8f);
            Assert.True(Vector3.Distance(eye, root.Transform.Position) < Vector3.Distance(root.Child(6).Transform.Position, root.Transform.Position) + 0.5f);
            wall.SetActive(false);
            host.RunFrames(1);
            return eye;
        }

        // Every part with a coarse copy: the detailed renderer and the copy on the same object
        // (the figure waving at the door has a head of its own for near and far).
        var pivot = BusModel.DetailPivot(root);
        Assert.NotEqual(root.Transform, pivot);
        var pairs = root.GetComponentsInChildren<MeshRenderer>()
            .GroupBy(r => r.Owner)
            .Where(g => g.Count() == 2 && g.Any(r => r.DrawnFrom == BusModel.DetailDistance) && g.All(r => r.LodPivot == pivot))
            .Select(g => (Detailed: g.Single(r => r.DrawnFrom == 0), Coarse: g.Single(r => r.DrawnFrom > 0)))
            .ToList();
        var named = pairs.Select(p => p.Detailed.Owner.Name).ToHashSet();
        foreach (var part in new[] { "Wheel", "RearAxle", "Dashboard", riders.Name, "Seated2", "Seated4a" })
        {
            Assert.Contains(part, named);
        }
        Assert.Equal(PlayerVehicles.Shape(index).RearAxles.Length + 2, pairs.Count(p => p.Detailed.Owner.Name is "Wheel" or "RearAxle" or "TagAxle"));
        foreach (var (detailed, coarse) in pairs)
        {
            // The body's copy keeps every face that outlines the bus and the tops of its strips: it is mostly big panels.
            var share = detailed.Owner.Name == "Body" ? 0.85f : 0.75f;
            Assert.True(coarse.Mesh!.Indices.Length < detailed.Mesh!.Indices.Length * share, $"{detailed.Owner.Name}'s coarse copy is not much lighter ({coarse.Mesh!.TriangleCount} of {detailed.Mesh!.TriangleCount} triangles)");
            foreach (var (place, eye, full) in places)
            {
                Assert.True(detailed.InDetailRange(eye) == full && coarse.InDetailRange(eye) == !full,
                    $"{detailed.Owner.Name} from the {place}: the {(full ? "detailed" : "coarse")} copy alone should be drawn");
            }
        }

        // The interior: saloon and cab apart close by (the cab view leaves the saloon out), one mesh further out.
        var interior = root.Child(2).GetComponentsInChildren<MeshRenderer>();
        foreach (var (place, eye, full) in places)
        {
            Assert.Equal(full ? 2 : 1, interior.Count(r => r.InDetailRange(eye)));
        }

        // The glass: nearly clear from the driver's seat, so the day outside reads as day, and
        // tinted from every view outside the bus, the mirrors along its flank included.
        var panes = root.Child(1).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, panes.Count);
        Assert.All(panes, r => Assert.Same(panes[0].Mesh, r.Mesh));
        foreach (var (place, eye, _) in places)
        {
            var drawn = Assert.Single(panes, r => r.InDetailRange(eye));
            var inside = place == "driver's seat";
            Assert.True(drawn.DrawMaterial!.Name == (inside ? "bus-glass-inside" : "bus-glass"), $"from the {place} the glass drawn is {drawn.DrawMaterial.Name}");
            Assert.True(inside == drawn.DrawMaterial.Color.A < 0.3f, $"from the {place} the glass is {drawn.DrawMaterial.Color.A:0.00} opaque");
        }

        // From the driver's seat the instruments are in view and drawn, needles and all.
        var eyeView = rig.Transform;
        From(CameraView.Driver);
        var needles = root.GetComponentsInChildren<DialNeedle>();
        Assert.Equal(2, needles.Count);
        foreach (var needle in needles)
        {
            var renderer = needle.Owner.GetComponent<MeshRenderer>()!;
            Assert.True(renderer.InDetailRange(eyeView.Position));
            Assert.False(renderer.InDetailRange(places.Single(p => p.Place == "chase view").Eye), "needles are not drawn from the chase view");
            var toDial = Vector3.Normalize(needle.Transform.Position - eyeView.Position);
            var angle = MathF.Acos(Vector3.Dot(toDial, eyeView.Forward)) * 180f / MathF.PI;
            Assert.True(angle < PlayerCamera.DriverFieldOfView / 2, $"the dial is {angle:0} degrees off the driver's line of sight");
        }
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_far_body_shows_every_colour_the_near_one_shows_on_each_side(int index)
    {
        // The copies swap at the detail distance while the chase camera swings round the bus: a
        // colour the near body shows on a side that the far one lacks would pop.
        SceneObject root = null!;
        VehicleTestScene.Boot(s => root = PlayerVehicles.Create(s, index));
        var body = root.Child(0).GetComponentsInChildren<MeshRenderer>();
        var near = body.Single(r => r.DrawnFrom == 0).Mesh!;
        var far = body.Single(r => r.DrawnFrom > 0).Mesh!;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY })
        {
            Assert.True(!Facing(near, side).Except(Facing(far, side)).Any(), $"{side}: {string.Join(", ", Facing(near, side).Except(Facing(far, side)))}");
        }
        Assert.True(far.TriangleCount < near.TriangleCount);
    }

    /// <summary>
    /// The colours of a mesh's faces turned towards <paramref name="side"/> on that side of the
    /// bus (not those looking in at it), but for slivers three and a half centimetres wide or less.
    /// </summary>
    private static HashSet<Color> Facing(Mesh m, Vector3 side)
    {
        var colours = new HashSet<Color>();
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var (i, j, k) = (m.Indices[3 * t], m.Indices[3 * t + 1], m.Indices[3 * t + 2]);
            var (a, b, c) = (m.Positions[i], m.Positions[j], m.Positions[k]);
            var longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            var narrowest = Vector3.Cross(b - a, c - a).Length() / longest;
            if (Vector3.Dot(m.Normals[i], side) > 0.7f && narrowest > 0.036f && (side.Y > 0 || Vector3.Dot((a + b + c) / 3, side) > 0))
            {
                colours.Add(m.Colors[i]);
            }
        }
        return colours;
    }

    [Fact]
    public void The_three_vehicles_differ_in_size_and_handling()
    {
        var (hopper, liner, decker) = (PlayerVehicles.Specs[0], PlayerVehicles.Specs[1], PlayerVehicles.Specs[2]);
        Assert.Equal(["Hopper", "Liner", "Decker"], PlayerVehicles.Specs.Select(s => s.Name));
        Assert.True(liner.Length > hopper.Length);
        Assert.Equal(4.3f, decker.Height);
        Assert.True(liner.TopSpeedKmh > hopper.TopSpeedKmh && hopper.TopSpeedKmh > decker.TopSpeedKmh);
        Assert.True(liner.TurningRadius > hopper.TurningRadius + 2f, "the coach turns wide");
    }

    [Theory]
    [InlineData(0, 9f, 12.5f)]
    [InlineData(1, 13f, 18f)]
    [InlineData(2, 9.5f, 13.5f)]
    public void Each_vehicle_reaches_its_top_speed_and_turns_in_its_own_circle(int index, float minRadius, float maxRadius)
    {
        SceneObject root = null!;
        var host = VehicleTestScene.Boot(s => root = PlayerVehicles.Create(s, index));
        var bus = root.GetComponent<BusController>()!;
        var vehicleSpec = bus.Spec;

        bus.InputOverride = new DriveInput(1, 0, 0, false);
        Assert.True(host.RunUntil(() => bus.SpeedKmh >= vehicleSpec.TopSpeedKmh - 2f, 60), $"{vehicleSpec.Name} reached {bus.SpeedKmh} km/h");
        host.Advance(3);
        Assert.True(bus.SpeedKmh <= vehicleSpec.TopSpeedKmh + 1f);

        bus.InputOverride = new DriveInput(0, 1, 0, false);
        Assert.True(host.RunUntil(() => bus.SpeedKmh < 0.2f, 20));

        // Creep round at full lock: the radius is the distance covered per radian of heading.
        bus.InputOverride = new DriveInput(0.4f, 0, 1, false);
        host.RunUntil(() => bus.SpeedKmh > 8f, 10);
        var start = root.Transform.Position;
        var heading0 = Orientation.HeadingOf(root.Transform.Forward);
        var travelled = 0f;
        var last = start;
        host.RunUntil(() =>
        {
            bus.InputOverride = new DriveInput(bus.SpeedKmh < 10f ? 0.4f : 0f, 0, 1, false);
            var p = root.Transform.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
            return Orientation.HeadingOf(root.Transform.Forward) - heading0 >= MathF.PI / 2;
        }, 30);
        var radius = travelled / (MathF.PI / 2);
        Assert.InRange(radius, minRadius, maxRadius);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_vehicle_backs_up_at_15_to_20_kmh_with_its_warning_sounding_and_leans_out_of_a_bend(int index)
    {
        SceneObject root = null!;
        var host = VehicleTestScene.Boot(s => root = PlayerVehicles.Create(s, index));
        var bus = root.GetComponent<BusController>()!;
        var beep = bus.Owner.GetComponentsInChildren<AudioSource>().Single(a => a.Clip?.Name == "reverse-beep");

        bus.InputOverride = new DriveInput(0, 1, 0, false);
        host.Advance(8);
        Assert.True(bus.Model.InReverse);
        Assert.True(beep.IsPlaying, "the reversing warning sounds while backing up");
        Assert.InRange(bus.SpeedKmh, 15f, 20f);
        Assert.True(Vector3.Dot(root.GetComponent<Rigidbody>()!.Velocity, root.Transform.Forward) < 0, "it moves backwards");

        bus.InputOverride = new DriveInput(1, 0, 0, false);
        host.RunUntil(() => !bus.Model.InReverse, 5);
        host.Advance(0.2);
        Assert.False(beep.IsPlaying, "the warning stops once a forward gear is in");

        // A right-hand bend at speed leans the body left (right side up), within its own limit.
        host.RunUntil(() => bus.SpeedKmh > 35f, 30);
        bus.InputOverride = new DriveInput(0.3f, 0, 0.6f, false);
        host.Advance(1.5);
        var roll = root.GetComponent<BodyRoll>()!;
        Assert.InRange(roll.RollDegrees, 0.2f, bus.Spec.BodyRollDegrees);
    }

    [Fact]
    public void The_garage_shows_the_figures_of_the_vehicle_table()
    {
        for (var i = 0; i < PlayerVehicles.Count; i++)
        {
            var (garage, table) = (GarageVehicles.All[i], PlayerVehicles.Specs[i]);
            Assert.Equal(table.Name, garage.Name);
            Assert.Equal((int)table.TopSpeedKmh, garage.TopSpeedKmh);
            Assert.Equal(table.Seats, garage.Seats);
        }
        var (hopper, liner, decker) = (PlayerVehicles.Specs[0], PlayerVehicles.Specs[1], PlayerVehicles.Specs[2]);
        Assert.True(hopper.TurningCircle < decker.TurningCircle && decker.TurningCircle < liner.TurningCircle);
        Assert.True(liner.Mass > hopper.Mass && liner.BrakeDeceleration < hopper.BrakeDeceleration, "the coach is heavy and slow to stop");
        Assert.True(decker.BodyRollDegrees > liner.BodyRollDegrees && decker.BodySway > hopper.BodySway, "the double-decker sways most");
    }

    [Fact]
    public void The_door_swings_open_while_its_open_parameter_is_set()
    {
        SceneObject root = null!;
        var host = VehicleTestScene.Boot(s => root = PlayerVehicles.Create(s, 0));
        var door = root.ChildAt(LevelContract.DoorPath);
        var leaf = door.Child(0).Transform;
        var closed = leaf.Rotation;
        door.GetComponent<Animator>()!.SetBool("Open", true);
        host.Advance(2);
        var openAngle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(closed, leaf.Rotation)), 0, 1));
        Assert.InRange(openAngle, 1.2f, 2f);
        // Swung outwards: the leaf's far edge is outside the body.
        Assert.True(leaf.TransformPoint(new Vector3(0, 1, -1)).X > PlayerVehicles.Specs[0].Width / 2 + 0.5f);
        door.GetComponent<Animator>()!.SetBool("Open", false);
        host.Advance(2);
        Assert.True(MathF.Abs(Quaternion.Dot(closed, leaf.Rotation)) > 0.9999f);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Riders_and_every_passenger_set_sit_on_seats_of_their_own(int index)
    {
        var seats = new Geometry(PlayerVehicles.Specs[index], PlayerVehicles.Style(index), PlayerVehicles.Shape(index)).Interior(new MeshBuilder());
        Assert.InRange(seats.Count, 24, 90);
        var (riders, sets) = BusModel.SeatPlan(seats);
        var all = riders.Concat(sets.SelectMany(s => s)).ToList();
        Assert.Equal(seats.Count, all.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(sets, s => Assert.NotEmpty(s));
        Assert.True(PlayerVehicles.RiderSeats(index) >= 8);

        SceneObject riderSet = null!;
        VehicleTestScene.Boot(s => riderSet = PlayerVehicles.CreateRiders(PlayerVehicles.Create(s, index), index, 6, 40));
        Assert.True(riderSet.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0);
        // One mesh for all of them, and its coarse copy for the views from further out.
        Assert.Single(riderSet.GetComponentsInChildren<MeshRenderer>(), r => r.DrawnFrom == 0);
    }
}
