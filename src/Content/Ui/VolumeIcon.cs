using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// The speaker beside a volume slider: crossed out while the slider is at nothing, however it got
/// there (dragged, or set from the settings screen). It reads the slider rather than listening to
/// it, so the slider's own handlers stay as they are.
/// </summary>
public sealed class VolumeIcon : Component
{
    public const string On = "sound-on";
    public const string Off = "sound-off";

    public UiSlider Slider { get; set; } = null!;
    public UiImage Image { get; set; } = null!;

    protected override void LateUpdate() => Image.Icon = Slider.Value <= Slider.MinValue ? Off : On;
}
