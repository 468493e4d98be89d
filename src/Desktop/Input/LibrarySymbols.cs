/*
 * Looks up the linked addresses of wanted function names in the raw bytes of a native library.
 * Read picks the format from the first bytes and hands one shared dictionary to ReadElf or
 * ReadMachO, which find the symbol table and its string table and pass each defined symbol to
 * Match. Match resolves the name and records the value if it was asked for. Fits must approve a
 * range before it is sliced, and a failed check ends the search with whatever was found so far.
 * MouseButtonWatch compares the result's count with the names it asked for.
 */
using System.Buffers.Binary;
using System.Text;

namespace Farebound.Desktop.Input;

/// <summary>
/// Reads a native library's own symbol table, which also names the functions it does not export.
/// Knows the 64-bit little-endian kinds the game ships: ELF (Linux) and Mach-O (macOS). Every read
/// is checked against the file's length, so a damaged or foreign file gives no symbols, never a
/// wrong one or an exception.
/// </summary>
internal static class LibrarySymbols
{
    private const uint MachMagic64 = 0xFEEDFACF;
    private const uint MachSymtab = 0x2;
    private const uint ElfSymtab = 2;

    /// <summary>
    /// The value (address within the image as linked) of each of <paramref name="names"/> the file
    /// defines; a name it lacks is left out. Mach-O's leading underscore is taken off.
    /// </summary>
    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The 64 bytes cover the whole ELF header, so ReadElf can read its fixed offsets
        // unchecked. Byte 4 being 2 means 64-bit, byte 5 being 1 little-endian.
        if (file.Length >= 64 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F'
            && file[4] == 2 && file[5] == 1)
        {
            ReadElf(file, names, found);
        }
        else if (file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == MachMagic64)
        {
            ReadMachO(file, names, found);
        }
        return found;
    }

    private static void ReadElf(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        // Entries may be larger than 64 bytes but not smaller, because each is sliced to 64 below.
        // Passing this check also keeps the int casts in range, as a span's length is an int.
        if (sectionSize < 64 || !Fits(file, sectionsAt, (ulong)sectionSize * sectionCount))
        {
            return;
        }
        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.Slice((int)sectionsAt + i * sectionSize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != ElfSymtab)
            {
                continue;
            }
            var symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(section[24..]);
            var symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(section[32..]);
            // The section's link field: the index of the section that holds this table's names.
            var stringsIndex = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var entrySize = BinaryPrimitives.ReadUInt64LittleEndian(section[56..]);
            // An entry size of zero would keep the loop below from advancing; the minimum of 24
            // rules that out and covers the fields read.
            if (entrySize < 24 || stringsIndex >= sectionCount || !Fits(file, symbolsAt, symbolsSize))
            {
                return;
            }
            var strings = file.Slice((int)sectionsAt + (int)stringsIndex * sectionSize, 64);
            var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            if (!Fits(file, stringsAt, stringsSize))
            {
                return;
            }
            var table = file.Slice((int)stringsAt, (int)stringsSize);
            // Steps by the file's own entry size and drops a partial last entry: 60 bytes of
            // 24-byte entries give two.
            for (ulong at = 0; at + entrySize <= symbolsSize; at += entrySize)
            {
                var symbol = file.Slice((int)(symbolsAt + at), 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Section index 0 is an undefined symbol: a name the library takes from elsewhere.
                if (value != 0 && BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0)
                {
                    Match(table, BinaryPrimitives.ReadUInt32LittleEndian(symbol), "", value, names, found);
                }
            }
            return;
        }
    }

    /// <summary>
    /// Walks the load commands, which follow the 32-byte header back to back, until the symbol
    /// table command turns up.
    /// </summary>
    private static void ReadMachO(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32UL;
        for (var i = 0u; i < commands; i++)
        {
            if (!Fits(file, at, 8))
            {
                return;
            }
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[(int)at..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[((int)at + 4)..]);
            // The size includes the command's own 8-byte head, so anything smaller is malformed,
            // and a zero would leave the walk standing still.
            if (size < 8 || !Fits(file, at, size))
            {
                return;
            }
            if (command == MachSymtab && size >= 24)
            {
                var symbolsAt = BinaryPrimitives.ReadUInt32LittleEndian(file[((int)at + 8)..]);
                var count = BinaryPrimitives.ReadUInt32LittleEndian(file[((int)at + 12)..]);
                var stringsAt = BinaryPrimitives.ReadUInt32LittleEndian(file[((int)at + 16)..]);
                var stringsSize = BinaryPrimitives.ReadUInt32LittleEndian(file[((int)at + 20)..]);
                // Each entry takes 16 bytes. The product is computed in 64 bits so a huge count
                // cannot wrap around and pass.
                if (!Fits(file, symbolsAt, (ulong)count * 16) || !Fits(file, stringsAt, stringsSize))
                {
                    return;
                }
                var table = file.Slice((int)stringsAt, (int)stringsSize);
                for (var s = 0u; s < count; s++)
                {
                    var symbol = file.Slice((int)(symbolsAt + s * 16), 16);
                    // Debugging entries (the stabs) carry names too but no place in the image.
                    const byte Stab = 0xE0, TypeMask = 0x0E, DefinedInSection = 0x0E;
                    // Imported symbols fail the second test, as their type is not "defined in a
                    // section".
                    if ((symbol[4] & Stab) != 0 || (symbol[4] & TypeMask) != DefinedInSection)
                    {
                        continue;
                    }
                    Match(table, BinaryPrimitives.ReadUInt32LittleEndian(symbol), "_", BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]), names, found);
                }
                return;
            }
            at += size;
        }
    }

    /// <summary>
    /// Takes the name at that offset up to its zero byte, strips the prefix and stores the value
    /// under the matching wanted name. With prefix "_", the entry "_InitWindow" matches
    /// "InitWindow", while an entry lacking the underscore is ignored.
    /// </summary>
    private static void Match(ReadOnlySpan<byte> table, uint nameAt, string prefix, ulong value, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        if (nameAt >= table.Length)
        {
            return;
        }
        var rest = table[(int)nameAt..];
        var end = rest.IndexOf((byte)0);
        // A name with no terminator inside the table is cut off, so it is not compared.
        if (end < 0)
        {
            return;
        }
        var name = rest[..end];
        if (prefix.Length > 0)
        {
            if (name.Length == 0 || name[0] != (byte)prefix[0])
            {
                return;
            }
            name = name[1..];
        }
        foreach (var wanted in names)
        {
            if (name.Length == wanted.Length && Encoding.ASCII.GetByteCount(wanted) == wanted.Length && Same(name, wanted))
            {
                // The first symbol of a name wins; later duplicates leave its value alone.
                found.TryAdd(wanted, value);
                return;
            }
        }
    }

    /// <summary>
    /// Needs equal lengths, which Match checks first, since the loop indexes both by the name's
    /// length.
    /// </summary>
    private static bool Same(ReadOnlySpan<byte> name, string wanted)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] != wanted[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Subtracts instead of adding so a huge offset or length cannot overflow: in a 100-byte file,
    /// offset 90 with length 20 fails because only 10 bytes remain.
    /// </summary>
    private static bool Fits(ReadOnlySpan<byte> file, ulong at, ulong length) =>
        at <= (ulong)file.Length && length <= (ulong)file.Length - at;
}
