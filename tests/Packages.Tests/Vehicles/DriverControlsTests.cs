/*
 * Checks that DriverControls.Read resolves held keys through the player's bindings, using a bare
 * InputState with no scene or frames run.
 */
using Farebound.Engine.Input;
using Farebound.Game.Controls;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

public class DriverControlsTests
{
    [Fact]
    public void The_driving_keys_are_whatever_the_player_bound_and_a_freed_key_drives_nothing()
    {
        var input = new InputState();
        input.Bindings.Set(DrivingActions.Accelerate, [Key.I]);
        input.Bindings.Set(DrivingActions.SteerLeft, [Key.J, Key.Left]);
        input.BeginFrame(default, false);
        input.SetKey(Key.Up, true);
        input.SetKey(Key.W, true);
        Assert.Equal(0f, DriverControls.Read(input, null).Throttle);

        input.SetKey(Key.I, true);
        input.SetKey(Key.J, true);
        var drive = DriverControls.Read(input, null);
        Assert.Equal(1f, drive.Throttle);
        // Negative steer is left.
        Assert.Equal(-1f, drive.Steer);

        // Actions nobody rebound keep their keys.
        input.SetKey(Key.Space, true);
        Assert.True(DriverControls.Read(input, null).HandBrake);
    }
}
