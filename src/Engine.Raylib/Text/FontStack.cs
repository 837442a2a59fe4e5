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
    FontFace? _display;
    /// <summary>The display face for titles and big numbers; null when none is installed (the bold faces stand in).</summary>
    public FontFace? DisplayFace => _display;
    readonly List<FontFace> _all = new();
    readonly HashSet<int> _reportedMissing = new();
    float _primaryBaseline = 0.8f;

    public IReadOnlyList<FontFace> RegularFaces => _regular;
    public IReadOnlyList<FontFace> BoldFaces => _bold;
    public bool UsingBuiltIn => _regular.Count == 0;

    FontStack() { }

    /// <summary>Finds and opens the faces. Collections are split into standalone faces cached under <paramref name="cacheDir"/>.</summary>
    public static FontStack Load(string cacheDir) => Discover(cacheDir).Complete();

    /// <summary>
    /// Finds, reads and parses the faces (fontconfig's answers, the font files): no drawing, so it may run on a worker
    /// while the window is being created. <see cref="Complete"/> then readies the stack on the main thread.
    /// </summary>
    public static FontStack Discover(string cacheDir)
    {
        var stack = new FontStack();
        var roles = new (FontLocator.Wanted Regular, FontLocator.Wanted Bold)[]
        {
            (FontLocator.Latin, FontLocator.LatinBold), (FontLocator.Hangul, FontLocator.HangulBold), (FontLocator.Cjk, FontLocator.CjkBold),
        };
        FontLocator.Prefetch(roles.SelectMany(r => new[] { r.Regular, r.Bold }).Append(FontLocator.Display), cacheDir);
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
        var display = Open(FontLocator.Display, true, cacheDir, opened);
        if (display != null && !stack._regular.Contains(display) && !stack._bold.Contains(display))
            stack._display = display;
        else Log.Info("Fonts: no display face installed (fonts-cherrybomb); titles use the bold faces.");
        foreach (var f in opened.Values) stack._all.Add(f);
        return stack;
    }

    /// <summary>On the main thread, with the window open: the built-in fallback when no face was found, and the first atlases.</summary>
    public FontStack Complete()
    {
        if (_regular.Count == 0)
        {
            Log.Warning("No font files found (fontconfig and the usual paths); text uses raylib's built-in font, ASCII only.");
            var builtIn = new FontFace();
            _regular.Add(builtIn); _bold.Add(builtIn);
        }
        MatchMetrics();
        // The common characters go into the first atlas at once.
        for (int c = 32; c < 127; c++) Request(c, false);
        for (int c = 32; c < 127; c++) Request(c, true);
        for (int c = 32; c < 127; c++) Request(c, true, true);
        FlushAll();
        Log.Info("Fonts: " + string.Join(", ", _regular.Select(f => f.Name)) + " | bold: " + string.Join(", ", _bold.Select(f => f.Name)) + " | display: " + (_display?.Name ?? "-"));
        return this;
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
                if (!sfnt.HasGlyph(role.MustCover)) { sfnt.Dispose(); continue; }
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

    /// <summary>
    /// Opens a face, its file mapped rather than read; a face of a collection is extracted once into the cache folder
    /// and the extracted file is mapped from then on.
    /// </summary>
    static SfntFile ReadFace(FontFile file, string cacheDir)
    {
        // The extracted face is looked for first: a collection is tens of MB, opened only to extract from it.
        if (!StartsAsCollection(file.Path)) return SfntFile.Open(FontBytes.Map(file.Path));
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
                return SfntFile.Open(FontBytes.Map(cached));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Cached font '{cached}' unusable ({e.Message}); extracting again.");
        }
        using var collection = FontBytes.Map(file.Path);
        if (!SfntFile.IsCollection(collection.Span)) return SfntFile.Open(FontBytes.Map(file.Path));
        // The face is written from the mapped collection straight into the cache file, then mapped from there.
        var target = Path.Combine(cacheDir, $"{baseName}-{file.Index}{(IsCffFace(collection.Span, file.Index) ? ".otf" : ".ttf")}");
        var tmp = target + ".tmp";
        try
        {
            using (var output = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                SfntFile.ExtractFace(collection.Span, file.Index, output);
            File.Move(tmp, target, overwrite: true);
            Log.Info($"Font face {file.Index} of '{file.Path}' extracted to '{target}'.");
            return SfntFile.Open(FontBytes.Map(target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not cache the extracted font face ({e.Message}); it is kept in memory for this run.");
            TryDelete(tmp);
            return SfntFile.Open(FontBytes.Copy(SfntFile.ExtractFace(collection.Span, file.Index)));
        }
        catch (InvalidDataException)
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Whether a face of the collection has CFF outlines (its table directory starts with "OTTO").</summary>
    static bool IsCffFace(ReadOnlySpan<byte> collection, int index)
    {
        int at = 12 + 4 * index;
        if (index < 0 || at + 4 > collection.Length) return false;
        long dir = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(collection[at..]);
        return dir + 4 <= collection.Length && collection.Slice((int)dir, 4).SequenceEqual("OTTO"u8);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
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
        if (_display != null) _display.SizeRatio = _display.HeightPerEm / primary.HeightPerEm;
    }

    /// <summary>The face that draws the code point, and whether bold must be imitated.</summary>
    FontFace Resolve(int cp, bool bold, bool display, out bool fauxBold)
    {
        // the display face is heavy by design: it never needs imitated bold
        if (display && _display != null && _display.Covers(cp)) { fauxBold = false; return _display; }
        return Resolve(cp, bold, out fauxBold);
    }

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
    /// The characters beyond ASCII that the game's text files use (tables, localisation, stories), at most
    /// <paramref name="limit"/>, in the order first met. Reads files only: any thread.
    /// </summary>
    public static List<int> TextCodepoints(string assetRoot, int limit = 3000)
    {
        var seen = new HashSet<int>();
        var ordered = new List<int>();
        if (!Directory.Exists(assetRoot)) return ordered;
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
                    if (cp >= 0x80 && seen.Add(cp)) ordered.Add(cp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font preload: cannot read the text files ({e.Message}).");
        }
        return ordered;
    }

    readonly Queue<FontFace> _preloadFaces = new();
    readonly Dictionary<FontFace, List<int>> _preloadGlyphs = new();
    int _preloadCount;
    readonly System.Diagnostics.Stopwatch _preloadWatch = new();

    /// <summary>
    /// Queues the characters to be added face by face, one face's atlas build per <see cref="PreloadStep"/>, so the
    /// work is spread over the first frames instead of delaying the first one.
    /// </summary>
    public void QueuePreload(IReadOnlyList<int> codepoints)
    {
        foreach (var cp in codepoints)
        {
            foreach (bool bold in new[] { false, true })
            {
                var f = Resolve(cp, bold, false, out _);
                if (f == null || f.IsBuiltIn) continue;
                if (!_preloadGlyphs.TryGetValue(f, out var list)) { _preloadGlyphs[f] = list = new List<int>(); _preloadFaces.Enqueue(f); }
                list.Add(cp);
            }
        }
        _preloadCount = codepoints.Count;
    }

    public bool PreloadPending => _preloadFaces.Count > 0;

    /// <summary>Builds the next queued face's atlas with its preloaded characters (call between frames).</summary>
    public void PreloadStep()
    {
        if (_preloadFaces.Count == 0) return;
        _preloadWatch.Start();
        var face = _preloadFaces.Dequeue();
        // Gone when a drawn text already built this face's atlas (and took the preload along).
        if (_preloadGlyphs.Remove(face, out var queued))
        {
            foreach (var cp in queued) face.Request(cp);
            face.Flush();
        }
        _preloadWatch.Stop();
        if (_preloadFaces.Count == 0)
            Log.Info($"Fonts: {_preloadCount} characters of the game's texts preloaded over the first frames in {_preloadWatch.ElapsedMilliseconds} ms.");
    }

    void Request(int cp, bool bold, bool display = false)
    {
        var f = Resolve(cp, bold, display, out _);
        f?.Request(cp);
    }

    void FlushAll()
    {
        // A face about to build its atlas takes its queued preload along: its first build is then sized for them all.
        if (_preloadGlyphs.Count > 0)
        {
            for (int i = 0; i < _all.Count; i++)
                if (_all[i].HasPending && _preloadGlyphs.Remove(_all[i], out var queued)) foreach (var cp in queued) _all[i].Request(cp);
        }
        for (int i = 0; i < _regular.Count; i++) _regular[i].Flush();
        for (int i = 0; i < _bold.Count; i++) _bold[i].Flush();
        _display?.Flush();
    }

    /// <summary>Makes sure every glyph of the text is in its face's atlas (one rebuild per face at most).</summary>
    public void Prepare(ReadOnlySpan<char> text, bool bold, bool display = false)
    {
        bool any = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp < 32) continue;
            var f = Resolve(cp, bold, display, out _);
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

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold = false, bool display = false)
    {
        Prepare(text, bold, display);
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            w += Advance(cp, fontSize, bold, display);
        }
        return w;
    }

    float Advance(int cp, float size, bool bold, bool display)
    {
        if (cp == '\t') return Advance(' ', size, bold, display) * 4;
        if (cp < 32) return 0;
        var f = Resolve(cp, bold, display, out bool faux);
        if (f == null) { cp = Substitute; f = Resolve(cp, bold, out faux); if (f == null) return 0; }
        if (!f.TryGetGlyph(cp, out var g)) return 0;
        float drawSize = size * f.SizeRatio;
        return g.Advance * drawSize / f.AtlasSize + (faux ? FauxBoldOffset(size) : 0);
    }

    static float FauxBoldOffset(float size) => MathF.Max(0.75f, size * 0.045f);

    /// <summary>Adds a run with its top-left at <paramref name="position"/> to the frame's 2D stream.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color32 color, bool bold, OverlayBatch batch, bool display = false)
        => Draw(text, position, fontSize, color, bold, batch, display, Vector2.Zero);

    /// <summary>
    /// Adds a run's outline to the 2D stream: what four copies of it at (±outline.X, ±outline.Y) pixels would show,
    /// drawn one quad a glyph (see <see cref="OverlayBatch.OutlineQuad"/>).
    /// </summary>
    public void DrawOutline(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color32 color, bool bold, OverlayBatch batch, bool display, Vector2 outline)
        => Draw(text, position, fontSize, color, bold, batch, display, outline);

    void Draw(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color32 color, bool bold, OverlayBatch batch, bool display, Vector2 outline)
    {
        if (fontSize <= 0.5f || text.Length == 0) return;
        Prepare(text, bold, display);
        float pen = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\t') { pen += Advance(' ', fontSize, bold, display) * 4; continue; }
            if (cp < 32) continue;
            var f = Resolve(cp, bold, display, out bool faux);
            if (f == null) { cp = Substitute; f = Resolve(cp, bold, out faux); if (f == null) continue; }
            if (!f.TryGetGlyph(cp, out var g)) continue;
            float drawSize = fontSize * f.SizeRatio;
            float scale = drawSize / f.AtlasSize;
            float top = position.Y + fontSize * _primaryBaseline - drawSize * f.BaselineRatio;
            if (cp != ' ' && g.SrcW > 0 && g.SrcH > 0)
            {
                float x = pen + g.OffsetX * scale, y = top + g.OffsetY * scale;
                Quad(batch, f, g, x, y, g.SrcW * scale, g.SrcH * scale, color, outline);
                if (faux) Quad(batch, f, g, x + FauxBoldOffset(fontSize), y, g.SrcW * scale, g.SrcH * scale, color, outline);
            }
            pen += g.Advance * scale + (faux ? FauxBoldOffset(fontSize) : 0);
        }
    }

    static void Quad(OverlayBatch batch, FontFace f, in FontFace.Glyph g, float x, float y, float w, float h, Color32 c, Vector2 outline)
    {
        float aw = f.AtlasWidth, ah = f.AtlasHeight;
        if (aw <= 0 || ah <= 0) return;
        float u0 = g.SrcX / aw, v0 = g.SrcY / ah, u1 = (g.SrcX + g.SrcW) / aw, v1 = (g.SrcY + g.SrcH) / ah;
        if (outline == Vector2.Zero) batch.Quad(f.TextureId, x, y, w, h, u0, v0, u1, v1, c);
        else batch.OutlineQuad(f.TextureId, x, y, w, h, u0, v0, u1, v1, outline.X, outline.Y, c);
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
