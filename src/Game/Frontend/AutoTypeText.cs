using System.Collections;
using Farebound.Engine.Audio;
using Farebound.Engine.Scenes;
using Farebound.Engine.Timing;
using Farebound.Engine.UI;
using Farebound.Game.State;

namespace Farebound.Game.Frontend;

/// <summary>
/// Types the text of the label on the same object letter by letter, with a tick per letter on
/// that object's audio source unless the saved "Music" key silences it.
/// </summary>
public class AutoTypeText : Component
{
    public float letterPause = 0.2f;
    public AudioClip? sound;
    public string word = "";

    private UiText? _label;

    // Held from the first activation: when the scene goes, the label may be torn down before us.
    private UiText Label => _label ??= Owner.GetComponent<UiText>()!;

    protected override void Awake() => _label = Owner.GetComponent<UiText>();

    protected override void Start()
    {
        word = Label.Text;
        Label.Text = "";
        StartSequence(TypeText(), nameof(TypeText));
    }

    protected override void OnDisable() => Label.Text = "";

    private IEnumerator TypeText()
    {
        // The word's beginnings spelt once, so typing a letter makes no new string while the
        // label still holds what was typed before it.
        var text = word;
        var typed = new string[text.Length + 1];
        for (var i = 0; i < typed.Length; i++)
        {
            typed[i] = text[..i];
        }
        for (var n = 0; n < text.Length; n++)
        {
            var letter = text[n];
            // Appends to what the label holds now, so a label emptied mid-way carries on from there.
            var now = Label.Text;
            Label.Text = now == typed[n] ? typed[n + 1] : now + letter;
            if (Runtime.Store.GetInt(SaveKeys.Music) == 0 && sound != null)
            {
                Owner.GetComponent<AudioSource>()!.PlayOneShot(sound);
            }
            yield return Wait.Seconds(letterPause);
        }
    }
}
