namespace Farebound.Game.State;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    Windowed,

    /// <summary>A window without a frame covering the whole monitor: switches at once, keeps the desktop's resolution.</summary>
    Borderless,

    /// <summary>The monitor given over to the game.</summary>
    Fullscreen,
}
