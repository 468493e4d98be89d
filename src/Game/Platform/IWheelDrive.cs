namespace Farebound.Game.Platform;

/// <summary>The wheel drive of a traffic car; disabled, the car gives no drive.</summary>
public interface IWheelDrive
{
    bool Enabled { get; set; }
}
