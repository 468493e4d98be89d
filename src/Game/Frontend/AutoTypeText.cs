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
        foreach (var letter in word)
        {
            // Appends to what the label holds now, so a label emptied mid-way carries on from there.
            Label.Text += letter;
            if (Runtime.Store.GetInt(SaveKeys.Music) == 0 && sound != null)
            {
                Owner.GetComponent<AudioSource>()!.PlayOneShot(sound);
            }
            yield return Wait.Seconds(letterPause);
        }
    }
}
