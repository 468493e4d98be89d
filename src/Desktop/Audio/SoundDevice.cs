namespace Farebound.Desktop.Audio;

/// <summary>
/// Whether opening the audio device is worth trying: a sound server socket or an ALSA playback
/// device must exist. Without either, trying only fills the terminal with the sound library's
/// complaints before failing.
/// </summary>
public static class SoundDevice
{
    public static bool Likely(Func<string, string?>? environment = null, Func<string, bool>? exists = null, Func<string, IEnumerable<string>>? list = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // FAREBOUND_AUDIO=1 tries the device anyway (a null ALSA device in tests), 0 never does.
        switch (environment("FAREBOUND_AUDIO"))
        {
            case "1": return true;
            case "0": return false;
        }
        exists ??= p => File.Exists(p) || Directory.Exists(p);
        list ??= d => Directory.Exists(d) ? Directory.EnumerateFileSystemEntries(d) : [];
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtimeDir
            && (exists(Path.Combine(runtimeDir, "pulse", "native")) || exists(Path.Combine(runtimeDir, "pipewire-0"))))
        {
            return true;
        }
        return list("/dev/snd").Any(p => Path.GetFileName(p).StartsWith("pcm", StringComparison.Ordinal) && p.EndsWith('p'));
    }
}
