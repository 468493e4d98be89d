/*
 * Boots a real day level, pauses it and works the settings screen from there with clicks and key
 * presses. The one test is a single chain, so each step needs the state the step before it left:
 * pause, settings page, rebound key, pause again, road. The new key is checked twice, first in the
 * input bindings and at the end by whether the camera's view changes.
 */
using Farebound.Content.Settings;
using Farebound.Content.Tests.Ui;
using Farebound.Engine.Input;
using Farebound.Engine.UI;
using Farebound.Game.Controls;
using Farebound.Game.State;
using Farebound.Packages.Vehicles;

namespace Farebound.Content.Tests.Settings;

/// <summary>The settings screen over a real level's pause: it works with the clock stopped, and a key rebound there drives the level.</summary>
public class LevelSettingsTests
{
    [Fact]
    public void Opened_from_the_pause_it_rebinds_a_key_and_Escape_goes_back_to_the_pause_not_the_road()
    {
        var run = LevelRun.Start(Mode.Day, 1);
        var g = run.Gameplay;
        var host = run.Host;
        Keys.Press(host, Key.Enter);                                   // Drive
        Keys.Press(host, Key.Escape);                                  // Pause
        Assert.True(run.RunUntil(() => run.Runtime.Clock.TimeScale == 0 && !g.waitForAds.ActiveSelf, 30), "the pause's ad steps never ended");

        var panel = host.Scene.FindFirst<SettingsPanel>(includeInactive: true)!;
        var gear = g.pause.GetComponentsInChildren<UiButton>().Single(b => b.Owner.Name == "Settings");
        host.RunFrames(2);
        Assert.True(run.Runtime.Ui.Reachable(gear), $"the pause panel's settings button cannot be pressed: under {run.Runtime.Ui.CoveredBy(gear)?.Owner.Name}");
        run.Runtime.Ui.Click(gear);
        host.RunFrames(1);
        Assert.True(panel.Owner.ActiveInHierarchy);

        panel.ShowPage(2);
        host.RunFrames(1);
        // The row's first slot holds C, so the answer replaces it and leaves V as the only camera
        // key.
        var slot = panel.Pages[2].GetComponentsInChildren<UiButton>().First(b => b.Owner.Parent!.Name == "Keys camera");
        run.Runtime.Ui.Click(slot);
        host.RunFrames(1);
        Keys.Press(host, Key.V);
        Assert.Equal([Key.V], run.Runtime.Input.Bindings.KeysOf(DrivingActions.Camera));

        Assert.True(run.Runtime.Ui.Reachable(panel.Close), $"the close button is under {run.Runtime.Ui.CoveredBy(panel.Close)?.Owner.Name}");
        // One Escape may close only the top layer: the settings go, while the pause panel stays up
        // and the clock stays at 0.
        Keys.Press(host, Key.Escape);
        Assert.False(panel.Owner.ActiveInHierarchy);
        Assert.True(g.pause.ActiveSelf, "Escape on the settings screen resumed the level");
        Assert.Equal(0, run.Runtime.Clock.TimeScale);

        // Back on the road, the new key changes the view and the old one no longer does.
        Keys.Press(host, Key.Escape);
        Assert.True(run.RunUntil(() => !run.Body.IsKinematic, 10), "the bus was never handed back");
        var camera = host.Scene.FindFirst<PlayerCamera>()!;
        var view = camera.View;
        // C is tried first, while the view is still the one noted, so both presses compare with
        // the same starting view.
        Keys.Press(host, Key.C);
        Assert.Equal(view, camera.View);
        Keys.Press(host, Key.V);
        Assert.NotEqual(view, camera.View);
    }
}
