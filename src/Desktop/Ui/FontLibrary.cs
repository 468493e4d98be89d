using System.Diagnostics;
using Farebound.Engine.Diagnostics;
using Raylib_cs;

namespace Farebound.Desktop.Ui;

/// <summary>
/// DejaVu Sans loaded once per pixel size actually drawn, so text is crisp at every window size
/// (one big atlas scaled down looks jagged). Without the font files the built-in font stands in.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int MaxSizes = 48;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(int Px, bool Bold), Font> _fonts = [];
    private readonly Dictionary<uint, Rectangle> _whiteCorners = [];
    private (Texture2D Texture, Rectangle White)? _libraryShapes;
    private readonly string? _regular;
    private readonly string? _bold;
    private readonly Log _log;

    public FontLibrary(Log log)
    {
        _log = log;
        _regular = FindFont("DejaVu Sans", "DejaVuSans.ttf");
        _bold = FindFont("DejaVu Sans:bold", "DejaVuSans-Bold.ttf") ?? _regular;
        if (_regular == null)
        {
            log.Warning("DejaVu Sans not found; using the built-in font");
        }
    }

    /// <summary>True when a real TrueType font is in use.</summary>
    public bool HasTrueType => _regular != null;

    /// <summary>The font for that pixel size.</summary>
    public Font Get(int px, bool bold)
    {
        px = Math.Clamp(px, 6, 200);
        if (_regular == null)
        {
            return Raylib.GetFontDefault();
        }
        if (_fonts.TryGetValue((px, bold), out var font))
        {
            return font;
        }
        font = Raylib.LoadFontEx(bold ? _bold! : _regular, px, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            _log.Warning($"Could not load the font at {px} px; using the built-in font");
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            if (WhiteCorner(font) is { } white)
            {
                _whiteCorners[font.Texture.Id] = white;
            }
        }
        _fonts[(px, bold)] = font;
        return font;
    }

    /// <summary>
    /// Points the library's shape texture at the opaque white corner of this font's atlas, so flat
    /// shapes drawn next go into the same group of the batch as the font's text. A font without
    /// such a corner leaves the library's own shape texture in place.
    /// </summary>
    public void ShareWithShapes(Font font)
    {
        _libraryShapes ??= (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        if (_whiteCorners.TryGetValue(font.Texture.Id, out var white))
        {
            Raylib.SetShapesTexture(font.Texture, white);
        }
    }

    /// <summary>Gives the shapes the library's own texture back (before a font can be unloaded, and after the interface).</summary>
    public void RestoreShapes()
    {
        if (_libraryShapes is { } own)
        {
            Raylib.SetShapesTexture(own.Texture, own.White);
        }
    }

    /// <summary>Drops the loaded sizes when a resize run has gathered many; call between frames only.</summary>
    public void Trim()
    {
        if (_fonts.Count > MaxSizes)
        {
            UnloadAll();
        }
    }

    public void Dispose() => UnloadAll();

    private void UnloadAll()
    {
        RestoreShapes();
        _whiteCorners.Clear();
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
        {
            if (f.Texture.Id != defaultId)
            {
                Raylib.UnloadFont(f);
            }
        }
        _fonts.Clear();
    }

    /// <summary>
    /// The library's atlases carry a 3x3 block of opaque white in their bottom-right corner. The
    /// rectangle handed out is the point in its middle, half a texel from the edge of the inner
    /// texels, so filtered reads never take in the clear pixels round it; null when a glyph would
    /// share the block.
    /// </summary>
    private static unsafe Rectangle? WhiteCorner(Font font)
    {
        var w = font.Texture.Width;
        var h = font.Texture.Height;
        if (w < 4 || h < 4 || font.Recs == null)
        {
            return null;
        }
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            if (r.X + r.Width > w - 3 && r.Y + r.Height > h - 3)
            {
                return null;
            }
        }
        return new Rectangle(w - 2, h - 2, 0, 0);
    }

    private static string? FindFont(string pattern, string fileName)
    {
        var known = Path.Combine("/usr/share/fonts/truetype/dejavu", fileName);
        if (File.Exists(known))
        {
            return known;
        }
        // The font lookup is started by absolute path: a planted "fc-match" in the working directory never runs.
        if (Hosting.TrustedExecutable.Find("fc-match") is not { } fcMatch)
        {
            return null;
        }
        try
        {
            var psi = new ProcessStartInfo(fcMatch) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x00D7, 0x2605, 0x2606]);
        return [.. list];
    }
}
