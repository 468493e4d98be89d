namespace Farebound.Packages.Guidance;

/// <summary>Which way a route bends at a junction.</summary>
public enum TurnDirection
{
    Left,
    Right,
}
