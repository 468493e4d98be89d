using System.Runtime.InteropServices;
using Farebound.Engine.Audio;
using Farebound.Engine.Diagnostics;
using Farebound.Engine.Hosting;
using Raylib_cs;

namespace Farebound.Desktop.Audio;

/// <summary>
/// Plays the game's generated sounds through the audio device. One-shots come from a small pool
/// of aliases per clip so they can overlap; loops are music streams, one per playing source, so
/// each follows its own source's pitch and volume (listener volume times source volume, times the
/// effects volume for all but music, applied every frame). Without a sound device everything is silently ignored.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int Voices = 4;
    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Playing> _playing = [];
    private readonly List<AudioSource> _ended = [];
    private AudioSystem? _system;

    private readonly Log? _log;
    private readonly HashSet<string> _heard = new(StringComparer.Ordinal);

    private RaylibAudio(bool ready, Log? log = null)
    {
        Ready = ready;
        _log = log;
    }

    /// <summary>True when sound reaches a device.</summary>
    public bool Ready { get; }

    /// <summary>Opens the audio device and makes the clips; a backend that stays silent when there is no device.</summary>
    public static RaylibAudio Open(Log log)
    {
        if (!SoundDevice.Likely())
        {
            log.Info("No sound device found; running silently");
            return new RaylibAudio(false);
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("The sound device did not open; running silently");
            return new RaylibAudio(false);
        }
        var audio = new RaylibAudio(true, log);
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // Synthesis is pure and the longest part of start-up, so the clips are made side by side;
        // the device only sees them on this thread.
        var samples = new float[SoundSynth.Names.Length][];
        Parallel.For(0, samples.Length, i => samples[i] = SoundSynth.Generate(SoundSynth.Names[i])!);
        for (var i = 0; i < samples.Length; i++)
        {
            audio._clips[SoundSynth.Names[i]] = Clip.Make(SoundSynth.Names[i], samples[i]);
        }
        log.Info($"Made {audio._clips.Count} sounds in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        return audio;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Ready || !_clips.TryGetValue(clip.Name, out var c))
        {
            return;
        }
        Heard(clip.Name);
        var voice = c.NextVoice();
        Raylib.SetSoundVolume(voice, _system?.VolumeOf(source, volume) ?? volume);
        Raylib.SetSoundPitch(voice, Pitch(source.Pitch));
        Raylib.PlaySound(voice);
    }

    public void Play(AudioSource source)
    {
        if (!Ready || source.Clip == null || !_clips.TryGetValue(source.Clip.Name, out var c))
        {
            return;
        }
        Stop(source);
        Heard(source.Clip.Name + (source.Loop ? " (loop)" : ""));
        if (source.Loop)
        {
            Music music;
            fixed (byte* ext = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)c.Wav, c.WavLength);
            }
            if (!Raylib.IsMusicValid(music))
            {
                return;
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, Volume(source));
            Raylib.SetMusicPitch(music, Pitch(source.Pitch));
            Raylib.PlayMusicStream(music);
            _playing[source] = new Playing(music, null);
        }
        else
        {
            var voice = c.NextVoice();
            Raylib.SetSoundVolume(voice, Volume(source));
            Raylib.SetSoundPitch(voice, Pitch(source.Pitch));
            Raylib.PlaySound(voice);
            _playing[source] = new Playing(null, voice);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var p))
        {
            return;
        }
        if (p.Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else if (p.Voice is { } voice)
        {
            Raylib.StopSound(voice);
        }
    }

    /// <summary>Once per frame: streams the loops and applies the volumes and pitches of their sources.</summary>
    public void Update(EngineRuntime runtime)
    {
        _system = runtime.Audio;
        if (!Ready || _playing.Count == 0)
        {
            return;
        }
        _ended.Clear();
        foreach (var (source, p) in _playing)
        {
            if (source.IsDestroyed || !source.IsPlaying || !runtime.Audio.Playing.Contains(source))
            {
                _ended.Add(source);
                continue;
            }
            if (p.Music is { } music)
            {
                Raylib.UpdateMusicStream(music);
                Raylib.SetMusicVolume(music, Volume(source));
                Raylib.SetMusicPitch(music, Pitch(source.Pitch));
            }
            else if (p.Voice is { } voice)
            {
                Raylib.SetSoundVolume(voice, Volume(source));
            }
        }
        foreach (var s in _ended)
        {
            Stop(s);
        }
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        foreach (var s in _playing.Keys.ToArray())
        {
            Stop(s);
        }
        foreach (var c in _clips.Values)
        {
            c.Dispose();
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Heard(string what)
    {
        if (_heard.Add(what))
        {
            _log?.Debug($"Sound {what} first played");
        }
    }

    private float Volume(AudioSource s) => _system?.VolumeOf(s, s.Volume) ?? s.Volume;

    private static float Pitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.1f, 4f) : 1f;

    private readonly record struct Playing(Music? Music, Sound? Voice);

    /// <summary>A clip's sound with its voices and, for loops, its WAV bytes for the music streams.</summary>
    private sealed class Clip : IDisposable
    {
        private readonly Sound _sound;
        private readonly Sound[] _voices;
        private int _next;

        private Clip(Sound sound, Sound[] voices, nint wav, int wavLength)
        {
            _sound = sound;
            _voices = voices;
            Wav = wav;
            WavLength = wavLength;
        }

        public nint Wav { get; }
        public int WavLength { get; }

        public static Clip Make(string name, float[] samples)
        {
            var pcm = WavEncoder.ToPcm16(samples);
            Sound sound;
            fixed (short* p = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = p };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (var i = 1; i < Voices; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }
            nint wav = 0;
            var wavLength = 0;
            if (SoundSynth.IsLoop(name))
            {
                // The music decoder reads this buffer for as long as a stream plays, so it lives in native memory.
                var bytes = WavEncoder.Encode(pcm, SoundSynth.SampleRate);
                wav = (nint)NativeMemory.Alloc((nuint)bytes.Length);
                Marshal.Copy(bytes, 0, wav, bytes.Length);
                wavLength = bytes.Length;
            }
            return new Clip(sound, voices, wav, wavLength);
        }

        public Sound NextVoice()
        {
            var v = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            return v;
        }

        public void Dispose()
        {
            for (var i = 1; i < _voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(_voices[i]);
            }
            Raylib.UnloadSound(_sound);
            if (Wav != 0)
            {
                NativeMemory.Free((void*)Wav);
            }
        }
    }
}
