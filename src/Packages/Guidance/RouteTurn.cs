namespace Farebound.Packages.Guidance;

/// <summary>
/// A bend of a planned route: where along the line it begins (<paramref name="Along"/>) and ends
/// (<paramref name="End"/>), and which way it goes.
/// </summary>
public readonly record struct RouteTurn(float Along, float End, TurnDirection Direction);
