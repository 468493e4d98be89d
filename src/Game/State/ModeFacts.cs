namespace Farebound.Game.State;

/// <summary>
/// What ties a mode to the stored game: its number (<see cref="Mode"/>), the build index of its
/// level scene, which is all the level rules see of it, and the prefix of its levels' unlock keys.
/// </summary>
public sealed record ModeFacts(Mode Mode, int SceneIndex, string UnlockPrefix);
