namespace Farebound.Engine.Audio;

/// <summary>What actually plays sound; the window host provides one, headless runs have none.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    void Play(AudioSource source);
    void Stop(AudioSource source);
}

/// <summary>The global listener volume and the backend that plays the sources.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    /// <summary>Volume of all sound, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    private float _effectsVolume = 1f;

    /// <summary>Volume of every source that is not music (engine, doors, buttons), 0 to 1, under the listener volume.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>What a source plays at: its own volume under the listener's, and under the effects volume unless it is music.</summary>
    public float VolumeOf(AudioSource source, float sourceVolume) =>
        Math.Clamp(sourceVolume * _listenerVolume * (source.IsMusic ? 1f : _effectsVolume), 0f, 1f);

    /// <summary>The backend; null headless.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Sources playing a loop or a clip now, for the backend to mix.</summary>
    public HashSet<AudioSource> Playing { get; } = [];
}
