using Farebound.Engine.Scenes;
using Farebound.Game.Platform;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// The vehicle controller of a level scene: which player vehicle is being driven, which on-screen
/// control mode is selected, the grip of the scene's roads, and the camera-change operation.
/// </summary>
public sealed class VehicleControllerHub : Component, IVehicleController
{
    private BusController? _current;
    private OnScreenControls? _controls;
    private PlayerCamera? _camera;

    public MobileControlMode ControlMode { get; set; } = MobileControlMode.TouchScreen;

    /// <summary>Tyre grip of the scene's roads (see <see cref="DrivingSurface"/>).</summary>
    public float Grip { get; set; } = DrivingSurface.Dry;

    /// <summary>The active player vehicle: the first bus controller on an active object.</summary>
    public BusController? CurrentBus
    {
        get
        {
            if (_current is { IsActiveAndEnabled: true })
            {
                return _current;
            }
            _current = Scene.FindFirst<BusController>();
            return _current;
        }
    }

    public IPlayerVehicle? CurrentVehicle => CurrentBus;

    /// <summary>The on-screen controls now shown (they live on the DriveRig, so none while it is off).</summary>
    public OnScreenControls? ActiveControls => _controls is { IsActiveAndEnabled: true } ? _controls : _controls = Scene.FindFirst<OnScreenControls>();

    /// <summary>The player camera now active, or null while the DriveRig is off.</summary>
    public PlayerCamera? ActiveCamera => _camera is { IsActiveAndEnabled: true } ? _camera : _camera = Scene.FindFirst<PlayerCamera>();

    public void ChangeCamera() => ActiveCamera?.NextView();

    /// <summary>
    /// True while the scene has a player camera but it is off: the view shows something else (the
    /// tutorial's intro flight over the city), so the driver cannot see what the bus would do.
    /// </summary>
    public bool DriverViewOff
    {
        get
        {
            if (!_rigLooked)
            {
                // The rig is built with the scene; a scene without one (a test street) has none to turn off.
                _rigLooked = true;
                _rig = Scene.FindFirst<PlayerCamera>(includeInactive: true);
            }
            return _rig is { IsDestroyed: false } && !_rig.IsActiveAndEnabled;
        }
    }

    private PlayerCamera? _rig;
    private bool _rigLooked;
}
