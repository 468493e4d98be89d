namespace Farebound.Game.Platform;

/// <summary>The seven fixed places a banner view can sit on screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
