namespace Farebound.Game.State;

/// <summary>The three modes' facts, written once; everything that maps a mode, a scene and a key prefix reads them here.</summary>
public static class GameModes
{
    public static ModeFacts Night { get; } = new(Mode.Night, GameScenes.Night, SaveKeys.NightPrefix, "night");
    public static ModeFacts Day { get; } = new(Mode.Day, GameScenes.Day, SaveKeys.DayPrefix, "day");
    public static ModeFacts Snow { get; } = new(Mode.Snow, GameScenes.Snow, SaveKeys.SnowPrefix, "snow");

    /// <summary>In mode order, as the menu lists them.</summary>
    public static IReadOnlyList<ModeFacts> All { get; } = [Night, Day, Snow];

    public static ModeFacts Of(Mode mode) => All.First(m => m.Mode == mode);

    /// <summary>The mode whose level scene has that build index; null for any other scene.</summary>
    public static ModeFacts? AtScene(int buildIndex) => All.FirstOrDefault(m => m.SceneIndex == buildIndex);
}
