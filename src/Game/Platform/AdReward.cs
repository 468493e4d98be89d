namespace Farebound.Game.Platform;

/// <summary>What a rewarded ad pays once it was watched to the end.</summary>
public sealed record AdReward(string Type, double Amount);
