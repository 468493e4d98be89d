using Raylib_cs;
using Farebound.Engine.Diagnostics;

namespace Farebound.Desktop.Rendering;

/// <summary>The procedural textures on the GPU, made once at start-up, looked up by name.</summary>
public sealed unsafe class TextureLibrary : IDisposable
{
    private readonly Dictionary<string, (Texture2D Texture, bool Glow)> _byName = new(StringComparer.Ordinal);

    public TextureLibrary(Log log)
    {
        foreach (var name in ProceduralTextures.Names)
        {
            var img = ProceduralTextures.Generate(name)!;
            fixed (byte* p = img.Pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = img.Width,
                    Height = img.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var tex = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref tex);
                // Mipmapped, bilinear within the nearest level: blending two levels as well (trilinear)
                // costs a software renderer twice the texel reads on every pixel, and the textures'
                // fine noise hides the step between levels.
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
                _byName[name] = (tex, img.AlphaIsGlow);
            }
        }
        log.Info($"Made {_byName.Count} textures");
    }

    /// <summary>The texture of a name and whether its alpha marks glowing texels; false for unknown names.</summary>
    public bool TryGet(string? name, out Texture2D texture, out bool alphaIsGlow)
    {
        if (name != null && _byName.TryGetValue(name, out var entry))
        {
            texture = entry.Texture;
            alphaIsGlow = entry.Glow;
            return true;
        }
        texture = default;
        alphaIsGlow = false;
        return false;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _byName.Values)
        {
            Raylib.UnloadTexture(tex);
        }
        _byName.Clear();
    }
}
