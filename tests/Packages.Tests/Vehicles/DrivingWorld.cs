using System.Numerics;
using Farebound.Engine.Hosting;
using Farebound.Engine.Physics;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Packages.Tests.Vehicles;

/// <summary>A flat test ground with a bus on it, run by a headless host.</summary>
internal sealed class DrivingWorld
{
    public static readonly VehicleSpec TestBus = new()
    {
        Name = "TestBus", Length = 11f, Width = 2.5f, Height = 3f, Wheelbase = 5.6f, FrontOverhang = 2.6f,
        Mass = 12000f, TopSpeedKmh = 70f, Acceleration = 2.1f, BrakeDeceleration = 6.5f,
        MaxSteerDegrees = 30f, SteerAtTopSpeedDegrees = 7f, SteerRateDegrees = 80f, Gears = 4,
    };

    private DrivingWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;

    /// <summary>Boots a scene with a 2 km ground box, a hub and whatever <paramref name="build"/> adds.</summary>
    public static DrivingWorld Boot(Action<Scene>? build = null)
    {
        var host = new HeadlessHost();
        host.Boot([new SceneDefinition(0, "Test", scene =>
        {
            var ground = scene.CreateObject("Ground");
            var box = ground.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, -0.5f, 0);
            box.Size = new Vector3(2000, 1, 2000);
            scene.CreateObject("Hub").AddComponent<VehicleControllerHub>();
            build?.Invoke(scene);
        })]);
        host.RunFrames(1);
        return new DrivingWorld(host);
    }

    /// <summary>A bus as the vehicle builders make one: frozen rotation, no gravity, one body box.</summary>
    public static BusController AddBus(Scene scene, Vector3 position, VehicleSpec? vehicleSpec = null, float heading = 0)
    {
        vehicleSpec ??= TestBus;
        var root = scene.CreateObject("Bus");
        root.Tag = "Player";
        root.Transform.SetPositionAndRotation(position, Orientation.Yaw(heading));
        BusBody.Add(root, vehicleSpec);
        var bus = root.AddComponent<BusController>();
        bus.Spec = vehicleSpec;
        bus.InputOverride = DriveInput.None;
        return bus;
    }

    /// <summary>A fixed box of scenery (a wall or a building).</summary>
    public static SceneObject AddWall(Scene scene, Vector3 center, Vector3 size)
    {
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    public void Drive(BusController bus, DriveInput input, double seconds)
    {
        bus.InputOverride = input;
        Host.Advance(seconds);
    }

    /// <summary>Runs frames with the given controls until the condition holds; false if it never did.</summary>
    public bool DriveUntil(BusController bus, DriveInput input, Func<bool> condition, double maxSeconds)
    {
        bus.InputOverride = input;
        return Host.RunUntil(condition, maxSeconds);
    }

    public static float Speed(BusController bus) => bus.Owner.GetComponent<Rigidbody>()!.Velocity.Length();

    public static float Heading(BusController bus) => Orientation.HeadingOf(bus.Transform.Forward);
}
