using Farebound.Engine.Scenes;

namespace Farebound.Engine.Physics;

/// <summary>A collision shape on a scene object; a trigger reports contacts instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume raises enter, stay and exit instead of pushing bodies apart.</summary>
    public bool IsTrigger { get; set; }
}
