namespace Farebound.Game.Platform;

/// <summary>What the ad service reports when its start-up is done.</summary>
public sealed record AdInitializationStatus(bool Ready, string Description);
