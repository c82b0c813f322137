namespace Furwell.Platform.Audio;

/// <summary>What plays the sounds: the desktop's audio device. Headless runs have none and only count.</summary>
public interface IAudioDevice
{
    /// <summary>Plays a short effect once, by its name, at a pitch (1 = as made) and a volume (0 to 1).</summary>
    void Play(string sound, float pitch, float volume);

    /// <summary>Loops this music (null stops it); <paramref name="muted"/> keeps it running silently.</summary>
    void SetMusic(string? music, bool muted);

    /// <summary>Sets the volume of everything heard and of the music alone (0 to 1 each; effects carry theirs in <see cref="Play"/>).</summary>
    void SetVolumes(float master, float music);
}
