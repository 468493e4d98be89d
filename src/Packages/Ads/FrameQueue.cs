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

    /// <param name="onError">Gets what a delivered notification threw; the others still run.</param>
    public FrameQueue(Action<Exception> onError) => _onError = onError;

    /// <summary>Real seconds the queue has been advanced by.</summary>
    public double Now { get; private set; }

    public int Count => _items.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="delay"/> real seconds have passed.</summary>
    public void Schedule(double delay, Action action) =>
        _items.Add(new Item(Now + Math.Max(0, delay), _order++, action));

    /// <summary>Runs <paramref name="action"/> at the next advance.</summary>
    public void Post(Action action) => Schedule(0, action);

    /// <summary>
    /// Moves time on and runs what came due, oldest first. Work queued while these run waits for
    /// the next advance, so one notification never runs inside another.
    /// </summary>
    public void Advance(double seconds)
    {
        Now += Math.Max(0, seconds);
        if (_items.Count == 0)
        {
            return;
        }
        var due = _items.Where(i => i.DueAt <= Now + Epsilon).OrderBy(i => i.DueAt).ThenBy(i => i.Order).ToList();
        if (due.Count == 0)
        {
            return;
        }
        foreach (var item in due)
        {
            _items.Remove(item);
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
