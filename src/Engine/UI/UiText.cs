using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>Horizontal text alignment.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class UiText : Component
{
    private string _text = "";

    /// <summary>The text shown; writes to a destroyed label do nothing.</summary>
    public string Text
    {
        get => _text;
        set
        {
            if (!IsDestroyed)
            {
                _text = value ?? "";
            }
        }
    }

    /// <summary>Pixel size at the 1080-high reference resolution.</summary>
    public float FontSize { get; set; } = 36f;

    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Vertically centred in the rectangle when true, else top-aligned.</summary>
    public bool MiddleAligned { get; set; } = true;

    /// <summary>Dark outline for legibility over the 3D view.</summary>
    public bool Outline { get; set; }

    /// <summary>Wraps at the rectangle's width.</summary>
    public bool Wrap { get; set; }
}
