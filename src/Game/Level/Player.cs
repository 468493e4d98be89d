using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>
/// On every player vehicle: runs the passenger mission for each stop the vehicle drives into,
/// the level's completion, and holds traffic cars that touch the vehicle.
/// </summary>
public partial class Player : Component
{
    public int scneIndex;
}
