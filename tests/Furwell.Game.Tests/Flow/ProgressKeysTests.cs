/*
 * Pins the exact text of the preference keys that hold progress, since a changed spelling would no
 * longer find values already saved.
 */
using Furwell.Game.Flow;

namespace Furwell.Game.Tests.Flow;

public class ProgressKeysTests
{
    public static TheoryData<string, string> Keys => new()
    {
        { ProgressKeys.Assistant(0), "Assistant0" },
        { ProgressKeys.AreaCount(12), "AreaCount12" },
        { ProgressKeys.takedMoney(0, 3), "takedMoney03" },
        { ProgressKeys.Complate(0, 3), "Complate03" },
        { ProgressKeys.Bought(2, 1), "Bought21" },
        { ProgressKeys.Complate(10, 0), "Complate100" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_are_the_literal_followed_by_the_plain_numbers(string composed, string expected)
    {
        Assert.Equal(expected, composed);
    }

    [Fact]
    public void Numbers_join_without_a_separator_so_different_pairs_can_share_a_key()
    {
        // "11" + "2" and "1" + "12" both read "112", so these two pairs share one stored value.
        // The test fixes that behaviour, and adding a separator would change the keys.
        Assert.Equal(ProgressKeys.takedMoney(11, 2), ProgressKeys.takedMoney(1, 12));
        Assert.Equal("takedMoney112", ProgressKeys.takedMoney(11, 2));
        Assert.Equal(ProgressKeys.Bought(1, 11), ProgressKeys.Bought(11, 1));
    }
}
