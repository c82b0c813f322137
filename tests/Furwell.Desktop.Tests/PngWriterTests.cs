using Furwell.Desktop.Rendering;

namespace Furwell.Desktop.Tests;

public sealed class PngWriterTests
{
    public static TheoryData<string, int, int> Pictures => new()
    {
        // Noise makes rows pick either filter; flat bands and gradients give long runs and the other choice.
        { "noise", 97, 41 },
        { "bands", 64, 64 },
        { "noise", 1, 7 },
        { "noise", 9, 1 },
        // Larger than one 64 KB data chunk once compressed.
        { "noise", 300, 200 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_written_picture_reads_back_pixel_for_pixel_and_opaque(string kind, int width, int height)
    {
        var random = new Random(width * 31 + height);
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 3;
            if (kind == "noise") random.NextBytes(rgb.AsSpan(i, 3));
            else
            {
                rgb[i] = (byte)(y / 8 * 30);
                rgb[i + 1] = (byte)x;
                rgb[i + 2] = 200;
            }
        }
        using var folder = new TempFolder();
        var path = folder.File("shot.png");

        using (var png = new PngWriter(path, width, height))
        {
            for (var y = 0; y < height; y++) png.WriteRow(rgb.AsSpan(y * width * 3, width * 3));
            png.Finish();
        }

        // Raylib's loader reads a file whose checksums are all wrong, so they are checked here chunk by chunk.
        var chunks = PngChunks.Read(File.ReadAllBytes(path));
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        Assert.All(chunks[1..^1], type => Assert.Equal("IDAT", type));
        var shot = Screenshot.Load(path);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 3;
            var c = shot[x, y];
            Assert.True((c.R, c.G, c.B, c.A) == (rgb[i], rgb[i + 1], rgb[i + 2], (byte)255), $"pixel {x},{y} of {kind} {width}x{height}: {c}");
        }
    }

    [Theory]
    [InlineData(-1)] // the last chunk's checksum
    [InlineData(43)] // a byte inside the first data chunk (after the signature, the header chunk and its length and type)
    public void A_damaged_byte_is_caught_by_the_chunk_check(int at)
    {
        using var folder = new TempFolder();
        var path = folder.File("shot.png");
        using (var png = new PngWriter(path, 4, 2))
        {
            png.WriteRow(new byte[12]);
            png.WriteRow(new byte[12]);
            png.Finish();
        }
        var bytes = File.ReadAllBytes(path);
        PngChunks.Read(bytes);
        bytes[at < 0 ? bytes.Length + at : at] ^= 0x10;
        Assert.Throws<InvalidDataException>(() => PngChunks.Read(bytes));
    }

    [Fact]
    public void A_picture_short_of_rows_is_not_finished_as_if_whole()
    {
        using var folder = new TempFolder();
        using var png = new PngWriter(folder.File("short.png"), 4, 3);
        // Twelve bytes are one full row of four RGB pixels, leaving two of the three rows missing.
        png.WriteRow(new byte[12]);
        Assert.Throws<InvalidOperationException>(png.Finish);
        // Eleven bytes is one short of a row, and the length is still checked after the failed
        // Finish.
        Assert.Throws<ArgumentException>(() => png.WriteRow(new byte[11]));
    }
}
