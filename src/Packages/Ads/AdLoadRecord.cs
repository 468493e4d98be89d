namespace Farebound.Packages.Ads;

/// <summary>One load the simulated service was asked for, with its real time.</summary>
public sealed record AdLoadRecord(AdFormat Format, string AdUnitId, double Time);
