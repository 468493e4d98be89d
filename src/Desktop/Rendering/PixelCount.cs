namespace Farebound.Desktop.Rendering;

/// <summary>
/// The pixels one frame's 3D view shaded, pass by pass, against the pixels it has: how much of
/// the shading was spent on what something nearer then covered.
/// </summary>
public sealed class PixelCount
{
    /// <summary>One opaque draw: what it was, how far its box is, what it shaded and what of that is left on screen, and the lights in its loop.</summary>
    public readonly record struct Draw(string What, float Distance, int Triangles, long Shaded, long Shown, int Lights = 0);

    /// <summary>Pixels of the view.</summary>
    public long Pixels { get; init; }

    /// <summary>Pixels the sky painter filled (every layer counted).</summary>
    public long Sky { get; internal set; }

    /// <summary>Pixels the opaque draws shaded (those that passed the depth test when drawn).</summary>
    public long OpaqueShaded { get; internal set; }

    /// <summary>Pixels the opaque draws left on screen.</summary>
    public long OpaqueShown { get; internal set; }

    /// <summary>
    /// Pixels the opaque draws shaded, each counted once for every light in the draw's light loop:
    /// the loop's work, which the light choice is there to keep small.
    /// </summary>
    public long OpaqueLightShaded { get; internal set; }

    /// <summary>Pixels the see-through surfaces shaded.</summary>
    public long Transparent { get; internal set; }

    /// <summary>Pixels the falling snow shaded.</summary>
    public long Snow { get; internal set; }

    /// <summary>The opaque draws in the order drawn.</summary>
    public List<Draw> Draws { get; } = [];
}
