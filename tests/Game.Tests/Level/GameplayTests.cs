/*
 * Checks what a level looks like once it has started: which vehicle, level content, camera set-up
 * and panels are on, and how level 0 differs by playing an intro first. LevelFixture.Boot sets the
 * static level and vehicle choice, builds the scene and runs two frames, so the assertions that
 * follow it directly see the result of the start handlers. The intro tests then move game time on
 * from the mark that Boot leaves.
 */
using Farebound.Game.Level;
using Farebound.Game.State;

namespace Farebound.Game.Tests.Level;

[Collection(LevelSceneCollection.Name)]
public class GameplayTests
{
    [Fact]
    public void LevelThreeWithVehicleOneStartsOnItsOwnContent()
    {
        // The seed runs before the scene is built, so the start already finds 1250 in the store.
        var f = LevelFixture.Boot(level: 3, vehicle: 1, seed: s => s.SetInt(SaveKeys.TotalCash, 1250));
        var g = f.G;

        Assert.Same(f.Scene.FindFirst<Gameplay>(), g);
        Assert.True(g.Player[1].ActiveSelf);
        Assert.False(g.Player[0].ActiveSelf);
        Assert.False(g.Player[2].ActiveSelf);
        Assert.True(g.Level[3].ActiveSelf);
        Assert.Equal(1, g.Level.Count(l => l.ActiveSelf));
        var start = g.Startposition[3].Transform;
        // All three vehicles are moved, not just the visible one. For level 3 the fixture's start
        // pose is (30, 0, -5) with a yaw of 0.3 radians.
        Assert.All(g.Player, p =>
        {
            Assert.Equal(start.Position, p.Transform.Position);
            Assert.Equal(start.Rotation, p.Transform.Rotation);
        });
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.True(g.instruction.ActiveSelf);
        // The fixture builds Ui switched on, so this shows that the start hid it.
        Assert.False(g.Ui.ActiveSelf);
        Assert.False(g.Animation[0].ActiveSelf);
        Assert.False(g.Skip1.ActiveSelf);
        Assert.Equal(8f, f.Camera.ThirdPersonDistance);
        Assert.Equal(4f, f.Camera.ThirdPersonHeight);
        Assert.True(g.pessengersetting1[3].ActiveSelf);
        Assert.False(g.pessengersetting[3].ActiveSelf);
        Assert.False(g.pessengersetting2[3].ActiveSelf);
        Assert.Equal("1250", g.TotalCoins1.Text);
        Assert.Equal("1250", g.TotalCoins2.Text);
        Assert.Equal(0, f.Runtime.Clock.TargetFrameRate);
        Assert.Equal(0, f.Runtime.Clock.VSyncCount);
        // The template stays and one copy of the level's traffic joins the scene.
        Assert.Equal(2, f.Scene.Objects.Count(o => o.Name == "Traffic 3"));
        Assert.Equal(1, f.Scene.Objects.Count(o => o.Name == "Traffic 4"));
        Assert.Equal(3, f.Scene.FindFirst<Player>()!.scneIndex);
        Assert.False(f.HandlerFailed);
    }

    [Theory]
    [InlineData(0, 8.5f, 3.2f)]
    [InlineData(1, 8f, 4f)]
    [InlineData(2, 9f, 4f)]
    public void EachVehicleGetsItsCameraAndPassengerSetUp(int vehicle, float distance, float height)
    {
        var f = LevelFixture.Boot(level: 5, vehicle: vehicle);
        // The outer index is the vehicle and the inner one the level, so with vehicle 1 on level 5
        // only settings[1][5] may be on.
        Engine.Scenes.SceneObject[][] settings = [f.G.pessengersetting, f.G.pessengersetting1, f.G.pessengersetting2];

        Assert.Equal(distance, f.Camera.ThirdPersonDistance);
        Assert.Equal(height, f.Camera.ThirdPersonHeight);
        for (var v = 0; v < 3; v++)
        {
            Assert.Equal(v == vehicle, settings[v][5].ActiveSelf);
        }
    }

    [Fact]
    public void TheStartDoesNotTouchTheTimeScale()
    {
        var f = LevelFixture.Boot(level: 2);
        // The fixture subscribes to the trace before it boots the scene, so a change made during
        // the start would be listed here.
        Assert.Empty(f.Traced("timescale"));
    }

    [Fact]
    public void LevelZeroPlaysItsIntroForSixteenSeconds()
    {
        var f = LevelFixture.Boot(level: 0);
        var g = f.G;
        Assert.True(g.Animation[0].ActiveSelf);
        Assert.True(g.Skip1.ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.False(g.Ui.ActiveSelf);
        Assert.False(g.instruction.ActiveSelf);

        f.Before(16);
        Assert.True(g.Animation[0].ActiveSelf);
        Assert.False(g.DriveRig.ActiveSelf);
        Assert.False(g.arrow.ActiveSelf);

        f.After(16);
        Assert.False(g.Animation[0].ActiveSelf);
        Assert.False(g.Skip1.ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);
        // After the intro, level 0 shows instruction1, where level 3 shows instruction straight
        // away.
        Assert.True(g.instruction1.ActiveSelf);
        Assert.True(g.arrow.ActiveSelf);
        Assert.False(g.instruction.ActiveSelf);
    }

    [Fact]
    public void SkipEndsTheIntroAtOnceAndLeavesTheSkipButton()
    {
        var f = LevelFixture.Boot(level: 0);
        var g = f.G;
        // The mark stays at the boot, so After(16) below means 16 seconds from the intro's start,
        // not from the skip.
        f.RunTo(5);

        g.Skip();
        Assert.True(g.DriveRig.ActiveSelf);
        Assert.True(g.instruction1.ActiveSelf);
        Assert.True(g.arrow.ActiveSelf);
        Assert.False(g.Animation[0].ActiveSelf);
        Assert.True(g.Skip1.ActiveSelf);

        // The intro's own end never comes: the skip button stays and the intro stays hidden.
        g.Animation[0].SetActive(true);
        f.After(16);
        Assert.True(g.Skip1.ActiveSelf);
        Assert.True(g.Animation[0].ActiveSelf);

        g.Skip();
        Assert.False(g.Animation[0].ActiveSelf);
        Assert.True(g.DriveRig.ActiveSelf);
    }
}
