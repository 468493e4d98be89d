namespace Farebound.Packages.Ads;

/// <summary>
/// Work the simulated services deliver later, on the main thread, in the order it became due:
/// a service advances it with the real frame time from its frame hook.
/// </summary>
internal sealed class FrameQueue
{
    private const double Epsilon = 1e-9;
    private readonly List<Item> _items = [];
    private readonly Action<Exception> _onError;
    private long _order;
    private double _nextDue = double.PositiveInfinity;

    /// <param name="onError">Gets what a delivered notification threw; the others still run.</param>
    public FrameQueue(Action<Exception> onError) => _onError = onError;

    /// <summary>Real seconds the queue has been advanced by.</summary>
    public double Now { get; private set; }

    public int Count => _items.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="delay"/> real seconds have passed.</summary>
    public void Schedule(double delay, Action action)
    {
        var item = new Item(Now + Math.Max(0, delay), _order++, action);
        _items.Add(item);
        _nextDue = Math.Min(_nextDue, item.DueAt);
    }

    /// <summary>Runs <paramref name="action"/> at the next advance.</summary>
    public void Post(Action action) => Schedule(0, action);

    /// <summary>
    /// Moves time on and runs what came due, oldest first. Work queued while these run waits for
    /// the next advance, so one notification never runs inside another.
    /// </summary>
    public void Advance(double seconds)
    {
        Now += Math.Max(0, seconds);
        // Most frames nothing is due: no work and no garbage then.
        if (_items.Count == 0 || _nextDue > Now + Epsilon)
        {
            return;
        }
        var due = _items.Where(i => i.DueAt <= Now + Epsilon).OrderBy(i => i.DueAt).ThenBy(i => i.Order).ToList();
        _items.RemoveAll(i => i.DueAt <= Now + Epsilon);
        _nextDue = double.PositiveInfinity;
        foreach (var item in _items)
        {
            _nextDue = Math.Min(_nextDue, item.DueAt);
        }
        foreach (var item in due)
        {
            try
            {
                item.Action();
            }
            catch (Exception ex)
            {
                _onError(ex);
            }
        }
    }

    private sealed record Item(double DueAt, long Order, Action Action);
}
