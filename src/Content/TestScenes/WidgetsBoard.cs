using System.Globalization;
using Farebound.Engine.App;
using Farebound.Engine.Audio;
using Farebound.Engine.UI;
using Farebound.Engine.Scenes;

namespace Farebound.Content.TestScenes;

/// <summary>The handlers behind the widgets test canvas: counts clicks, shows the slider value, quits.</summary>
public sealed class WidgetsBoard : Component
{
    public UiText Status { get; set; } = null!;
    public UiText SliderLabel { get; set; } = null!;
    public UiSlider Slider { get; set; } = null!;

    /// <summary>Music under the widgets; the slider sets its volume, the Primary button clicks.</summary>
    public AudioSource Music { get; set; } = null!;
    public int Clicks { get; private set; }

    public void Primary()
    {
        Clicks++;
        Music.PlayOneShot(new AudioClip("click"));
        Status.Text = string.Create(CultureInfo.InvariantCulture, $"Primary pressed {Clicks} time{(Clicks == 1 ? "" : "s")}");
    }

    public void Secondary() => Status.Text = "Secondary pressed";

    public void SliderChanged()
    {
        Music.Volume = Slider.Value;
        SliderLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Volume {Slider.Value:0.00}");
    }

    public void Quit() => Runtime.App.Quit();
}
