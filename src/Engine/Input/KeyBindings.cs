namespace Farebound.Engine.Input;

/// <summary>
/// Which keys stand for each action this run. An action nobody rebound keeps its defaults, so
/// code that reads an action works the same whether or not the player's bindings were loaded.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<InputAction, Key[]> _keys = [];

    /// <summary>The keys bound to the action (its defaults unless rebound).</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => _keys.TryGetValue(action, out var keys) ? keys : action.Defaults;

    /// <summary>Binds the action to exactly these keys (none: the action has no key).</summary>
    public void Set(InputAction action, IEnumerable<Key> keys) => _keys[action] = [.. keys.Where(k => k != Key.None).Distinct()];

    /// <summary>Every action back on its defaults.</summary>
    public void Clear() => _keys.Clear();
}
