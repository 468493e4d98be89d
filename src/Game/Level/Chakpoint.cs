using Farebound.Engine.Scenes;

namespace Farebound.Game.Level;

/// <summary>A checkpoint marker that changes its look once the player's vehicle passes through it.</summary>
public class Chakpoint : Component
{
    public SceneObject outer = null!;
    public SceneObject inner = null!;
    public SceneObject ectiveeffect = null!;
    public SceneObject triger = null!;
}
