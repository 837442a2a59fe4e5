/*
 * Reads big-endian sfnt font data, either to learn what a standalone face covers or to cut one
 * face out of a collection. Open checks the bytes, and the constructor then runs ReadTables, which
 * finds the tables by tag and hands the character map to ReadCmap. That picks one subtable, and
 * ReadFormat4 or ReadFormat12 passes its code points to Cover, filling the bitmap HasGlyph answers
 * from. A collection has to go through ExtractFace before Open accepts it. Data found truncated
 * raises InvalidDataException, which FontStack catches to try its next candidate.
 */
using System.Buffers.Binary;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The parts of a TrueType/OpenType file the font stack needs: which code points have glyphs, the vertical metrics,
/// and extraction of one face of a collection (.ttc) into a standalone file, which raylib's loader requires.
/// The file's bytes stay where they are (<see cref="FontBytes"/>: a read-only mapping of the file) and are released
/// with the face.
/// </summary>
public sealed class SfntFile : IDisposable
{
    const uint TagTtcf = 0x74746366; // 'ttcf'
    const uint TagOtto = 0x4F54544F; // 'OTTO'

    /// <summary>
    /// One bit per Unicode code point: word cp &gt;&gt; 6, bit cp &amp; 63. U+0041 (65) is bit 1 of
    /// word 1.
    /// </summary>
    readonly ulong[] _coverage = new ulong[0x110000 / 64];

    /// <summary>The whole standalone face, as raylib's loader reads it.</summary>
    public FontBytes Bytes { get; }
    /// <summary>
    /// This value stays when the head table is absent or too short.
    /// </summary>
    public int UnitsPerEm { get; private set; } = 1000;
    public int Ascender { get; private set; } = 800;
    public int Descender { get; private set; } = -200;
    /// <summary>
    /// Counts distinct code points, since Cover raises it only when a bit is first set.
    /// </summary>
    public int CoveredCount { get; private set; }
    /// <summary>CFF outlines ("OTTO"): the standalone file is an .otf.</summary>
    public bool IsCff { get; }

    SfntFile(FontBytes bytes)
    {
        Bytes = bytes;
        var d = bytes.Span;
        IsCff = U32(d, 0) == TagOtto;
        ReadTables(d);
    }

    /// <summary>Reads a font file held in memory; for a collection, face <paramref name="faceIndex"/> is extracted first.</summary>
    public static SfntFile Parse(byte[] file, int faceIndex = 0)
    {
        if (file.Length < 12) throw new InvalidDataException("File too short for a font.");
        return Open(FontBytes.Copy(IsCollection(file) ? ExtractFace(file, faceIndex) : file));
    }

    /// <summary>Reads a standalone face from <paramref name="bytes"/>, which it then owns (also when it refuses them).</summary>
    public static SfntFile Open(FontBytes bytes)
    {
        try
        {
            // Twelve bytes is the fixed header in front of the table directory.
            if (bytes.Length < 12) throw new InvalidDataException("File too short for a font.");
            if (IsCollection(bytes.Span)) throw new InvalidDataException("A collection, not a single face.");
            return new SfntFile(bytes);
        }
        catch
        {
            // The constructor can throw midway through parsing, and the caller has already given
            // up ownership, so the bytes are released here.
            bytes.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The length test also guarantees that the face count at byte 8, read by ExtractFace, is
    /// present.
    /// </summary>
    public static bool IsCollection(ReadOnlySpan<byte> file) => file.Length >= 12 && U32(file, 0) == TagTtcf;

    /// <summary>Rebuilds the table directory of one face of a collection as a standalone font file.</summary>
    public static byte[] ExtractFace(ReadOnlySpan<byte> ttc, int faceIndex)
    {
        var output = new MemoryStream();
        ExtractFace(ttc, faceIndex, output);
        return output.ToArray();
    }

    /// <summary>Writes one face of a collection to <paramref name="output"/> as a standalone font file.</summary>
    public static void ExtractFace(ReadOnlySpan<byte> ttc, int faceIndex, Stream output)
    {
        if (!IsCollection(ttc)) throw new InvalidDataException("Not a font collection.");
        int numFonts = (int)U32(ttc, 8);
        if (faceIndex < 0 || faceIndex >= numFonts) throw new InvalidDataException($"Collection has {numFonts} faces; face {faceIndex} asked for.");
        // Face offsets are four bytes each from byte 12 on, so face 2's directory offset is at
        // byte 20.
        int dir = (int)U32(ttc, 12 + 4 * faceIndex);
        Check(ttc, dir, 12);
        int numTables = U16(ttc, dir + 4);
        Check(ttc, dir + 12, numTables * 16);
        int headerSize = 12 + numTables * 16;
        long total = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int rec = dir + 12 + i * 16;
            long len = U32(ttc, rec + 12);
            long off = U32(ttc, rec + 8);
            // The sum is done in long so it cannot wrap. Passing also proves that offset and
            // length fit an int, which the casts further down rely on.
            if (off + len > ttc.Length) throw new InvalidDataException("A table lies outside the collection.");
            // Rounds up to a multiple of four: a 10-byte table takes 12.
            total += (len + 3) & ~3L;
        }
        // The running offset below is an int, so the total has to fit one.
        if (total > int.MaxValue) throw new InvalidDataException("Face too large.");
        // The directory first, with each table's new offset; then the tables, each padded to four bytes.
        var header = new byte[headerSize];
        ttc.Slice(dir, 12).CopyTo(header);
        int write = headerSize;
        for (int i = 0; i < numTables; i++)
        {
            int rec = dir + 12 + i * 16;
            int outRec = 12 + i * 16;
            ttc.Slice(rec, 16).CopyTo(header.AsSpan(outRec));
            // Tag, checksum and length are kept and only the offset changes. With two tables the
            // header is 44 bytes, so a first table of 10 bytes starts at 44 and the second at 56.
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(outRec + 8), (uint)write);
            write += ((int)U32(ttc, rec + 12) + 3) & ~3;
        }
        output.Write(header);
        Span<byte> pad = stackalloc byte[3];
        pad.Clear();
        // Tables must be written in directory order with the same padding, or the offsets already
        // written would point elsewhere.
        for (int i = 0; i < numTables; i++)
        {
            int rec = dir + 12 + i * 16;
            int off = (int)U32(ttc, rec + 8), len = (int)U32(ttc, rec + 12);
            output.Write(ttc.Slice(off, len));
            output.Write(pad[..(((len + 3) & ~3) - len)]);
        }
    }

