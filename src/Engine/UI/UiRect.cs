using System.Numerics;
using Farebound.Engine.Scenes;

namespace Farebound.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas units (1920x1080 reference,
/// origin top-left, y down). Anchors are fractions of the parent; <see cref="Position"/> offsets
/// the pivot from the anchor point and <see cref="Size"/> is added to the anchors' span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Extra scale around the pivot (button press feedback, pulses).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Rectangle in canvas units (x, y, width, height), computed from the parent chain.</summary>
    public RectF ComputeRect(Vector2 canvasSize) => ComputeRectIn(ParentRect(canvasSize));

    /// <summary>Rectangle in canvas units inside an already computed parent rectangle (the drawing walks trees top-down).</summary>
    public RectF ComputeRectIn(RectF parent)
    {
        var aMin = new Vector2(parent.X + parent.W * AnchorMin.X, parent.Y + parent.H * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.W * AnchorMax.X, parent.Y + parent.H * AnchorMax.Y);
        var size = aMax - aMin + Size;
        var pivotPoint = aMin + (aMax - aMin) * Pivot + Position;
        var topLeft = pivotPoint - size * Pivot;
        if (Scale != 1f)
        {
            topLeft = pivotPoint - size * Pivot * Scale;
            size *= Scale;
        }
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent rectangle.</summary>
    public UiRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors at a point of the parent (0..1), with the pivot at the same point, offset and size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Position = offset;
        Size = size;
        return this;
    }

    private RectF ParentRect(Vector2 canvasSize)
    {
        var parent = Owner.Parent?.GetComponent<UiRect>();
        return parent == null || Owner.GetComponent<Canvas>() != null
            ? new RectF(0, 0, canvasSize.X, canvasSize.Y)
            : parent.ComputeRect(canvasSize);
    }
}

/// <summary>An axis-aligned rectangle.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}
