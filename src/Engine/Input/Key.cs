namespace Farebound.Engine.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None, Up, Down, Left, Right, W, A, S, D, Space, Escape, Enter, Tab, C, H, L, M, P, R, N, F1, F3, F11,
    LeftShift, Backspace,
}

/// <summary>Gamepad buttons the game reads.</summary>
public enum PadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight }
