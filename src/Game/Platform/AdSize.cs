namespace Farebound.Game.Platform;

/// <summary>A banner size in density-independent units.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>Asks an adaptive size for the whole screen width.</summary>
    public const int FullWidth = -1;

    /// <summary>The standard banner strip.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>The medium rectangle.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);

    /// <summary>True for a size the service computed to fit the screen width.</summary>
    public bool Adaptive { get; init; }
}
