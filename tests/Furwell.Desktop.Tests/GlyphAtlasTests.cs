/*
 * Tests glyph packing on sizes alone, then the building of a real atlas from small hand-made
 * bitmaps. The packing tests use seeded random sizes, so a failure repeats. The build test works
 * in unmanaged memory from Raylib's allocator, which it must release itself apart from the
 * bitmaps, since the build frees those.
 */
using Furwell.Desktop.UI;
using Raylib_cs;

namespace Furwell.Desktop.Tests;

public sealed class GlyphAtlasTests
{
    private const int Padding = 4;

    [Fact]
    public void Packed_glyphs_keep_their_padding_clear_of_each_other_and_inside_the_atlas()
    {
        var random = new Random(7);
        var sizes = new (int Width, int Height)[300];
        // Every fiftieth glyph is empty, as a space would be, and must still get a valid place.
        for (var i = 0; i < sizes.Length; i++) sizes[i] = i % 50 == 0 ? (0, 0) : (random.Next(1, 60), random.Next(1, 75));

        var (width, height, places) = GlyphAtlas.Pack(sizes, Padding);

        // A power of two shares no bits with the number below it: 512 & 511 is 0. Zero would pass
        // that too, so it is ruled out separately.
        Assert.True(width > 0 && (width & (width - 1)) == 0 && height > 0 && (height & (height - 1)) == 0, $"{width}x{height}");
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = places[i];
            // Places give the glyph's own corner, so the cell grows by the padding on all four
            // sides; an empty glyph still claims 8x8.
            var cell = (x - Padding, y - Padding, x + sizes[i].Width + Padding, y + sizes[i].Height + Padding);
            Assert.True(cell.Item1 >= 0 && cell.Item2 >= 0 && cell.Item3 <= width && cell.Item4 <= height, $"glyph {i} at {cell} leaves {width}x{height}");
            cells.Add(cell);
        }
        for (var a = 0; a < cells.Count; a++)
        for (var b = a + 1; b < cells.Count; b++)
        {
            var (p, q) = (cells[a], cells[b]);
            // Strict comparisons let cells share an edge: one ending at 20 and another starting at
            // 20 do not overlap.
            var overlap = p.X0 < q.X1 && q.X0 < p.X1 && p.Y0 < q.Y1 && q.Y0 < p.Y1;
            Assert.False(overlap, $"glyphs {a} and {b} overlap: {p} and {q}");
        }
    }

    [Fact]
    public void Shelves_take_about_half_the_atlas_of_full_height_cells()
    {
        // A face's glyphs at 64 pixels: most shorter than the tallest, as letters are.
        var random = new Random(3);
        var sizes = new (int Width, int Height)[207];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = (random.Next(20, 48), i % 5 == 0 ? random.Next(56, 72) : random.Next(30, 50));

        var (width, height, _) = GlyphAtlas.Pack(sizes, Padding);

        // Padded cells average about 41.5 wide, so 207 of them at the full height of up to 79
        // would need some 679,000 texels. That exceeds the 524,288 allowed here, so the packer
        // must use the shorter heights.
        Assert.True(width * height <= 1024 * 512, $"{width}x{height}");
    }

    [Fact]
    public unsafe void The_atlas_holds_each_bitmap_at_its_rectangle_with_clear_padding_and_frees_the_bitmaps()
    {
        var shapes = new[] { (3, 2), (0, 0), (1, 4), (5, 1) };
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(shapes.Length * sizeof(GlyphInfo)));
        for (var g = 0; g < shapes.Length; g++)
        {
            var (w, h) = shapes[g];
            var bitmap = w * h == 0 ? null : (byte*)Raylib.MemAlloc((uint)(w * h));
            // Values start at 1, so no inked texel is zero and counting non-zero texels counts
            // ink. Glyph 0 holds 1 to 6, glyph 2 holds 21 to 24, glyph 3 holds 31 to 35.
            for (var i = 0; i < w * h; i++) bitmap[i] = (byte)(10 * g + i + 1);
            glyphs[g].Image = new Image { Data = bitmap, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }

        var atlas = GlyphAtlas.Build(glyphs, shapes.Length, Padding, out var recs);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayscale, atlas.Format);
            Assert.Equal(MipChain.LevelCount(atlas.Width, atlas.Height), atlas.Mipmaps);
            var texels = (byte*)atlas.Data;
            var inked = 0;
            // Only the top level is scanned; the smaller mip levels would add averaged texels to
            // the count.
            for (var y = 0; y < atlas.Height; y++)
            for (var x = 0; x < atlas.Width; x++)
                if (texels[y * atlas.Width + x] != 0) inked++;
            var expectedInk = 0;
            for (var g = 0; g < shapes.Length; g++)
            {
                var (w, h) = shapes[g];
                Assert.True(glyphs[g].Image.Data == null, $"glyph {g}'s bitmap was kept");
                Assert.Equal((float)w, recs[g].Width);
                Assert.Equal((float)h, recs[g].Height);
                Assert.True(recs[g].X >= Padding && recs[g].Y >= Padding);
                // Row is i / w and column i % w: in the 3-wide glyph 0, i = 4 is row 1, column 1,
                // value 5. An empty glyph skips the loop, so w is never a zero divisor.
                for (var i = 0; i < w * h; i++)
                    Assert.Equal((byte)(10 * g + i + 1), texels[((int)recs[g].Y + i / w) * atlas.Width + (int)recs[g].X + i % w]);
                expectedInk += w * h;
            }
            // Only the bitmaps themselves are inked: the padding and the rest of the atlas are clear.
            Assert.Equal(expectedInk, inked);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(recs);
            Raylib.MemFree(glyphs);
        }
    }
}
