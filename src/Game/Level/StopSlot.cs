using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>
/// Where a kind of stop lives on the level controller: the array of its markers (each holds the
/// trigger the bus drives into, switched off when the stop is served), the array of the poses the
/// bus is parked on, and the name its objects are built under.
/// </summary>
public sealed record StopSlot(
    string Name,
    Func<Gameplay, SceneObject[]> Markers,
    Func<Gameplay, SceneObject[]> Placements,
    bool Pickup,
    bool Final)
{
    /// <summary>Seconds the door stands open before the boarding starts.</summary>
    public double DoorOpening => Pickup ? 2 : 1;
}
