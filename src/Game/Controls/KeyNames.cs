/*
 * Turns a key into the short text a player reads, through one stateless switch that gives symbols
 * and long names their own spelling and falls back to the enum name for the rest.
 */
using Farebound.Engine.Input;

namespace Farebound.Game.Controls;

/// <summary>How a key is written on the controls page and in its messages.</summary>
public static class KeyNames
{
    /// <summary>
    /// The digit arm subtracts D0, so D7 gives "7" where the fallback would give "D7"; it relies on
    /// D0 to D9 having consecutive values. A key without an arm, such as W or F3, shows its enum
    /// name, upper-cased the same way in every culture.
    /// </summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "—",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Space => "SPACE",
        Key.Escape => "ESC",
        Key.Enter => "ENTER",
        Key.Tab => "TAB",
        Key.Backspace => "BACKSPACE",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.PageUp => "PG UP",
        Key.PageDown => "PG DN",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };
}
