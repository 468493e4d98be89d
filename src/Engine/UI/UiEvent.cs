namespace Farebound.Engine.UI;

/// <summary>One handler of a UI control, with the name of the operation it runs (for the trace).</summary>
public sealed record UiCall(string Op, Action Invoke);

/// <summary>The ordered handlers of a button click or slider change.</summary>
public sealed class UiEvent
{
    private readonly List<UiCall> _calls = [];

    public IReadOnlyList<UiCall> Calls => _calls;

    /// <summary>Adds a handler named after the operation it runs.</summary>
    public void AddListener(string op, Action handler) => _calls.Add(new UiCall(op, handler));

    /// <summary>Adds a handler with a fixed argument set on the control.</summary>
    public void AddListener<T>(string op, Action<T> handler, T argument) => _calls.Add(new UiCall(op, () => handler(argument)));

    public void RemoveAll() => _calls.Clear();
}
