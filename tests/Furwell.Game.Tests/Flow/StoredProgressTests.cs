/*
 * Checks how saved numbers are vetted when the game starts. An unusable "Level" or "Money" is
 * replaced by the nearest usable value, while the old one is set aside in the store and a warning
 * names its key. Sound values pass through untouched and without a warning. The last test covers
 * the upper end during play, where collected money stops at int.MaxValue instead of wrapping.
 */
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class StoredProgressTests
{
    /// <summary>
    /// Columns are key, stored value and value used. Level is bounded on both sides, so 1,000,000
    /// becomes MaxLevel and -1 becomes 0; negative money becomes 0.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "Level", 1_000_000, StoredProgress.MaxLevel },
        { "Level", -1, 0 },
        { "Money", -2_147_483_254, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_the_game_cannot_use_is_kept_aside_with_a_warning_and_replaced_by_the_nearest_sound_one(string key, int stored, int used)
    {
        var prefs = new MemoryPreferenceStore(new Dictionary<string, int> { [key] = stored });
        var fixture = new FlowFixture();
        using var host = fixture.Start(prefs);
        host.Step(2);

        // The store itself must hold the replacement, so the next start finds a sound value and
        // has nothing to correct.
        Assert.Equal(used, prefs.GetInt(key));
        var aside = Assert.Single(prefs.SetAsideValues);
        Assert.Equal(key, aside.Key);
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), aside.Value);
        Assert.Contains(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains('"' + key + '"'));
        if (key == "Level")
        {
            Assert.Equal(used, LevelManager.instance!.level);
            // Leaving out the player's object, the list holds one entry more than the level
            // number: level 0 gives 1.
            Assert.Equal(used + 1, LevelManager.instance!.currentLevelObjectsList.FindAll(o => o.GetComponent<PlayerDisplay>() == null).Count);
        }
        else Assert.Equal(used, FlowFixture.PlayerOf(host).moneyCount);
    }

    [Fact]
    public void Sound_values_are_used_as_they_are_and_nothing_is_set_aside()
    {
        var prefs = new MemoryPreferenceStore(new Dictionary<string, int> { ["Level"] = 2, ["Money"] = 40 });
        using var host = new FlowFixture().Start(prefs);
        host.Step(2);
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.Equal(40, FlowFixture.PlayerOf(host).moneyCount);
        Assert.Empty(prefs.SetAsideValues);
        Assert.DoesNotContain(host.Log.Messages, m => m.Level == LogLevel.Warning);
    }

    [Fact]
    public void Money_stops_at_the_most_a_32_bit_count_holds_with_one_warning_and_is_saved_so()
    {
        // Three short of the maximum, so the first piece of 5 already passes the limit and plain
        // addition would turn negative.
        var prefs = new MemoryPreferenceStore(new Dictionary<string, int> { ["Money"] = int.MaxValue - 3 });
        using var host = new FlowFixture().Start(prefs);
        host.Step(2);
        GameManager.instance!.StartGame();
        var player = FlowFixture.PlayerOf(host);
        // The second and third pieces arrive with the count already full. They must neither change
        // it nor repeat the warning, hence the single entry expected below.
        for (var i = 0; i < 3; i++)
        {
            var piece = host.Scene.CreateObject("Money").AddComponent<Money>(m => m.amount = 5);
            host.Step();
            piece.Collect();
        }

        Assert.Equal(int.MaxValue, player.moneyCount);
        Assert.Equal(int.MaxValue, prefs.GetInt("Money"));
        Assert.Equal(int.MaxValue + "$", CanvasManager.instance!.coinText!.text);
        Assert.Single(host.Log.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("most the game can count"));
    }
}
