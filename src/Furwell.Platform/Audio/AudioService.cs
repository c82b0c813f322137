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

    /// <summary>The volume of everything (0 to 1), as the player set it.</summary>
    public float masterVolume { get; private set; } = 1f;

    /// <summary>The music's volume (0 to 1), as the player set it.</summary>
    public float musicVolume { get; private set; } = 1f;

    /// <summary>The effects' volume (0 to 1), as the player set it.</summary>
    public float effectsVolume { get; private set; } = 1f;

    /// <summary>Silences everything while set (the window lost its focus), keeping every volume as set.</summary>
    public bool quiet { get; private set; }

    /// <summary>The master volume the device is given now: 0 while quiet.</summary>
    public float HeardMasterVolume => quiet ? 0f : masterVolume;

    public IAudioDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            _device?.SetMusic(music, !musicOn);
            _device?.SetVolumes(HeardMasterVolume, musicVolume);
        }
    }

    /// <summary>Sets the three volumes (each kept within 0 to 1; a value that is not a number counts as full).</summary>
    public void SetVolumes(float master, float musicLevel, float effects)
    {
        masterVolume = Level(master);
        musicVolume = Level(musicLevel);
        effectsVolume = Level(effects);
        _device?.SetVolumes(HeardMasterVolume, musicVolume);
    }

    public void SetQuiet(bool on)
    {
        if (quiet == on) return;
        quiet = on;
        _device?.SetVolumes(HeardMasterVolume, musicVolume);
    }

    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>How many times this effect was asked for.</summary>
    public int Played(string sound) => _played.TryGetValue(sound, out var n) ? n : 0;

    public void Play(string sound, float pitch = 1f, float volume = 1f)
    {
        PlayCount++;
        LastSound = sound;
        LastPitch = pitch;
        // The names are a content's few literals, so counting by name stays a fixed set of entries.
        _played[sound] = Played(sound) + 1;
        if (soundOn && effectsVolume > 0f) _device?.Play(sound, pitch, volume * effectsVolume);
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
