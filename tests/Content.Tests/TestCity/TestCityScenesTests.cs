/*
 * Boots the registered test city scenes in a headless host and lets them run, checking movement by
 * comparing positions or speeds after a stretch of game time. Boot is the shared start: it
 * registers the scenes, boots one by name and runs two frames before a test looks for objects.
 */
using System.Numerics;
using Farebound.Content.TestCity;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Input;
using Farebound.Packages.Traffic;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Tests.TestCity;

public class TestCityScenesTests
{
    private static HeadlessHost Boot(string name)
    {
        var host = new HeadlessHost();
        TestCityScenes.Register(host.Runtime.Scenes);
        host.Runtime.Boot(TestCityScenes.IndexOf(name)!.Value);
        host.RunFrames(2);
        return host;
    }

    [Theory]
    [InlineData("city-day", false)]
    [InlineData("city-night", true)]
    public void The_bus_drives_by_keyboard_among_moving_traffic(string name, bool night)
    {
        var host = Boot(name);
        var hub = host.Scene.FindFirst<VehicleControllerHub>()!;
        var bus = hub.CurrentBus!;
        Assert.Equal(night, bus.LowBeam);
        var cars = host.Scene.FindAll<WheelDrive>();
        Assert.True(cars.Count >= 8);
        // ToList takes the positions now; a lazy query would read them after the drive and find no
        // movement.
        var carsAt = cars.Select(c => c.Transform.Position).ToList();
        var start = bus.Transform.Position;

        host.Runtime.Input.SetKey(Key.Up, true);
        host.Advance(5);
        host.Runtime.Input.SetKey(Key.Up, false);
        Assert.True(bus.Transform.Position.Z > start.Z + 15f, $"bus at {bus.Transform.Position}");
        // Half the cars is enough, since some may be waiting. The division rounds down, so 9 cars
        // need 4 that ended over 10 units from their start.
        Assert.True(cars.Select((c, i) => Vector3.Distance(c.Transform.Position, carsAt[i]) > 10f).Count(moved => moved) >= cars.Count / 2);
        Assert.False(host.Runtime.Log.Contains(LogLevel.Error, ""), string.Join("\n", host.Runtime.Log.Recent));
    }

    [Fact]
    public void Traffic_keeps_running_for_a_minute_without_piling_up()
    {
        var host = Boot("city-day");
        var cars = host.Scene.FindAll<WheelDrive>();
        host.Advance(60);
        // Speed is sampled once, at the end of the minute, so a jam that built up by then shows
        // here.
        var moving = cars.Count(c => c.Speed > 2f);
        Assert.True(moving >= cars.Count / 2, $"{moving} of {cars.Count} cars moving");
        Assert.All(cars, c => Assert.InRange(c.Transform.Position.Y, -0.2f, 0.3f));
    }
}
