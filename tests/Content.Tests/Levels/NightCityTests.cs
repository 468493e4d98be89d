using Farebound.Game.State;
using Farebound.Packages.Vehicles;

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

        g.Headlight();
        Assert.True(lights.HighBeamLight!.Enabled);
        Assert.True(lights.HighBeamLight.Range > 2 * lights.LowBeamLight!.Range,
            $"full beam reaches {lights.HighBeamLight.Range} m against dipped {lights.LowBeamLight.Range} m");

        g.Headlight();
        Assert.False(lights.LowBeamLight.Enabled);
        Assert.False(lights.HighBeamLight.Enabled);
    }
}
