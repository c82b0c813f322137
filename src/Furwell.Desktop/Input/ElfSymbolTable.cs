/*
 * Looks up symbol values through positioned reads: the file header, the section headers, then each
 * symbol table together with the string table it links to. Read answers with a dictionary only
 * when it holds a value for each requested name, and with null otherwise. GlfwMouseHook adds these
 * values to the library's load base, and calls ReadExactly itself to compare code on disk with
 * code in memory. Nothing is kept between calls.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Furwell.Desktop.Input;

/// <summary>
/// The values of named symbols in a 64-bit little-endian ELF file's symbol table. Reads only the section headers, the
/// symbol table and its names, not the whole file (a library of megabytes has a table of a few hundred kilobytes).
/// </summary>
internal static unsafe class ElfSymbolTable
{
    private const int HeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTableType = 2;

    /// <summary>
    /// Names must be distinct: duplicates share one dictionary entry, so the count compared at the
    /// end would fall short and give null.
    /// </summary>
    public static Dictionary<string, ulong>? Read(SafeFileHandle file, params string[] names)
    {
        var length = RandomAccess.GetLength(file);
        var header = new byte[HeaderSize];
        if (!ReadExactly(file, header, 0)) return null;
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[4] != 2 || header[5] != 1) return null;
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        // Entries may be longer than 64 bytes, hence the stride, but not shorter, because the
        // field at 0x38 takes eight bytes and ends at 0x40.
        if (shentsize < 0x40 || shoff <= 0 || shoff + (long)shnum * shentsize > length) return null;
        var sections = new byte[shnum * shentsize];
        if (!ReadExactly(file, sections, shoff)) return null;

        var wanted = new byte[names.Length][];
        for (var n = 0; n < names.Length; n++) wanted[n] = Encoding.ASCII.GetBytes(names[n]);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < shnum; i++)
        {
            var sh = sections.AsSpan(i * shentsize, shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTableType) continue;
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            // An unusable table is skipped rather than failing the read, so another table can
            // still supply the names.
            if (entsize < SymbolSize || link < 0 || link >= shnum || offset < 0 || size <= 0 || offset + size > length || size > int.MaxValue) continue;
            var str = sections.AsSpan(link * shentsize, shentsize);
            var strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]);
            var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]);
            if (strOffset < 0 || strSize <= 0 || strOffset + strSize > length || size + strSize > int.MaxValue) continue;
            // Outside the managed heap, so the tables (a few hundred kilobytes) are given back once looked through.
            var memory = (byte*)NativeMemory.Alloc((nuint)(size + strSize));
            try
            {
                var symbols = new Span<byte>(memory, (int)size);
                var table = new Span<byte>(memory + size, (int)strSize);
                if (!ReadExactly(file, symbols, offset) || !ReadExactly(file, table, strOffset)) continue;
                // Steps by the file's own entry size but reads only the first 24 bytes. With size
                // 60 and entsize 24, entries at 0 and 24 are read and the last 12 bytes are
                // ignored.
                for (long s = 0; s + entsize <= size; s += entsize)
                {
                    var sym = symbols.Slice((int)s, SymbolSize);
                    var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt >= table.Length) continue;
                    var rest = table[(int)nameAt..];
                    var end = rest.IndexOf((byte)0);
                    // Zero means an empty name, -1 a name without its terminator.
                    if (end <= 0) continue;
                    var name = rest[..end];
                    // A later symbol of the same name overwrites the earlier value.
                    for (var n = 0; n < wanted.Length; n++)
                        if (name.SequenceEqual(wanted[n])) found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
            finally
            {
                // Runs on the continue above too.
                NativeMemory.Free(memory);
            }
        }
        return found.Count == names.Length ? found : null;
    }

    /// <summary>Fills the buffer from the file at the offset; false when the file ends first.</summary>
    public static bool ReadExactly(SafeFileHandle file, Span<byte> buffer, long offset)
    {
        var read = 0;
        // One read may return fewer bytes than asked: 40 of 64 leaves 24 to fetch at offset + 40.
        while (read < buffer.Length)
        {
            var n = RandomAccess.Read(file, buffer[read..], offset + read);
            if (n <= 0) return false;
            read += n;
        }
        return true;
    }
}
