using Raylib_cs;

namespace Furwell.Desktop.UI;

/// <summary>
/// Builds a gray-alpha image's mipmaps on the CPU, so a glyph atlas can be rasterised with its whole chain on a
/// spare core and uploaded in one go. On a software GL driver the first glGenerateMipmap compiles the driver's
/// blit shaders: tens of milliseconds on the window's thread and megabytes that stay resident.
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

    /// <summary>Bytes of every level of a gray-alpha chain, laid one after another as Raylib uploads them.</summary>
    public static int ChainBytes(int width, int height, int levels)
    {
        var total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += width * height * 2;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return total;
    }

    /// <summary>
    /// Replaces a single-level gray-alpha image with one holding its full chain. Each texel of a level averages a
    /// 2x2 block of the one above, pairs along a row first, rounding half up at each step, which is what a
    /// linear-filtered half-size blit gives (it matches the software driver's own mipmaps texel for texel).
    /// </summary>
    public static unsafe void Build(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new ArgumentException($"Only gray-alpha images get a chain here, not {image.Format}.", nameof(image));
        if (image.Mipmaps != 1) throw new ArgumentException("The image already has mipmaps.", nameof(image));
        var levels = LevelCount(image.Width, image.Height);
        var total = ChainBytes(image.Width, image.Height, levels);
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain == null) throw new OutOfMemoryException("No memory for the atlas's mipmaps.");
        int w = image.Width, h = image.Height;
        Buffer.MemoryCopy(image.Data, chain, total, (long)w * h * 2);
        var src = chain;
        for (var level = 1; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var dst = src + w * h * 2;
            Halve(src, w, h, dst, nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }
        Raylib.MemFree(image.Data);
        image.Data = chain;
        image.Mipmaps = levels;
    }

    private static unsafe void Halve(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        for (var y = 0; y < nh; y++)
        {
            // A side of one texel has no pair to average with; it repeats its last row or column.
            var row0 = src + Math.Min(2 * y, h - 1) * w * 2;
            var row1 = src + Math.Min(2 * y + 1, h - 1) * w * 2;
            var o = dst + y * nw * 2;
            for (var x = 0; x < nw; x++)
            {
                var x0 = Math.Min(2 * x, w - 1) * 2;
                var x1 = Math.Min(2 * x + 1, w - 1) * 2;
                for (var c = 0; c < 2; c++)
                {
                    var top = (row0[x0 + c] + row0[x1 + c] + 1) >> 1;
                    var bottom = (row1[x0 + c] + row1[x1 + c] + 1) >> 1;
                    o[x * 2 + c] = (byte)((top + bottom + 1) >> 1);
                }
            }
        }
    }
}
