namespace Farebound.Content.TestScenes;

/// <summary>Time of day and weather of the street test scene.</summary>
public enum StreetLook { Day, Night, Snow }
