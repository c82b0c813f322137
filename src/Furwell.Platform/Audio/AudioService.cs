namespace Furwell.Platform.Audio;

/// <summary>
/// Sound effects and the music loop, by name. The desktop plugs in its audio device; without one (headless
/// runs, a machine without sound) every call is only counted, so tests can read what the game asked for.
/// </summary>
public sealed class AudioService
{
    private readonly Dictionary<string, int> _played = new(StringComparer.Ordinal);
    private IAudioDevice? _device;

    /// <summary>Effects are heard; the settings turn this off.</summary>
    public bool soundOn { get; private set; } = true;

    /// <summary>The music is heard; the settings turn this off.</summary>
    public bool musicOn { get; private set; } = true;

    /// <summary>The music asked for last, playing or muted; null when none.</summary>
    public string? music { get; private set; }

    /// <summary>Every effect asked for, heard or muted, in this run.</summary>
    public int PlayCount { get; private set; }

    public float LastPitch { get; private set; }

    public string? LastSound { get; private set; }

    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            _device?.SetMusic(music, !musicOn);
        }
    }

    /// <summary>How many times this effect was asked for.</summary>
    public int Played(string sound) => _played.TryGetValue(sound, out var n) ? n : 0;

    public void Play(string sound, float pitch = 1f, float volume = 1f)
    {
        PlayCount++;
        LastSound = sound;
        LastPitch = pitch;
        // The names are a content's few literals, so counting by name stays a fixed set of entries.
        _played[sound] = Played(sound) + 1;
        if (soundOn) _device?.Play(sound, pitch, volume);
    }

    public void PlayMusic(string? name)
    {
        if (music == name) return;
        music = name;
        _device?.SetMusic(music, !musicOn);
    }

    public void SetSoundOn(bool on) => soundOn = on;

    public void SetMusicOn(bool on)
    {
        if (musicOn == on) return;
        musicOn = on;
        _device?.SetMusic(music, !musicOn);
    }
}
