/*
 * Turns a clip name into mono float samples. Generate picks one recipe method, which fills a new
 * array sample by sample or mixes notes into it with Bell, Pluck, Pad, Kick and Hat, all of which
 * write through Add; Normalize then scales the result to that clip's own peak. The recipes keep
 * their arrays, filter states and random generators local, so RaylibAudio.Open can run Generate
 * for several names at once. The generators have fixed seeds, so a clip comes out the same from
 * one call to the next on the same runtime.
 */
namespace Farebound.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised at start-up: mono samples from -1 to 1. Loops (engine hum and
/// the two music tracks) end exactly where they begin, and notes that ring past the end of a loop
/// wrap round to its start, so they repeat without a click.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Also the length of the one-second loops, where a sine of any whole number of hertz completes
    /// its last cycle exactly at the end.
    /// </summary>
    public const int SampleRate = 32000;

    /// <summary>
    /// RaylibAudio.Open makes one clip per entry and assumes Generate returns samples for it, so a
    /// name added here needs a case there too. A clip missing from this list is never made, and
    /// requests to play it are ignored.
    /// </summary>
    public static readonly string[] Names = ["engine", "door", "chime", "typing", "menu-music", "level-music", "ending", "click", "horn", "reverse-beep", "crash", "scrape", "indicator"];

    /// <summary>True for the clips made to loop.</summary>
    public static bool IsLoop(string name) => name is "engine" or "menu-music" or "level-music" or "reverse-beep" or "scrape";

    /// <summary>The samples of a clip, or null for a name the game does not know.</summary>
    public static float[]? Generate(string name) => name switch
    {
        "engine" => Engine(),
        "door" => Door(),
        "chime" => Chime(),
        "typing" => Typing(),
        "menu-music" => MenuMusic(),
        "level-music" => LevelMusic(),
        "ending" => Ending(),
        "click" => Click(),
        "horn" => Horn(),
        "reverse-beep" => ReverseBeep(),
        "crash" => Crash(),
        "scrape" => Scrape(),
        "indicator" => Indicator(),
        _ => null,
    };

    private static float Tau => MathF.Tau;

    /// <summary>
    /// Twelve semitones double the frequency: 0 gives 440 Hz, -12 gives 220 Hz, and 3 gives 440 *
    /// 2^0.25, about 523 Hz.
    /// </summary>
    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A diesel idle: whole numbers of cycles in one second, so the loop is seamless; the game bends it with pitch.</summary>
    private static float[] Engine()
    {
        var n = SampleRate;
        var s = new float[n];
        var rng = new Random(4);
        // Rumble made of low partials; the firing pulse at 23 Hz gives the chug.
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // The frequencies must stay whole numbers of hertz; 46.5, for example, would stop half
            // way through a cycle and jump at the loop point. The phase offsets do not matter for
            // this.
            var v = 0.5f * MathF.Sin(Tau * 46 * t)
                + 0.3f * MathF.Sin(Tau * 92 * t + 0.5f)
                + 0.18f * MathF.Sin(Tau * 138 * t + 1.1f)
                + 0.1f * MathF.Sin(Tau * 230 * t + 2f)
                + 0.05f * MathF.Sin(Tau * 460 * t);
            // Swings the level between 0.5 and 1.
            var chug = 0.75f + 0.25f * MathF.Sin(Tau * 23 * t);
            s[i] = v * chug;
        }
        // A little noise, smoothed and made periodic, for the mechanical rattle.
        var noise = new float[n];
        for (var i = 0; i < n; i++)
        {
            noise[i] = (float)rng.NextDouble() * 2 - 1;
        }
        // The filter state is kept between the two passes over the same noise. The first pass only
        // settles y, so the second starts from the value it will also end on, and the smoothed
        // noise joins up at the loop point. Starting the audible pass from zero would leave a step
        // there.
        var y = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                y += (noise[i] - y) * 0.08f;
                if (pass == 1)
                {
                    s[i] += y * 0.35f;
                }
            }
        }
        return Normalize(s, 0.55f);
    }

    private static float[] Door()
    {
        var len = (int)(SampleRate * 1.1f);
        var s = new float[len];
        var rng = new Random(8);
        float lp = 0, hp = 0, prev = 0;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)rng.NextDouble() * 2 - 1;
            // A low-pass followed by a high-pass: lp moves 45% of the way to each new noise value,
            // and hp follows the changes in lp while losing its steady part, which leaves a rush
            // of air without rumble.
            lp += (white - lp) * 0.45f;
            hp = 0.96f * (hp + lp - prev);
            prev = lp;
            // Rises over 40 ms, then decays; both branches give 1 at 0.04 s, so the level does not
            // jump where they meet.
            var env = t < 0.04f ? t / 0.04f : MathF.Exp(-(t - 0.04f) * 3.2f);
            s[i] = hp * env * 0.8f;
            // The door meeting its seal.
            if (t > 0.85f)
            {
                // Time is counted again from the thump's start, so its sine begins at zero and its
                // decay at full level.
                var k = t - 0.85f;
                s[i] += MathF.Sin(Tau * 70 * k) * MathF.Exp(-k * 30) * 0.7f;
            }
        }
        return Normalize(s, 0.7f);
    }

    private static float[] Chime()
    {
        var len = (int)(SampleRate * 1.6f);
        var s = new float[len];
        // The second bell enters 0.35 s later and four semitones lower, while the first still
        // rings.
        Bell(s, 0, Note(7), 0.6f, 3.2f);   // E5
        Bell(s, (int)(SampleRate * 0.35f), Note(3), 0.6f, 2.6f);   // C5
        return Normalize(s, 0.6f);
    }

    private static float[] Typing()
    {
        var len = (int)(SampleRate * 0.045f);
        var s = new float[len];
        var rng = new Random(12);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            // Down to about e^-7.2, under a thousandth, by the end of the 45 ms, so the clip can
            // stop there without an audible cut.
            var env = MathF.Exp(-t * 160);
            s[i] = ((float)rng.NextDouble() * 2 - 1) * env * 0.5f + MathF.Sin(Tau * 2400 * t) * env * 0.3f;
        }
        return Normalize(s, 0.35f);
    }

    private static float[] Click()
    {
        var len = (int)(SampleRate * 0.06f);
        var s = new float[len];
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            // Because f is multiplied by t again in the sine, the pitch heard falls twice as fast
            // as f: 1500 - 16000t, from 1500 Hz to 540 Hz at 0.06 s.
            var f = 1500f - t * 8000f;
            s[i] = MathF.Sin(Tau * f * t) * MathF.Exp(-t * 90);
        }
        return Normalize(s, 0.45f);
    }

    /// <summary>The relay's tick on each flash of the indicators: a short, dry, woody knock.</summary>
    private static float[] Indicator()
    {
        var len = (int)(SampleRate * 0.035f);
        var s = new float[len];
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = (MathF.Sin(Tau * 2400f * t) * 0.6f + MathF.Sin(Tau * 900f * t)) * MathF.Exp(-t * 220);
        }
        return Normalize(s, 0.3f);
    }

    private static float[] Horn()
    {
        var len = (int)(SampleRate * 0.75f);
        var s = new float[len];
        // Two notes about a major third apart, added into the same array.
        foreach (var f in new[] { 311f, 392f })
        {
            for (var i = 0; i < len; i++)
            {
                var t = i / (float)SampleRate;
                // Fades in over 20 ms and out over the last 50 ms, since a held tone has no decay
                // of its own to end on.
                var env = Math.Min(1f, t / 0.02f) * Math.Min(1f, (len - i) / (SampleRate * 0.05f));
                var v = 0f;
                // Odd harmonics, rolled off: a brassy square.
                for (var h = 1; h <= 9; h += 2)
                {
                    // The divisor is 1 for the fundamental, 5.8 for the third harmonic and 15.4
                    // for the fifth, so the upper ones only colour the tone.
                    v += MathF.Sin(Tau * f * h * t) / (h * h * 0.6f + 0.4f);
                }
                s[i] += v * env * 0.5f;
            }
        }
        return Normalize(s, 0.6f);
    }

    /// <summary>The reversing warning: one clean beep and a pause, a second long, made to loop.</summary>
    private static float[] ReverseBeep()
    {
        var len = SampleRate;
        var s = new float[len];
        // Samples from here to the end stay at zero, which gives the pause and makes the loop
        // point silent.
        var beep = (int)(SampleRate * 0.42f);
        for (var i = 0; i < beep; i++)
        {
            var t = i / (float)SampleRate;
            // Soft edges so the beep does not click; 1 kHz with a touch of its octave carries over the engine.
            var env = Math.Min(1f, t / 0.01f) * Math.Min(1f, (beep - i) / (SampleRate * 0.01f));
            s[i] = (MathF.Sin(Tau * 1000 * t) + 0.25f * MathF.Sin(Tau * 2000 * t)) * env;
        }
        return Normalize(s, 0.5f);
    }

    /// <summary>A heavy thud with a rattle of glass and panels: the bus hitting something solid.</summary>
    private static float[] Crash()
    {
        var len = (int)(SampleRate * 0.9f);
        var s = new float[len];
        var rng = new Random(21);
        var lp = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)rng.NextDouble() * 2 - 1;
            lp += (white - lp) * 0.3f;
            // The sweep is inside the product with t, so the pitch heard is 70 - 60t: from 70 Hz
            // down to 16 Hz at 0.9 s.
            var thud = MathF.Sin(Tau * (70f - 30f * t) * t) * MathF.Exp(-t * 9f);
            var crunch = lp * MathF.Exp(-t * 6f);
            // The 31 Hz term opens and closes the noise between 0 and 1, breaking it into separate
            // clatters.
            var rattle = white * MathF.Exp(-t * 14f) * (0.5f + 0.5f * MathF.Sin(Tau * 31 * t));
            s[i] = thud * 0.9f + crunch * 0.7f + rattle * 0.25f;
        }
        return Normalize(s, 0.8f);
    }

    /// <summary>Metal dragged along a wall: bright noise with a grinding wobble, a second that loops.</summary>
    private static float[] Scrape()
    {
        var n = SampleRate;
        var s = new float[n];
        var rng = new Random(33);
        float lp = 0, prev = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)rng.NextDouble() * 2 - 1;
            lp += (white - lp) * 0.55f;
            // The difference between successive smoothed values drops the low frequencies and
            // keeps the bright part.
            var hp = lp - prev;
            prev = lp;
            var grind = 0.6f + 0.4f * MathF.Sin(Tau * 17 * t);
            s[i] = (hp * 0.8f + 0.2f * MathF.Sin(Tau * 880 * t) * white) * grind;
        }
        // Both ends fade to silence over a few milliseconds, so the loop point does not click.
        var fade = SampleRate / 100;
        for (var i = 0; i < fade; i++)
        {
            // k is 0 at i = 0, so the first and last samples are both exactly zero; the two writes
            // mirror each other from the ends inwards.
            var k = i / (float)fade;
            s[i] *= k;
            s[n - 1 - i] *= k;
        }
        return Normalize(s, 0.45f);
    }

    private static float[] Ending()
    {
        var len = (int)(SampleRate * 2.6f);
        var s = new float[len];
        // A rising C major arpeggio, C5, E5, G5, C6, with notes 0.16 s apart.
        int[] melody = [3, 7, 10, 15];
        for (var i = 0; i < melody.Length; i++)
        {
            Bell(s, (int)(SampleRate * 0.16f * i), Note(melody[i]), 0.5f, 4f);
        }
        foreach (var n in new[] { 3, 7, 10, 15 })
        {
            // The same chord an octave lower. Without wrapping, nothing past the end is mixed over
            // the opening bells.
            Pad(s, (int)(SampleRate * 0.7f), (int)(SampleRate * 1.9f), Note(n - 12), 0.12f, wrap: false);
        }
        return Normalize(s, 0.65f);
    }

    /// <summary>A calm loop: four bars of major-seventh chords with a soft arpeggio and bass.</summary>
    private static float[] MenuMusic()
    {
        const float bpm = 92f;
        var beat = 60f / bpm;
        // Sixteen beats, four bars of four: about 10.4 s at 92 bpm. The bar starts below rely on
        // this length.
        var len = (int)(SampleRate * beat * 16);
        var s = new float[len];
        // Cmaj7, Am7, Fmaj7, G6 as semitones from A4.
        int[][] chords = [[-9, -5, -2, 2], [-12, -9, -5, -2], [-16, -12, -9, -5], [-14, -10, -7, -5]];
        for (var bar = 0; bar < 4; bar++)
        {
            var start = (int)(SampleRate * beat * 4 * bar);
            var chord = chords[bar];
            foreach (var n in chord)
            {
                // Each chord is held for its whole bar and its release runs into the next; the
                // last bar's release wraps under the first chord.
                Pad(s, start, (int)(SampleRate * beat * 4), Note(n), 0.08f, wrap: true);
            }
            Pluck(s, start, Note(chord[0] - 12), 0.35f, 1.6f);
            Pluck(s, start + (int)(SampleRate * beat * 2), Note(chord[0] - 12), 0.25f, 1.6f);
            for (var step = 0; step < 8; step++)
            {
                // Stepping by 3 through four notes visits them as 0, 3, 2, 1, and bar shifts the
                // starting note. All sound an octave up, and steps 3 and 7 two octaves up: in bar
                // 0, step 3 picks index 9 % 4 = 1, so -5 + 12 + 12 = 19.
                var note = chord[(step * 3 + bar) % chord.Length] + (step % 4 == 3 ? 12 : 0) + 12;
                Bell(s, start + (int)(SampleRate * beat * 0.5f * step), Note(note), step % 2 == 0 ? 0.16f : 0.1f, 5f);
            }
        }
        return Normalize(s, 0.5f);
    }

    /// <summary>A livelier loop for driving: minor chords, a moving bass, a kick and hats.</summary>
    private static float[] LevelMusic()
    {
        const float bpm = 116f;
        var beat = 60f / bpm;
        var len = (int)(SampleRate * beat * 16);
        var s = new float[len];
        // Am, F, C, G.
        int[][] chords = [[-12, -9, -5], [-16, -12, -9], [-9, -5, -2], [-14, -10, -7]];
        // One generator serves all the hats, so successive hits get different noise.
        var rng = new Random(21);
        for (var bar = 0; bar < 4; bar++)
        {
            var start = (int)(SampleRate * beat * 4 * bar);
            var chord = chords[bar];
            foreach (var n in chord)
            {
                Pad(s, start, (int)(SampleRate * beat * 4), Note(n), 0.06f, wrap: true);
            }
            for (var e = 0; e < 8; e++)
            {
                var at = start + (int)(SampleRate * beat * 0.5f * e);
                // The root two octaves down, with a fifth above it on eighths 3 and 7. In bar 0
                // that is -36 (55 Hz) and then -29 (about 82 Hz).
                var bass = chord[0] - 24 + (e % 4 == 3 ? 7 : 0);
                Pluck(s, at, Note(bass), e % 2 == 0 ? 0.3f : 0.2f, 7f);
                if (e % 2 == 1)
                {
                    Hat(s, at, 0.08f, rng);
                }
                if (e % 2 == 0)
                {
                    // Kicks fall on the beats, harder on the first and third; the hats take the
                    // eighths between.
                    Kick(s, at, e % 4 == 0 ? 0.5f : 0.3f);
                }
            }
            for (var step = 0; step < 4; step++)
            {
                // Half a beat late, so the bells land between the kicks. The fourth one returns to
                // the chord's first note.
                Bell(s, start + (int)(SampleRate * beat * (step + 0.5f)), Note(chord[step % 3] + 12), 0.1f, 6f);
            }
        }
        return Normalize(s, 0.5f);
    }

    /// <summary>
    /// Mixes in a struck note with slightly off-tune upper partials, which give the metallic ring.
    /// It runs for 5 / decay seconds, when the envelope is below 1%, plus 0.1 s: 1.1 s for a decay
    /// of 5. Capping it at the array's length keeps a note from wrapping over itself.
    /// </summary>
    private static void Bell(float[] s, int start, float f, float amp, float decay)
    {
        var len = Math.Min(s.Length, (int)(SampleRate * 5f / decay) + SampleRate / 10);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            // The 4 ms ramp avoids a click at the strike.
            var env = MathF.Exp(-t * decay) * Math.Min(1f, t / 0.004f);
            var v = MathF.Sin(Tau * f * t) + 0.35f * MathF.Sin(Tau * f * 2.01f * t) * MathF.Exp(-t * decay) + 0.1f * MathF.Sin(Tau * f * 3.02f * t);
            Add(s, start + i, v * env * amp, wrap: true);
        }
    }

    /// <summary>
    /// Mixes in a rounder note than Bell, with an exact octave that dies away three times as fast
    /// as the fundamental. It lasts 4 / decay seconds: 2.5 s for a decay of 1.6.
    /// </summary>
    private static void Pluck(float[] s, int start, float f, float amp, float decay)
    {
        var len = Math.Min(s.Length, (int)(SampleRate * 4f / decay));
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Exp(-t * decay) * Math.Min(1f, t / 0.003f);
            var v = MathF.Sin(Tau * f * t) + 0.4f * MathF.Sin(Tau * f * 2 * t) * MathF.Exp(-t * decay * 2);
            Add(s, start + i, v * env * amp, wrap: true);
        }
    }

    /// <summary>
    /// Mixes in a sustained note. length, in samples, covers the 0.25 s attack and the hold; the
    /// 0.6 s release comes after it, so the note takes up more than length.
    /// </summary>
    private static void Pad(float[] s, int start, int length, float f, float amp, bool wrap)
    {
        var attack = SampleRate * 0.25f;
        var release = SampleRate * 0.6f;
        for (var i = 0; i < length + (int)release; i++)
        {
            var t = i / (float)SampleRate;
            // Half way through the release, 9600 samples past length, the second factor is 0.5.
            var env = Math.Min(1f, i / attack) * (i < length ? 1f : MathF.Max(0, 1 - (i - length) / release));
            var vib = 1 + 0.003f * MathF.Sin(Tau * 5 * t);
            // The second oscillator is 0.3% sharp, so it drifts against the first and thickens the
            // tone.
            var v = MathF.Sin(Tau * f * vib * t) + 0.5f * MathF.Sin(Tau * f * 1.003f * t) + 0.2f * MathF.Sin(Tau * f * 2 * t);
            Add(s, start + i, v * env * amp, wrap);
        }
    }

    private static void Kick(float[] s, int start, float amp)
    {
        var len = (int)(SampleRate * 0.25f);
        var phase = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            var f = 50f + 90f * MathF.Exp(-t * 30);
            // Phase is summed sample by sample so the pitch follows f exactly as it falls from 140
            // Hz towards 50 Hz; multiplying f by t would bend the sweep.
            phase += Tau * f / SampleRate;
            Add(s, start + i, MathF.Sin(phase) * MathF.Exp(-t * 14) * amp, wrap: true);
        }
    }

    private static void Hat(float[] s, int start, float amp, Random rng)
    {
        var len = (int)(SampleRate * 0.05f);
        var prev = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)SampleRate;
            var white = (float)rng.NextDouble() * 2 - 1;
            // Subtracting the previous sample removes the low frequencies and leaves a hiss.
            var high = white - prev;
            prev = white;
            Add(s, start + i, high * MathF.Exp(-t * 70) * amp, wrap: true);
        }
    }

    /// <summary>
    /// Adds to what is already there, so notes mix. With wrap, index 1003 in an array of 1000 lands
    /// on 3; without it, samples past the end are dropped. i must not be negative in either case.
    /// </summary>
    private static void Add(float[] s, int i, float v, bool wrap)
    {
        if (wrap)
        {
            s[i % s.Length] += v;
        }
        else if (i < s.Length)
        {
            s[i] += v;
        }
    }

    /// <summary>
    /// Scales the array in place and returns the same one. Mixed notes may exceed 1 before this;
    /// the peaks passed in are below 1, which brings them into range and sets how loud the clips
    /// are relative to each other.
    /// </summary>
    private static float[] Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        // An all-zero array is returned unchanged, which avoids dividing by zero.
        if (max > 0)
        {
            var k = peak / max;
            for (var i = 0; i < s.Length; i++)
            {
                s[i] *= k;
            }
        }
        return s;
    }
}
