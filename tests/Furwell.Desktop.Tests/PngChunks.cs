using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Furwell.Desktop.Tests;

/// <summary>Walks a PNG's chunks and checks each one's CRC-32 with an outside implementation.</summary>
internal static class PngChunks
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The chunk types in file order; throws on a bad signature, a cut chunk or a wrong checksum.</summary>
    public static List<string> Read(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("the file does not start with the PNG signature");
        var types = new List<string>();
        var at = Signature.Length;
        while (at < file.Length)
        {
            if (file.Length - at < 12) throw new InvalidDataException($"a chunk is cut off at byte {at}");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            if (length > (uint)(file.Length - at - 12)) throw new InvalidDataException($"chunk {types.Count} runs past the end of the file");
            var typeAndData = file.AsSpan(at + 4, 4 + (int)length);
            var type = Encoding.ASCII.GetString(typeAndData[..4]);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + (int)length));
            var actual = Crc32.HashToUInt32(typeAndData);
            if (stored != actual) throw new InvalidDataException($"chunk {types.Count} ({type}) stores CRC {stored:X8} but holds {actual:X8}");
            types.Add(type);
            at += 12 + (int)length;
        }
        return types;
    }
}
