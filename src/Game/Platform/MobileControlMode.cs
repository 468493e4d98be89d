namespace Farebound.Game.Platform;

/// <summary>The on-screen driving controls the vehicle controller offers.</summary>
public enum MobileControlMode { TouchScreen, Gyro, SteeringWheel }
