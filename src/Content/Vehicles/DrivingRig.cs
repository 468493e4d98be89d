using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Vehicles;

/// <summary>
/// The vehicle controller's pieces a level scene holds: the hub, the DriveRig (player camera,
/// on-screen driving controls and the speedometer, all off together while a stop is served) and
/// the navigation arrow.
/// </summary>
public static class DrivingRig
{
    /// <summary>The scene's vehicle controller, with the grip of its roads.</summary>
    public static VehicleControllerHub CreateHub(Scene scene, float grip = DrivingSurface.Dry)
    {
        var hub = scene.CreateObject("VehicleController").AddComponent<VehicleControllerHub>();
        hub.Grip = grip;
        return hub;
    }

    /// <summary>The DriveRig: a chase camera of high priority, the on-screen controls and the HUD.</summary>
    public static SceneObject CreateDriveRig(Scene scene, string name = "DriveRig")
    {
        var rig = scene.CreateObject(name);
        var view = rig.CreateChild("PlayerCamera");
        var camera = view.AddComponent<Camera>();
        camera.Priority = 10;
        camera.FieldOfView = 60f;
        camera.Far = 900f;
        view.AddComponent<PlayerCamera>();
        OnScreenControls.Build(rig);
        DriveHud.Build(rig);
        return rig;
    }

    /// <summary>The arrow object: point its <see cref="NavigationArrow.Target"/> at the next stop.</summary>
    public static NavigationArrow CreateArrow(Scene scene, string name = "arrow") =>
        scene.CreateObject(name).AddComponent<NavigationArrow>();
}
