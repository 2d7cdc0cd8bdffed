using System.Buffers.Binary;

namespace Coilweave.Platform.Hosting;

/// <summary>Reads function symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SHT_SYMTAB = 2;

    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7f || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < shnum; i++)
        {
            var sh = Section(file, shoff, shentsize, i);
            if (sh.Length < 64 || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SHT_SYMTAB) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strtab = Section(file, shoff, shentsize, link);
            if (strtab.Length < 64 || entsize < 24) continue;
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strtab[0x18..]);
            for (ulong s = offset; s + entsize <= offset + size && s + entsize <= (ulong)file.Length; s += entsize)
            {
                var sym = file[(int)s..];
                // Functions only (type 2 in the low nibble of st_info), defined (a section index).
                if ((sym[4] & 0xf) != 2 || BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]) == 0) continue;
                string name = Name(file, strOffset + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ulong shoff, int shentsize, int index)
    {
        ulong at = shoff + (ulong)(index * shentsize);
        return at + (ulong)shentsize <= (ulong)file.Length ? file.Slice((int)at, shentsize) : default;
    }

    private static string Name(ReadOnlySpan<byte> file, ulong at)
    {
        if (at >= (ulong)file.Length) return "";
        var rest = file[(int)at..];
        int end = rest.IndexOf((byte)0);
        return System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
    }
}
