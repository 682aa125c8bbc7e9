/*
 * Walks the file from its header to the section header table, then from each symbol table to the
 * string table it links to, and keeps the values of the names asked for. Each table is loaded
 * whole through Read, which seeks to its own offset, so the reads depend on no earlier stream
 * position. A header that fails its checks ends the search, while a section that fails them is
 * only skipped.
 */
using System.Buffers.Binary;
using System.Text;

namespace Torvane.Desktop.Input;

/// <summary>
/// Reads symbol values from the full symbol table of a 64-bit little-endian ELF shared object
/// (the one a library keeps for its own, unexported functions when it is not stripped).
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The section type of the full symbol table; the dynamic table, which lists exports and
    /// imports, has type 11 and is passed over.
    /// </summary>
    private const int SymTab = 2;

    /// <summary>Values (offsets from the load base) of the named symbols found; empty when the file is no such ELF.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        try
        {
            using var f = File.OpenRead(path);
            var header = Read(f, 0, 64);
            if (header.Length < 64 || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F') return found;
            if (header[4] != 2 || header[5] != 1) return found; // 64-bit, little-endian only
            long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
            if (shoff <= 0 || shentsize < 64 || shnum <= 0 || shoff + (long)shentsize * shnum > f.Length) return found;
            var sections = Read(f, shoff, shentsize * shnum);
            for (int i = 0; i < shnum; i++)
            {
                var sh = sections.AsSpan(i * shentsize, 64);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
                long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                // Index of the section holding this table's names: with 64-byte headers, link 30
                // puts that section's header at byte 1920 of sections.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                if (entsize < 24 || link <= 0 || link >= shnum || off + size > f.Length) continue;
                var strSh = sections.AsSpan(link * shentsize, 64);
                long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x18..]);
                long strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSh[0x20..]);
                if (strOff + strSize > f.Length || size > int.MaxValue || strSize > int.MaxValue) continue;
                var symbols = Read(f, off, (int)size);
                var strings = Read(f, strOff, (int)strSize);
                // Steps by the file's entry size but decodes only the 24 bytes of a standard
                // entry; a partial last one is dropped, so 60 bytes at stride 24 give entries at 0
                // and 24.
                for (long s = 0; s + 24 <= symbols.Length; s += entsize)
                {
                    var sym = symbols.AsSpan((int)s, 24);
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    // Undefined symbols, such as imports, have value 0, and name offset 0 means no
                    // name.
                    if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                    int end = Array.IndexOf(strings, (byte)0, nameAt);
                    if (end < 0) continue;
                    var name = Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
                    // The first symbol of a name wins, since local functions may share one.
                    if (names.Contains(name)) found.TryAdd(name, value);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // After an I/O failure this holds whatever was found before it.
        return found;
    }

    private static byte[] Read(FileStream f, long offset, int count)
    {
        var buffer = new byte[count];
        f.Position = offset;
        int got = 0;
        // A single read may return fewer bytes than asked; only the end of the file gives a
        // shorter array, which the header length check relies on.
        while (got < count)
        {
            int n = f.Read(buffer, got, count - got);
            if (n <= 0) return buffer[..got];
            got += n;
        }
        return buffer;
    }
}
