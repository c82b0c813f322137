using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>
/// The HUD's sound and music switches. The choices are kept in the preferences under keys of the desktop's
/// own, apart from the game's progress keys, and applied when the scene opens; the scene's music starts here.
/// </summary>
public class SoundSettings : Actor
{
    public const string SoundOffKey = "Settings.SoundOff";
    public const string MusicOffKey = "Settings.MusicOff";

    /// <summary>The music this scene loops; null for none.</summary>
    public string? music;

    /// <summary>Shown over each switch while it is off.</summary>
    public GameObject? soundOffMark;
    public GameObject? musicOffMark;

    protected override void Awake()
    {
        Audio.SetSoundOn(Prefs.GetInt(SoundOffKey, 0) == 0);
        Audio.SetMusicOn(Prefs.GetInt(MusicOffKey, 0) == 0);
        Audio.PlayMusic(music);
        Refresh();
    }

    public void ToggleSound()
    {
        Audio.SetSoundOn(!Audio.soundOn);
        Prefs.SetInt(SoundOffKey, Audio.soundOn ? 0 : 1);
        Refresh();
    }

    public void ToggleMusic()
    {
        Audio.SetMusicOn(!Audio.musicOn);
        Prefs.SetInt(MusicOffKey, Audio.musicOn ? 0 : 1);
        Refresh();
    }

    private void Refresh()
    {
        soundOffMark?.SetActive(!Audio.soundOn);
        musicOffMark?.SetActive(!Audio.musicOn);
    }
}
