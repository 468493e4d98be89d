using System.Collections;
using Farebound.Engine.Diagnostics;

namespace Farebound.Engine.Timing;

/// <summary>
/// Runs timed sequences and delayed calls in game time. Both belong to an owner and end with it;
/// the frame loop resumes everything that came due at one fixed point of the frame.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-7;
    private readonly GameClock _clock;
    private readonly Log _log;
    private readonly List<Sequence> _sequences = [];
    private readonly List<DelayedCall> _calls = [];
    private readonly List<Sequence> _spare = [];
    private long _callOrder;
    private List<DelayedCall>? _due;

    public Scheduler(GameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Running sequences, for tests and the debug overlay.</summary>
    public int SequenceCount => _sequences.Count;

    /// <summary>Pending delayed calls.</summary>
    public int DelayedCallCount => _calls.Count;

    /// <summary>Starts a sequence; its first step runs at once.</summary>
    public Sequence Start(object owner, IEnumerator routine, string name)
    {
        var seq = new Sequence(owner, routine, name);
        _sequences.Add(seq);
        Step(seq);
        return seq;
    }

    /// <summary>
    /// Starts a sequence as <see cref="Start"/> does, for a caller that keeps no handle to it: the
    /// sequence object is used again once it has finished, so work that is started again and
    /// again (a stop, a door) with routines of its own that are used again too makes no garbage.
    /// </summary>
    public void StartReused(object owner, IEnumerator routine, string name)
    {
        Sequence seq;
        if (_spare.Count > 0)
        {
            seq = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            seq.Rearm(owner, routine, name);
        }
        else
        {
            seq = new Sequence(owner, routine, name) { Reused = true };
        }
        _sequences.Add(seq);
        Step(seq);
    }

    /// <summary>Makes sure this many sequence objects wait for <see cref="StartReused"/>, so the first starts make none either.</summary>
    public void ReserveReused(int count)
    {
        for (var i = _spare.Count; i < count; i++)
        {
            _spare.Add(new Sequence(this, NoRoutine.Instance, "") { Reused = true, Finished = true });
        }
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(object owner, Action action, double delay, string name)
    {
        _calls.Add(new DelayedCall(owner, action, _clock.Time + Math.Max(0, delay), _callOrder++, name));
    }

    /// <summary>Ends every sequence of the owner for good.</summary>
    public void StopSequences(object owner)
    {
        foreach (var seq in _sequences)
        {
            if (ReferenceEquals(seq.Owner, owner))
            {
                seq.Finished = true;
            }
        }
    }

    /// <summary>Ends one sequence.</summary>
    public static void Stop(Sequence sequence) => sequence.Finished = true;

    /// <summary>Drops the owner's pending delayed calls.</summary>
    public void CancelCalls(object owner)
    {
        for (var i = 0; i < _calls.Count; i++)
        {
            if (ReferenceEquals(_calls[i].Owner, owner))
            {
                _calls[i] = _calls[i] with { Cancelled = true };
            }
        }
    }

    /// <summary>True while the owner has a pending delayed call of that method name.</summary>
    public bool IsCallPending(object owner, string name)
    {
        foreach (var call in _calls)
        {
            if (!call.Cancelled && ReferenceEquals(call.Owner, owner) && call.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Resumes the sequences and runs the delayed calls that came due this frame.</summary>
    public void RunDue()
    {
        var now = _clock.Time;
        if (_calls.Count > 0)
        {
            RunDueCalls(now);
        }
        var count = _sequences.Count;
        for (var i = 0; i < count; i++)
        {
            var seq = _sequences[i];
            if (seq.Finished)
            {
                continue;
            }
            if (_clock.Frame >= seq.ResumeFrame && now + Epsilon >= seq.ResumeAt)
            {
                Step(seq);
            }
        }
        RemoveFinished();
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _sequences.Count; i++)
        {
            var seq = _sequences[i];
            if (!seq.Finished)
            {
                _sequences[kept++] = seq;
            }
            else if (seq.Reused)
            {
                // Kept, it must not keep its owner's scene alive after a load.
                seq.Rearm(this, NoRoutine.Instance, "");
                seq.Finished = true;
                _spare.Add(seq);
            }
        }
        _sequences.RemoveRange(kept, _sequences.Count - kept);
    }

    /// <summary>The routine of a spare sequence that has not run yet.</summary>
    private sealed class NoRoutine : IEnumerator
    {
        public static readonly NoRoutine Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }

    private void RunDueCalls(double now)
    {
        // Calls due this frame run in the order of their due time, then of scheduling; calls
        // scheduled while these run wait for a later frame even with a zero delay. The list of
        // due calls is kept between frames; a call that runs this loop again (none does today)
        // gets a list of its own rather than the one being walked.
        var due = _due ?? [];
        _due = null;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (!call.Cancelled && now + Epsilon >= call.DueAt)
            {
                due.Add(call);
                _calls[i] = call with { Cancelled = true };
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
        if (due.Count == 0)
        {
            _due = due;
            return;
        }
        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        try
        {
            RunCalls(due);
        }
        finally
        {
            due.Clear();
            _due = due;
        }
    }

    private void RunCalls(List<DelayedCall> due)
    {
        foreach (var call in due)
        {
            if (call.Owner is IScheduleOwner { IsAlive: false })
            {
                continue;
            }
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                _log.Exception(ex, $"delayed call {call.Name}");
            }
        }
    }

    private void Step(Sequence seq)
    {
        if (seq.Owner is IScheduleOwner { IsAlive: false })
        {
            seq.Finished = true;
            return;
        }
        bool more;
        try
        {
            more = seq.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            _log.Exception(ex, $"sequence {seq.Name}");
            more = false;
        }
        if (!more)
        {
            seq.Finished = true;
            return;
        }
        switch (seq.Routine.Current)
        {
            case Wait.SecondsWait w:
                seq.ResumeAt = _clock.Time + w.Duration;
                seq.ResumeFrame = _clock.Frame + 1;
                break;
            default:
                // A frame wait or any other value resumes in the next frame.
                seq.ResumeAt = 0;
                seq.ResumeFrame = _clock.Frame + 1;
                break;
        }
    }

    private readonly record struct DelayedCall(object Owner, Action Action, double DueAt, long Order, string Name)
    {
        public bool Cancelled { get; init; }
    }
}

/// <summary>Something that owns sequences and calls and can be gone (a destroyed component).</summary>
public interface IScheduleOwner
{
    /// <summary>False once the owner was destroyed; its work must never run again.</summary>
    bool IsAlive { get; }
}
