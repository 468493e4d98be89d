namespace Farebound.Engine.App;

/// <summary>The platform the game reports it runs on.</summary>
public enum RuntimePlatform { Desktop, Android }
