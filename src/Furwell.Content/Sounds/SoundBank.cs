using Furwell.Game.Flow;

namespace Furwell.Content.Sounds;

/// <summary>
/// Every sound of the game, made in code when the audio device opens: nothing is recorded or downloaded, so
/// they are the project's own work under its own licence. Each recipe is a few plucked or gliding tones.
/// </summary>
public static class SoundBank
{
    /// <summary>Music plays this much quieter than the effects.</summary>
    public const float MusicVolume = 0.35f;

    public static readonly IReadOnlyList<SoundRecipe> Effects =
    [
        new(GameSounds.Pickup, Pickup),
        new(GameSounds.PurchaseTick, PurchaseTick),
        new(GameSounds.WardrobeItem, WardrobeItem),
        new(GameSounds.TreatmentDone, TreatmentDone),
        new(GameSounds.Cheer, Cheer),
        new(GameSounds.Payment, Payment),
        new(GameSounds.Button, Button),
        new(GameSounds.LevelUp, LevelUp),
        new(GameSounds.Denied, Denied),
    ];

    public static readonly SoundRecipe Music = new(GameSounds.Music, ClinicMusic);

    /// <summary>A bright two-note blip; the game raises its pitch for pickups in quick succession.</summary>
    private static float[] Pickup()
    {
        var s = Synth.Buffer(0.24f);
        Synth.Pluck(s, 0f, 0.2f, Synth.Note(15), 1f, decay: 22f);
        Synth.Pluck(s, 0.045f, 0.19f, Synth.Note(22), 0.6f, decay: 24f);
        return Synth.Finish(s, 0.6f);
    }

    private static float[] PurchaseTick()
    {
        var s = Synth.Buffer(0.06f);
        Synth.Pluck(s, 0f, 0.06f, Synth.Note(27), 1f, decay: 80f, harmonics: 0.1f);
        return Synth.Finish(s, 0.45f);
    }

    private static float[] WardrobeItem()
    {
        var s = Synth.Buffer(0.18f);
        Synth.Glide(s, 0f, 0.12f, 500f, 900f, 1f, decay: 20f);
        Synth.Pluck(s, 0.05f, 0.13f, Synth.Note(19), 0.4f, decay: 28f);
        return Synth.Finish(s, 0.6f);
    }

    private static float[] TreatmentDone()
    {
        var s = Synth.Buffer(0.75f);
        Synth.Pluck(s, 0f, 0.5f, Synth.Note(15), 0.8f, decay: 9f);
        Synth.Pluck(s, 0.12f, 0.5f, Synth.Note(19), 0.8f, decay: 9f);
        Synth.Pluck(s, 0.24f, 0.5f, Synth.Note(22), 1f, decay: 7f);
        return Synth.Finish(s, 0.7f);
    }

    private static float[] Cheer()
    {
        var s = Synth.Buffer(0.65f);
        int[] notes = [3, 7, 10, 15];
        for (var i = 0; i < notes.Length; i++) Synth.Pluck(s, i * 0.07f, 0.4f, Synth.Note(notes[i]), 0.8f, decay: 7f, harmonics: 0.5f);
        Synth.Glide(s, 0.2f, 0.3f, 700f, 1300f, 0.3f, decay: 8f);
        return Synth.Finish(s, 0.65f);
    }

    /// <summary>The till: a soft rattle and a bell.</summary>
    private static float[] Payment()
    {
        var s = Synth.Buffer(0.5f);
        Synth.Noise(s, 0f, 0.09f, 0.6f, decay: 45f);
        Synth.Pluck(s, 0.05f, 0.45f, Synth.Note(27), 1f, decay: 9f, harmonics: 0.2f);
        Synth.Pluck(s, 0.05f, 0.45f, Synth.Note(34), 0.5f, decay: 11f, harmonics: 0.1f);
        return Synth.Finish(s, 0.6f);
    }

    private static float[] Button()
    {
        var s = Synth.Buffer(0.06f);
        Synth.Glide(s, 0f, 0.06f, 1200f, 800f, 1f, decay: 60f);
        return Synth.Finish(s, 0.5f);
    }

    /// <summary>A rising fanfare for a finished level: a major arpeggio and a held top note.</summary>
    private static float[] LevelUp()
    {
        var s = Synth.Buffer(0.95f);
        int[] notes = [3, 7, 10, 15];
        for (var i = 0; i < notes.Length; i++) Synth.Pluck(s, i * 0.1f, 0.45f, Synth.Note(notes[i]), 0.8f, decay: 7f, harmonics: 0.4f);
        Synth.Pluck(s, 0.4f, 0.54f, Synth.Note(19), 1f, decay: 5f, harmonics: 0.5f);
        Synth.Pluck(s, 0.4f, 0.54f, Synth.Note(15), 0.6f, decay: 5f, harmonics: 0.3f);
        return Synth.Finish(s, 0.7f);
    }

    /// <summary>A short low double buzz: what a tap that cannot be afforded gets.</summary>
    private static float[] Denied()
    {
        var s = Synth.Buffer(0.3f);
        Synth.Pluck(s, 0f, 0.12f, Synth.Note(-14), 1f, decay: 18f, harmonics: 0.9f);
        Synth.Pluck(s, 0.14f, 0.14f, Synth.Note(-17), 1f, decay: 16f, harmonics: 0.9f);
        return Synth.Finish(s, 0.55f);
    }

    /// <summary>
    /// A gentle loop of four bars at 100 beats a minute: pad chords C, G, A minor, F, a soft bass and a
    /// sparse plucked tune. Every note ends inside the loop, so it joins without a click.
    /// </summary>
    private static float[] ClinicMusic()
    {
        const float beat = 0.6f;
        var s = Synth.Buffer(16 * beat);
        int[][] chords = [[-9, -5, -2], [-10, -7, -2], [-12, -9, -5], [-16, -12, -9]];
        int[] bass = [-21, -26, -24, -28];
        for (var bar = 0; bar < 4; bar++)
        {
            var t = bar * 4 * beat;
            foreach (var n in chords[bar]) Synth.Swell(s, t, 4 * beat, Synth.Note(n), 0.12f);
            Synth.Pluck(s, t, 2 * beat, Synth.Note(bass[bar]), 0.35f, decay: 3f);
            Synth.Pluck(s, t + 2 * beat, 2 * beat - 0.05f, Synth.Note(bass[bar]), 0.3f, decay: 3f);
        }
        // The tune: (beat, semitone) pairs on the C major pentatonic.
        (float At, int Note)[] tune =
        [
            (0f, 3), (1f, 7), (1.5f, 10), (3f, 7),
            (4f, 5), (5f, 10), (6f, 7), (7f, 5),
            (8f, 3), (9f, 0), (9.5f, 3), (11f, 7),
            (12f, 8), (13f, 7), (14f, 5), (14.5f, 3),
        ];
        foreach (var (at, note) in tune) Synth.Pluck(s, at * beat, 1.2f, Synth.Note(note), 0.25f, decay: 5f);
        return Synth.Finish(s, 0.7f);
    }
}
