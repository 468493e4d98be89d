using System.Collections;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Content.Ui;

/// <summary>
/// Types a typewriter label again each time its screen comes back. The typewriter itself types
/// once per life and leaves the label empty after it has been hidden; a screen the player
/// returns to (the garage after Back) must not greet them with a blank line.
/// </summary>
public sealed class TypeAgainOnShow : Component
{
    private AutoTypeText? _typer;
    private bool _shownOnce;

    protected override void Awake() => _typer = Owner.GetComponent<AutoTypeText>();

    protected override void OnEnable()
    {
        if (!_shownOnce)
        {
            // The first showing is the typewriter's own.
            _shownOnce = true;
            return;
        }
        if (_typer is { Started: true } && Owner.GetComponent<UiText>() is { } label)
        {
            label.Text = "";
            StartSequence(Type(label, _typer), nameof(Type));
        }
    }

    private IEnumerator Type(UiText label, AutoTypeText typer)
    {
        foreach (var letter in typer.word)
        {
            label.Text += letter;
            if (Runtime.Store.GetInt(SaveKeys.Music) == 0 && typer.sound is AudioClip sound)
            {
                Owner.GetComponent<AudioSource>()?.PlayOneShot(sound);
            }
            yield return Wait.Seconds(typer.letterPause);
        }
    }
}
