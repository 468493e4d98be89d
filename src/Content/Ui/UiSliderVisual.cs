/*
 * Re-reads the slider on enable and in every LateUpdate instead of listening for changes, so
 * values set without notifying handlers still move the fill and knob.
 */
using System.Numerics;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>Keeps a slider's fill and knob where its value is, however the value was set.</summary>
public sealed class UiSliderVisual : Component
{
    public UiSlider Slider { get; set; } = null!;
    public UiRect Fill { get; set; } = null!;
    public UiRect Knob { get; set; } = null!;

    private UiButton? _focus;

    protected override void OnEnable() => Layout();

    protected override void LateUpdate() => Layout();

    private void Layout()
    {
        // UiFactory.Slider assigns these only after AddComponent, so a layout before then must do
        // nothing.
        if (Slider == null || Fill == null || Knob == null)
        {
            return;
        }
        var width = Slider.Owner.GetComponent<UiRect>()!.Size.X;
        var t = Slider.Normalized;
        // A 400-wide slider at 0.25 gives 100 for both fill width and knob offset.
        Fill.Size = new Vector2(width * t, Fill.Size.Y);
        Knob.Position = new Vector2(width * t, 0f);
        _focus ??= Slider.Owner.GetComponent<UiButton>();
        Knob.Scale = Slider.Dragging ? 1.15f : Slider.Hovered || _focus is { Focused: true } ? 1.08f : 1f;
    }
}
