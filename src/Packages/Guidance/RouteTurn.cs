namespace Farebound.Packages.Guidance;

/// <summary>A bend of a planned route: where along the line it begins and which way it goes.</summary>
public readonly record struct RouteTurn(float Along, TurnDirection Direction);
