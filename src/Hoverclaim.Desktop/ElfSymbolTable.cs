/*
 * Looks up the load-relative addresses of named functions in an ELF library on disk by parsing the
 * file's bytes, without loading the library. TryFind reads the whole file and hands it to Find,
 * which checks the header, walks the section headers to the first full symbol table and its string
 * table, and passes both to Match to compare names. Expected failures come back as a sentence for
 * the caller to show, with null meaning success. Offsets taken from the file go through
 * bounds-checked slicing, whose exception TryFind turns into the "damaged" message.
 */
using System.Buffers.Binary;
using System.Text;

namespace Hoverclaim.Desktop;

/// <summary>
/// Reads function symbols from the full symbol table (.symtab) of a 64-bit little-endian ELF file: the
/// table a library keeps unless it is stripped, which also names its internal functions.
/// </summary>
internal static class ElfSymbolTable
{
    private const int SectionSymbolTable = 2; // SHT_SYMTAB
    private const int SymbolIsFunction = 2; // STT_FUNC
    private const int SymbolSize = 24; // sizeof(Elf64_Sym)
    private const int SectionHeaderSize = 64; // sizeof(Elf64_Shdr)

    /// <summary>
    /// Finds each of <paramref name="names"/> among the file's defined function symbols and writes its
    /// value (the address relative to where the library is loaded) into <paramref name="values"/>.
    /// Returns null when every name was found exactly once, else the reason.
    /// </summary>
    public static string? TryFind(string path, ReadOnlySpan<string> names, Span<ulong> values)
    {
        // The values span needs a slot for each name, in the same order. Use it only after a null
        // return: a failed search may already have filled some slots.
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} could not be read ({e.Message})";
        }

        try
        {
            return Find(file, names, values);
        }
        catch (ArgumentOutOfRangeException)
        {
            return $"{path} is damaged: a table points outside the file";
        }
    }

    private static string? Find(ReadOnlySpan<byte> file, ReadOnlySpan<string> names, Span<ulong> values)
    {
        // An ELF64 header is 64 bytes, so this length check also keeps the fixed-offset reads
        // below inside the file.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F')
        {
            return "the library is not an ELF file";
        }

        // Byte 4 is the class (2 is 64-bit) and byte 5 the byte order (1 is little-endian); the
        // offsets and reads below hold only for that pair.
        if (file[4] != 2 || file[5] != 1)
        {
            return "the library is not a 64-bit little-endian ELF file";
        }

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize != SectionHeaderSize)
        {
            return "the library's section headers have an unexpected size";
        }

        ReadOnlySpan<byte> sections = Slice(file, sectionTable, (ulong)sectionCount * SectionHeaderSize);
        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> header = sections.Slice(s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
            {
                continue;
            }

            // For a symbol table, the link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            if (link >= sectionCount)
            {
                return "the library's symbol table names no string table";
            }

            ReadOnlySpan<byte> symbols = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            ReadOnlySpan<byte> stringsHeader = sections.Slice(link * SectionHeaderSize, SectionHeaderSize);
            ReadOnlySpan<byte> strings = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[24..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[32..]));
            return Match(symbols, strings, names, values);
        }

        return "the library is stripped (it has no full symbol table)";
    }

    private static string? Match(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, ReadOnlySpan<string> names, Span<ulong> values)
    {
        Span<int> seen = stackalloc int[names.Length];
        seen.Clear();
        byte[][] wanted = new byte[names.Length][];
        for (int i = 0; i < names.Length; i++)
        {
            wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        }

        // A trailing partial entry is ignored: 60 bytes yield entries at 0 and 24 only.
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            ReadOnlySpan<byte> sym = symbols.Slice(at, SymbolSize);
            int section = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
            // The low four bits hold the type and the high four the binding, so 0x02 (local) and
            // 0x12 (global) both pass as functions. Section 0 means undefined.
            if ((sym[4] & 0xF) != SymbolIsFunction || section == 0)
            {
                continue; // not a function, or only referenced here
            }

            ReadOnlySpan<byte> name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(sym)..];
            name = name[..Math.Max(0, name.IndexOf((byte)0))];
            for (int i = 0; i < names.Length; i++)
            {
                if (!name.SequenceEqual(wanted[i]))
                {
                    continue;
                }

                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // A repeated name is accepted when its value is the same; only differing values
                // make it ambiguous.
                if (seen[i] > 0 && values[i] != value)
                {
                    return $"the library has two functions named {names[i]}";
                }

                seen[i]++;
                values[i] = value;
            }
        }

        for (int i = 0; i < names.Length; i++)
        {
            if (seen[i] == 0)
            {
                return $"the library has no function named {names[i]}";
            }
        }

        return null;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length)
    {
        // Subtracting rather than adding offset and length avoids ulong wrap-around. With 1000
        // bytes, offset 900 and length 200, 200 exceeds the remaining 100 and it throws. Passing
        // also proves both fit an int.
        if (offset > (ulong)file.Length || length > (ulong)file.Length - offset)
        {
            throw new ArgumentOutOfRangeException(nameof(offset));
        }

        return file.Slice((int)offset, (int)length);
    }
}
