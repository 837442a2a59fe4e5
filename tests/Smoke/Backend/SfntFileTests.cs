/*
 * Checks how SfntFile reads font files, mostly with tiny fonts built in memory so that the
 * expected numbers are known. MiniFont writes a single font byte by byte, and Collection packs
 * such fonts into one file, moving their table offsets to match. The tests parse the bytes,
 * extract one face or open a mapped file, then ask for coverage and metrics; broken input must end
 * in InvalidDataException.
 */
using System.Buffers.Binary;
using Shatterfist.Engine.RaylibBackend;

namespace Shatterfist.Tests;

public sealed class SfntFileTests
{
    /// <summary>A minimal font: head, hhea and a format 4 cmap mapping [first, last] to glyphs 1..n.</summary>
    static byte[] MiniFont(char first, char last, short ascender)
    {
        // Only the fields the tests read back are set: units per em at byte 18 of head, ascender
        // and descender at bytes 4 and 6 of hhea. Font files store numbers big-endian.
        var head = new byte[54]; BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36]; BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender); BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        // cmap: one subtable (3, 1) format 4 with two segments: [first, last] and the 0xFFFF terminator.
        var sub = new List<byte>();
        void U16(List<byte> l, int v) { l.Add((byte)(v >> 8)); l.Add((byte)v); }
        // The 32 is the subtable's length in bytes: 14 for these seven fields, 6 for end codes and
        // padding, and 4 each for start codes, deltas and range offsets. Another segment would
        // change it and the search fields.
        U16(sub, 4); U16(sub, 32); U16(sub, 0); U16(sub, 4); U16(sub, 4); U16(sub, 1); U16(sub, 0);
        U16(sub, last); U16(sub, 0xFFFF); U16(sub, 0);
        U16(sub, first); U16(sub, 0xFFFF);
        // A glyph is the character plus its delta, modulo 65536. For 'A' (65) the delta -64 is
        // stored as 0xFFC0, so 'A' gives 1 and 'C' gives 3; the terminator's 0xFFFF + 1 wraps to
        // 0, the missing glyph.
        U16(sub, 1 - first); U16(sub, 1);
        U16(sub, 0); U16(sub, 0);
        var cmap = new List<byte>();
        U16(cmap, 0); U16(cmap, 1); U16(cmap, 3); U16(cmap, 1); cmap.AddRange(new byte[] { 0, 0, 0, 12 });
        cmap.AddRange(sub);
        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap.ToArray()), ("head", head), ("hhea", hhea) };
        // Table data starts after the 12-byte header and a 16-byte record per table, at 60 for
        // three. With padding to 4 bytes, cmap lands at 60, head at 104 and hhea at 160.
        int offset = 12 + 16 * tables.Length;
        var file = new List<byte>();
        file.AddRange(new byte[] { 0, 1, 0, 0 }); U16(file, tables.Length); U16(file, 0); U16(file, 0); U16(file, 0);
        var body = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(new byte[4]);
            var o = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(o, (uint)(offset + body.Count)); file.AddRange(o);
            var l = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(l, (uint)data.Length); file.AddRange(l);
            body.AddRange(data);
            while (body.Count % 4 != 0) body.Add(0);
        }
        file.AddRange(body);
        return file.ToArray();
    }

    /// <summary>A collection of the given faces, each face's tables kept at their collection offsets.</summary>
    static byte[] Collection(params byte[][] faces)
    {
        int header = 12 + 4 * faces.Length;
        var head = new byte[header];
        "ttcf"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(8), (uint)faces.Length);
        var blob = new List<byte>();
        for (int f = 0; f < faces.Length; f++)
        {
            // Table offsets in a collection count from the start of the whole file, so each one
            // grows by its face's position. Two 196-byte mini fonts after a 20-byte header start
            // at 20 and 216.
            int at = header + blob.Count;
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12 + 4 * f), (uint)at);
            var face = (byte[])faces[f].Clone();
            int n = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (int t = 0; t < n; t++)
            {
                var rec = face.AsSpan(12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(rec, BinaryPrimitives.ReadUInt32BigEndian(rec) + (uint)at);
            }
            blob.AddRange(face);
        }
        return head.Concat(blob).ToArray();
    }

    [Fact]
    public void A_face_is_read_for_coverage_and_metrics()
    {
        var f = SfntFile.Parse(MiniFont('A', 'C', 800));
        Assert.True(f.HasGlyph('A') && f.HasGlyph('C'));
        // '@' and 'D' are the direct neighbours of the range, so an error of one at either end
        // shows.
        Assert.False(f.HasGlyph('D') || f.HasGlyph('@') || f.HasGlyph(0xAC00));
        Assert.Equal(3, f.CoveredCount);
        Assert.Equal((1000, 800, -200), (f.UnitsPerEm, f.Ascender, f.Descender));
    }

    [Theory]
    [InlineData(0, 'A', 'Z')]
    [InlineData(1, 0xAC00, 0xAC10)]
    public void A_face_of_a_collection_is_extracted_with_its_own_tables(int index, int first, int last)
    {
        var ttc = Collection(MiniFont('A', 'Z', 750), MiniFont((char)0xAC00, (char)0xAC10, 900));
        Assert.True(SfntFile.IsCollection(ttc));
        var face = SfntFile.ExtractFace(ttc, index);
        Assert.False(SfntFile.IsCollection(face));
        var f = SfntFile.Parse(face);
        Assert.True(f.HasGlyph(first) && f.HasGlyph(last));
        Assert.False(f.HasGlyph(first - 1) || f.HasGlyph(last + 1));
        Assert.Equal(index == 0 ? 750 : 900, f.Ascender);
        Assert.Equal(f.CoveredCount, SfntFile.Parse(ttc, index).CoveredCount);
    }

    public static IEnumerable<object[]> BrokenFiles()
    {
        yield return new object[] { Array.Empty<byte>() };
        yield return new object[] { new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 } }; // nine tables promised, none there
        yield return new object[] { MiniFont('A', 'C', 800)[..40] };                    // cut short
        var ttc = Collection(MiniFont('A', 'C', 800));
        // Byte 106 of 212 leaves the header and table records whole and cuts into the cmap data.
        yield return new object[] { ttc[..(ttc.Length / 2)] };                           // a truncated collection
        yield return new object[] { System.Text.Encoding.ASCII.GetBytes("this is not a font file at all") };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_are_refused_with_a_clear_error(byte[] file)
    {
        // Throws accepts this exact type only, so an index or range error escaping from the parser
        // fails the test.
        Assert.Throws<InvalidDataException>(() => SfntFile.Parse(file));
    }

    [Fact]
    public void Asking_for_a_face_the_collection_lacks_is_refused()
    {
        var ttc = Collection(MiniFont('A', 'C', 800));
        Assert.Throws<InvalidDataException>(() => SfntFile.ExtractFace(ttc, 1));
        Assert.Throws<InvalidDataException>(() => SfntFile.ExtractFace(ttc, -1));
    }

    [Fact]
    public void A_face_is_read_from_its_mapped_file_and_an_empty_file_is_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sf-sfnt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "mini.ttf");
            File.WriteAllBytes(path, MiniFont('A', 'C', 800));
            // The block disposes the font before the folder is deleted below; some platforms
            // refuse to delete a file that is still mapped.
            using (var f = SfntFile.Open(FontBytes.Map(path)))
            {
                Assert.True(f.HasGlyph('B') && !f.HasGlyph('D'));
                Assert.Equal(new FileInfo(path).Length, f.Bytes.Length);
            }
            var empty = Path.Combine(folder, "empty.ttf");
            File.WriteAllBytes(empty, Array.Empty<byte>());
            // The refusal has to come from Map itself, before any parsing.
            Assert.Throws<InvalidDataException>(() => FontBytes.Map(empty));
        }
        finally { Directory.Delete(folder, true); }
    }

    [FactNeeding(Needs.NotoCjkCollection)]
    public void The_installed_cjk_collection_yields_a_face_with_latin_hangul_and_ideographs()
    {
        const string path = Requirement.NotoCjkCollection;
        var f = SfntFile.Parse(File.ReadAllBytes(path), 0);
        Assert.True(f.IsCff);
        Assert.True(f.HasGlyph('A') && f.HasGlyph(0xAC00) && f.HasGlyph(0x4E00) && f.HasGlyph(0x77F3));
        Assert.True(f.CoveredCount > 30000);
    }
}
