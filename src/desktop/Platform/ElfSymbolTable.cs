/*
 * Finds symbols by walking the raw bytes of an ELF file: header, section headers, symbol tables,
 * then names. Find loads the whole file, and each symbol table points to the string section that
 * holds its names. A file of another format gives an empty dictionary, while one that cannot be
 * read throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Holdout.Desktop;

/// <summary>
/// Reads the full symbol table of a 64-bit little-endian ELF shared library, local symbols
/// included, so a function the library uses inside but does not export can still be found.
/// </summary>
public static class ElfSymbolTable
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>Each wanted name's value (its offset from the library's load address); names not found are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> bytes = file;
        // 64 bytes is the whole ELF64 header, so the fixed-offset reads below stay in range. Byte
        // 4 as 2 means 64-bit, byte 5 as 1 little-endian.
        if (bytes.Length < 64 || bytes[0] != 0x7f || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
        {
            return found;
        }
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> section = bytes.Slice((int)(sectionTable + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }
            long symbols = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            long symbolsLength = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            // The link is a section index: 5 with 64-byte headers lies 320 bytes into the table.
            ReadOnlySpan<byte> stringSection = bytes.Slice((int)(sectionTable + linked * sectionSize), sectionSize);
            long strings = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringSection[0x18..]);
            // A partial last entry is skipped: a length of 60 gives entries at 0 and 24 only.
            for (long offset = symbols; offset + SymbolSize <= symbols + symbolsLength; offset += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = bytes.Slice((int)offset, SymbolSize);
                uint nameOffset = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, have value 0 and no address here.
                if (value == 0)
                {
                    continue;
                }
                ReadOnlySpan<byte> nameBytes = bytes[(int)(strings + nameOffset)..];
                int end = nameBytes.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(nameBytes[..end]);
                if (wanted.Contains(name))
                {
                    // Local names can repeat; the last one read wins.
                    found[name] = value;
                }
            }
        }
        return found;
    }
}
