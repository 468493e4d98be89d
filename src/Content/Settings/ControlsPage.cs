/*
 * Lays out the keyboard bindings page once, and hands the panel callbacks that do the work
 * afterwards. Labels are read back from the bindings and the store at each panel refresh, and
 * pressing a slot only starts the panel's wait, which does the binding.
 */
using System.Globalization;
using System.Numerics;
using Farebound.Engine.Input;
using Farebound.Engine.Scenes;
using Farebound.Game.Controls;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// Two keys for every keyboard action, in two columns (pressing one waits for the new key; a key
/// another action has is refused with its name), and the camera sensitivity under them.
/// </summary>
public static class ControlsPage
{
    public const string Hint = "Press a key's button, then the new key (Escape: keep the old one, Backspace: none).";

    public static void Build(SettingsPanel panel, SceneObject page, ISceneRuntime runtime, float width, float height)
    {
        var store = runtime.Store;
        var input = runtime.Input;
        const float sensitivityH = SettingsRows.ArrowSize + 20f;
        var actions = DrivingActions.All;
        const int columns = 2;
        const float columnGap = 60f;
        // Rounded up, so an odd count puts the extra row in the first column: 9 actions give 5 and
        // 4.
        var perColumn = (actions.Count + columns - 1) / columns;
        // The 8 is the gap under each row. With a height of 600 and 9 rows, (600 - 96) / 9 - 8
        // gives 48.
        var rowHeight = MathF.Min(64f, (height - sensitivityH) / perColumn - 8f);
        var columnWidth = (width - (columns - 1) * columnGap) / columns;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // Fills downwards first: with 5 per column, index 7 lands in the second column, third
            // row.
            var at = new Vector2(i / perColumn * (columnWidth + columnGap), i % perColumn * (rowHeight + 8f));
            SettingsRows.Keys(panel, page, "Keys " + action.Id, action.Label, at, columnWidth, rowHeight,
                slot => KeyBindingSettings.KeyIn(input.Bindings, action, slot) is var k && k != Engine.Input.Key.None ? KeyNames.Label(k) : "",
                slot => panel.Rebind(action, slot));
        }

        // The pointer turns the garage's camera.
        SettingsRows.Choice(panel, page, "Sensitivity", "Camera sensitivity", new Vector2(0, height - SettingsRows.ArrowSize), columnWidth,
            () => ControlSettings.CameraSensitivity(store).ToString("0.00", CultureInfo.InvariantCulture) + "×",
            step => ControlSettings.SetCameraSensitivity(store, SettingsRows.Step(ControlSettings.CameraSensitivity(store), step, 0.25f,
                ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity)));

        panel.Hints[page] = Hint;
        // The panel picks a reset by page number, so this must be added in the same order as the
        // pages.
        panel.Resets.Add(() =>
        {
            using var batch = store.BeginBatch();
            KeyBindingSettings.ResetAll(store, input.Bindings);
            ControlSettings.SetCameraSensitivity(store, 1f);
        });
    }
}
