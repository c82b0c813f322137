using Furwell.Desktop.UI;
using Raylib_cs;

namespace Furwell.Desktop.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Alpha of each level, top level first, rows top to bottom. The block 0 1 / 0 3 tells the rounding apart: a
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
    public unsafe void Each_level_averages_the_one_above_pairs_along_a_row_first(int width, int height, byte[][] alphas)
    {
        var image = new Image { Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        image.Data = Raylib.MemAlloc((uint)(width * height * 2));
        var top = (byte*)image.Data;
        for (var i = 0; i < width * height; i++)
        {
            top[i * 2] = 255;
            top[i * 2 + 1] = alphas[0][i];
        }

        MipChain.Build(ref image);
        try
        {
            Assert.Equal(alphas.Length, image.Mipmaps);
            var p = (byte*)image.Data;
            var got = new List<byte[]>();
            foreach (var level in alphas)
            {
                var gray = new byte[level.Length];
                var alpha = new byte[level.Length];
                for (var i = 0; i < level.Length; i++)
                {
                    gray[i] = *p++;
                    alpha[i] = *p++;
                }
                Assert.All(gray, g => Assert.Equal(255, g));
                got.Add(alpha);
            }
            Assert.Equal(alphas, got);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
