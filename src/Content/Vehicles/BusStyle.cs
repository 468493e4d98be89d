/*
 * Holds the body kind and colours that BusModel.Build passes to a bus's geometry and materials,
 * fixed once the style is initialised.
 */
using Farebound.Engine.Rendering;

namespace Farebound.Content.Vehicles;

/// <summary>Body layout of a player vehicle.</summary>
internal enum BusKind { CityBus, Coach, DoubleDecker }

/// <summary>Livery and layout of one player vehicle's model.</summary>
internal sealed record BusStyle
{
    public required BusKind Kind { get; init; }
    /// <summary>
    /// Goes into the door leaf's mesh part by part, because the material it is drawn with is plain
    /// white.
    /// </summary>
    public required Color Paint { get; init; }
    public required Color Stripe { get; init; }
    public required Color Accent { get; init; }
    public required Color Skirt { get; init; }
    public Color Roof { get; init; } = Color.Hex("#f4f4f2");
    public Color Pillar { get; init; } = Color.Hex("#1d2126");
    public Color Seat { get; init; } = Color.Hex("#2f4f8f");
    public Color SeatTrim { get; init; } = Color.Hex("#23262b");
    public Color Floor { get; init; } = Color.Hex("#4a4f57");
    public Color Rail { get; init; } = Color.Hex("#e8b923");
    /// <summary>
    /// Sets both the sign material's colour and, scaled by 0.85, its emission, so a change here
    /// alters the glow too.
    /// </summary>
    public Color Sign { get; init; } = Color.Hex("#ffb020");
}
