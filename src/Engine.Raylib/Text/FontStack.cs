using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// The text faces with per-glyph fallback: a Latin face, then a Hangul face, then a CJK face (bold variants where
/// installed, else the regular face drawn twice). Faces are matched to the same em size and baseline, so mixed
/// scripts sit on one line. Without any usable font file, raylib's built-in font draws ASCII and a warning is logged.
/// </summary>
public sealed class FontStack : ITextMetrics, IDisposable
{
    readonly List<FontFace> _regular = new();
    readonly List<FontFace> _bold = new();
    readonly List<FontFace> _all = new();
    readonly FontFace _builtIn;
    readonly HashSet<int> _reportedMissing = new();
    float _primaryBaseline = 0.8f;

    public IReadOnlyList<FontFace> RegularFaces => _regular;
    public IReadOnlyList<FontFace> BoldFaces => _bold;
    public bool UsingBuiltIn => _regular.Count == 0;

    FontStack(FontFace builtIn) { _builtIn = builtIn; }

    /// <summary>Finds and opens the faces. Collections are split into standalone faces cached under <paramref name="cacheDir"/>.</summary>
    public static FontStack Load(string cacheDir)
    {
        var stack = new FontStack(new FontFace());
        var roles = new (FontLocator.Wanted Regular, FontLocator.Wanted Bold)[]
        {
            (FontLocator.Latin, FontLocator.LatinBold), (FontLocator.Hangul, FontLocator.HangulBold), (FontLocator.Cjk, FontLocator.CjkBold),
        };
        FontLocator.Prefetch(roles.SelectMany(r => new[] { r.Regular, r.Bold }), cacheDir);
        var opened = new Dictionary<string, FontFace>();
        foreach (var (regularRole, boldRole) in roles)
        {
            var regular = Open(regularRole, false, cacheDir, opened);
            if (regular == null) { Log.Warning($"No {regularRole.Role} font found; those characters fall back to other faces."); continue; }
            var bold = Open(boldRole, true, cacheDir, opened);
            if (!stack._regular.Contains(regular)) stack._regular.Add(regular);
            var b = bold != null && bold != regular ? bold : regular;
            if (!stack._bold.Contains(b)) stack._bold.Add(b);
        }
        foreach (var f in opened.Values) stack._all.Add(f);
        if (stack._regular.Count == 0)
        {
            Log.Warning("No font files found (fontconfig and the usual paths); text uses raylib's built-in font, ASCII only.");
            stack._regular.Add(stack._builtIn); stack._bold.Add(stack._builtIn);
        }
        stack.MatchMetrics();
        // The common characters go into the first atlas at once.
        for (int c = 32; c < 127; c++) stack.Request(c, false);
        for (int c = 32; c < 127; c++) stack.Request(c, true);
        stack.FlushAll();
        Log.Info("Fonts: " + string.Join(", ", stack._regular.Select(f => f.Name)) + " | bold: " + string.Join(", ", stack._bold.Select(f => f.Name)));
        return stack;
    }

