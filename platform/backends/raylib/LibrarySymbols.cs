using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using Orvalim.Platform.Services;

namespace Orvalim.Platform.Backends.Raylib;

/// <summary>
/// Finds functions a loaded shared library keeps to itself (not exported) through its ELF symbol
/// table: each one's address is the library's load address plus the symbol's value, the load
/// address being known from a function the library does export. Linux x86-64 only; anything
/// unexpected (another system, a stripped library) gives null and the caller does without.
/// </summary>
internal static class LibrarySymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;
    // Raylib's library is a few MB; the process's map a few hundred lines.
    private const long MaxLibraryBytes = 256L << 20, MaxMapsBytes = 16 << 20;

    /// <summary>The addresses of <paramref name="wanted"/>, or null when any of them cannot be found.</summary>
    public static Dictionary<string, nint>? Find(nint exportedAddress, string exportedName, IReadOnlyCollection<string> wanted)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return null;
        try
        {
            if (MappedFileOf(exportedAddress) is not { } path) return null;
            var names = new HashSet<string>(wanted, StringComparer.Ordinal) { exportedName };
            var values = ReadFunctionSymbols(BoundedFile.ReadAllBytes(path, MaxLibraryBytes), names);
            if (values is null || !values.TryGetValue(exportedName, out ulong anchor)) return null;
            nint loadAddress = exportedAddress - (nint)anchor;
            var found = new Dictionary<string, nint>(StringComparer.Ordinal);
            foreach (var name in wanted)
            {
                if (!values.TryGetValue(name, out ulong value)) return null;
                found[name] = loadAddress + (nint)value;
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    private static string? MappedFileOf(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in BoundedFile.ReadAllLines("/proc/self/maps", MaxMapsBytes))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..].Trim();
        }
        return null;
    }

    /// <summary>Values of the named function symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong>? ReadFunctionSymbols(ReadOnlySpan<byte> elf, HashSet<string> names)
    {
        if (elf.Length < 64 || !elf[..4].SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F']) || elf[4] != 2 || elf[5] != 1) return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > elf.Length) return null;

        // Steps by the size the file states but reads 64 bytes: with the table at 1000 and size
        // 64, index 3 starts at 1192.
        static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long at, int size, int index) => elf.Slice((int)(at + (long)index * size), 64);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = Section(elf, sectionsAt, sectionSize, i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            if (entrySize < 24 || link >= sectionCount || offset + size > elf.Length) return null;
            // The link field is the index of the string section holding this table's names.
            var strings = Section(elf, sectionsAt, sectionSize, link);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > elf.Length) return null;
            var table = elf.Slice((int)stringsAt, (int)stringsSize);
            for (long at = offset; at + entrySize <= offset + size; at += entrySize)
            {
                var symbol = elf.Slice((int)at, 24);
                // The low four bits hold the type and the high four the binding, so 0x12 (global)
                // and 0x02 (local) both pass.
                if ((symbol[4] & 0xF) != SymbolFunction) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // Undefined symbols have value 0, which would resolve to the load address itself.
                if (value == 0 || nameAt >= table.Length) continue;
                var rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                // Local functions may share a name; the first one met wins.
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        // Without a symbol table this is empty rather than null, and Find then stops at the
        // missing anchor.
        return found;
    }
}
