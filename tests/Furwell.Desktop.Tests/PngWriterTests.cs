using Furwell.Desktop.Rendering;

namespace Furwell.Desktop.Tests;

public sealed class PngWriterTests
{
    public static TheoryData<string, int, int, bool> Pictures => new()
    {
        // Noise makes rows pick either filter; flat bands and gradients give long runs and the other choice.
        { "noise", 97, 41, false },
        { "bands", 64, 64, true },
        { "noise", 1, 7, true },
        { "noise", 9, 1, false },
        // Larger than one 64 KB data chunk once compressed.
        { "noise", 300, 200, true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public unsafe void A_written_picture_reads_back_with_every_pixel_upright_and_opaque(string kind, int width, int height, bool bottomUp)
    {
        var random = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var i = (y * width + x) * 4;
            if (kind == "noise") random.NextBytes(rgba.AsSpan(i, 4));
            else
            {
                rgba[i] = (byte)(y / 8 * 30);
                rgba[i + 1] = (byte)x;
                rgba[i + 2] = 200;
                rgba[i + 3] = 17;
            }
        }
        using var folder = new TempFolder();
        var path = folder.File("shot.png");

        fixed (byte* p = rgba) PngWriter.Write(path, p, width, height, bottomUp);

        var shot = Screenshot.Load(path);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var row = bottomUp ? height - 1 - y : y;
            var i = (row * width + x) * 4;
            var c = shot[x, y];
            Assert.True((c.R, c.G, c.B, c.A) == (rgba[i], rgba[i + 1], rgba[i + 2], (byte)255), $"pixel {x},{y} of {kind} {width}x{height}: {c}");
        }
    }
}
