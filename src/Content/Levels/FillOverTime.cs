using Farebound.Content.Ui;
using Farebound.Engine.Scenes;

namespace Farebound.Content.Levels;

/// <summary>
/// Fills a progress bar from empty to full over a few seconds each time its object is shown (the
/// loading overlay's progress, the refuelling gauge). Counts real time, so it moves while the
/// game clock stands still.
/// </summary>
public sealed class FillOverTime : Component
{
    private double _time;

    public UiProgressBar? Bar { get; set; }

    public double Seconds { get; set; } = 3;

    /// <summary>Share filled, 0 to 1.</summary>
    public float Progress => (float)Math.Clamp(_time / Seconds, 0, 1);

    protected override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    protected override void Update()
    {
        _time += Runtime.Clock.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (Bar != null)
        {
            Bar.Value = Progress;
        }
    }
}
