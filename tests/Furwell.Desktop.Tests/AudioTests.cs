/*
 * Checks that the game carries on without a sound device and that the sounds it makes are usable.
 * Two tests cover the missing device: one calls TryOpen directly, the other runs the whole program
 * with sound switched off through an environment variable. The remaining two need no device, since
 * they measure the generated samples and read back the bytes of an encoded WAV file.
 */
using Furwell.Content.Sounds;
using Furwell.Desktop.Audio;
using Furwell.Platform.Services;

namespace Furwell.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AudioTests
{
    [Fact]
    public void Without_an_audio_device_the_game_is_silent_and_says_so_once()
    {
        var log = new GameLog();
        // The delegate returns false, so the open fails on a machine with working sound too.
        var device = RaylibAudioDevice.TryOpen(log, () => false);
        Assert.Null(device);
        var line = Assert.Single(log.Messages);
        Assert.Equal("No audio device: the game runs without sound.", line.Text);
    }

    [DisplayFact]
    public void The_clinic_runs_in_a_window_with_no_audio_device_and_logs_it_once()
    {
        using var tmp = new TempFolder();
        var run = DesktopProcess.RunInWindow(["--scene", "Clinic", "--frames", "40", "--save", tmp.File("save.db")],
            environment: new Dictionary<string, string> { [RaylibAudioDevice.SwitchVariable] = "off" });
        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var log = File.ReadAllLines(tmp.File("furwell.log"));
        Assert.Single(log, l => l.Contains("No audio device"));
        Assert.DoesNotContain("ALSA", run.Error);
    }

    [Fact]
    public void Every_sound_of_the_bank_is_made_short_loud_enough_and_never_past_full_scale()
    {
        foreach (var recipe in SoundBank.Effects)
        {
            var samples = recipe.Make();
            var seconds = samples.Length / (float)Synth.SampleRate;
            Assert.InRange(seconds, 0.03f, 1f);
            var peak = samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 1f);
            // A last sample far from zero would drop abruptly to silence, which is heard as a
            // click.
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{recipe.Name} ends with a click");
        }
        var music = SoundBank.Music.Make();
        Assert.InRange(music.Length / (float)Synth.SampleRate, 5f, 30f);
        // The loop joins without a jump: it starts and ends near silence.
        Assert.True(MathF.Abs(music[0]) < 0.05f && MathF.Abs(music[^1]) < 0.05f);
    }

    [Fact]
    public void A_sound_encodes_as_a_wav_file_of_its_samples()
    {
        var bytes = WavFile.Encode([0f, 0.5f, -1f], 22050);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A 44-byte header, then three samples of 2 bytes each. The second sample therefore starts
        // at byte 46 and the third at 48.
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // 0.5 of 32767 is 16383.5, stored as 16384.
        Assert.Equal((short)16384, BitConverter.ToInt16(bytes, 46));
        Assert.Equal((short)-32767, BitConverter.ToInt16(bytes, 48));
    }
}
