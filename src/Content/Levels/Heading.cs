namespace Farebound.Content.Levels;

/// <summary>The four directions a street of the grid runs in. North is +Z, east is +X.</summary>
public enum Heading { North, East, South, West }