    /// <summary>
    /// The unsigned cast turns a negative code point into a huge one, so a single comparison guards
    /// the array index.
    /// </summary>
    public bool HasGlyph(int codepoint) => (uint)codepoint < 0x110000 && (_coverage[codepoint >> 6] & (1UL << (codepoint & 63))) != 0;

    void Cover(int cp)
    {
        if ((uint)cp >= 0x110000) return;
        ref var w = ref _coverage[cp >> 6];
        var bit = 1UL << (cp & 63);
        if ((w & bit) == 0) { w |= bit; CoveredCount++; }
    }

    void ReadTables(ReadOnlySpan<byte> d)
    {
        int numTables = U16(d, 4);
        Check(d, 12, numTables * 16);
        // -1 marks a table not found. Without head or hhea the default metrics stand, but a font
        // without cmap is refused.
        int cmap = -1, head = -1, hhea = -1, cmapLen = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            int off = (int)U32(d, rec + 8), len = (int)U32(d, rec + 12);
            if ((uint)off + (uint)len > (uint)d.Length) continue;
            switch (tag)
            {
                case 0x636D6170: cmap = off; cmapLen = len; break; // cmap
                case 0x68656164: head = off; break;                  // head
                case 0x68686561: hhea = off; break;                  // hhea
            }
        }
        if (head >= 0 && head + 20 <= d.Length) UnitsPerEm = Math.Max(16, (int)U16(d, head + 18));
        if (hhea >= 0 && hhea + 8 <= d.Length)
        {
            // These are signed: 0xFF38 reads as -200, a descent below the baseline.
            Ascender = (short)U16(d, hhea + 4);
            Descender = (short)U16(d, hhea + 6);
            // An empty or inverted height would spoil later size ratios, so 80% and 20% of the em
            // replace it: 1638 and -409 for 2048 units.
            if (Ascender - Descender <= 0) { Ascender = (int)(UnitsPerEm * 0.8); Descender = -(int)(UnitsPerEm * 0.2); }
        }
        if (cmap < 0) throw new InvalidDataException("Font has no character map.");
        ReadCmap(d, cmap, cmapLen);
    }

    void ReadCmap(ReadOnlySpan<byte> d, int cmap, int length)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > d.Length) break;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            if (sub + 4 > d.Length) continue;
            int format = U16(d, sub);
            // Format 12 reaches beyond U+FFFF and so outranks format 4. Given (3, 1, 4) and (3,
            // 10, 12), rank 5 beats 3; on a tie the first record stays, and -1 is not selected.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 5, (0, 4, 12) => 4, (0, 6, 12) => 4, (3, 1, 4) => 3, (0, 3, 4) => 2, (0, _, 4) => 1, _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map.");
        if (U16(d, best) == 12) ReadFormat12(d, best); else ReadFormat4(d, best);
    }

    void ReadFormat4(ReadOnlySpan<byte> d, int sub)
    {
        int segX2 = U16(d, sub + 6);
        // Four parallel arrays, with two padding bytes after the first. For sub 0 and segX2 8 they
        // start at 14, 24, 32 and 40.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        Check(d, ranges, segX2);
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            int delta = (short)U16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2;
            int rangeOffset = U16(d, rangeAt);
            if (start > end) continue;
            // 0xFFFF is left out because it only closes the segment list.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 65536: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the position of its own entry. With rangeAt 40 and
                    // rangeOffset 8, the segment's third character reads at 52.
                    int at = rangeAt + rangeOffset + (c - start) * 2;
                    if (at + 2 > d.Length) continue;
                    glyph = U16(d, at);
                    // Zero means no glyph, so the delta must not turn it into a real one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) Cover(c);
            }
        }
    }

    void ReadFormat12(ReadOnlySpan<byte> d, int sub)
    {
        long groups = U32(d, sub + 12);
        // An oversized count is clamped to a length that fails the check, so the int arithmetic in
        // the loop stays in range.
        Check(d, sub + 16, (int)Math.Min(groups * 12, int.MaxValue));
        for (long g = 0; g < groups; g++)
        {
            int at = sub + 16 + (int)g * 12;
            uint start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
            // Besides limiting the range to Unicode, this keeps the unsigned counter from wrapping
            // past an end of 0xFFFFFFFF and looping forever.
            if (end >= 0x110000) end = 0x10FFFF;
            for (uint c = start; c <= end; c++)
            {
                // Glyphs run in step with the code points: start 0x1F600 at glyph 500 puts U+1F603
                // at 503. Glyph 0 is the missing glyph and does not count as coverage.
                if (glyph + (c - start) != 0) Cover((int)c);
            }
        }
    }

    static void Check(ReadOnlySpan<byte> d, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > d.Length) throw new InvalidDataException("Font data is truncated.");
    }

    static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw new InvalidDataException("Font data is truncated.");
    static ushort U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw new InvalidDataException("Font data is truncated.");

    public void Dispose() => Bytes.Dispose();
}
