/*
 * Runs buses into kerbs, a tree, walls and a traffic car, and checks speed lost, direction kept
 * and depth reached. Each test places its bus and obstacles in the Boot callback, sets the body's
 * velocity directly so that the approach speed is exact, then steps the world while sampling every
 * frame. Hold keeps the speed up with the throttle; the tests that measure what an obstacle takes
 * away coast instead. Kerb and Impact events tell them when contact came.
 */
using System.Numerics;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

/// <summary>Kerbs, walls, trees and poles met through the real physics, at the speeds players meet them.</summary>
public class BusCollisionTests
{
    /// <summary>
    /// The x at which the pavement begins; the road lies on the smaller side.
    /// </summary>
    private const float KerbLine = 20f;
    private const float PavementTop = 0.16f;

    /// <summary>
    /// At 95 km/h, or 26.4 m/s, this bus covers 0.44 m in a frame at 60 per second and 0.88 m at
    /// 30, more than the thickness of the obstacles it is driven at.
    /// </summary>
    private static readonly VehicleSpec FastBus = DrivingWorld.TestBus with { Name = "FastBus", TopSpeedKmh = 95f, Length = 13f, Wheelbase = 7.4f };

    [Theory]
    [InlineData(10f, true)]
    [InlineData(40f, false)]
    public void A_kerb_met_at_20_degrees_is_climbed_slowly_at_10_kmh_and_turns_the_bus_back_to_the_road_at_40(float kmh, bool climbs)
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s =>
        {
            AddPavement(s);
            bus = DrivingWorld.AddBus(s, new Vector3(KerbLine - 6f, 0, -60), heading: 20f * MathF.PI / 180f);
        });
        var body = bus.Owner.GetComponent<Rigidbody>()!;
        // Velocities are in m/s, hence the division by 3.6. At 20 degrees the speed across the
        // kerb is about a third of the whole: 0.95 m/s at 10 km/h and 3.8 m/s at 40.
        body.Velocity = bus.Transform.Forward * (kmh / 3.6f);
        var jolts = new List<KerbJolt>();
        bus.Kerb += jolts.Add;
        var minAfterJolt = float.MaxValue;
        var speedBefore = 0f;

        Hold(world, bus, kmh, 7, () =>
        {
            // speedBefore is overwritten until the first jolt and so ends as the last speed before
            // it; from then on only the lowest speed is kept.
            if (jolts.Count == 0)
            {
                speedBefore = bus.SpeedKmh;
            }
            else
            {
                minAfterJolt = Math.Min(minAfterJolt, bus.SpeedKmh);
            }
        });

        // Has to come first: without a jolt jolts[0] would throw and minAfterJolt would still be
        // float.MaxValue.
        Assert.NotEmpty(jolts);
        var pos = bus.Transform.Position;
        if (climbs)
        {
            Assert.True(jolts[0].Mounted, "at walking pace the wheels climb the kerb");
            Assert.InRange(pos.Y, PavementTop - 0.03f, PavementTop + 0.05f);
            Assert.True(pos.X + DrivingWorld.TestBus.Width / 2 > KerbLine + 1f, $"the bus ended at x {pos.X}, not on the pavement");
            // Hold goes on giving throttle below the target speed, so the drop of a fifth must
            // come through in spite of it.
            Assert.True(minAfterJolt < speedBefore * 0.8f, $"the kerb slowed the bus only from {speedBefore} to {minAfterJolt} km/h");
            Assert.True(bus.OffRoad > 0f, "the pavement drags");
        }
        else
        {
            Assert.False(jolts[0].Mounted, "at speed the kerb turns the wheels back");
            Assert.True(pos.Y < 0.05f, $"the bus rides at {pos.Y}, up on the pavement");
            // The bodywork may hang over the kerb, as a real bus's does; the wheels stay off it.
            var wheels = pos.X + DrivingWorld.TestBus.Width / 2 - BusBody.WheelInset;
            Assert.True(wheels < KerbLine + 0.1f, $"the wheels are at {wheels}, over the kerb");
            Assert.True(bus.SpeedKmh > kmh * 0.6f, $"the kerb took the bus down to {bus.SpeedKmh} km/h");
            var heading = Orientation.HeadingOf(bus.Transform.Forward) * 180f / MathF.PI;
            // The bus set out at 20 degrees; ending within 8 of straight ahead shows that the kerb
            // turned it back along the road.
            Assert.InRange(heading, -8f, 8f);
        }
    }

    [Fact]
    public void A_tree_hit_head_on_at_49_kmh_stops_the_bus_over_a_short_distance_with_a_jolt()
    {
        BusController bus = null!;
        const float trunkFront = 40f - 0.2f;
        var world = DrivingWorld.Boot(s =>
        {
            // The trunk stands 0.3 m off the centre line and spans x from 0.1 to 0.5, well inside
            // the bus's front.
            DrivingWorld.AddWall(s, new Vector3(0.3f, 1.5f, 40f), new Vector3(0.4f, 3f, 0.4f));
            bus = DrivingWorld.AddBus(s, new Vector3(0, 0, 0));
        });
        bus.Owner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 49f / 3.6f);
        Vector3? hitAt = null;
        var jolt = 0f;
        // Only the first impact sets the position, so later contacts cannot shorten the measured
        // stopping distance.
        bus.Impact += i => hitAt ??= bus.Transform.Position;

        Hold(world, bus, 49f, 6, () =>
        {
            jolt = Math.Max(jolt, bus.Jolt);
            // Checked in every sampled frame, because a bus that sank in and was pushed out again
            // would look right at the end.
            Assert.True(bus.Transform.Position.Z + 5.5f < trunkFront + 0.1f, "the bus went into the tree");
        });

        Assert.NotNull(hitAt);
        Assert.False(bus.LastImpact!.Value.Glancing);
        Assert.True(bus.LastImpact.Value.StrengthKmh > 30f, $"strength {bus.LastImpact.Value.StrengthKmh}");
        // The throttle is still held at 0.6 by now, so the trunk has to keep the bus standing and
        // not merely stop it once.
        Assert.True(bus.SpeedKmh < 1f);
        var stoppedOver = bus.Transform.Position.Z - hitAt!.Value.Z;
        // The lower bound rules out a dead stop in a single step. As the nose may not pass 39.9,
        // the first impact must come with it at about 39.6 or less, just before the face.
        Assert.InRange(stoppedOver, 0.3f, 1.5f);
        Assert.True(jolt > 0.5f, "the camera is jolted");
    }

    [Fact]
    public void A_wall_met_at_20_degrees_is_scraped_along_keeping_most_of_the_speed()
    {
        BusController bus = null!;
        var world = DrivingWorld.Boot(s =>
        {
            // One metre thick about x = 10.5, so the face towards the bus is at x = 10; it is long
            // enough for the bus not to run off its end.
            DrivingWorld.AddWall(s, new Vector3(10.5f, 2f, 60f), new Vector3(1f, 4f, 200f));
            bus = DrivingWorld.AddBus(s, new Vector3(4f, 0, -10f), heading: 20f * MathF.PI / 180f);
        });
        bus.Owner.GetComponent<Rigidbody>()!.Velocity = bus.Transform.Forward * (40f / 3.6f);
        var before = 0f;
        var hit = false;
        var scraped = false;
        bus.Impact += _ => hit = true;

        // Coasting into the wall: whatever speed is lost is the wall's doing.
        Assert.True(world.DriveUntil(bus, DriveInput.None, () =>
        {
            if (!hit)
            {
                // Frozen at the hit, so it holds the speed the wall was met with.
                before = bus.SpeedKmh;
            }
            scraped |= bus.Scraping;
            return hit;
        }, 3));
        world.Drive(bus, DriveInput.None, 1.0);

        Assert.True(bus.LastImpact!.Value.Glancing);
        Assert.True(scraped, "the bus scrapes along the wall");
        // At 20 degrees about 94 % of the speed runs along the wall (cos 20°), so keeping 60 %
        // leaves room for scraping losses.
        Assert.True(bus.SpeedKmh >= before * 0.6f, $"{before} km/h became {bus.SpeedKmh}");
        Assert.True(bus.Transform.Position.X + 1.25f < 10.1f, "the bus stays on its side of the wall");
    }

    [Theory]
    [InlineData(60, 0.25f)]
    [InlineData(30, 0.25f)]
    [InlineData(60, 0.3f)]
    [InlineData(30, 0.3f)]
    public void Nothing_is_driven_through_at_the_fastest_bus_top_speed(int frameRate, float thickness)
    {
        BusController bus = null!;
        const float face = 80f;
        var world = DrivingWorld.Boot(s =>
        {
            // A pole and a thin wall, each just thicker than a frame's travel is not.
            DrivingWorld.AddWall(s, new Vector3(0.4f, 2f, face + thickness / 2), new Vector3(thickness, 4f, thickness));
            DrivingWorld.AddWall(s, new Vector3(30f, 2f, face + thickness / 2), new Vector3(6f, 4f, thickness));
            bus = DrivingWorld.AddBus(s, Vector3.Zero, FastBus);
        });
        world.Host.FrameSeconds = 1.0 / frameRate;
        // Added after booting, 30 m to the side, so that each bus has its own obstacle: this one
        // the thin wall, the first one the pole.
        var second = DrivingWorld.AddBus(world.Scene, new Vector3(30f, 0, 0), FastBus);
        // One frame passes before the velocities are set, so the late bus has been through a frame
        // like the first.
        world.Host.RunFrames(1);
        foreach (var b in new[] { bus, second })
        {
            b.Owner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 95f / 3.6f);
        }
        var nose = FastBus.Length / 2;

        world.Host.RunUntil(() =>
        {
            foreach (var b in new[] { bus, second })
            {
                // Full throttle goes on after the hit, so the buses also press against the
                // obstacles for the rest of the 5 s.
                b.InputOverride = new DriveInput(1, 0, 0, false);
                Assert.True(b.Transform.Position.Z + nose < face + 0.15f, $"a bus reached z {b.Transform.Position.Z + nose}, past the face at {face}");
            }
            return false;
        }, 5);

        Assert.True(bus.SpeedKmh < 2f && second.SpeedKmh < 2f);
        // One impact per bus: leaning on the obstacle under power must not be counted as hitting
        // it again.
        Assert.Equal(2, bus.ImpactCount + second.ImpactCount);
    }

    [Fact]
    public void A_traffic_car_hit_from_behind_is_pushed_along_and_both_slow()
    {
        BusController bus = null!;
        Rigidbody car = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, Vector3.Zero);
            var obj = s.CreateObject("Car");
            obj.Transform.Position = new Vector3(0, 0, 25f);
            car = obj.AddComponent<Rigidbody>();
            car.Mass = 1250f;
            car.FreezeRotation = true;
            car.UseGravity = false;
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.85f, 0);
            box.Size = new Vector3(1.8f, 1.1f, 4.3f);
        });
        bus.Owner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 30f / 3.6f);
        BusImpact? impact = null;
        bus.Impact += i => impact = i;

        // Coasting into the car: the bus loses speed only to the car.
        Assert.True(world.DriveUntil(bus, DriveInput.None, () => impact != null, 5), "the bus never met the car");
        var before = 30f;
        world.Drive(bus, DriveInput.None, 0.5);

        Assert.False(impact!.Value.Other == null, "the impact names what was hit");
        Assert.True(car.Velocity.Z > 2f, $"the car was pushed at only {car.Velocity.Z} m/s");
        // An upper and a lower bound together: below 27 km/h the car has taken some momentum,
        // above 5 km/h it has not acted like a fixed wall.
        Assert.True(bus.SpeedKmh < before * 0.9f, $"the bus kept {bus.SpeedKmh} km/h");
        Assert.True(bus.SpeedKmh > 5f, "the bus stopped dead as if the car were a wall");
        // The car's rear against the bus's nose, with 0.2 m of overlap allowed.
        Assert.True(car.Transform.Position.Z - 4.3f / 2 > bus.Transform.Position.Z + DrivingWorld.TestBus.Length / 2 - 0.2f, "the bus went into the car");
    }

    /// <summary>A pavement from the kerb line eastwards, a step of 16 cm, that drags like paving.</summary>
    private static void AddPavement(Scene scene)
    {
        // The box is centred half its size in from the kerb line, so it covers x from 20 to 50 and
        // its top lies at 0.16 m.
        var pavement = DrivingWorld.AddWall(scene, new Vector3(KerbLine + 15f, PavementTop / 2, 0), new Vector3(30f, PavementTop, 400f));
        pavement.AddComponent<OffRoadSurface>().Resistance = OffRoadSurface.Pavement;
    }

    /// <summary>Drives straight on, holding the speed with the throttle, calling back every frame.</summary>
    private static void Hold(DrivingWorld world, BusController bus, float kmh, double seconds, Action each)
    {
        world.Host.RunUntil(() =>
        {
            // The throttle is simply on or off and the brake is never used, so speed above the
            // target is lost only to drag and contact. Returning false makes the run last its full
            // time.
            bus.InputOverride = new DriveInput(bus.SpeedKmh < kmh ? 0.6f : 0f, 0, 0, false);
            each();
            return false;
        }, seconds);
    }
}
