using Farebound.Engine.Input;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Tests.Frontend;

/// <summary>
/// The game played with the gamepad alone: from the splash through the garage (a purchase
/// included) into a level, and from a level's complete panel on to the next; nothing on the way
/// needs the keyboard or the mouse, and the focus is always on a button.
/// </summary>
[Collection(FrontendCollection.Name)]
public sealed class GamepadPathsTests
{
    [Fact]
    public void From_the_splash_a_bus_is_bought_and_driven_into_a_level_with_the_pad_alone()
    {
        var menu = MenuHost.BootSplash(seed: s => s.SetInt(SaveKeys.TotalCash, 20000));
        string? Focused() => menu.Runtime.Ui.Focused?.Owner.Name;
        void Press(PadButton button, string? then = null)
        {
            Keys.Press(menu.Host, button);
            if (then != null)
            {
                Assert.Equal(then, Focused());
            }
        }
        // The splash's buttons pressed while it plays do not stop it reaching the menu.
        for (var i = 0; i < 5; i++)
        {
            Press(PadButton.South);
            menu.Host.RunFrames(20);
        }
        Assert.True(menu.RunUntilScene(1), "the splash never gave way to the menu");
        menu.Host.RunFrames(2);

        Press(PadButton.DpadDown, "Play");
        Press(PadButton.South, "Select");
        Press(PadButton.DpadRight, "Next");
        Press(PadButton.South, "Next");
        Press(PadButton.DpadLeft, "Buy");
        Press(PadButton.South, "Ok");
        Assert.True(menu.Showing(MenuHost.Garage + "/PurchaseDone"));
        Assert.Equal(1, menu.Store.GetInt(SaveKeys.Vehicle(1)));
        Assert.True(menu.Store.GetInt(SaveKeys.TotalCash) < 20000, "the bus was handed over for nothing");

        // Bought, the bus's Buy has given way to Select: the focus goes there, not to nothing.
        Press(PadButton.South, "Select");
        Assert.False(menu.Showing(MenuHost.Garage + "/PurchaseDone"));
        Press(PadButton.South, "ModeNIGHT");
        Press(PadButton.South, "Level0");
        Press(PadButton.South);
        Assert.True(menu.RunUntilScene(GameScenes.LevelScene(Mode.Night)), "the level never loaded");
        Assert.Equal((0, 1), (LevelSelection.LevelNo, VehicleSelectionN._index));
    }

    [Fact]
    public void A_level_is_started_finished_and_left_for_the_next_with_the_pad_alone()
    {
        var run = LevelRun.Start(Mode.Day, 1);
        var g = run.Gameplay;
        string? Focused() => run.Runtime.Ui.Focused?.Owner.Name;
        Keys.Press(run.Host, PadButton.South);
        Assert.True(g.Ui.ActiveSelf, "the briefing's Drive was not pressed");

        var last = run.MarkerOf(run.Stops[^1]);
        last.SetActive(true);
        run.EnterStop(last);
        Assert.True(run.RunUntil(() => g.Complete.ActiveSelf, 30), "the ending never finished");
        Assert.True(run.RunUntil(() => !g.waitForAds.ActiveSelf && run.Runtime.Ui.ModalRoot?.Invoke() == null, 30), "the complete panel's ad never closed");
        run.Host.RunFrames(2);

        // A pad player's first press lands on a button of the panel, and Next is reachable from it.
        Keys.Press(run.Host, PadButton.DpadRight);
        var seen = new List<string?> { Focused() };
        for (var i = 0; i < 4 && Focused() != "Next"; i++)
        {
            Keys.Press(run.Host, PadButton.DpadRight);
            seen.Add(Focused());
        }
        Assert.True(Focused() == "Next", "Next was not reached: " + string.Join(", ", seen));
        var level = run.Host.Scene;
        Keys.Press(run.Host, PadButton.South);
        Assert.True(run.RunUntil(() => run.Runtime.Scenes.Active != level, 30), "Next was not pressed");
        Assert.Equal(2, LevelSelection.LevelNo);
    }
}
