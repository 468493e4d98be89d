using System.Collections;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;
using Farebound.Engine.UI;

namespace Farebound.Game.Frontend;

/// <summary>
/// The "ad break" countdown panel: each time it is shown it counts 3, 2, 1, 0 in half-second
/// steps of game time and then hides itself. It shows no ad and tells no one when it ends.
/// </summary>
public class CommericalBreak : Component
{
    public UiText counter = null!;

    protected override void OnEnable() => StartSequence(Countdown(), nameof(Countdown));

    private IEnumerator Countdown()
    {
        // Only a stopped or normal-speed game counts down; anything else leaves the panel as it is.
        var scale = Runtime.Clock.TimeScale;
        if (scale != 0f && scale != 1f)
        {
            yield break;
        }
        counter.Text = "3";
        yield return Wait.Seconds(0.5);
        counter.Text = "2";
        yield return Wait.Seconds(0.5);
        counter.Text = "1";
        yield return Wait.Seconds(0.5);
        counter.Text = "0";
        yield return Wait.Seconds(0.5);
        Owner.SetActive(false);
    }
}
