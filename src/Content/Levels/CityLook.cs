using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>How a city looks: its sky and light, its ground and the colours of its buildings.</summary>
public sealed record CityLook
{
    /// <summary>The sky, fog, sun and the colours of the street's lights.</summary>
    public required CityPalette Palette { get; init; }

    /// <summary>Glow colour of the stop bays (the palette's).</summary>
    public Color StopGlow => Palette.StopGlow;

    /// <summary>Texture of the open ground outside the blocks and in the parks ("grass", "snow").</summary>
    public string Ground { get; init; } = "grass";

    public Color GroundColor { get; init; } = Color.White;
    public Color AsphaltColor { get; init; } = Color.White;
    public Color PavementColor { get; init; } = Color.White;

    /// <summary>Facade texture of the buildings ("windows", "windows-lit").</summary>
    public string Facade { get; init; } = "windows";

    /// <summary>Facade tints the buildings pick from.</summary>
    public required IReadOnlyList<Color> BuildingColors { get; init; }

    public Color LeavesColor { get; init; } = Color.Hex("#4f8f3a");

    /// <summary>Colours of parked and traffic cars.</summary>
    public required IReadOnlyList<Color> CarColors { get; init; }

    /// <summary>Snowbanks along the kerbs.</summary>
    public bool Snowbanks { get; init; }

    /// <summary>Street lamps carry real lights (at night).</summary>
    public bool LitLamps { get; init; }

    /// <summary>Neon signs over the shop fronts (at night).</summary>
    public bool NeonSigns { get; init; }

    /// <summary>Snow on the roofs, the trees and the kerbside strips; the street trees are snowy firs.</summary>
    public bool SnowCover { get; init; }

    /// <summary>Scales how tall buildings grow: above 1 a downtown of towers, below 1 a low town.</summary>
    public float Storeys { get; init; } = 1f;

    /// <summary>Colour of the route guidance: the chevrons on the road and the route on the minimap.</summary>
    public Color GuideColor { get; init; } = Color.Hex("#3fb8ff");
}
