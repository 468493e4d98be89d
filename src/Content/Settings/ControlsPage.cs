using System.Globalization;
using System.Numerics;
using Farebound.Content.Ui;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.State;

namespace Farebound.Content.Settings;

/// <summary>
/// Two keys for every keyboard action (pressing one waits for the new key; a key another action
/// has is refused with its name) and the camera sensitivity.
/// </summary>
public static class ControlsPage
{
    /// <summary>More actions than this and the key rows go into two columns.</summary>
    private const int OneColumnRows = 10;

    public static void Build(SettingsPanel panel, SceneObject page, EngineRuntime runtime, float width, float height)
    {
        var store = runtime.Store;
        var input = runtime.Input;
        var keysWidth = width * 0.62f;
        var padX = keysWidth + 60f;
        // The right of the page holds the sensitivity and a word on rebinding.
        var padWidth = width - padX;

        var actions = DrivingActions.All;
        var columns = actions.Count > OneColumnRows ? 2 : 1;
        var perColumn = (actions.Count + columns - 1) / columns;
        var rowHeight = MathF.Min(64f, height / perColumn - 8f);
        var columnWidth = (keysWidth - (columns - 1) * 40f) / columns;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var at = new Vector2(i / perColumn * (columnWidth + 40f), i % perColumn * (rowHeight + 8f));
            SettingsRows.Keys(panel, page, "Keys " + action.Id, action.Label, at, columnWidth, rowHeight,
                slot => KeyBindingSettings.KeyIn(input.Bindings, action, slot) is var k && k != Engine.Input.Key.None ? KeyNames.Label(k) : "",
                slot => panel.Rebind(action, slot));
        }

        // The pointer turns the garage's camera: its speed and how rebinding works sit right of the keys.
        SettingsRows.Slider(panel, page, "Sensitivity", "Camera sensitivity", new Vector2(padX, 0), padWidth,
            ControlSettings.MinSensitivity, ControlSettings.MaxSensitivity, 0.25f,
            () => ControlSettings.CameraSensitivity(store), v => ControlSettings.SetCameraSensitivity(store, v),
            v => v.ToString("0.00", CultureInfo.InvariantCulture) + "×", labelAbove: true);
        var help = UiFactory.Text(page, "Help",
            "Press a key's button, then the new key. Escape gives up, Backspace empties the slot. A key can do one thing only: one that is taken is refused.",
            UiTheme.FontBody * 0.85f, UiAnchors.TopLeft, new Vector2(padX, 170), new Vector2(padWidth, 220), TextAlign.Left, UiTheme.TextMuted);
        var helpText = help.GetComponent<UiText>()!;
        helpText.Wrap = true;
        helpText.MiddleAligned = false;

        panel.Resets.Add(() =>
        {
            using var batch = store.BeginBatch();
            KeyBindingSettings.ResetAll(store, input.Bindings);
            ControlSettings.SetCameraSensitivity(store, 1f);
        });
    }
}
