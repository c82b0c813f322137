namespace Furwell.Desktop.UI;

/// <summary>
/// Mipmaps of an 8-bit image built on the CPU, so a glyph atlas can be made with its whole chain on a spare core and
/// uploaded in one go. On a software GL driver the first glGenerateMipmap compiles the driver's blit shaders: tens of
/// milliseconds on the window's thread.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1x1 for an image of this size, the level itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        for (var size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of every level of a chain, laid one after another as Raylib uploads them.</summary>
    public static int ChainBytes(int width, int height, int channels, int levels)
    {
        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Fills levels 1 and on of a chain whose top level is already in place. Each texel averages a 2x2 block of the
    /// level above, pairs along a row first, rounding half up at each step: what a linear-filtered half-size blit gives
    /// (the software driver's own mipmaps match it texel for texel).
    /// </summary>
    public static unsafe void Fill(byte* chain, int width, int height, int channels, int levels)
    {
        var src = chain;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var dst = src + w * h * channels;
            Halve(src, w, h, dst, nw, nh, channels);
            src = dst;
            w = nw;
            h = nh;
        }
    }

    private static unsafe void Halve(byte* src, int w, int h, byte* dst, int nw, int nh, int channels)
    {
        for (var y = 0; y < nh; y++)
        {
            // A side of one texel has no pair to average with; it repeats its last row or column.
            var row0 = src + Math.Min(2 * y, h - 1) * w * channels;
            var row1 = src + Math.Min(2 * y + 1, h - 1) * w * channels;
            var o = dst + y * nw * channels;
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1) * channels;
                var x1 = Math.Min(2 * x + 1, w - 1) * channels;
                for (var c = 0; c < channels; c++)
                {
                    var top = (row0[x0 + c] + row0[x1 + c] + 1) >> 1;
                    var bottom = (row1[x0 + c] + row1[x1 + c] + 1) >> 1;
                    o[x * channels + c] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
