using System.Numerics;
using Farebound.Engine.Rendering;

namespace Farebound.Content.Levels;

/// <summary>
/// The light of a city: its sky, fog and sun, and the colours of the lights in its streets. The
/// scene's environment (which the renderer draws the sky, fog and sunlight from) is set from it,
/// and the scenery takes its lamp and stop colours from it, so the test scenes that show a city's
/// light read the same palette instead of copying its numbers.
/// </summary>
public sealed record CityPalette
{
    public required Color SkyTop { get; init; }
    public required Color SkyHorizon { get; init; }

    /// <summary>Colour the frame is cleared to when no sky is drawn.</summary>
    public required Color Clear { get; init; }

    public bool Stars { get; init; }
    public bool Snowfall { get; init; }

    public required Color FogColor { get; init; }

    /// <summary>Fog starts this far from the camera (metres).</summary>
    public required float FogStart { get; init; }

    /// <summary>Fog is complete this far from the camera; nothing beyond it is drawn.</summary>
    public required float FogEnd { get; init; }

    /// <summary>
    /// How high the haze stands at the fog's end (metres): at least the city's tallest building, so
    /// the last buildings before the draw distance, all fog, stand against a sky of fog colour.
    /// </summary>
    public required float HazeHeight { get; init; }

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public required Vector3 SunDirection { get; init; }

    /// <summary>The sun's colour and strength: the light drawn is their product (faint at night, full by day).</summary>
    public required Color SunColor { get; init; }
    public float SunIntensity { get; init; } = 1f;
    public required Color Ambient { get; init; }

    /// <summary>Light a street lamp casts where lamps are lit.</summary>
    public Color LampLight { get; init; } = Color.Hex("#ffb860");

    /// <summary>The lamp's glass, and the glow it shows from afar.</summary>
    public Color LampGlass { get; init; } = Color.Hex("#fff2c0");
    public Color LampGlow { get; init; } = Color.Hex("#ffe08a");

    /// <summary>The pool of lamp light on the road, and its sheen on wet asphalt.</summary>
    public Color LampPool { get; init; } = Color.Hex("#ffa845");
    public Color LampSheen { get; init; } = Color.Hex("#ffc47a");

    /// <summary>Glow colour of the stop bays' outlines, beams and lights.</summary>
    public Color StopGlow { get; init; } = Color.Hex("#ffc23a");

    /// <summary>Sets a scene's sky, fog, sun and ambient light to this palette's.</summary>
    public void Apply(SceneEnvironment env)
    {
        env.SkyTop = SkyTop;
        env.SkyHorizon = SkyHorizon;
        env.Clear = Clear;
        env.Stars = Stars;
        env.Snowfall = Snowfall;
        env.FogColor = FogColor;
        env.FogStart = FogStart;
        env.FogEnd = FogEnd;
        env.HazeHeight = HazeHeight;
        env.SunDirection = SunDirection;
        // The renderer lights with the environment's sun colour as it stands, so the colour
        // carries the strength.
        env.SunColor = SunColor.Scale(SunIntensity);
        env.SunIntensity = 1f;
        env.Ambient = Ambient;
    }
}
