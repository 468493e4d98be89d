using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>A horizontal bar whose fill follows <see cref="Value"/> (0 to 1) from the left.</summary>
public sealed class UiProgressBar : Component
{
    private float _value;

    /// <summary>The fill element, anchored to the bar's left edge.</summary>
    public UiRect Fill { get; set; } = null!;

    /// <summary>Gap between the bar's edge and the fill.</summary>
    public float Inset { get; set; } = 4f;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            Layout();
        }
    }

    protected override void Awake() => Layout();

    private void Layout()
    {
        if (Fill == null || Owner == null)
        {
            return;
        }
        var width = Owner.GetComponent<UiRect>()!.Size.X - 2 * Inset;
        Fill.Size = new Vector2(MathF.Max(0f, width * _value), -2 * Inset);
        Fill.Owner.SetActive(_value > 0f);
    }
}
