using Furwell.Desktop.UI;

namespace Furwell.Desktop.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Coverage of each level, top level first, rows top to bottom. The block 0 1 / 0 3 tells the rounding apart: a
    /// plain mean gives 1, pairs down a column first give 1, pairs along a row first (the driver's blit) give 2.
    /// </summary>
    public static TheoryData<int, int, byte[][]> Chains => new()
    {
        { 4, 2, new[] { new byte[] { 0, 1, 10, 20, 0, 3, 30, 40 }, new byte[] { 2, 25 }, new byte[] { 14 } } },
        // One texel wide: a row has no pair, so only the column averages.
        { 1, 4, new[] { new byte[] { 0, 1, 0, 3 }, new byte[] { 1, 2 }, new byte[] { 2 } } },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public unsafe void Each_level_averages_the_one_above_pairs_along_a_row_first(int width, int height, byte[][] levels)
    {
        Assert.Equal(levels.Length, MipChain.LevelCount(width, height));
        foreach (var channels in new[] { 1, 2 })
        {
            // With two channels the first is held at white, as in a gray-alpha atlas, and must stay so.
            var chain = new byte[MipChain.ChainBytes(width, height, channels, levels.Length)];
            for (var i = 0; i < width * height; i++)
            {
                chain[i * channels] = channels == 2 ? (byte)255 : levels[0][i];
                if (channels == 2) chain[i * 2 + 1] = levels[0][i];
            }
            fixed (byte* p = chain) MipChain.Fill(p, width, height, channels, levels.Length);

            var at = 0;
            foreach (var level in levels)
            {
                var got = new byte[level.Length];
                for (var i = 0; i < level.Length; i++)
                {
                    if (channels == 2) Assert.Equal(255, chain[at++]);
                    got[i] = chain[at++];
                }
                Assert.Equal(level, got);
            }
            Assert.Equal(chain.Length, at);
        }
    }
}
