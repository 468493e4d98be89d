/*
 * Ties the game's own key and pad button names to the ones the window library polls, as two fixed
 * tables with no logic. InputFeeder walks both once a frame and writes one state per row, so a
 * game key without a row gets no state from there. A row's keys are alternatives: Enter is held
 * while either the main or the keypad key is down. Keep them in one row, since a second row for
 * the same game key would overwrite the first one's state.
 */
using Farebound.Engine.Input;
using Raylib_cs;

namespace Farebound.Desktop.Input;

/// <summary>Which keyboard keys and gamepad buttons stand for the game's keys and pad buttons.</summary>
public static class KeyMap
{
    /// <summary>Every game key with the keyboard keys that hold it (any of them).</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey[] Keys)> Keys =
    [
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.W, [KeyboardKey.W]),
        (Key.A, [KeyboardKey.A]),
        (Key.S, [KeyboardKey.S]),
        (Key.D, [KeyboardKey.D]),
        (Key.Space, [KeyboardKey.Space]),
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Tab, [KeyboardKey.Tab]),
        (Key.C, [KeyboardKey.C]),
        (Key.H, [KeyboardKey.H]),
        (Key.L, [KeyboardKey.L]),
        (Key.M, [KeyboardKey.M]),
        (Key.P, [KeyboardKey.P]),
        (Key.R, [KeyboardKey.R]),
        (Key.N, [KeyboardKey.N]),
        (Key.F1, [KeyboardKey.F1]),
        (Key.F3, [KeyboardKey.F3]),
        (Key.F11, [KeyboardKey.F11]),
        (Key.LeftShift, [KeyboardKey.LeftShift]),
        (Key.Backspace, [KeyboardKey.Backspace]),
    ];

    /// <summary>
    /// Walked with no pad connected too, to set each listed button to released. The analogue
    /// triggers are not here; InputFeeder passes them as axis values.
    /// </summary>
    public static readonly IReadOnlyList<(PadButton Button, GamepadButton Pad)> PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];
}
