using Farebound.Engine.Rendering;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>A rounded panel or an image: a fill colour, an optional icon or picture drawn from primitives.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline colour; transparent for none.</summary>
    public Color Border { get; set; } = Color.Clear;

    public float BorderWidth { get; set; } = 3f;

    /// <summary>Name of an icon or picture the window host draws inside the rectangle (e.g. "pause", "lock").</summary>
    public string? Icon { get; set; }

    public Color IconColor { get; set; } = Color.White;

    /// <summary>Vertical gradient: the fill fades to this colour at the bottom when set.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>Whether the pointer hits this image (blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;
}
