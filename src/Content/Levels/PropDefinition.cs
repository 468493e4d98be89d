using System.Numerics;

namespace Farebound.Content.Levels;

/// <summary>The kinds of small animated props a level can carry.</summary>
public enum PropKind
{
    /// <summary>A billboard whose poster strip scrolls sideways.</summary>
    ScrollingBillboard,

    /// <summary>An aircraft crossing the sky at a constant velocity.</summary>
    Aircraft,

    /// <summary>A cloud drifting over the city.</summary>
    Cloud,
}

/// <summary>A prop of a level: its kind, where it stands and (for movers) its velocity.</summary>
public sealed record PropDefinition(PropKind Kind, Vector3 Position, float YawDegrees, Vector3 Velocity)
{
    public static PropDefinition Billboard(Vector3 position, float yaw) => new(PropKind.ScrollingBillboard, position, yaw, Vector3.Zero);

    public static PropDefinition Plane(Vector3 position, Vector3 velocity) => new(PropKind.Aircraft, position, 0, velocity);

    public static PropDefinition Cloud(Vector3 position, Vector3 velocity) => new(PropKind.Cloud, position, 0, velocity);
}
