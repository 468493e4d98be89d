using Farebound.Engine.Scenes;

namespace Farebound.Packages.Vehicles;

/// <summary>
/// Marks the colliders of its object as ground that is not road: the bus can drive on it, but its
/// tyres drag. The value is the extra rolling resistance in m/s² (a pavement a little, a lawn
/// more, a snowbank most).
/// </summary>
public sealed class OffRoadSurface : Component
{
    /// <summary>Paving slabs: hard but rough, and the bus is not meant to be up there.</summary>
    public const float Pavement = 1.2f;

    /// <summary>Grass in the parks: soft, the wheels sink a little.</summary>
    public const float Lawn = 2.2f;

    /// <summary>A ploughed-up bank of snow: deep and heavy going.</summary>
    public const float Snowbank = 3.6f;

    public float Resistance { get; set; } = Pavement;
}
