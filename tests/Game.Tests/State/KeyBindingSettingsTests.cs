/*
 * Checks how KeyBindingSettings changes, saves and loads the keys of the driving actions. TryBind
 * returns null on success or the reason for a refusal, and a successful change goes into both the
 * live KeyBindings and the store. Load rebuilds the bindings from the store, falls back to the
 * defaults for an action with nothing saved, and drops entries it cannot use.
 */
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Input;
using Farebound.Engine.Storage;
using Farebound.Game.Controls;
using Farebound.Game.State;

namespace Farebound.Game.Tests.State;

public class KeyBindingSettingsTests
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each starts with an empty
    /// store and the default keys.
    /// </summary>
    private readonly SettingsStore _store = new(null, new Log());
    private readonly KeyBindings _bindings = new();

    [Theory]
    [InlineData(Key.C, "C is already bound to Change camera")]
    [InlineData(Key.S, "S is already bound to Brake / reverse")]
    [InlineData(Key.Escape, "ESC is already bound to Pause")]
    [InlineData(Key.Enter, "ENTER is kept for the menus and cannot be bound")]
    [InlineData(Key.Tab, "TAB is kept for the menus and cannot be bound")]
    [InlineData(Key.F11, "F11 is kept for the menus and cannot be bound")]
    public void A_key_that_is_taken_or_kept_is_refused_with_its_reason_and_nothing_is_written(Key key, string refusal)
    {
        Assert.Equal(refusal, KeyBindingSettings.TryBind(_store, _bindings, DrivingActions.Accelerate, 0, key));
        Assert.Equal([Key.Up, Key.W], _bindings.KeysOf(DrivingActions.Accelerate));
        Assert.Empty(_store.Keys);
    }

    [Fact]
    public void A_free_key_replaces_the_slot_and_a_key_moved_within_the_action_does_not_stand_twice()
    {
        Assert.Null(KeyBindingSettings.TryBind(_store, _bindings, DrivingActions.Accelerate, 1, Key.I));
        Assert.Equal([Key.Up, Key.I], _bindings.KeysOf(DrivingActions.Accelerate));
        // Keys are saved by name, joined by commas in slot order.
        Assert.Equal("Up,I", _store.GetString(KeyBindingSettings.KeyOf(DrivingActions.Accelerate)));

        Assert.Null(KeyBindingSettings.TryBind(_store, _bindings, DrivingActions.Accelerate, 0, Key.I));
        Assert.Equal([Key.I], _bindings.KeysOf(DrivingActions.Accelerate));

        // A key given up by one action is free for another.
        Assert.Null(KeyBindingSettings.TryBind(_store, _bindings, DrivingActions.Camera, 0, Key.W));
        Assert.Equal([Key.W], _bindings.KeysOf(DrivingActions.Camera));
    }

    [Fact]
    public void Saved_bindings_load_back_and_a_damaged_value_cannot_bind_one_key_twice_or_a_kept_key()
    {
        KeyBindingSettings.TryBind(_store, _bindings, DrivingActions.Lights, 0, Key.K);
        // Clearing an action is saved as a choice of its own: after loading, the hand brake has no
        // key rather than its default. Accelerate was never changed and gets its defaults.
        KeyBindingSettings.Clear(_store, _bindings, DrivingActions.HandBrake, 0);
        var loaded = new KeyBindings();
        KeyBindingSettings.Load(_store, loaded);
        Assert.Equal([Key.K], loaded.KeysOf(DrivingActions.Lights));
        Assert.Empty(loaded.KeysOf(DrivingActions.HandBrake));
        Assert.Equal([Key.Up, Key.W], loaded.KeysOf(DrivingActions.Accelerate));

        // Hand-edited: a key claimed twice, a reserved one, a number and a name that is no key.
        _store.SetString(KeyBindingSettings.KeyOf(DrivingActions.Accelerate), "K,Enter,7,Nonsense,Up");
        _store.SetString(KeyBindingSettings.KeyOf(DrivingActions.Brake), "K, Down");
        KeyBindingSettings.Load(_store, loaded);
        // Accelerate keeps K and Up; Enter is reserved, and 7 and Nonsense are not key names.
        // Brake then loses K, which Accelerate has already claimed, and keeps Down despite the
        // space before it.
        Assert.Equal([Key.K, Key.Up], loaded.KeysOf(DrivingActions.Accelerate));
        Assert.Equal([Key.Down], loaded.KeysOf(DrivingActions.Brake));

        KeyBindingSettings.ResetAll(_store, loaded);
        // Loading again after the reset shows that the saved values are gone too, not just the
        // live ones.
        KeyBindingSettings.Load(_store, loaded);
        Assert.Equal(DrivingActions.Accelerate.Defaults, loaded.KeysOf(DrivingActions.Accelerate));
        Assert.Equal(DrivingActions.HandBrake.Defaults, loaded.KeysOf(DrivingActions.HandBrake));
    }
}
