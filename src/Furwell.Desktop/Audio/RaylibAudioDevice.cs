using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Furwell.Content.Sounds;
using Furwell.Platform.Audio;
using Furwell.Platform.Services;
using Raylib_cs;

namespace Furwell.Desktop.Audio;

/// <summary>
/// The game's sounds through Raylib's audio: the bank's effects made once at start-up, a few voices of each
/// so quick repeats overlap instead of cutting each other off, and the music loop streamed from memory.
/// Without an audio device the game runs silently and says so once in the log.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int Voices = 4;

    /// <summary>The rate Raylib mixes at (its default device rate) and its channels: the limiter's clock.</summary>
    private const int MixRate = 48000;
    private const int MixChannels = 2;

    // One device a process: the mixer's callback is a static function, so the limiter it runs is static too.
    private static readonly PeakLimiter Limiter = new(MixRate);

    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private Music _music;
    private byte* _musicData;
    private bool _musicLoaded;
    private bool _musicPlaying;

    private RaylibAudioDevice()
    {
    }

    /// <summary>Opens the device and makes the sounds; null, after one line in the log, when there is no device.</summary>
    public static RaylibAudioDevice? TryOpen(GameLog log, Func<bool>? openDevice = null)
    {
        var opened = (openDevice ?? OpenRaylibDevice)();
        if (!opened)
        {
            log.Info("No audio device: the game runs without sound.");
            return null;
        }
        var device = new RaylibAudioDevice();
        var made = 0;
        foreach (var recipe in SoundBank.Effects)
            if (device.LoadEffect(recipe)) made++;
        var music = device.LoadMusic(SoundBank.Music);
        // Overlapping effects and the music may sum past full scale; the limiter on the master mix keeps them under it.
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        log.Info($"Sound: {made} of {SoundBank.Effects.Count} effects made{(music ? ", and the music loop" : "; the music loop could not be made")}.");
        return device;
    }

    /// <summary>"off" runs without sound whatever the machine has; "on" asks the audio library even where no card or server shows.</summary>
    public const string SwitchVariable = "FURWELL_AUDIO";

    private static bool OpenRaylibDevice()
    {
        var wanted = Environment.GetEnvironmentVariable(SwitchVariable);
        if (wanted == "off" || (wanted != "on" && !MightHaveSound())) return false;
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>
    /// On Linux, no sound card and no sound server means no device; asking the audio library anyway only fills the
    /// terminal with its sound system's complaints (as under Xvfb on a build machine).
    /// </summary>
    private static bool MightHaveSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Play(string sound, float pitch, float volume)
    {
        if (!_sounds.TryGetValue(sound, out var voices)) return;
        var next = _nextVoice.GetValueOrDefault(sound);
        _nextVoice[sound] = (next + 1) % voices.Length;
        var voice = voices[next];
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void SetMusic(string? music, bool muted)
    {
        if (!_musicLoaded) return;
        var play = music == SoundBank.Music.Name && !muted;
        if (play == _musicPlaying) return;
        _musicPlaying = play;
        if (play) Raylib.PlayMusicStream(_music);
        else Raylib.PauseMusicStream(_music);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);

    public void SetVolumes(float master, float music)
    {
        Raylib.SetMasterVolume(master);
        if (_musicLoaded) Raylib.SetMusicVolume(_music, SoundBank.MusicVolume * music);
    }

    /// <summary>Feeds the music stream; called once a frame.</summary>
    public void Update()
    {
        if (_musicPlaying) Raylib.UpdateMusicStream(_music);
    }

    private bool LoadEffect(SoundRecipe recipe)
    {
        var bytes = WavFile.Encode(recipe.Make(), Synth.SampleRate);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        if (!Raylib.IsWaveValid(wave)) return false;
        var first = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(first)) return false;
        var voices = new Sound[Voices];
        voices[0] = first;
        for (var i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
        _sounds[recipe.Name] = voices;
        return true;
    }

    private bool LoadMusic(SoundRecipe recipe)
    {
        var bytes = WavFile.Encode(recipe.Make(), Synth.SampleRate);
        // The stream reads from this memory for as long as it plays, so it lives outside the managed heap.
        _musicData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(_musicData, bytes.Length));
        var type = ".wav"u8;
        fixed (byte* t = type)
        {
            _music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, _musicData, bytes.Length);
        }
        if (!Raylib.IsMusicValid(_music))
        {
            NativeMemory.Free(_musicData);
            _musicData = null;
            return false;
        }
        _music.Looping = true;
        Raylib.SetMusicVolume(_music, SoundBank.MusicVolume);
        _musicLoaded = true;
        return true;
    }

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        foreach (var voices in _sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        if (_musicLoaded)
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_musicData);
            _musicLoaded = false;
        }
        Raylib.CloseAudioDevice();
    }
}
