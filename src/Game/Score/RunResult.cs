namespace Farebound.Game.Score;

/// <summary>
/// How a level was driven: the mean comfort (0 to 100), the driving time against the level's par
/// in seconds, and the faults (collisions, red lights run).
/// </summary>
public readonly record struct RunResult(float Comfort, float Seconds, float Par, int Impacts, int RedLights);
