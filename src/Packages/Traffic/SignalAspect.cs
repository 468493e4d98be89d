namespace Farebound.Packages.Traffic;

/// <summary>What a traffic light shows one approach.</summary>
public enum SignalAspect { Green, Amber, Red }
