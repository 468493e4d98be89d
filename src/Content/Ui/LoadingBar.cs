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
    // Every reading spelt once: the bar moves every frame, and a loading screen must not make garbage as it does.
    private static readonly string[] Percents = [.. Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%")];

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
            var shown = (int)MathF.Round(Bar.Value * 100f);
            Percent.Text = shown >= 0 && shown < Percents.Length ? Percents[shown] : shown.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
