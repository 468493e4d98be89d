using System.Numerics;

namespace Farebound.Engine.Rendering;

/// <summary>
/// Surface look: base colour, an optional procedural texture by name ("road", "windows", "brick",
/// "snow", ...), its tiling and offset, glow and transparency.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(string name, Color color, string? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Name of a procedural texture, or null for plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Texture repeats per texture-coordinate unit.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off by itself (lamps, lit windows, neon, stop outlines).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn without lighting (sky, glows, light beams).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn blended after opaque surfaces (Color.A below 1).</summary>
    public bool Transparent => Color.A < 0.999f;

    /// <summary>Version bumped on every change, for the renderer's caches.</summary>
    public int Version { get; private set; }

    /// <summary>Offset of the main texture "_MainTex".</summary>
    public Vector2 MainTextureOffset => GetTextureOffset("_MainTex");

    public void SetTextureOffset(string property, Vector2 offset)
    {
        _offsets[property] = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out var v) ? v : Vector2.Zero;

    /// <summary>An independent copy (a renderer's own material).</summary>
    public Material Copy()
    {
        var m = new Material(Name, Color, Texture) { TextureScale = TextureScale, Emission = Emission, Unlit = Unlit };
        foreach (var (k, v) in _offsets)
        {
            m._offsets[k] = v;
        }
        return m;
    }
}
