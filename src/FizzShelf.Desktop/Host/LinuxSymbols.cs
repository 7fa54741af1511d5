/*
 * Finds the address of a function inside the loaded Raylib library that an ordinary export lookup
 * cannot reach. Find asks dladdr which file an exported function came from and at what base, Read
 * walks that file's section headers for symbol values, and Find checks one sum before it returns
 * the other. Expected misses come back as 0 with a reason, while a malformed file or a missing
 * library throws.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace FizzShelf.Desktop.Host;

/// <summary>
/// A function of Raylib's loaded library that it does not export, by name: its place in the file's
/// symbol table (an ELF file's <c>.symtab</c>) plus where the file was loaded. The place is trusted
/// only when the same arithmetic gives the address of a function the library does export.
/// </summary>
internal static class LinuxSymbols
{
    // A function Raylib exports, whose loaded address checks the arithmetic.
    private const string Known = "GetWindowHandle";

    private const uint SymbolTable = 2;
    /// <summary>
    /// Read steps by these fixed sizes; it does not take the entry sizes stated in the file.
    /// </summary>
    private const int SymbolSize = 24;
    private const int SectionSize = 64;

    /// <summary>
    /// dladdr fills this through a pointer, so the order and width of the fields must match C's
    /// Dl_info.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(nint address, out DlInfo info);

    /// <summary>The loaded address of <paramref name="name"/> in Raylib's library, or 0 with <paramref name="why"/> said.</summary>
    public static nint Find(string name, out string? why)
    {
        // A failed load or a missing export throws here, before a reason can be given.
        nint library = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
        nint known = NativeLibrary.GetExport(library, Known);
        if (DlAddr(known, out DlInfo info) == 0 || info.FileName == 0)
        {
            why = "the library's file is not known";
            return 0;
        }

        string path = Marshal.PtrToStringUTF8(info.FileName)!;
        Dictionary<string, ulong> values = Read(path, [Known, name]);
        if (!values.TryGetValue(Known, out ulong knownValue) || !values.TryGetValue(name, out ulong value))
        {
            why = $"{Path.GetFileName(path)} has no symbol table with {name}";
            return 0;
        }

        // Symbol values count from the load base: base 0x7f0000000000 and value 0x5000 must give
        // 0x7f0000005000. A file replaced on disk since it was loaded can be caught here.
        if (info.FileBase + (nint)knownValue != known)
        {
            why = $"{Path.GetFileName(path)}'s symbol table does not match the loaded library";
            return 0;
        }

        why = null;
        return info.FileBase + (nint)value;
    }

    /// <summary>The values of the named symbols in an ELF file's symbol table (those it has).</summary>
    internal static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // The length is tested first, so the header reads at 0x28 and 0x3C below stay in range.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)} is not a 64-bit little-endian ELF file");
        }

        ReadOnlySpan<byte> f = file;
        ulong sections = BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> sh = Slice(f, sections + (ulong)(i * SectionSize), SectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTable)
            {
                continue;
            }

            // The link field is the index of the section that holds this table's names.
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            ReadOnlySpan<byte> strings = Section(f, sections, link);
            ReadOnlySpan<byte> symbols = Slice(f, offset, (int)size);
            // A partial entry at the end is ignored: 50 bytes give entries at 0 and 24.
            for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                int at = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[s..]);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(s + 8)..]);
                // Undefined symbols have value 0 and no address to offer; a name offset past the
                // strings is skipped, not thrown on.
                if (value == 0 || at >= strings.Length)
                {
                    continue;
                }

                ReadOnlySpan<byte> rest = strings[at..];
                int end = rest.IndexOf((byte)0);
                string symbol = Encoding.UTF8.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(symbol))
                {
                    // The first symbol of a name wins; later duplicates are dropped.
                    found.TryAdd(symbol, value);
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> f, ulong sections, uint index)
    {
        ReadOnlySpan<byte> sh = Slice(f, sections + (index * (ulong)SectionSize), SectionSize);
        return Slice(f, BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]));
    }

    /// <summary>
    /// Bounds every read of a section: in a 100-byte file, start 90 takes length 10 but throws at
    /// 11. A length that turned negative in its cast to int is refused too.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> f, ulong start, int length) =>
        start + (ulong)length <= (ulong)f.Length && length >= 0
            ? f.Slice((int)start, length)
            : throw new InvalidDataException("a section lies outside the file");
}
