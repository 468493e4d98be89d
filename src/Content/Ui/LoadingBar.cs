using System.Globalization;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;

namespace Farebound.Content.Ui;

/// <summary>
/// Fills a progress bar over <see cref="Duration"/> seconds of game time from the moment its
/// object is shown, so a loading screen's bar ends when its wait does (and stands still at time
/// scale 0, as the wait does).
/// </summary>
public sealed class LoadingBar : Component
{
    private double _shownAt;

    public UiProgressBar Bar { get; set; } = null!;

    public double Duration { get; set; } = 4.0;

    /// <summary>Optional label showing the percentage.</summary>
    public UiText? Percent { get; set; }

    protected override void OnEnable()
    {
        _shownAt = Runtime.Clock.Time;
        Show(0f);
    }

    protected override void Update() =>
        Show(Duration > 0 ? (float)((Runtime.Clock.Time - _shownAt) / Duration) : 1f);

    private void Show(float value)
    {
        Bar.Value = value;
        if (Percent != null)
        {
            Percent.Text = ((int)MathF.Round(Bar.Value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
