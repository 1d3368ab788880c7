using System.Buffers.Binary;
using System.Text;

namespace IdleField.Engine.Raylib;

/// <summary>
/// Reads the addresses of named functions from the symbol tables (.symtab and .dynsym) of a
/// 64-bit little-endian ELF file, as the file states them (relative to where the library is
/// loaded). Local functions are found too, as long as the file is not stripped. A name defined
/// twice at different addresses is ambiguous and is not given. A file that is not such an ELF
/// file, or whose tables point outside it, gives no symbols and a reason; nothing throws but
/// the file's own read errors.
/// </summary>
internal static class ElfSymbolTable
{
    private const int SectionTypeSymtab = 2;
    private const int SectionTypeDynsym = 11;
    private const int SymbolTypeFunction = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// Fills <paramref name="found"/> with the value of each of <paramref name="names"/> that the
    /// file defines once as a function; gives "" when the file could be read, otherwise why not.
    /// </summary>
    public static string Read(string path, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F')
            return path + " is not an ELF file";
        if (file[4] != 2 || file[5] != 1) return path + " is not a 64-bit little-endian ELF file";
        ulong shoff = U64(file, 0x28);
        int shentsize = U16(file, 0x3A), shnum = U16(file, 0x3C);
        if (shentsize < SectionHeaderSize || !Fits(file, shoff, (ulong)shnum * (ulong)shentsize))
            return path + ": its section headers lie outside the file";

        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        bool anyTable = false;
        for (int s = 0; s < shnum; s++)
        {
            int h = (int)(shoff + (ulong)(s * shentsize));
            uint type = U32(file, h + 4);
            if (type != SectionTypeSymtab && type != SectionTypeDynsym) continue;
            ulong offset = U64(file, h + 0x18), size = U64(file, h + 0x20), entsize = U64(file, h + 0x38);
            uint link = U32(file, h + 0x28);
            if (entsize < SymbolSize || !Fits(file, offset, size) || link >= shnum) return path + ": a symbol table lies outside the file";
            int sh = (int)(shoff + (ulong)link * (ulong)shentsize);
            ulong strOffset = U64(file, sh + 0x18), strSize = U64(file, sh + 0x20);
            if (!Fits(file, strOffset, strSize)) return path + ": a string table lies outside the file";
            anyTable = true;
            for (ulong e = 0; e + SymbolSize <= size; e += entsize)
            {
                int sym = (int)(offset + e);
                uint name = U32(file, sym);
                if ((file[sym + 4] & 0xF) != SymbolTypeFunction || U16(file, sym + 6) == 0 || name >= strSize) continue;
                string text = Name(file, (int)(strOffset + name), (int)(strOffset + strSize));
                if (!wanted.Contains(text)) continue;
                ulong value = U64(file, sym + 8);
                if (found.TryGetValue(text, out ulong before) && before != value) ambiguous.Add(text);
                else found[text] = value;
            }
        }
        foreach (var name in ambiguous) found.Remove(name);
        return anyTable ? "" : path + " has no symbol table";
    }

    private static bool Fits(byte[] file, ulong offset, ulong size) => offset <= (ulong)file.Length && size <= (ulong)file.Length - offset;

    private static string Name(byte[] file, int start, int end)
    {
        int n = Array.IndexOf(file, (byte)0, start, end - start);
        return Encoding.ASCII.GetString(file, start, (n < 0 ? end : n) - start);
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at, 2));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at, 4));

    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at, 8));
}
