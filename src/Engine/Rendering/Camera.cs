using Farebound.Engine.Scenes;

namespace Farebound.Engine.Rendering;

/// <summary>A view into the scene; the active camera of highest priority renders.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>Higher renders over lower.</summary>
    public int Priority { get; set; }
}
