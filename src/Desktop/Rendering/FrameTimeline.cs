using System.Diagnostics;

namespace Farebound.Desktop.Rendering;

/// <summary>
/// Where a window frame's time goes, stage by stage, for the bench: the time from each mark to the
/// next, summed over the frames it watched. With <see cref="FinishEachStage"/> every mark first
/// waits for the driver to finish all it was given (glFinish), so a stage's time is its issuing
/// and its rasterising together; that changes the frame it measures and is only for looking.
/// </summary>
public sealed unsafe class FrameTimeline
{
    private static readonly delegate* unmanaged<void> Finish =
        GlLibrary.TryFind("glFinish", out var fn) ? (delegate* unmanaged<void>)fn : null;

    private readonly List<string> _stages = [];
    private readonly List<double> _sums = [];
    private long _last;
    private int _at;

    /// <summary>Waits for the driver at every mark.</summary>
    public bool FinishEachStage { get; set; }

    /// <summary>Frames watched so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts a frame's marks.</summary>
    public void Begin()
    {
        if (FinishEachStage && Finish != null)
        {
            Finish();
        }
        _last = Stopwatch.GetTimestamp();
        _at = 0;
        Frames++;
    }

    /// <summary>The stage that ends here.</summary>
    public void Mark(string stage)
    {
        if (FinishEachStage && Finish != null)
        {
            Finish();
        }
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        // Stages come in the same order every frame; one that shows up anew is added where it comes.
        var i = _stages.IndexOf(stage, _at);
        if (i < 0)
        {
            i = _stages.IndexOf(stage);
        }
        if (i < 0)
        {
            _stages.Insert(_at, stage);
            _sums.Insert(_at, 0);
            i = _at;
        }
        _sums[i] += ms;
        _at = i + 1;
    }

    /// <summary>Each stage with its mean milliseconds a frame, in frame order.</summary>
    public IEnumerable<(string Stage, double Ms)> Means()
    {
        for (var i = 0; i < _stages.Count; i++)
        {
            yield return (_stages[i], _sums[i] / Math.Max(1, Frames));
        }
    }
}
