namespace Farebound.Content.Vehicles;

/// <summary>A horizontal band of the body: from <see cref="Bottom"/> to <see cref="Top"/> in metres.</summary>
internal readonly record struct Band(float Bottom, float Top)
{
    public float Height => Top - Bottom;
    public float Middle => (Bottom + Top) / 2;
}

/// <summary>
/// The heights and positions a bus body is built from (vehicle space: ground at y = 0, +Z forward,
/// +X the kerb side).
/// </summary>
internal sealed record BusShape
{
    public float BodyBottom { get; init; } = 0.3f;

    /// <summary>Floor of each deck the passengers sit on.</summary>
    public required float[] Floors { get; init; }

    /// <summary>Side window band of each deck.</summary>
    public required Band[] Windows { get; init; }

    /// <summary>Windscreen (and the upper front window of a double-decker).</summary>
    public required Band[] FrontGlass { get; init; }

    public required Band Sign { get; init; }
    public required Band RearWindow { get; init; }
    public required float RoofBottom { get; init; }

    /// <summary>Rear axles' positions along the body (a coach has two).</summary>
    public required float[] RearAxles { get; init; }

    public float DoorWidth { get; init; } = 1.2f;

    /// <summary>Gap from the nose to the front edge of the door.</summary>
    public float DoorSetback { get; init; } = 0.25f;

    /// <summary>Middle door (closed, for looks) along the body, or null.</summary>
    public float? MiddleDoor { get; init; }

    public bool LuggageBays { get; init; }
}
