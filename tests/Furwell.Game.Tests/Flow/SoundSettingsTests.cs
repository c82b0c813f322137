/*
 * Checks that the sound and music switches in the clinic act at once, are stored in the
 * preferences and come back in the next run. A recording audio device takes the place of the real
 * one, so the tests can tell sounds that were counted from sounds that reached the device. Two
 * hosts are run one after the other on the same preference store to play the part of a restart.
 */
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Platform.Audio;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

public class SoundSettingsTests
{
    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> Plays = new();
        /// <summary>
        /// Holds just the latest call, so it shows the state the music was left in, not how it got
        /// there.
        /// </summary>
        public (string? Music, bool Muted) LastMusic;

        public void Play(string sound, float pitch, float volume) => Plays.Add(sound);

        public void SetMusic(string? music, bool muted) => LastMusic = (music, muted);

        public void SetVolumes(float master, float music) { }
    }

    /// <summary>
    /// The device is swapped in after the start but before the first step, so it hears what those
    /// frames play. The tap in the middle of the screen is the tap to play, and its click counts
    /// towards the button sounds checked later.
    /// </summary>
    private static HeadlessHost StartClinic(IPreferenceStore prefs, RecordingDevice device)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs);
        host.Audio.Device = device;
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        return host;
    }

    private static void TapOn(HeadlessHost host, string name)
    {
        // The rectangle is looked up again for each tap, then three frames let the press and
        // release reach the button.
        var rect = host.Scene.Find(name)!.GetComponent<RectTransform>()!.screenRect;
        host.Input.Tap(rect.center.X, rect.center.Y);
        host.Step(3);
    }

    [Fact]
    public void Muting_is_kept_in_the_preferences_and_comes_back_with_the_next_run()
    {
        var prefs = new MemoryPreferenceStore();
        var device = new RecordingDevice();
        // The first host is disposed before the second one starts, so the preferences are what
        // carries the switches across.
        using (var host = StartClinic(prefs, device))
        {
            Assert.Equal((GameSounds.Music, false), device.LastMusic);
            Assert.True(host.Audio.soundOn);

            TapOn(host, "SoundButton");
            TapOn(host, "MusicButton");

            Assert.Equal(1, prefs.GetInt(SoundSettings.SoundOffKey));
            Assert.Equal(1, prefs.GetInt(SoundSettings.MusicOffKey));
            Assert.False(host.Audio.soundOn);
            Assert.Equal((GameSounds.Music, true), device.LastMusic);
            Assert.True(host.Scene.Find("SoundButton")!.transform.Find("Off")!.gameObject.activeSelf);
            // Tap to play and the sound switch clicked; the music switch's click came with sound off: counted, not played.
            Assert.Equal(3, host.Audio.Played(GameSounds.Button));
            Assert.Equal(2, device.Plays.Count(p => p == GameSounds.Button));
            // A walk with the switches tapped never started: taps on the HUD do not steer.
            Assert.False(LevelManager.instance!.player!.GetComponent<Furwell.Game.Player.Joystick>()!.walk);
        }

        // A new device starts with no history, so the muted music it reports must come from the
        // second run.
        var again = new RecordingDevice();
        using (var host = StartClinic(prefs, again))
        {
            Assert.False(host.Audio.soundOn);
            Assert.False(host.Audio.musicOn);
            Assert.Equal((GameSounds.Music, true), again.LastMusic);
            Assert.True(host.Scene.Find("MusicButton")!.transform.Find("Off")!.gameObject.activeSelf);

            TapOn(host, "SoundButton");
            Assert.True(host.Audio.soundOn);
            // The fallback of -1 tells a stored 0 from a missing key: turning sound back on must
            // write 0, not remove the entry.
            Assert.Equal(0, prefs.GetInt(SoundSettings.SoundOffKey, -1));
            Assert.False(host.Scene.Find("SoundButton")!.transform.Find("Off")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_settings_keys_stay_outside_the_game_progress_keys()
    {
        // Comparing by prefix matters because progress keys are a word followed by numbers, such
        // as "Level" or "Assistant0". A settings key starting with such a word could be taken for
        // progress.
        foreach (var key in new[] { SoundSettings.SoundOffKey, SoundSettings.MusicOffKey })
            foreach (var literal in new[] { "Level", "Money", "TutorialStep", "Assistant", "AreaCount", "takedMoney", "Complate", "Bought" })
                Assert.False(key.StartsWith(literal, StringComparison.Ordinal), $"{key} reads like a {literal} key");
    }
}
