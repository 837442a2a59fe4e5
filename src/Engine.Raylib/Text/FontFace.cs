using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// One face of the stack: its file, which code points it covers, and a glyph atlas holding the code points seen so far.
/// New code points rebuild the atlas once (at <see cref="BaseSize"/> px, mipmapped), never per frame in steady state.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    public const int BaseSize = 64;

    public struct Glyph
    {
        public float SrcX, SrcY, SrcW, SrcH;
        public float OffsetX, OffsetY, Advance;
    }

    readonly SfntFile? _file;
    readonly string _fileType;
    readonly List<int> _codepoints = new();
    readonly HashSet<int> _loaded = new();
    readonly Dictionary<int, Glyph> _glyphs = new();
    readonly List<int> _pending = new();
    Font _font;
    Raylib_cs.Texture2D _atlas;

    public string Name { get; }
    public bool IsBold { get; }
    public bool IsBuiltIn => _file == null;
    /// <summary>Size of this face's glyphs relative to the primary face (matches em sizes across faces).</summary>
    public float SizeRatio { get; set; } = 1;
    /// <summary>Baseline below the top of a line, as a fraction of the draw size.</summary>
    public float BaselineRatio { get; }
    /// <summary>Pixel height (ascent - descent) per em.</summary>
    public float HeightPerEm { get; }
    public uint TextureId => _atlas.Id;
    public int AtlasRebuilds { get; private set; }
    public int LoadedCount => _loaded.Count;

    public FontFace(string name, SfntFile file, bool bold)
    {
        Name = name; _file = file; IsBold = bold;
        _fileType = file.IsCff ? ".otf" : ".ttf";
        float h = file.Ascender - file.Descender;
        BaselineRatio = file.Ascender / h;
        HeightPerEm = h / file.UnitsPerEm;
    }

    /// <summary>raylib's own font: ASCII only, the last resort.</summary>
    public FontFace()
    {
        Name = "raylib built-in"; _fileType = "";
        BaselineRatio = 0.8f; HeightPerEm = 1;
        _font = Raylib.GetFontDefault();
        ReadBuiltInGlyphs();
    }

    public bool Covers(int cp) => _file?.HasGlyph(cp) ?? (cp >= 32 && cp < 127);

    /// <summary>Queues a code point for the atlas (call <see cref="Flush"/> before drawing or measuring).</summary>
    public void Request(int cp)
    {
        if (_file == null || _loaded.Contains(cp) || _pending.Contains(cp)) return;
        _pending.Add(cp);
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Rebuilds the atlas when new code points were requested.</summary>
    public void Flush()
    {
        if (_pending.Count == 0 || _file == null) return;
        foreach (var cp in _pending) if (_loaded.Add(cp)) _codepoints.Add(cp);
        _pending.Clear();
        if (!BuildAtlas()) Log.Error($"Font '{Name}': the glyph atlas could not be built ({_codepoints.Count} glyphs).");
        else AtlasRebuilds++;
    }

    const int Padding = 4; // room for the mip levels without neighbours bleeding in

    /// <summary>
    /// Rasterises every loaded code point and packs them on shelves into one texture that always fits
    /// (raylib's own packer can drop the last glyphs of wide scripts).
    /// </summary>
    bool BuildAtlas()
    {
        var cps = _codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _file!.Data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, _file.Data.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) return false;
        try
        {
            int n = cps.Length;
            var order = new int[n];
            long area = 0;
            for (int i = 0; i < n; i++)
            {
                order[i] = i;
                area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            }
            Array.Sort(order, (a, b) => glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height));
            int width = 256;
            while ((long)width * width < area * 1.3 && width < 8192) width *= 2;
            var rects = new (int X, int Y)[n];
            int height;
            while (true)
            {
                int x = 0, y = 0, shelf = 0;
                bool fits = true;
                foreach (var i in order)
                {
                    int w = glyphs[i].Image.Width + 2 * Padding, h = glyphs[i].Image.Height + 2 * Padding;
                    if (w > width) { fits = false; break; }
                    if (x + w > width) { x = 0; y += shelf; shelf = 0; }
                    rects[i] = (x, y);
                    x += w; shelf = Math.Max(shelf, h);
                }
                height = y + shelf;
                if (fits && height <= width) break;
                if (width >= 8192) { if (fits && height <= 8192) break; return false; }
                width *= 2;
            }
            int atlasH = 1;
            while (atlasH < Math.Max(1, height)) atlasH *= 2;
            var pixels = new byte[width * atlasH * 2];
            for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
            _glyphs.Clear();
            for (int i = 0; i < n; i++)
            {
                ref var g = ref glyphs[i];
                var img = g.Image;
                var (rx, ry) = rects[i];
                if (img.Data != null && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    var src = (byte*)img.Data;
                    for (int yy = 0; yy < img.Height; yy++)
                        for (int xx = 0; xx < img.Width; xx++)
                            pixels[((ry + Padding + yy) * width + rx + Padding + xx) * 2 + 1] = src[yy * img.Width + xx];
                }
                _glyphs[g.Value] = new Glyph
                {
                    SrcX = rx, SrcY = ry, SrcW = img.Width + 2 * Padding, SrcH = img.Height + 2 * Padding,
                    OffsetX = g.OffsetX - Padding, OffsetY = g.OffsetY - Padding,
                    Advance = g.AdvanceX != 0 ? g.AdvanceX : img.Width,
                };
            }
            uint id;
            fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, width, atlasH, PixelFormat.UncompressedGrayAlpha, 1);
            if (id == 0) return false;
            var tex = new Raylib_cs.Texture2D { Id = id, Width = width, Height = atlasH, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            if (_atlas.Id != 0) Rlgl.UnloadTexture(_atlas.Id);
            _atlas = tex;
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    void ReadBuiltInGlyphs()
    {
        _glyphs.Clear();
        float pad = _font.GlyphPadding;
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            var r = _font.Recs[i];
            _glyphs[g.Value] = new Glyph
            {
                SrcX = r.X - pad, SrcY = r.Y - pad, SrcW = r.Width + 2 * pad, SrcH = r.Height + 2 * pad,
                OffsetX = g.OffsetX - pad, OffsetY = g.OffsetY - pad,
                Advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width + g.OffsetX,
            };
            _loaded.Add(g.Value);
        }
        _atlas = _font.Texture;
    }

    /// <summary>Glyph data in atlas pixels for a base size of <see cref="AtlasSize"/>.</summary>
    public bool TryGetGlyph(int cp, out Glyph g) => _glyphs.TryGetValue(cp, out g);

    /// <summary>The pixel size the atlas was rasterised at.</summary>
    public float AtlasSize => _file == null && _font.BaseSize > 0 ? _font.BaseSize : BaseSize;
    public int AtlasWidth => _atlas.Width;
    public int AtlasHeight => _atlas.Height;

    public void Dispose()
    {
        if (_file != null && _atlas.Id != 0) Rlgl.UnloadTexture(_atlas.Id);
        _atlas = default;
    }
}
