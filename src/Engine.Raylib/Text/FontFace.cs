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

    // Where the next glyph goes in the atlas: shelves filled left to right, top to bottom. The atlas lives only in
    // its texture: each new glyph is written into it in place, and a growing atlas reads its pixels back once.
    int _atlasW, _atlasH, _shelfX, _shelfY, _shelfH;
    // One glyph's pixels on their way to the texture (main thread only).
    static byte[] s_glyphPixels = new byte[4096];

    /// <summary>
    /// Rasterises only the new code points and packs them on shelves after the ones already there (growing the atlas
    /// when full), writing each into the texture, then renews the mip levels. Our packer never drops a glyph, unlike raylib's.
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
                int w = 512;
                while ((long)w * w < area * 1.3 && w < MaxAtlas) w *= 2;
                if (!Resize(w, Math.Max(256, w / 2))) return false;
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
                    if (_atlasH >= MaxAtlas || !Resize(_atlasW, _atlasH * 2)) return false;
                }
                int rx = _shelfX, ry = _shelfY;
                _shelfX += w; _shelfH = Math.Max(_shelfH, h);
                if (img.Data != null && img.Format == PixelFormat.UncompressedGrayscale && img.Width > 0 && img.Height > 0)
                    WriteGlyph(rx + Padding, ry + Padding, (byte*)img.Data, img.Width, img.Height);
                _glyphs[g.Value] = new Glyph
                {
                    SrcX = rx, SrcY = ry, SrcW = w, SrcH = h,
                    OffsetX = g.OffsetX - Padding, OffsetY = g.OffsetY - Padding,
                    Advance = g.AdvanceX != 0 ? g.AdvanceX : img.Width,
                };
            }
            _atlas.Mipmaps = 1;
            Raylib.GenTextureMipmaps(ref _atlas);
            Raylib.SetTextureFilter(_atlas, TextureFilter.Trilinear);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    /// <summary>
    /// Writes one glyph's coverage into the atlas as white with that alpha. The rectangle is an even number of
    /// pixels wide (the padding has room for the extra column), so every row is whole 4-byte words for any unpack alignment.
    /// </summary>
    void WriteGlyph(int x, int y, byte* coverage, int width, int height)
    {
        int w = (width + 1) & ~1;
        int size = w * height * 2;
        if (s_glyphPixels.Length < size) s_glyphPixels = new byte[size];
        var px = s_glyphPixels.AsSpan(0, size);
        FillEmpty(px);
        for (int yy = 0; yy < height; yy++)
            for (int xx = 0; xx < width; xx++)
                px[(yy * w + xx) * 2 + 1] = coverage[yy * width + xx];
        fixed (byte* p = px)
            Rlgl.UpdateTexture(_atlas.Id, x, y, w, height, PixelFormat.UncompressedGrayAlpha, p);
    }

    /// <summary>Fills with empty white pixels (gray 255, alpha 0): filtering at a glyph's edge then blends no dark fringe in.</summary>
    static void FillEmpty(Span<byte> grayAlpha)
        => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ushort>(grayAlpha).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);

    /// <summary>
    /// A new texture of the given size, empty but for what the old one held (its pixels read back once, on the rare
    /// growth of an atlas), in place of the old one.
    /// </summary>
    bool Resize(int width, int height)
    {
        long size = (long)width * height * 2;
        var pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
        try
        {
            var all = new Span<byte>(pixels, (int)size);
            FillEmpty(all);
            if (_atlas.Id != 0)
            {
                var old = (byte*)Rlgl.ReadTexturePixels(_atlas.Id, _atlasW, _atlasH, PixelFormat.UncompressedGrayAlpha);
                if (old == null) return false;
                // Only the height grows: the old rows are the new texture's first rows.
                new ReadOnlySpan<byte>(old, _atlasW * _atlasH * 2).CopyTo(all);
                Raylib.MemFree(old);
            }
            uint id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedGrayAlpha, 1);
            if (id == 0) return false;
            if (_atlas.Id != 0) Rlgl.UnloadTexture(_atlas.Id);
            _atlas = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _atlasW = width; _atlasH = height;
            return true;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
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
        _file?.Dispose();
    }
}
