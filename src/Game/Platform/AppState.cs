namespace Farebound.Game.Platform;

/// <summary>Whether the app is covered by something else or back in front.</summary>
public enum AppState
{
    Background,
    Foreground,
}
