/*
 * Checks that out-of-range values in a save are mended before the game builds on them, and that
 * sound values are left alone. StoredProgress.CheckAll does the mending: it returns how many
 * values it changed, keeps the old ones aside and logs a warning for each. Two tests call it
 * directly on small made-up saves. The other two let the autopilot play the clinic, to see that
 * the keys it stores have a row of bounds and that a spoilt save can be played on.
 */
using Furwell.Content.Clinic;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class StoredKeyBoundsTests
{
    /// <summary>A stored value, what else the save holds, and the value the game must go on with.</summary>
    public static TheoryData<string, int, string, int> Cases => new()
    {
        { "TutorialStep", -1, "", 0 },
        { "takedMoney00", int.MinValue, "", 0 },
        { "takedMoney00", -1_000_000, "", 0 },
        { "Assistant0", 3, "", 0 },
        { "Assistant0", 3, "Bought10 Bought30", 2 },
        { "Assistant12", 2, "Bought112", 1 },
        { "Assistant0", 4, "Bought10 Bought20 Bought30", StoredProgress.MaxAssistants },
        { "Complate03", 7, "", 1 },
        { "Bought21", -1, "", 0 },
        { "Level", 5000, "", StoredProgress.MaxLevel },
        { "Settings.SoundOff", 2, "", 1 },
        { "Guide.Learnt.Money", -4, "", 0 },
    };

    /// <summary>
    /// Some limits depend on the rest of the save. "Assistant0" at 3 with Bought10 and Bought30
    /// present drops to 2, since just two purchases back it up, and with no purchases it drops to
    /// 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_value_outside_its_row_is_kept_aside_and_replaced_by_the_nearest_sound_one(string key, int stored, string alsoBought, int used)
    {
        // Money at 40 is a sound neighbour. The expected count of one shows that it and the bought
        // entries are not touched.
        var initial = new Dictionary<string, int> { [key] = stored, ["Money"] = 40 };
        // An empty list yields no entries, because empty parts are removed from the split.
        foreach (var bought in alsoBought.Split(' ', StringSplitOptions.RemoveEmptyEntries)) initial[bought] = 1;
        var prefs = new MemoryPreferenceStore(initial);
        var log = new GameLog();

        Assert.Equal(1, StoredProgress.CheckAll(prefs, log));

        Assert.Equal(used, prefs.GetInt(key));
        var aside = Assert.Single(prefs.SetAsideValues);
        // The value set aside is kept as text, so the stored number is compared in its invariant
        // form.
        Assert.Equal((key, stored.ToString(System.Globalization.CultureInfo.InvariantCulture)), (aside.Key, aside.Value));
        Assert.Contains(log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains('"' + key + '"'));
        // Once mended, the save holds nothing more to mend.
        Assert.Equal(0, StoredProgress.CheckAll(prefs, new GameLog()));
    }

    [Fact]
    public void Sound_values_and_keys_of_no_row_are_left_as_they_are()
    {
        // "Levels" begins like "Level" but has no row, so its -1 must survive: keys have to match
        // in full, not by their first letters. The numbers that do have a row lie within its
        // bounds.
        var initial = new Dictionary<string, int>
        {
            ["Level"] = 3, ["Money"] = int.MaxValue, ["TutorialStep"] = 12, ["Assistant0"] = 1, ["Bought20"] = 1, ["AreaCount0"] = 10_000,
            ["takedMoney112"] = 500, ["Complate112"] = 1, ["Settings.MusicOff"] = 1, ["SomethingElse"] = -7, ["Levels"] = -1,
        };
        var prefs = new MemoryPreferenceStore(initial);
        Assert.Equal(0, StoredProgress.CheckAll(prefs, new GameLog()));
        // The whole store is compared, so an added or dropped key fails as well as a changed
        // value.
        Assert.Equal(initial, prefs.Snapshot());
        Assert.Empty(prefs.SetAsideValues);
    }

    [Fact]
    public void Every_key_a_played_clinic_stores_has_a_row()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, seed: 4))
        {
            // The autopilot replaces the input, so the keys come from real play, not from a list
            // kept by hand. Play it doesn't reach in 240 seconds is not covered.
            host.Runtime.InputBackend = new Furwell.Game.Autopilot.AutopilotDriver(host.Runtime, host.Input);
            host.Advance(240f);
        }
        // The check on the keys would pass on an empty save, so the save must first be shown to
        // hold something.
        Assert.NotEmpty(prefs.Snapshot());
        Assert.All(prefs.Snapshot().Keys, key => Assert.True(StoredKeyBounds.For(key) != null, $"\"{key}\" has no row in the bounds table"));
    }

    [Fact]
    public void A_clinic_loaded_from_values_it_cannot_have_earned_plays_on_and_saves_only_values_it_can_read_back()
    {
        var prefs = new MemoryPreferenceStore(new Dictionary<string, int>
        {
            ["TutorialStep"] = -1, ["takedMoney00"] = -1_000_000, ["Assistant0"] = 3, ["AreaCount0"] = 10_000,
        });
        using (var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, seed: 2))
        {
            host.Runtime.InputBackend = new Furwell.Game.Autopilot.AutopilotDriver(host.Runtime, host.Input);
            host.Advance(90f);
            Assert.DoesNotContain(host.Log.Messages, m => m.Level == LogLevel.Error);
            var zone = host.Scene.FindObjectsOfType<BuyArea>(true).First(z => z._platform!.platformNumber == 0 && z.myNumber == 0);
            // The zone is room 0's zone 0, the one whose paid sum was stored as -1,000,000. After
            // play the sum must lie between nothing and the price.
            Assert.InRange(zone.takedMoney, 0, zone.myPrice);
        }
        // Four values are set aside for the four bad ones stored. AreaCount0 at 10,000 passes
        // CheckAll, as the sound-values test shows, so that one has to be caught once the clinic
        // itself runs.
        Assert.Equal(4, prefs.SetAsideValues.Count);
        // The next start finds nothing it must mend: the game never builds on the bad values.
        var log = new GameLog();
        Assert.Equal(0, StoredProgress.CheckAll(prefs, log));
        using var again = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, seed: 2);
        again.Step(30);
        // Still four after a second start, so the first run saved nothing that had to be set aside
        // again.
        Assert.Equal(4, prefs.SetAsideValues.Count);
        Assert.DoesNotContain(again.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("kept aside"));
    }
}
