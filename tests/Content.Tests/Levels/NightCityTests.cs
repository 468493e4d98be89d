/*
 * Checks how night differs from day and snow in a running level: the bus's lamps and the glow of
 * people's materials. Each test boots its own level through LevelRun.Start, which runs three
 * frames before returning, then reads the live scene objects. Nothing is pressed unless the test
 * does it, so the first checks see the state the level itself set up.
 */
using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;
using Farebound.Packages.Walking;

namespace Farebound.Content.Tests.Levels;

/// <summary>Headlights in the real level scenes: on from the depot after dark, and full beam reaches further.</summary>
public class NightCityTests
{
    [Theory]
    [InlineData(Mode.Night, 0, 0)]
    [InlineData(Mode.Night, 3, 2)]
    [InlineData(Mode.Day, 3, 0)]
    [InlineData(Mode.Snow, 3, 1)]
    public void The_bus_leaves_the_depot_on_dipped_headlights_only_at_night(Mode mode, int level, int vehicle)
    {
        var run = LevelRun.Start(mode, level, vehicle);
        var lights = run.Bus.GetComponent<VehicleLights>()!;
        var atNight = mode == Mode.Night;
        // The controller's switch and the light component are checked separately, so a switch that
        // says on over a dark lamp fails too.
        Assert.Equal(atNight, run.Bus.GetComponent<BusController>()!.LowBeam);
        Assert.Equal(atNight, lights.LowBeamLight!.Enabled);
        Assert.False(lights.HighBeamLight!.Enabled);
    }

    [Fact]
    public void The_lamp_button_steps_from_dipped_to_full_beam_that_reaches_further_then_off()
    {
        var run = LevelRun.Start(Mode.Night, 3);
        var lights = run.Bus.GetComponent<VehicleLights>()!;
        var g = run.Gameplay;

        // At night the bus starts on dipped beam, so the first press gives full beam and the
        // second turns both off.
        g.Headlight();
        Assert.True(lights.HighBeamLight!.Enabled);
        Assert.True(lights.HighBeamLight.Range > 2 * lights.LowBeamLight!.Range,
            $"full beam reaches {lights.HighBeamLight.Range} m against dipped {lights.LowBeamLight.Range} m");

        g.Headlight();
        Assert.False(lights.LowBeamLight.Enabled);
        Assert.False(lights.HighBeamLight.Enabled);
    }

    [Theory]
    [InlineData(Mode.Night, true)]
    [InlineData(Mode.Day, false)]
    [InlineData(Mode.Snow, false)]
    public void People_in_the_streets_and_at_the_stops_give_a_faint_light_of_their_own_only_after_dark(Mode mode, bool glow)
    {
        var run = LevelRun.Start(mode, 3);
        var scene = run.Host.Scene;
        var walkers = scene.FindAll<Pedestrian>().Select(p => p.Owner)
            .Concat(scene.Objects.Where(o => o.Name.StartsWith("Pessenger ", StringComparison.Ordinal)))
            .ToList();
        // Both kinds must be present, or the loop below could pass without looking at one of them.
        Assert.Contains(walkers, w => w.GetComponent<Pedestrian>() != null);
        Assert.Contains(walkers, w => w.GetComponent<Pedestrian>() == null);
        foreach (var renderer in walkers.SelectMany(w => w.GetComponentsInChildren<MeshRenderer>()))
        {
            var emission = renderer.DrawMaterial!.Emission;
            // The comparison binds before the equality: glow must match whether the sum exceeds
            // 0.1. A sum of 0.3 passes at night and fails by day.
            Assert.True(glow == emission.R + emission.G + emission.B > 0.1f, $"{renderer.Owner.Name} glows {emission} in the {mode} city");
        }

        // The figures seated in the buses share the plain look in every city: the streets' glow is
        // a material of its own, not a change to the shared one.
        var seated = run.Bus.GetComponentsInChildren<MeshRenderer>().Where(r => r.SharedMaterial?.Name == "people").ToList();
        // Assert.All passes on an empty list, so this keeps a renamed material from hiding the
        // check.
        Assert.NotEmpty(seated);
        Assert.All(seated, r => Assert.Equal(0f, r.SharedMaterial!.Emission.R + r.SharedMaterial.Emission.G + r.SharedMaterial.Emission.B));
    }
}
