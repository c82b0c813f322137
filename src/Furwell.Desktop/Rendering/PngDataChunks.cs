/*
 * Sits between PngWriter's deflater and the file, gathering compressed bytes in one buffer that
 * goes out as a chunk when full or flushed. Disposing writes the remainder but leaves the file
 * open, since PngWriter still appends the closing chunk. The deflater has to be disposed first, so
 * that its last bytes arrive here.
 */
namespace Furwell.Desktop.Rendering;

/// <summary>The compressed picture as IDAT chunks of up to 64 KB, written as the deflater hands them over.</summary>
internal sealed class PngDataChunks(Stream file) : Stream
{
    private readonly byte[] _buffer = new byte[1 << 16];
    private int _count;

    public override void Write(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var n = Math.Min(bytes.Length, _buffer.Length - _count);
            bytes[..n].CopyTo(_buffer.AsSpan(_count));
            _count += n;
            bytes = bytes[n..];
            // With 65,530 bytes held and 10 arriving, 6 complete this chunk and 4 start the next.
            if (_count == _buffer.Length) Flush();
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush()
    {
        // Avoids empty chunks, and makes a repeated Flush or Dispose write nothing more.
        if (_count == 0) return;
        PngWriter.WriteChunk(file, "IDAT"u8, _buffer.AsSpan(0, _count));
        _count = 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Flush();
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
