/*
 * Checks the cars that TrafficCars.Create builds on a square loop of waypoints: physics parts and
 * placement, lamps, variety between seeds, cloning, and the colours of the simplified far mesh.
 * Cars are built inside the callback given to VehicleTestScene.Boot, which runs one frame before
 * it returns. Tests that switch lamps for the whole scene or let time pass keep the returned host,
 * while the two that compare meshes over many seeds assert or collect inside the callback.
 */
using System.Numerics;
using Farebound.Content.Vehicles;
using Farebound.Engine.Physics;
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Tests.Vehicles;

public class TrafficCarsTests
{
    /// <summary>
    /// Driven in order, the first leg runs along +Z and the second along +X, each 60 long.
    /// </summary>
    private static readonly Vector3[] Loop = [new(0, 0, 0), new(0, 0, 60), new(60, 0, 60), new(60, 0, 0)];

    [Fact]
    public void A_traffic_car_is_a_tagged_dynamic_body_with_one_collider_placed_on_its_lane()
    {
        SceneObject car = null!;
        VehicleTestScene.Boot(s => car = TrafficCars.Create(s, 3, Loop, startWaypoint: 1));
        Assert.Equal("Car", car.Tag);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Single(car.GetComponentsInChildren<Collider>());
        // The collider must sit on the car's root object, not on a child.
        Assert.Equal(car, car.GetComponentsInChildren<Collider>()[0].Owner);
        Assert.NotNull(car.GetComponent<WheelDrive>());
        Assert.True(Vector3.Distance(car.Transform.Position, Loop[1]) < 0.01f);
        // From waypoint 1 at (0, 0, 60) the next is (60, 0, 60), so forward is +X; 0.99 allows
        // about 8 degrees of error.
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.99f, "it faces the next waypoint");
        // Body, lamps, axles and the beam pool near; one simplified mesh stands in for body and axles far away.
        Assert.InRange(car.GetComponentsInChildren<MeshRenderer>().Count, 3, 7);
    }

    [Fact]
    public void Night_traffic_lights_its_lamps_and_the_scene_can_switch_them()
    {
        SceneObject day = null!, night = null!;
        var host = VehicleTestScene.Boot(s =>
        {
            day = TrafficCars.Create(s, 1, Loop);
            night = TrafficCars.Create(s, 2, Loop, 2, lightsOn: true);
        });
        // No lightsOn argument was passed for this car, so its lamps must start dark; otherwise
        // the switch below would prove nothing.
        Assert.False(day.GetComponent<VehicleLights>()!.LowBeamLight!.Enabled);
        Assert.True(night.GetComponent<VehicleLights>()!.LowBeamLight!.Enabled);
        TrafficCars.SetLights(host.Scene, true);
        Assert.True(day.GetComponent<VehicleLights>()!.LowBeamLight!.Enabled);
        Assert.True(day.GetComponent<VehicleLights>()!.HeadLamps!.Material!.Emission.R > 0.5f);
    }

    [Fact]
    public void Seeds_give_cars_of_different_looks()
    {
        var looks = new HashSet<string>();
        VehicleTestScene.Boot(s =>
        {
            for (var seed = 0; seed < 12; seed++)
            {
                var mesh = TrafficCars.Create(s, seed, Loop).Child(0).GetComponent<MeshRenderer>()!.Mesh!;
                // A look is the vertex count plus the first vertex's colour. Cars that differ only
                // elsewhere count as one, so the set can understate the variety but not overstate
                // it.
                looks.Add($"{mesh.VertexCount}:{mesh.Colors[0]}");
            }
        });
        Assert.True(looks.Count >= 6);
    }

    [Fact]
    public void A_cloned_traffic_template_drives_on_its_own_with_lamps_of_its_own()
    {
        SceneObject template = null!;
        var host = VehicleTestScene.Boot(s =>
        {
            template = s.CreateObject("Traffic 1");
            TrafficCars.Create(s, 5, Loop, 0, lightsOn: false, template);
        });
        // The clone is taken while the template is still active, and the template is switched off
        // before time advances, so only the clone's car should drive away.
        var clone = template.Clone(template.Transform.Position, template.Transform.Rotation);
        template.SetActive(false);
        var car = clone.Child(0);
        var start = car.Transform.Position;
        host.Advance(3);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 8f);
        Assert.Equal(Loop[0], template.Child(0).Transform.Position);

        car.GetComponent<VehicleLights>()!.Set(true, false);
        // Had the clone kept the template's light, its parent would be the template's car.
        Assert.True(car.GetComponent<VehicleLights>()!.LowBeamLight!.Owner.Parent == car);
        Assert.False(template.Child(0).GetComponent<VehicleLights>()!.LowBeamLight!.Enabled);
        // The lamp material must be separate too: a shared one would glow on the template when the
        // clone's lamps are lit.
        Assert.True(template.Child(0).GetComponent<VehicleLights>()!.HeadLamps!.Material!.Emission.R < 0.2f);
    }

    [Fact]
    public void The_far_copy_shows_every_colour_the_near_car_shows_from_the_side()
    {
        // The copies swap at the detail distance in full view of the player: a colour the near
        // car shows on its side that the far one lacks (once, its silver hubs) pops.
        static HashSet<Color> Sideways(IEnumerable<Mesh> meshes)
        {
            var colours = new HashSet<Color>();
            foreach (var m in meshes)
            {
                for (var t = 0; t < m.TriangleCount; t++)
                {
                    var (i, j, k) = (m.Indices[3 * t], m.Indices[3 * t + 1], m.Indices[3 * t + 2]);
                    // Edges a centimetre or two deep are under a pixel where the far copy is drawn.
                    var area = Vector3.Cross(m.Positions[j] - m.Positions[i], m.Positions[k] - m.Positions[i]).Length() / 2;
                    // The absolute X accepts faces on both flanks. A strip 0.02 by 0.3 splits into
                    // triangles of 0.003 and is skipped. The first vertex's normal and colour
                    // stand for the whole triangle.
                    if (MathF.Abs(m.Normals[i].X) > 0.7f && area > 0.004f)
                    {
                        colours.Add(m.Colors[i]);
                    }
                }
            }
            return colours;
        }
        VehicleTestScene.Boot(s =>
        {
            for (var seed = 0; seed < 16; seed++)
            {
                var renderers = TrafficCars.Create(s, seed, Loop).GetComponentsInChildren<MeshRenderer>();
                var near = Sideways(renderers.Where(r => r.Owner.Name is "Body" or "FrontAxle" or "RearAxle").Select(r => r.Mesh!));
                var far = Sideways([renderers.Single(r => r.Owner.Name == "Far").Mesh!]);
                // One-way check: the far mesh may show extra colours, but may not lack one.
                Assert.Empty(near.Except(far));
            }
        });
    }
}
