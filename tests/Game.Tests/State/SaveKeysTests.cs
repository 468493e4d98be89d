/*
 * Pins the exact strings under which progress and settings are stored, and the rules for building
 * and reading them. Existing saves are found by these strings, so changing one would orphan the
 * value a player already has.
 */
using Farebound.Game.State;

namespace Farebound.Game.Tests.State;

public class SaveKeysTests
{
    /// <summary>
    /// The index is appended without padding or separator, so 10 follows the prefix as it is.
    /// </summary>
    [Theory]
    [InlineData(SaveKeys.VehiclePrefix, 2, "Vehicle2")]
    [InlineData(SaveKeys.NightPrefix, 0, "level0")]
    [InlineData(SaveKeys.NightPrefix, 10, "level10")]
    [InlineData(SaveKeys.DayPrefix, 3, "LevelDay3")]
    [InlineData(SaveKeys.SnowPrefix, 9, "LevelSnow9")]
    [InlineData(SaveKeys.SnowPrefix, 10, "LevelSnow10")]
    public void CompositeKeysArePrefixAndPlainDigits(string prefix, int index, string key) =>
        Assert.Equal(key, SaveKeys.Compose(prefix, index));

    /// <summary>
    /// A test for non-zero would wrongly accept 2 and -1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyOneMeansYes(int value, bool yes) => Assert.Equal(yes, SaveKeys.IsYes(value));

    /// <summary>
    /// Scenes that are not levels have no prefix, so nothing can be unlocked there.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Night, "level")]
    [InlineData(GameScenes.Day, "LevelDay")]
    [InlineData(GameScenes.Snow, "LevelSnow")]
    [InlineData(GameScenes.Menu, null)]
    [InlineData(GameScenes.Splash, null)]
    public void UnlockPrefixFollowsTheLevelScene(int buildIndex, string? prefix) =>
        Assert.Equal(prefix, GameScenes.UnlockPrefix(buildIndex));

    [Fact]
    public void KeysAreSpelledAsStored()
    {
        // "Muics" and "Music" are two separate keys; respelling the first would make them collide.
        Assert.Equal("Muics", SaveKeys.Muics);
        Assert.Equal("BgMusic", SaveKeys.BgMusic);
        Assert.Equal("TotalCash", SaveKeys.TotalCash);
        Assert.Equal("UnlockAllCars", SaveKeys.UnlockAllCars);
        Assert.Equal("Music", SaveKeys.Music);
    }
}
