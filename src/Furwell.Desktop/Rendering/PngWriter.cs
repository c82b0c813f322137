using System.Buffers.Binary;
using System.IO.Compression;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// Writes an 8-bit RGB PNG file row by row, top row first: each row is filtered (left or up neighbour, whichever
/// leaves the smaller residue) and streamed through the deflater, so neither the picture nor a filtered copy of it
/// has to be held whole.
/// </summary>
internal sealed class PngWriter : IDisposable
{
    private const byte FilterSub = 1;
    private const byte FilterUp = 2;
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] CrcTable = MakeCrcTable();

    private readonly FileStream _file;
    private readonly PngDataChunks _chunks;
    private readonly ZLibStream _deflate;
    private byte[] _previous;
    private readonly byte[] _sub;
    private readonly byte[] _up;
    private readonly int _height;
    private int _rows;

    /// <summary>Starts the file; <see cref="Finish"/> ends it once every row is written.</summary>
    public PngWriter(string path, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a size, not {width}x{height}.");
        _height = height;
        RowBytes = width * 3;
        _previous = new byte[RowBytes];
        _sub = new byte[RowBytes + 1];
        _up = new byte[RowBytes + 1];
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        try
        {
            _file.Write(Signature);
            Span<byte> header = stackalloc byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
            header[8] = 8; // bits per channel
            header[9] = 2; // truecolour
            header[10] = 0; // deflate
            header[11] = 0; // adaptive filtering
            header[12] = 0; // no interlace
            WriteChunk(_file, "IHDR"u8, header);
            _chunks = new PngDataChunks(_file);
            _deflate = new ZLibStream(_chunks, CompressionLevel.Fastest, leaveOpen: true);
        }
        catch
        {
            _file.Dispose();
            throw;
        }
    }

    /// <summary>Bytes of one row: red, green and blue of each pixel.</summary>
    public int RowBytes { get; }

    public void WriteRow(ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != RowBytes) throw new ArgumentException($"A row is {RowBytes} bytes, not {rgb.Length}.", nameof(rgb));
        if (_rows == _height) throw new InvalidOperationException("Every row is written already.");
        _sub[0] = FilterSub;
        _up[0] = FilterUp;
        var subCost = 0;
        var upCost = 0;
        for (var i = 0; i < rgb.Length; i++)
        {
            var s = (byte)(rgb[i] - (i >= 3 ? rgb[i - 3] : 0));
            var u = (byte)(rgb[i] - _previous[i]);
            _sub[i + 1] = s;
            _up[i + 1] = u;
            subCost += s < 128 ? s : 256 - s;
            upCost += u < 128 ? u : 256 - u;
        }
        _deflate.Write(subCost <= upCost ? _sub : _up);
        rgb.CopyTo(_previous);
        _rows++;
    }

    /// <summary>Ends the data and the file; the picture must have all its rows.</summary>
    public void Finish()
    {
        if (_rows != _height) throw new InvalidOperationException($"{_rows} of {_height} rows were written.");
        _deflate.Dispose();
        _chunks.Dispose();
        WriteChunk(_file, "IEND"u8, ReadOnlySpan<byte>.Empty);
        _file.Flush();
    }

    public void Dispose()
    {
        _deflate.Dispose();
        _file.Dispose();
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
