namespace Farebound.Game.State;

/// <summary>
/// What ties a mode to the stored game: its number (<see cref="Mode"/>), the build index of its
/// level scene, which is all the level rules see of it, the prefix of its levels' unlock keys
/// and the word that names it in stored keys and on the command line.
/// </summary>
public sealed record ModeFacts(Mode Mode, int SceneIndex, string UnlockPrefix, string Name);