    static FontFace? Open(FontLocator.Wanted role, bool bold, string cacheDir, Dictionary<string, FontFace> opened)
    {
        foreach (var file in FontLocator.Candidates(role))
        {
            string key = file.Path + "|" + file.Index;
            if (opened.TryGetValue(key, out var existing))
            {
                if (existing.Covers(role.MustCover)) return existing;
                continue;
            }
            try
            {
                var sfnt = ReadFace(file, cacheDir);
                if (!sfnt.HasGlyph(role.MustCover)) continue;
                var name = Path.GetFileNameWithoutExtension(file.Path) + (file.Index > 0 ? $"#{file.Index}" : "");
                var face = new FontFace(name, sfnt, bold);
                opened[key] = face;
                return face;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Font '{file.Path}' unusable: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>Reads a face; a face of a collection is extracted once into the cache folder and reused.</summary>
    static SfntFile ReadFace(FontFile file, string cacheDir)
    {
        // The extracted face is looked for first: a collection is tens of MB, read whole only to extract from it.
        if (!StartsAsCollection(file.Path)) return SfntFile.Parse(File.ReadAllBytes(file.Path));
        var baseName = Path.GetFileNameWithoutExtension(file.Path);
        string? cached = null;
        try
        {
            Directory.CreateDirectory(cacheDir);
            foreach (var ext in new[] { ".otf", ".ttf" })
            {
                var p = Path.Combine(cacheDir, $"{baseName}-{file.Index}{ext}");
                if (File.Exists(p) && File.GetLastWriteTimeUtc(p) >= File.GetLastWriteTimeUtc(file.Path) && new FileInfo(p).Length > 12) { cached = p; break; }
            }
            if (cached != null)
                return SfntFile.Parse(File.ReadAllBytes(cached));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached font '{cached}' unusable ({e.Message}); extracting again.");
        }
        var bytes = File.ReadAllBytes(file.Path);
        if (!SfntFile.IsCollection(bytes)) return SfntFile.Parse(bytes);
        var face = SfntFile.ExtractFace(bytes, file.Index);
        var sfnt = SfntFile.Parse(face);
        try
        {
            var target = Path.Combine(cacheDir, $"{baseName}-{file.Index}{(sfnt.IsCff ? ".otf" : ".ttf")}");
            var tmp = target + ".tmp";
            File.WriteAllBytes(tmp, face);
            File.Move(tmp, target, overwrite: true);
            Log.Info($"Font face {file.Index} of '{file.Path}' extracted to '{target}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not cache the extracted font face: {e.Message}");
        }
        return sfnt;
    }

    /// <summary>Whether the file begins with a collection's tag, from its first bytes.</summary>
    static bool StartsAsCollection(string path)
    {
        Span<byte> head = stackalloc byte[4];
        using var f = File.OpenRead(path);
        return f.ReadAtLeast(head, 4, throwOnEndOfStream: false) == 4 && head[0] == (byte)'t' && head[1] == (byte)'t' && head[2] == (byte)'c' && head[3] == (byte)'f';
    }

    void MatchMetrics()
    {
        var primary = _regular[0];
        _primaryBaseline = primary.BaselineRatio;
        foreach (var f in _regular.Concat(_bold).Distinct())
            f.SizeRatio = f.IsBuiltIn ? 1 : f.HeightPerEm / primary.HeightPerEm;
    }

    /// <summary>The face that draws the code point, and whether bold must be imitated.</summary>
    FontFace Resolve(int cp, bool bold, out bool fauxBold)
    {
        var list = bold ? _bold : _regular;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Covers(cp)) { fauxBold = bold && !list[i].IsBold; return list[i]; }
        }
        fauxBold = false;
        return null!;
    }

    /// <summary>
    /// Loads, in one atlas build per face, every character the game's text files use (tables, localisation,
    /// stories), so screens that open later do not stop to rebuild atlases. At most <paramref name="limit"/> characters.
    /// </summary>
    public void PreloadFrom(string assetRoot, int limit = 3000)
    {
        if (!Directory.Exists(assetRoot)) return;
        var seen = new HashSet<int>();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            foreach (var file in Directory.EnumerateFiles(assetRoot, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file).ToLowerInvariant();
                if (ext is not (".txt" or ".tsv" or ".xml" or ".json")) continue;
                var text = File.ReadAllText(file);
                for (int i = 0; i < text.Length && seen.Count < limit; i++)
                {
                    int cp = NextCodepoint(text, ref i);
                    if (cp >= 0x80 && seen.Add(cp)) { Request(cp, false); Request(cp, true); }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font preload: cannot read the text files ({e.Message}).");
        }
        FlushAll();
        Log.Info($"Fonts: {seen.Count} characters of the game's texts preloaded in {sw.ElapsedMilliseconds} ms.");
    }

    void Request(int cp, bool bold)
    {
        var f = Resolve(cp, bold, out _);
        f?.Request(cp);
    }

    void FlushAll()
    {
        for (int i = 0; i < _regular.Count; i++) _regular[i].Flush();
        for (int i = 0; i < _bold.Count; i++) _bold[i].Flush();
    }

    /// <summary>Makes sure every glyph of the text is in its face's atlas (one rebuild per face at most).</summary>
    public void Prepare(ReadOnlySpan<char> text, bool bold)
    {
        bool any = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32) continue;
            var f = Resolve(cp, bold, out _);
            if (f == null) { f = Resolve(Substitute, bold, out _); if (f == null) continue; cp = Substitute; ReportMissing(text, i); }
            if (!f.TryGetGlyph(cp, out _)) { f.Request(cp); any = true; }
        }
        if (any) FlushAll();
    }

