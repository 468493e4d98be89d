namespace Farebound.Engine.Audio;

/// <summary>
/// A sound by name. The window host turns the name into a generated sound; headless runs only
/// count plays.
/// </summary>
public sealed record AudioClip(string Name, float Length = 1f);
