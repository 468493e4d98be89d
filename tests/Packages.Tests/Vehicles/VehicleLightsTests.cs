/*
 * Checks that a bus's beam flags and braking reach its lights: spot lights, glowing lamps and the
 * light pools on child objects. The Spot and Lamp helpers make minimal parts under the bus, and
 * the tests assign them to VehicleLights while the scene is being built. Glow is read as the red
 * channel of the lamp material's emission.
 */
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

public class VehicleLightsTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_beam_flags_switch_the_spot_lights_and_the_lamp_glow(bool low, bool high)
    {
        BusController bus = null!;
        VehicleLights lights = null!;
        DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, System.Numerics.Vector3.Zero);
            lights = bus.Owner.AddComponent<VehicleLights>();
            lights.LowBeamLight = Spot(bus.Owner, "Low", 25);
            lights.HighBeamLight = Spot(bus.Owner, "High", 70);
            lights.HeadLamps = Lamp(bus.Owner, "Head");
            lights.TailLamps = Lamp(bus.Owner, "Tail");
            lights.LowPool = bus.Owner.CreateChild("LowPool");
            lights.HighPool = bus.Owner.CreateChild("HighPool");
        });
        // No frame runs between setting the flags and the checks, so the change has to reach the
        // lights at once, not at the next update.
        bus.LowBeam = low;
        bus.HighBeam = high;

        Assert.Equal(low, lights.LowBeamLight!.Enabled);
        Assert.Equal(high, lights.HighBeamLight!.Enabled);
        // The low pool belongs to either beam: with only the high beam on, the low spot light is
        // off but both pools show.
        Assert.Equal(low || high, lights.LowPool!.ActiveSelf);
        Assert.Equal(high, lights.HighPool!.ActiveSelf);
        var headGlow = lights.HeadLamps!.Material!.Emission.R;
        var tailGlow = lights.TailLamps!.Material!.Emission.R;
        if (low || high)
        {
            Assert.True(headGlow > 0.5f);
            Assert.True(tailGlow > 0.4f);
        }
        else
        {
            Assert.True(headGlow < 0.1f);
            Assert.True(tailGlow < 0.2f);
        }
        Assert.True(lights.HighBeamLight.Range > 2 * lights.LowBeamLight.Range);
    }

    [Fact]
    public void Tail_lamps_burn_brighter_under_braking()
    {
        BusController bus = null!;
        VehicleLights lights = null!;
        var world = DrivingWorld.Boot(s =>
        {
            bus = DrivingWorld.AddBus(s, System.Numerics.Vector3.Zero);
            lights = bus.Owner.AddComponent<VehicleLights>();
            // Only the tail lamps are assigned; the component has to work with its other parts
            // left empty.
            lights.TailLamps = Lamp(bus.Owner, "Tail");
        });
        world.Drive(bus, new DriveInput(1, 0, 0, false), 3);
        // Kept as a number before braking, since the same lamp is read again afterwards.
        var driving = lights.TailLamps!.Material!.Emission.R;
        // Half a second is short enough that the bus is still rolling: at the spec's rates it
        // gains about 6.3 m/s and loses about 3.3.
        world.Drive(bus, new DriveInput(0, 1, 0, false), 0.5);
        Assert.True(lights.TailLamps.Material!.Emission.R > driving + 0.5f);
    }

    private static Light Spot(SceneObject parent, string name, float range)
    {
        var light = parent.CreateChild(name).AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Range = range;
        return light;
    }

    /// <summary>
    /// Each lamp gets a material of its own, so head and tail glow can differ.
    /// </summary>
    private static MeshRenderer Lamp(SceneObject parent, string name)
    {
        var r = parent.CreateChild(name).AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(name, Color.White);
        return r;
    }
}
