using System.Buffers.Binary;
using System.IO.Compression;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// Writes 8-bit RGB PNG files from RGBA pixels, row by row: each row is filtered (left or up neighbour, whichever
/// leaves the smaller residue) and streamed through the deflater, so the file never waits for a filtered copy of the
/// whole picture. The alpha channel is dropped (a screenshot is opaque).
/// </summary>
internal static class PngWriter
{
    private const byte FilterSub = 1;
    private const byte FilterUp = 2;
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>
    /// Writes the picture to the file. <paramref name="rgba"/> holds <paramref name="height"/> rows of
    /// <paramref name="width"/> pixels; <paramref name="bottomUp"/> says the first row in memory is the picture's
    /// last (as GL reads a framebuffer).
    /// </summary>
    public static unsafe void Write(string path, byte* rgba, int width, int height, bool bottomUp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a size, not {width}x{height}.");
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR"u8, header);

        var stride = width * 3;
        var previous = new byte[stride];
        var current = new byte[stride];
        var sub = new byte[stride + 1];
        var up = new byte[stride + 1];
        using (var data = new PngDataChunks(file))
        using (var deflate = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = rgba + (long)(bottomUp ? height - 1 - y : y) * width * 4;
                for (int x = 0, o = 0; x < width; x++, o += 3)
                {
                    current[o] = row[x * 4];
                    current[o + 1] = row[x * 4 + 1];
                    current[o + 2] = row[x * 4 + 2];
                }
                var subCost = Filter(current, previous, sub, up, out var upCost);
                deflate.Write(subCost <= upCost ? sub : up);
                (previous, current) = (current, previous);
            }
        }
        WriteChunk(file, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    /// <summary>Both filtered forms of a row, each led by its filter byte; the residue of each as the sum of its bytes taken signed.</summary>
    private static int Filter(byte[] row, byte[] above, byte[] sub, byte[] up, out int upCost)
    {
        sub[0] = FilterSub;
        up[0] = FilterUp;
        var subCost = 0;
        upCost = 0;
        for (var i = 0; i < row.Length; i++)
        {
            var s = (byte)(row[i] - (i >= 3 ? row[i - 3] : 0));
            var u = (byte)(row[i] - above[i]);
            sub[i + 1] = s;
            up[i + 1] = u;
            subCost += s < 128 ? s : 256 - s;
            upCost += u < 128 ? u : 256 - u;
        }
        return subCost;
    }

    internal static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(type);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
