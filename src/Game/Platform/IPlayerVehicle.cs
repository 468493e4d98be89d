namespace Farebound.Game.Platform;

/// <summary>A drivable player vehicle of the vehicle controller.</summary>
public interface IPlayerVehicle
{
    /// <summary>Cleared, the vehicle gives no drive.</summary>
    bool EngineRunning { get; set; }

    bool LowBeam { get; set; }
    bool HighBeam { get; set; }
}
