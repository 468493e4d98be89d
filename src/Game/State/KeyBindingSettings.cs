using Farebound.Engine.Input;
using Farebound.Engine.Storage;
using Farebound.Game.Controls;

namespace Farebound.Game.State;

/// <summary>
/// The player's keys for each action, saved under "fb.keys." + the action's id as the key names
/// separated by commas (an empty value: the action has no key). Every action has two slots.
/// A key stands for one action only: binding it to a second one is refused with a message that
/// names the action that has it.
/// </summary>
public static class KeyBindingSettings
{
    public const string Prefix = "fb.keys.";
    public const int Slots = 2;

    public static string KeyOf(InputAction action) => Prefix + action.Id;

    /// <summary>Puts the saved bindings into <paramref name="bindings"/>; unsaved actions keep their defaults.</summary>
    public static void Load(SettingsStore store, KeyBindings bindings, IReadOnlyList<InputAction>? actions = null)
    {
        bindings.Clear();
        var taken = new HashSet<Key>();
        foreach (var action in actions ?? DrivingActions.All)
        {
            if (!store.HasKey(KeyOf(action)))
            {
                continue;
            }
            // A hand-edited file may name a key twice or one that is reserved: the first claim wins.
            var keys = Parse(store.GetString(KeyOf(action))).Where(k => !DrivingActions.Reserved.Contains(k) && taken.Add(k)).Take(Slots);
            bindings.Set(action, keys);
        }
    }

    /// <summary>The key in a slot of the action, <see cref="Key.None"/> when the slot is empty (a second key fills the first slot).</summary>
    public static Key KeyIn(KeyBindings bindings, InputAction action, int slot)
    {
        var keys = bindings.KeysOf(action);
        return slot < keys.Count ? keys[slot] : Key.None;
    }

    /// <summary>
    /// Puts <paramref name="key"/> into a slot of the action and saves it; returns null when done,
    /// else why not (the key is reserved or another action has it), and nothing changes.
    /// </summary>
    public static string? TryBind(SettingsStore store, KeyBindings bindings, InputAction action, int slot, Key key,
        IReadOnlyList<InputAction>? actions = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, Slots);
        if (key == Key.None)
        {
            return "No key was pressed";
        }
        if (DrivingActions.Reserved.Contains(key))
        {
            return $"{KeyNames.Label(key)} is kept for the menus and cannot be bound";
        }
        foreach (var other in actions ?? DrivingActions.All)
        {
            if (other != action && bindings.KeysOf(other).Contains(key))
            {
                return $"{KeyNames.Label(key)} is already bound to {other.Label}";
            }
        }
        // The same key already in the action's other slot moves rather than standing twice.
        var keys = bindings.KeysOf(action).Where(k => k != key).ToList();
        if (slot < keys.Count)
        {
            keys[slot] = key;
        }
        else
        {
            keys.Add(key);
        }
        Save(store, bindings, action, keys);
        return null;
    }

    /// <summary>Empties a slot of the action (the action may end with no key at all).</summary>
    public static void Clear(SettingsStore store, KeyBindings bindings, InputAction action, int slot)
    {
        var keys = bindings.KeysOf(action).ToList();
        if (slot < keys.Count)
        {
            keys.RemoveAt(slot);
            Save(store, bindings, action, keys);
        }
    }

    /// <summary>Every action back on its defaults; the saved bindings are removed by writing the defaults.</summary>
    public static void ResetAll(SettingsStore store, KeyBindings bindings, IReadOnlyList<InputAction>? actions = null)
    {
        using var batch = store.BeginBatch();
        foreach (var action in actions ?? DrivingActions.All)
        {
            if (store.HasKey(KeyOf(action)))
            {
                store.SetString(KeyOf(action), Format(action.Defaults));
            }
        }
        bindings.Clear();
    }

    public static string Format(IEnumerable<Key> keys) => string.Join(",", keys.Where(k => k != Key.None));

    public static IEnumerable<Key> Parse(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Names only: a number would parse as any enum value.
            if (!char.IsDigit(part[0]) && Enum.TryParse<Key>(part, ignoreCase: false, out var key) && Enum.IsDefined(key) && key != Key.None)
            {
                yield return key;
            }
        }
    }

    private static void Save(SettingsStore store, KeyBindings bindings, InputAction action, List<Key> keys)
    {
        bindings.Set(action, keys);
        store.SetString(KeyOf(action), Format(keys));
    }
}
