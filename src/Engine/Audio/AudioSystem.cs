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

    /// <summary>The backend; null headless.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Sources playing a loop or a clip now, for the backend to mix.</summary>
    public HashSet<AudioSource> Playing { get; } = [];
}
