using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Game.Platform;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.TestCity;

/// <summary>
/// Keys of the test city, standing in for a level's buttons: C changes the camera, L steps the
/// headlights (off, low, low and high), M steps the on-screen control mode, R puts the bus back
/// on its start.
/// </summary>
public sealed class CityKeys : Component
{
    public SceneObject? StartPose { get; set; }

    protected override void Update()
    {
        var input = Runtime.Input;
        var hub = Scene.FindFirst<VehicleControllerHub>();
        if (hub == null)
        {
            return;
        }
        if (input.WasPressed(Key.C))
        {
            hub.ChangeCamera();
        }
        if (input.WasPressed(Key.L) && hub.CurrentVehicle is { } v)
        {
            (v.LowBeam, v.HighBeam) = (v.LowBeam, v.HighBeam) switch
            {
                (false, false) => (true, false),
                (true, false) => (true, true),
                _ => (false, false),
            };
        }
        if (input.WasPressed(Key.M))
        {
            hub.ControlMode = hub.ControlMode switch
            {
                MobileControlMode.TouchScreen => MobileControlMode.Gyro,
                MobileControlMode.Gyro => MobileControlMode.SteeringWheel,
                _ => MobileControlMode.TouchScreen,
            };
        }
        if (input.WasPressed(Key.R) && StartPose != null && hub.CurrentBus is { } bus)
        {
            bus.Owner.GetComponent<Engine.Physics.Rigidbody>()?.SetPose(StartPose.Transform.Position, StartPose.Transform.Rotation);
            bus.Model.Reset();
        }
    }
}