    int Substitute => _regular[0].Covers(0xFFFD) ? 0xFFFD : '?';

    void ReportMissing(ReadOnlySpan<char> text, int i)
    {
        int cp = char.IsSurrogatePair(text[Math.Max(0, i - 1)], text[i]) ? char.ConvertToUtf32(text[i - 1], text[i]) : text[i];
        if (_reportedMissing.Count < 64 && _reportedMissing.Add(cp))
            Log.Warning($"No installed font has a glyph for U+{cp:X4}; drawing a substitute.");
    }

    static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false)
    {
        Prepare(text, bold);
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += Advance(cp, fontSize, bold);
        }
        return w;
    }

    float Advance(int cp, float size, bool bold)
    {
        if (cp == '\t') return Advance(' ', size, bold) * 4;
        if (cp < 32) return 0;
        var f = Resolve(cp, bold, out bool faux);
        if (f == null) { cp = Substitute; f = Resolve(cp, bold, out faux); if (f == null) return 0; }
        if (!f.TryGetGlyph(cp, out var g)) return 0;
        float drawSize = size * f.SizeRatio;
        return g.Advance * drawSize / f.AtlasSize + (faux ? FauxBoldOffset(size) : 0);
    }

    static float FauxBoldOffset(float size) => MathF.Max(0.75f, size * 0.045f);

    /// <summary>Adds a run with its top-left at <paramref name="position"/> to the frame's 2D stream.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color32 color, bool bold, OverlayBatch batch)
    {
        if (fontSize <= 0.5f || text.Length == 0) return;
        Prepare(text, bold);
        float pen = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\t') { pen += Advance(' ', fontSize, bold) * 4; continue; }
            if (cp < 32) continue;
            var f = Resolve(cp, bold, out bool faux);
            if (f == null) { cp = Substitute; f = Resolve(cp, bold, out faux); if (f == null) continue; }
            if (!f.TryGetGlyph(cp, out var g)) continue;
            float drawSize = fontSize * f.SizeRatio;
            float scale = drawSize / f.AtlasSize;
            float top = position.Y + fontSize * _primaryBaseline - drawSize * f.BaselineRatio;
            if (cp != ' ' && g.SrcW > 0 && g.SrcH > 0)
            {
                float x = pen + g.OffsetX * scale, y = top + g.OffsetY * scale;
                Quad(batch, f, g, x, y, g.SrcW * scale, g.SrcH * scale, color);
                if (faux) Quad(batch, f, g, x + FauxBoldOffset(fontSize), y, g.SrcW * scale, g.SrcH * scale, color);
            }
            pen += g.Advance * scale + (faux ? FauxBoldOffset(fontSize) : 0);
        }
    }

    static void Quad(OverlayBatch batch, FontFace f, in FontFace.Glyph g, float x, float y, float w, float h, Color32 c)
    {
        float aw = f.AtlasWidth, ah = f.AtlasHeight;
        if (aw <= 0 || ah <= 0) return;
        batch.Quad(f.TextureId, x, y, w, h, g.SrcX / aw, g.SrcY / ah, (g.SrcX + g.SrcW) / aw, (g.SrcY + g.SrcH) / ah, c);
    }

    public string Describe()
    {
        var sb = new StringBuilder();
        foreach (var f in _all) sb.Append(f.Name).Append(" (").Append(f.LoadedCount).Append(" glyphs) ");
        return sb.ToString();
    }

    public void Dispose()
    {
        foreach (var f in _all) f.Dispose();
        _all.Clear();
    }
}
