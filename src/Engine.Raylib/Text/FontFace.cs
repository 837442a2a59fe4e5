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
        var fresh = new List<int>(_pending.Count);
        foreach (var cp in _pending) if (_loaded.Add(cp)) { _codepoints.Add(cp); fresh.Add(cp); }
        _pending.Clear();
        if (fresh.Count == 0) return;
        if (!AddToAtlas(fresh.ToArray())) Log.Error($"Font '{Name}': {fresh.Count} glyphs could not be added to the atlas ({_codepoints.Count} in all).");
        else AtlasRebuilds++;
    }

    const int Padding = 4; // room for the mip levels without neighbours bleeding in
    const int MaxAtlas = 8192;

    // The atlas on the CPU (gray, alpha) and where the next glyph goes: shelves filled left to right, top to bottom.
    byte[] _pixels = Array.Empty<byte>();
    int _atlasW, _atlasH, _shelfX, _shelfY, _shelfH;

    /// <summary>
    /// Rasterises only the new code points and packs them on shelves after the ones already there (growing the atlas
    /// when full), then re-uploads the texture and its mip levels. Our packer never drops a glyph, unlike raylib's.
    /// </summary>
    bool AddToAtlas(int[] cps)
    {
        GlyphInfo* glyphs;
        var bytes = _file!.Bytes;
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(bytes.Pointer, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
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
            if (_atlasW == 0)
            {
                _atlasW = 512;
                while ((long)_atlasW * _atlasW < area * 1.3 && _atlasW < MaxAtlas) _atlasW *= 2;
                _atlasH = Math.Max(256, _atlasW / 2);
                _pixels = NewPixels(_atlasW, _atlasH);
            }
            foreach (var i in order)
            {
                ref var g = ref glyphs[i];
                var img = g.Image;
                int w = img.Width + 2 * Padding, h = img.Height + 2 * Padding;
                if (w > _atlasW) continue;
                if (_shelfX + w > _atlasW) { _shelfX = 0; _shelfY += _shelfH; _shelfH = 0; }
                while (_shelfY + h > _atlasH)
                {
                    if (_atlasH >= MaxAtlas) return false;
                    Grow();
                }
                int rx = _shelfX, ry = _shelfY;
                _shelfX += w; _shelfH = Math.Max(_shelfH, h);
                if (img.Data != null && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    var src = (byte*)img.Data;
                    for (int yy = 0; yy < img.Height; yy++)
                        for (int xx = 0; xx < img.Width; xx++)
                            _pixels[((ry + Padding + yy) * _atlasW + rx + Padding + xx) * 2 + 1] = src[yy * img.Width + xx];
                }
                _glyphs[g.Value] = new Glyph
                {
                    SrcX = rx, SrcY = ry, SrcW = w, SrcH = h,
                    OffsetX = g.OffsetX - Padding, OffsetY = g.OffsetY - Padding,
                    Advance = g.AdvanceX != 0 ? g.AdvanceX : img.Width,
                };
            }
            return Upload();
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    static byte[] NewPixels(int w, int h)
    {
        var px = new byte[w * h * 2];
        for (int i = 0; i < px.Length; i += 2) px[i] = 255;
        return px;
    }

    /// <summary>Doubles the atlas height, keeping what is packed (the texture is replaced at the next upload).</summary>
    void Grow()
    {
        var bigger = NewPixels(_atlasW, _atlasH * 2);
        Array.Copy(_pixels, bigger, _pixels.Length);
        _pixels = bigger;
        _atlasH *= 2;
    }

    bool Upload()
    {
        fixed (byte* p = _pixels)
        {
            if (_atlas.Id != 0 && _atlas.Width == _atlasW && _atlas.Height == _atlasH)
                Rlgl.UpdateTexture(_atlas.Id, 0, 0, _atlasW, _atlasH, PixelFormat.UncompressedGrayAlpha, p);
            else
            {
                uint id = Rlgl.LoadTexture(p, _atlasW, _atlasH, PixelFormat.UncompressedGrayAlpha, 1);
                if (id == 0) return false;
                if (_atlas.Id != 0) Rlgl.UnloadTexture(_atlas.Id);
                _atlas = new Raylib_cs.Texture2D { Id = id, Width = _atlasW, Height = _atlasH, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            }
        }
        _atlas.Mipmaps = 1;
        Raylib.GenTextureMipmaps(ref _atlas);
        Raylib.SetTextureFilter(_atlas, TextureFilter.Trilinear);
        return true;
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
        _file?.Dispose();
    }
}
