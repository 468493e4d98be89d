using System.Numerics;

namespace Farebound.Engine.Rendering;

/// <summary>The look of a scene's world: sky, fog, sun and ambient light, stars and falling snow.</summary>
public sealed class SceneEnvironment
{
    public Color SkyTop { get; set; } = new(0.35f, 0.6f, 0.95f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>Fog starts at this distance from the camera (world units).</summary>
    public float FogStart { get; set; } = 120f;

    /// <summary>Fog is complete at this distance.</summary>
    public float FogEnd { get; set; } = 450f;

    /// <summary>
    /// How high the haze stands at the fog's end (world units over the ground): the sky is the fog
    /// colour up to where something this tall that far away is seen, and eases into the sky's own
    /// colours above that, so the farthest scenery, drawn in fog colour, melts into the sky instead
    /// of standing out against it (and cannot be seen to come and go at the draw distance). The
    /// scene's tallest building, or higher.
    /// </summary>
    public float HazeHeight { get; set; }

    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);
    public float SunIntensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>Stars in the sky (night).</summary>
    public bool Stars { get; set; }

    /// <summary>Falling snow around the camera.</summary>
    public bool Snowfall { get; set; }

    /// <summary>Colour the frame is cleared to when no sky is drawn.</summary>
    public Color Clear { get; set; } = new(0.1f, 0.1f, 0.12f);
}
