/*
 * Checks AutoTypeText, which retypes a label's own text letter by letter with a sound for each
 * letter. Build gives the label its text before the component is added, since that text is what
 * gets typed, and writes the music setting after the boot but before the test runs its first
 * frame. The tests then run frames or seconds and compare the label, the full text kept in word
 * and the number of one-shots played.
 */
using Farebound.Engine.Audio;
using Farebound.Engine.Hosting;
using Farebound.Engine.Scenes;
using Farebound.Engine.UI;
using Farebound.Game.Frontend;
using Farebound.Game.State;

namespace Farebound.Game.Tests.Frontend;

public class AutoTypeTextTests
{
    private sealed record Fixture(HeadlessHost Host, SceneObject Obj, UiText Label, AudioSource Source, AutoTypeText Typer);

    private static Fixture Build(string text, bool withSound = true, int? music = null)
    {
        SceneObject obj = null!;
        var host = OneScene.Boot(scene =>
        {
            obj = scene.CreateObject("Tagline");
            obj.AddComponent<UiText>().Text = text;
            obj.AddComponent<AudioSource>();
            var typer = obj.AddComponent<AutoTypeText>();
            typer.sound = withSound ? new AudioClip("typing") : null;
        });
        if (music is { } m)
        {
            host.Runtime.Store.SetInt(SaveKeys.Music, m);
        }
        return new Fixture(host, obj, obj.GetComponent<UiText>()!, obj.GetComponent<AudioSource>()!, obj.GetComponent<AutoTypeText>()!);
    }

    [Fact]
    public void TenLettersShowTheFirstAtOnceAndTheWholeText18SecondsLater()
    {
        var f = Build("Farebound!");
        f.Host.RunFrames(1);
        Assert.Equal("F", f.Label.Text);
        Assert.Equal("Farebound!", f.Typer.word);

        // A letter takes 12 frames, 0.2 seconds at 60 frames a second. The tenth letter comes 9
        // steps after the first, 108 frames or 1.8 seconds later, so one frame short of that shows
        // nine letters.
        f.Host.RunFrames(12 * 9 - 1);
        Assert.Equal("Farebound", f.Label.Text);
        f.Host.RunFrames(1);
        Assert.Equal("Farebound!", f.Label.Text);
        f.Host.Advance(2);
        Assert.Equal("Farebound!", f.Label.Text);
    }

    /// <summary>
    /// Five letters give five ticks when the music value is absent or 0. The values 1, 7 and -1
    /// silence them, as does a missing clip, and the text is still typed in full.
    /// </summary>
    [Theory]
    [InlineData(null, true, 5)]
    [InlineData(0, true, 5)]
    [InlineData(1, true, 0)]
    [InlineData(7, true, 0)]
    [InlineData(-1, true, 0)]
    [InlineData(0, false, 0)]
    public void EachLetterTicksUnlessMusicSilencesItOrThereIsNoSound(int? music, bool withSound, int ticks)
    {
        var f = Build("Hello", withSound, music);
        f.Host.Advance(2);
        Assert.Equal("Hello", f.Label.Text);
        Assert.Equal(ticks, f.Source.OneShotCount);
    }

    [Fact]
    public void AnEmptyTextEndsAtOnceAndSilently()
    {
        var f = Build("");
        f.Host.Advance(1);
        Assert.Equal("", f.Label.Text);
        Assert.Equal(0, f.Source.OneShotCount);
    }

    [Fact]
    public void HidingTheObjectEmptiesTheTextForGood()
    {
        var f = Build("Farebound!");
        // Letters appear at frames 1, 13 and 25, so three are on the label.
        f.Host.RunFrames(25);
        Assert.Equal("Far", f.Label.Text);
        f.Obj.SetActive(false);
        Assert.Equal("", f.Label.Text);
        f.Obj.SetActive(true);
        f.Host.Advance(3);
        Assert.Equal("", f.Label.Text);
    }

    [Fact]
    public void SwitchingOnlyTheComponentOffEmptiesTheTextButTypingGoesOn()
    {
        var f = Build("Farebound!");
        f.Host.RunFrames(25);
        f.Typer.Enabled = false;
        Assert.Equal("", f.Label.Text);
        f.Host.Advance(3);
        // Disabling cleared "Far", and the seven letters still to come were appended to the empty
        // label.
        Assert.Equal("ebound!", f.Label.Text);
    }
}
