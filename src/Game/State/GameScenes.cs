namespace Farebound.Game.State;

/// <summary>The scene list by build index, and the one name used to load a scene.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Night = 2;
    public const int Day = 3;
    public const int Snow = 4;

    /// <summary>Name of the menu scene (the garage's Back loads it by name).</summary>
    public const string MenuName = "MainMenu";

    /// <summary>Unlock key prefix of the level scene with that build index; null for any other scene.</summary>
    public static string? UnlockPrefix(int buildIndex) => GameModes.AtScene(buildIndex)?.UnlockPrefix;

    /// <summary>Build index of a mode's level scene.</summary>
    public static int LevelScene(Mode mode) => GameModes.Of(mode).SceneIndex;
}

/// <summary>The three modes of ten levels each.</summary>
public enum Mode { Night, Day, Snow }
