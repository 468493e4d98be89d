namespace Farebound.Game.Platform;

/// <summary>
/// The vehicle controller package as the level sees it: its current player vehicle, its mobile
/// control mode and its player camera. One lives in each level scene.
/// </summary>
public interface IVehicleController
{
    /// <summary>The player vehicle being driven now (the active one), or null.</summary>
    IPlayerVehicle? CurrentVehicle { get; }

    /// <summary>The on-screen control mode; the controller keeps it.</summary>
    MobileControlMode ControlMode { get; set; }

    /// <summary>Switches the active player camera to its next view; nothing without an active camera.</summary>
    void ChangeCamera();
}
