using Farebound.Engine.Scenes;

namespace Farebound.Engine.Audio;

/// <summary>A sound player on a scene object.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Volume of this source, 0 to 1 (multiplied by the listener volume).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!IsDestroyed)
            {
                _volume = Math.Clamp(value, 0f, 1f);
            }
        }
    }

    /// <summary>Music follows its own volume setting; every other source is an effect.</summary>
    public bool IsMusic { get; set; }

    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True while the clip plays (loops until stopped).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Number of one-shot plays so far (tests read it).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Number of times the clip was started.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (IsDestroyed || Clip == null)
        {
            return;
        }
        IsPlaying = true;
        PlayCount++;
        Runtime.Audio.Playing.Add(this);
        Runtime.Audio.Backend?.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        Runtime.Audio.Playing.Remove(this);
        Runtime.Audio.Backend?.Stop(this);
    }

    /// <summary>Plays a clip once; plays may overlap.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (IsDestroyed)
        {
            return;
        }
        OneShotCount++;
        Runtime.Audio.Backend?.PlayOneShot(this, clip, _volume);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
