using Raylib_cs;

namespace Furwell.Desktop.UI;

/// <summary>
/// Packs a face's glyph bitmaps into one 8-bit coverage atlas with its mipmaps, on any thread. Glyphs go on shelves,
/// tallest first, so the atlas is about half the size of one that gives every glyph a full-height cell; each glyph
/// keeps <c>padding</c> clear texels round it, as Raylib's text drawing expects. The glyphs' own bitmaps are freed:
/// drawing and measuring read only the atlas, the rectangles and the metrics.
/// </summary>
internal static class GlyphAtlas
{
    private const int MinWidth = 64;
    private const int MaxWidth = 4096;

    /// <summary>Where each glyph sits, and the atlas's size, for bitmaps of these sizes.</summary>
    public static (int Width, int Height, (int X, int Y)[] Places) Pack(ReadOnlySpan<(int Width, int Height)> glyphs, int padding)
    {
        var order = new int[glyphs.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var sizes = glyphs.ToArray();
        // Tallest first; ties keep the glyphs' own order, so a face always packs the same way.
        Array.Sort(order, (a, b) => sizes[a].Height != sizes[b].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : a.CompareTo(b));

        (int Width, int Height, (int X, int Y)[] Places) best = default;
        var bestArea = long.MaxValue;
        for (var width = MinWidth; width <= MaxWidth; width *= 2)
        {
            var places = new (int X, int Y)[glyphs.Length];
            var used = Shelve(sizes, order, padding, width, places);
            if (used < 0) continue;
            var height = 1;
            while (height < used) height *= 2;
            // The smallest atlas wins; of two the same size the wider one, whose shelves are longer.
            var area = (long)width * height;
            if (area < bestArea || (area == bestArea && width > best.Width))
            {
                best = (width, height, places);
                bestArea = area;
            }
        }
        if (bestArea == long.MaxValue) throw new InvalidOperationException("The glyphs do not fit in an atlas of the largest size.");
        return best;
    }

    /// <summary>Rows of glyphs across the width; the height used, or -1 when a glyph is wider than the atlas.</summary>
    private static int Shelve((int Width, int Height)[] sizes, int[] order, int padding, int width, (int X, int Y)[] places)
    {
        var x = 0;
        var y = 0;
        var shelf = 0;
        foreach (var i in order)
        {
            var cellW = sizes[i].Width + 2 * padding;
            var cellH = sizes[i].Height + 2 * padding;
            if (cellW > width) return -1;
            if (x + cellW > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x + padding, y + padding);
            x += cellW;
            shelf = Math.Max(shelf, cellH);
        }
        return y + shelf;
    }

    /// <summary>
    /// Builds the atlas of a face Raylib has rasterised: a grayscale image whose value is the glyph coverage, with
    /// every mip level, and the glyph rectangles (both in Raylib's memory, freed with the image and the font).
    /// </summary>
    public static unsafe Image Build(GlyphInfo* glyphs, int count, int padding, out Rectangle* recs)
    {
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }
        var (width, height, places) = Pack(sizes, padding);
        var levels = MipChain.LevelCount(width, height);
        // Raylib's allocation is zeroed: the padding round every glyph is clear.
        var chain = (byte*)Raylib.MemAlloc((uint)MipChain.ChainBytes(width, height, 1, levels));
        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        if (chain == null || recs == null)
        {
            Raylib.MemFree(chain);
            Raylib.MemFree(recs);
            recs = null;
            throw new OutOfMemoryException("No memory for a glyph atlas.");
        }
        for (var i = 0; i < count; i++)
        {
            var (w, h) = sizes[i];
            var (px, py) = places[i];
            var bitmap = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
                Buffer.MemoryCopy(bitmap + row * w, chain + (py + row) * width + px, w, w);
            recs[i] = new Rectangle(px, py, w, h);
            Raylib.MemFree(glyphs[i].Image.Data);
            glyphs[i].Image.Data = null;
        }
        MipChain.Fill(chain, width, height, 1, levels);
        return new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The same atlas as white with the coverage for alpha, every level, for GL without texture swizzles.</summary>
    public static unsafe Image ToGrayAlpha(Image coverage)
    {
        var bytes = MipChain.ChainBytes(coverage.Width, coverage.Height, 1, coverage.Mipmaps);
        var pairs = (byte*)Raylib.MemAlloc((uint)(bytes * 2));
        if (pairs == null) throw new OutOfMemoryException("No memory for a glyph atlas.");
        var src = (byte*)coverage.Data;
        for (var i = 0; i < bytes; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = src[i];
        }
        return new Image { Data = pairs, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }
}
