/*
 * Looks up chosen symbols by walking a library file's raw bytes. Read checks the header, scans the
 * section headers for symbol tables, follows each table's link to its string table, and keeps the
 * entries whose names are wanted. NativeButtonHook subtracts one value from the same function's
 * exported address to get the load base, then adds another value to reach a function that is not
 * exported.
 */
using System.Buffers.Binary;
using System.Text;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the addresses of functions the
/// library keeps to itself, relative to where it is loaded. Null when the file is not such a library or is stripped.
/// </summary>
public static class ElfSymbols
{
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> wanted)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var s = bytes.AsSpan();
            // The header is 64 bytes; byte 4 is 2 for 64-bit and byte 5 is 1 for little-endian,
            // which the fixed offsets and reads below rely on.
            if (s.Length < 64 || s[0] != 0x7F || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1) return null;
            ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
            int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
            if (shentsize < 64 || shoff == 0 || (long)shoff + (long)shnum * shentsize > s.Length) return null;
            var found = new Dictionary<string, ulong>();
            for (int i = 0; i < shnum; i++)
            {
                var sh = s.Slice((int)shoff + i * shentsize, 64);
                uint type = BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]);
                if (type != 2) continue; // SHT_SYMTAB
                ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                // For a symbol table, the link field is the section index of the string table
                // holding its names.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
                if (entsize < 24 || link >= shnum || off + size > (ulong)s.Length) return null;
                var str = s.Slice((int)shoff + link * shentsize, 64);
                int stroff = (int)BinaryPrimitives.ReadUInt64LittleEndian(str[0x18..]);
                int strsize = (int)BinaryPrimitives.ReadUInt64LittleEndian(str[0x20..]);
                if (stroff + strsize > s.Length) return null;
                var strings = s.Slice(stroff, strsize);
                // A trailing partial entry is skipped: with size 50 and entsize 24, entries at 0
                // and 24 are read and 48 is not.
                for (ulong e = 0; e + entsize <= size; e += entsize)
                {
                    var sym = s.Slice((int)(off + e), 24);
                    int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    // Name offset 0 means the symbol has no name.
                    if (name <= 0 || name >= strings.Length) continue;
                    int end = strings[name..].IndexOf((byte)0);
                    if (end <= 0) continue;
                    string n = Encoding.ASCII.GetString(strings.Slice(name, end));
                    if (!wanted.Contains(n)) continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    // Value 0 marks a symbol not defined here, so it is left out; callers must
                    // expect wanted names to be missing.
                    if (value != 0) found[n] = value;
                }
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // A slice outside the file also lands here and ends as null.
            Log.Debug("ElfSymbols: " + path + ": " + e.Message);
            return null;
        }
    }
}
