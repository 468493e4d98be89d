using Farebound.Game.State;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Picks the render scale by itself on a machine that cannot draw the full-size view at a steady
/// 60 frames a second: in the first seconds of every scene it watches how long the frames take
/// and, while the slow frames of those seconds leave too little room under the 60-a-second
/// interval (or the frame cap's, when that is lower), lowers the scale a step at a time, never
/// below half size. It only ever lowers: a scale the player chose is left alone.
/// Allocation-free per frame.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>Seconds after a scene starts before frames count: loading and the first uploads are not the scene's pace.</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>Seconds of frames judged at a time.</summary>
    public const double WindowSeconds = 2.0;

    /// <summary>
    /// The frame judged: the one that nine in ten of the window's frames beat. A median would let
    /// a level whose every fourth frame misses 60 a second through; the very slowest frames are
    /// stalls (a garbage collection, the desktop) that no render scale helps.
    /// </summary>
    public const double SlowShare = 0.9;

    /// <summary>
    /// How much faster than the interval the slow frame has to be. The first seconds of a level
    /// are a quiet stretch of it: over a whole drive, the slowest one frame in a hundred ran 1.15
    /// to 1.3 times the slow frame of nine in ten (1.25 to 1.45 times the mean) on the software
    /// renderer in all three cities, so a slow frame 1/1.2 of the interval keeps nearly all of a
    /// drive at 60 a second.
    /// </summary>
    public const double Headroom = 1.2;

    /// <summary>
    /// How far past the interval the slow frame may be when the display holds every frame to it
    /// (vertical sync): such frames show only whether they missed, not how much room they left.
    /// </summary>
    public const double Tolerance = 1.08;

    /// <summary>Frames whose fastest tenth end this close to the interval are taken as held by the display.</summary>
    private const double HeldShare = 0.97;

    private readonly double[] _busy = new double[1024];
    private int _count;
    private double _sinceStart;
    private double _windowTime;
    private bool _done;

    public RenderScaleGovernor(float scale, bool automatic) => Adopt(scale, automatic);

    public float Scale { get; private set; }

    /// <summary>False once the scale was set by hand: it stays as it is.</summary>
    public bool Automatic { get; private set; }

    /// <summary>True once this scene's scale is decided (or it was never the governor's to decide).</summary>
    public bool Settled => _done;

    /// <summary>Takes a scale set from outside (the settings screen): an automatic one may still be lowered.</summary>
    public void Adopt(float scale, bool automatic)
    {
        Scale = VideoSettings.Clamp(scale);
        Automatic = automatic;
        _done = !automatic || Scale <= VideoSettings.MinRenderScale;
    }

    /// <summary>
    /// A new scene began: its first seconds are watched afresh when <paramref name="judged"/>. Only a
    /// level's pace says what the 3D view costs: the splash and the menus draw little of it, and
    /// their slow frames (an ad coming up, a machine busy with something else at start-up) would
    /// lower the scale for every level after them.
    /// </summary>
    public void SceneStarted(bool judged = true)
    {
        _sinceStart = 0;
        _windowTime = 0;
        _count = 0;
        _done = !judged || !Automatic || Scale <= VideoSettings.MinRenderScale;
    }

    /// <summary>
    /// One frame took <paramref name="intervalSeconds"/> of real time, <paramref name="busySeconds"/>
    /// of it working (the rest waiting for the frame cap), under a cap of <paramref name="capFps"/>
    /// (0 for none). Returns the new scale when it was lowered.
    /// </summary>
    public float? Frame(double intervalSeconds, double busySeconds, int capFps)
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
        if (_count < _busy.Length)
        {
            _busy[_count++] = double.IsFinite(busySeconds) ? Math.Clamp(busySeconds, 0, intervalSeconds) : intervalSeconds;
        }
        _windowTime += intervalSeconds;
        if (_windowTime < WindowSeconds)
        {
            return null;
        }
        var frames = _busy.AsSpan(0, _count);
        frames.Sort();
        var slow = frames[Math.Min(frames.Length - 1, (int)(frames.Length * SlowShare))];
        var fast = frames[(int)(frames.Length * (1 - SlowShare))];
        _windowTime = 0;
        _count = 0;
        var target = 1.0 / (capFps is > 0 and < 60 ? capFps : 60);
        var roomy = slow * Headroom <= target;
        var held = fast >= target * HeldShare && slow <= target * Tolerance;
        if (roomy || held)
        {
            _done = true;
            return null;
        }
        Scale = MathF.Max(VideoSettings.MinRenderScale, Scale - VideoSettings.AutomaticStep);
        _done = Scale <= VideoSettings.MinRenderScale;
        return Scale;
    }
}
