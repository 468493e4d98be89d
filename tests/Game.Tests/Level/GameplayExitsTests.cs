/*
 * Checks how a level is left: on to the next one, by a restart, or home to the menu. Each test
 * boots a level through LevelFixture, calls one exit on Gameplay and runs game time past the
 * moment the scene should change. The fixture's G and Scene look up the current objects at each
 * use, so a test that must tell a reload from no change keeps the old scene in a local.
 */
using Farebound.Game.Frontend;
using Farebound.Game.Level;

namespace Farebound.Game.Tests.Level;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters here because the chosen
/// level, the chosen vehicle and Gameplay.instance are static.
/// </summary>
[Collection(LevelSceneCollection.Name)]
public class GameplayExitsTests
{
    /// <summary>
    /// Rows give the start level, the expected build index and the expected level number: 4 reloads
    /// scene 3 as level 5, while 9, the last of ten, goes to scene 0 and stays 9.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 5)]
    [InlineData(0, 3, 1)]
    [InlineData(9, 0, 9)]
    public void NextGoesToTheFollowingLevelOrAfterTheLastBackToTheSplash(int level, int target, int levelAfter)
    {
        var f = LevelFixture.Boot(level, buildIndex: 3);
        var old = f.Scene;
        f.G.Next();
        Assert.True(f.G.loading.ActiveSelf);

        f.Before(3);
        Assert.Same(old, f.Scene);
        Assert.Equal(level, LevelSelection.LevelNo);

        f.After(3);
        Assert.Equal(target, f.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(levelAfter, LevelSelection.LevelNo);
    }

    [Fact]
    public void NextReloadsTheSameModeWithTheNextLevelsContent()
    {
        var f = LevelFixture.Boot(level: 4, buildIndex: 2);
        f.G.Next();
        f.After(3);
        f.Host.RunFrames(2);

        Assert.Equal(2, f.Runtime.Scenes.ActiveBuildIndex);
        Assert.Same(f.Scene.FindFirst<Gameplay>(), Gameplay.instance);
        Assert.True(f.G.Level[5].ActiveSelf);
        Assert.False(f.G.Level[4].ActiveSelf);
    }

    [Fact]
    public void NextWaitsForAStoppedClock()
    {
        var f = LevelFixture.Boot(level: 4);
        var old = f.Scene;
        f.Runtime.Clock.TimeScale = 0;
        f.G.Next();
        // This is well past the three-second wait, yet nothing loads, because the wait counts game
        // time.
        f.Host.Advance(10);
        Assert.Same(old, f.Scene);
        Assert.Equal(4, LevelSelection.LevelNo);

        f.Runtime.Clock.TimeScale = 1;
        f.Mark();
        f.After(3);
        Assert.NotSame(old, f.Scene);
        Assert.Equal(5, LevelSelection.LevelNo);
    }

    [Fact]
    public void RestartFromTheStoppedClockReplaysTheLevelWithFreshTraffic()
    {
        var f = LevelFixture.Boot(level: 6, vehicle: 2);
        f.G.Pause();
        f.G.ShowPauseAds();
        f.After(4);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);
        var old = f.Scene;

        f.G.Restart();
        f.Mark();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.G.loading.ActiveSelf);
        f.Before(3);
        Assert.Same(old, f.Scene);
        f.After(3);
        f.Host.RunFrames(2);

        Assert.NotSame(old, f.Scene);
        Assert.True(old.IsUnloaded);
        Assert.Equal(3, f.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(6, LevelSelection.LevelNo);
        Assert.True(f.G.Level[6].ActiveSelf);
        Assert.True(f.G.Player[2].ActiveSelf);
        // One is the template, the other the copy made when the reloaded level started.
        Assert.Equal(2, f.Scene.Objects.Count(o => o.Name == "Traffic 6"));
    }

    [Fact]
    public void HomeFromTheStoppedClockReachesTheMenuFiveSecondsLater()
    {
        var f = LevelFixture.Boot(level: 3);
        f.G.ShowPauseAds();
        f.After(4);
        Assert.Equal(0f, f.Runtime.Clock.TimeScale);

        f.G.Home();
        f.Mark();
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
        Assert.True(f.G.waitForAds.ActiveSelf);
        Assert.False(f.G.loading.ActiveSelf);

        // Both steps count from the press: the loading panel shows at 2 seconds, the menu loads at
        // 5.
        f.Before(2);
        Assert.False(f.G.loading.ActiveSelf);
        f.After(2);
        Assert.True(f.G.loading.ActiveSelf);

        f.Before(5);
        Assert.Equal(3, f.Runtime.Scenes.ActiveBuildIndex);
        f.After(5);
        Assert.Equal(1, f.Runtime.Scenes.ActiveBuildIndex);
        Assert.Equal(3, LevelSelection.LevelNo);
        Assert.False(f.HandlerFailed);
    }
}
