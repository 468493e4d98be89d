namespace Farebound.Game.Platform;

/// <summary>The screen orientation passed with app-open loads.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
