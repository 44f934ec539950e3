/*
 * Looks up function addresses by name in a library file on disk. Find reads the whole file, walks
 * the section headers, and for each symbol table follows its link to the string table holding the
 * names. Slice guards the ranges those headers give, so an out-of-range section comes back empty.
 * The values are relative to the load address, so callers add the library's base before calling
 * through them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Brickguard.Platform.Desktop.Input;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF shared
/// library (the table a library keeps unless it was stripped), relative to where the library is loaded.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;

    /// <summary>The offsets of the asked names that the file defines; names it lacks are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        // The 64-byte minimum covers the file header, so the fixed-offset reads below stay in
        // range. Byte 4 must be 2 (64-bit) and byte 5 must be 1 (little-endian), since the field
        // offsets and reads assume both.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            return found;
        }

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = Slice(span, sectionTable + (ulong)(i * entrySize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
            {
                continue;
            }

            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            ulong symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // A symbol table's link field is the index of the section that holds its names.
            var stringsHeader = Slice(span, sectionTable + (ulong)(link * entrySize), 64);
            if (stringsHeader.IsEmpty || symbolSize < 24)
            {
                continue;
            }

            ulong stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]);
            var strings = Slice(span, stringsOffset, stringsSize);
            var symbols = Slice(span, offset, size);
            // Stepping by the file's own entry size tolerates larger entries, and a partial last
            // one is ignored: 60 bytes at 24 each gives entries at 0 and 24 only.
            for (ulong s = 0; s + symbolSize <= (ulong)symbols.Length; s += symbolSize)
            {
                var symbol = symbols[(int)s..];
                uint nameOffset = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // A zero value marks a symbol the file only refers to, such as an import, so it
                // has no address to return.
                if (value == 0 || nameOffset >= (uint)strings.Length)
                {
                    continue;
                }

                var rest = strings[(int)nameOffset..];
                int end = rest.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    // If a name occurs more than once, the last entry wins.
                    found[name] = value;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Testing the offset first keeps the unsigned subtraction from wrapping, and the casts to int
    /// then fit.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length) =>
        offset > (ulong)span.Length || length > (ulong)span.Length - offset ? ReadOnlySpan<byte>.Empty : span.Slice((int)offset, (int)length);
}
