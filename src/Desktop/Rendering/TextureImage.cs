namespace Farebound.Desktop.Rendering;

/// <summary>An RGBA8 picture made in code, rows top to bottom.</summary>
public sealed class TextureImage(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 4];

    /// <summary>True when the alpha channel marks texels that glow by themselves.</summary>
    public bool AlphaIsGlow { get; init; }

    public void Set(int x, int y, float r, float g, float b, float a = 1f)
    {
        var i = (((y % Height + Height) % Height) * Width + ((x % Width + Width) % Width)) * 4;
        Pixels[i] = RlConvert.Byte(r);
        Pixels[i + 1] = RlConvert.Byte(g);
        Pixels[i + 2] = RlConvert.Byte(b);
        Pixels[i + 3] = RlConvert.Byte(a);
    }

    public (float R, float G, float B, float A) Get(int x, int y)
    {
        var i = (((y % Height + Height) % Height) * Width + ((x % Width + Width) % Width)) * 4;
        return (Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }
}
