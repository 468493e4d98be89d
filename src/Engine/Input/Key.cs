namespace Farebound.Engine.Input;

/// <summary>Keys the game reads: the ones it uses out of the box and every key a player may bind to an action.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Escape, Enter, Tab, C, H, L, M, P, R, N, F1, F3, F11,
    LeftShift, Backspace,
    B, E, F, G, I, J, K, O, Q, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftControl, RightControl, RightShift, LeftAlt, RightAlt,
    Insert, Delete, Home, End, PageUp, PageDown,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equal, LeftBracket, RightBracket, Backslash, Grave,
    F2, F4, F5, F6, F7, F8, F9, F10, F12,
}

/// <summary>Gamepad buttons the game reads.</summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }
