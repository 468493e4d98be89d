using Farebound.Game.State;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Picks the render scale by itself on a machine that cannot draw the full-size view at 60
/// frames a second: in the first seconds of every scene it watches the real time between
/// frames and, while the typical frame is slower than 60 a second (or the frame cap, when that
/// is lower), lowers the scale a step at a time, never below half size. It only ever lowers:
/// a scale the player chose is left alone. Allocation-free per frame.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>Seconds after a scene starts before frames count: loading and the first uploads are not the scene's pace.</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>Seconds of frames judged at a time.</summary>
    public const double WindowSeconds = 2.0;

    /// <summary>How far past the target interval the typical frame may be before the scale is lowered.</summary>
    public const double Tolerance = 1.08;

    private readonly double[] _intervals = new double[1024];
    private int _count;
    private double _sinceStart;
    private double _windowTime;
    private bool _done;

    public RenderScaleGovernor(float scale, bool automatic) => Adopt(scale, automatic);

    public float Scale { get; private set; }

    /// <summary>False once the scale was set by hand: it stays as it is.</summary>
    public bool Automatic { get; private set; }

    /// <summary>Takes a scale set from outside (the settings screen): an automatic one may still be lowered.</summary>
    public void Adopt(float scale, bool automatic)
    {
        Scale = VideoSettings.Clamp(scale);
        Automatic = automatic;
        _done = !automatic || Scale <= VideoSettings.MinRenderScale;
    }

    /// <summary>A new scene began: its first seconds are watched afresh.</summary>
    public void SceneStarted()
    {
        _sinceStart = 0;
        _windowTime = 0;
        _count = 0;
        _done = !Automatic || Scale <= VideoSettings.MinRenderScale;
    }

    /// <summary>
    /// One frame took <paramref name="intervalSeconds"/> of real time under a cap of
    /// <paramref name="capFps"/> (0 for none). Returns the new scale when it was lowered.
    /// </summary>
    public float? Frame(double intervalSeconds, int capFps)
    {
        if (_done || !double.IsFinite(intervalSeconds) || intervalSeconds <= 0)
        {
            return null;
        }
        _sinceStart += intervalSeconds;
        if (_sinceStart < SettleSeconds)
        {
            return null;
        }
        if (_count < _intervals.Length)
        {
            _intervals[_count++] = intervalSeconds;
        }
        _windowTime += intervalSeconds;
        if (_windowTime < WindowSeconds)
        {
            return null;
        }
        var typical = Median();
        _windowTime = 0;
        _count = 0;
        var target = 1.0 / (capFps is > 0 and < 60 ? capFps : 60);
        if (typical <= target * Tolerance)
        {
            _done = true;
            return null;
        }
        Scale = MathF.Max(VideoSettings.MinRenderScale, Scale - VideoSettings.AutomaticStep);
        _done = Scale <= VideoSettings.MinRenderScale;
        return Scale;
    }

    private double Median()
    {
        var span = _intervals.AsSpan(0, _count);
        span.Sort();
        return span[span.Length / 2];
    }
}
