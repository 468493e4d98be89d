using Farebound.Engine.Scenes;

namespace Farebound.Engine.Rendering;

/// <summary>Kinds of lights.</summary>
public enum LightKind { Point, Spot }

/// <summary>A point or spot light (street lamps, headlights). Spots shine along the object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which the light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>
    /// A light that neither moves nor changes while its scene lives (a street lamp): the renderer
    /// may work its light on the static scenery out once instead of every frame.
    /// </summary>
    public bool Static { get; set; }
}
