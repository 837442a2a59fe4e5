/*
 * Maps each engine texture object to a GL texture and hands out its id. Get finds or creates the
 * entry, stamps it with the current frame and uploads when the version, filter, wrap or mipmap
 * setting differs from what the entry recorded. EndFrame advances that frame counter and
 * periodically unloads idle entries. Get, EndFrame and Dispose can all issue GL calls, so they
 * need the GL context current.
 */
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>GPU copies of engine textures, uploaded on first use and again whenever <see cref="Engine.Texture2D.Version"/> changes.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public Raylib_cs.Texture2D Gpu;
        public int Version = int.MinValue;
        public FilterMode Filter;
        public WrapMode Wrap;
        public bool Mipmaps;
        public int LastUsedFrame;
    }

    /// <summary>
    /// Keyed by object identity: two textures with equal content get separate entries.
    /// </summary>
    readonly Dictionary<Engine.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Texture2D> _evict = new();
    int _frame;

    public int Count => _entries.Count;
    /// <summary>Uploads since the last <see cref="EndFrame"/> (steady play should show none).</summary>
    public int Uploads { get; private set; }
    public int LastFrameUploads { get; private set; }
    public string? LastUploadedName { get; private set; }

    /// <summary>The GL texture id for the texture, or raylib's white texture for none.</summary>
    public uint Get(Engine.Texture2D? texture)
    {
        if (texture == null) return Rlgl.GetTextureIdDefault();
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            _entries.Add(texture, e);
        }
        e.LastUsedFrame = _frame;
        if (e.Version != texture.Version || e.Filter != texture.Filter || e.Wrap != texture.Wrap || e.Mipmaps != texture.GenerateMipmaps)
            Upload(texture, e);
        // A failed upload leaves id 0, so the white texture stands in. Upload records the settings
        // even then, so it is not retried until one of them changes.
        return e.Gpu.Id != 0 ? e.Gpu.Id : Rlgl.GetTextureIdDefault();
    }

    void Upload(Engine.Texture2D t, Entry e)
    {
        Uploads++; LastUploadedName = $"{t.Name} {t.Width}x{t.Height} v{t.Version}";
        // Only an unmipmapped texture of unchanged size is refilled in place, keeping its id;
        // UpdateTexture writes the base level alone, so mipmapped ones are recreated. Going from
        // 64x64 to 128x64 also gives a new id.
        bool sameShape = e.Gpu.Id != 0 && e.Gpu.Width == t.Width && e.Gpu.Height == t.Height && e.Mipmaps == t.GenerateMipmaps && !t.GenerateMipmaps;
        fixed (Color32* px = t.Pixels)
        {
            if (sameShape)
                Rlgl.UpdateTexture(e.Gpu.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, px);
            else
            {
                if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
                uint id = Rlgl.LoadTexture(px, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Gpu = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                if (id == 0) Log.Error($"Texture '{t.Name}' ({t.Width}x{t.Height}) could not be uploaded.");
                else if (t.GenerateMipmaps) Raylib.GenTextureMipmaps(ref e.Gpu);
            }
        }
        if (e.Gpu.Id != 0)
        {
            var filter = t.Filter == FilterMode.Point ? TextureFilter.Point : t.GenerateMipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear;
            Raylib.SetTextureFilter(e.Gpu, filter);
            Raylib.SetTextureWrap(e.Gpu, t.Wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        e.Version = t.Version; e.Filter = t.Filter; e.Wrap = t.Wrap; e.Mipmaps = t.GenerateMipmaps;
    }

    /// <summary>Once per frame: textures unused for a long time leave the GPU (they upload again if drawn later).</summary>
    public void EndFrame()
    {
        LastFrameUploads = Uploads; Uploads = 0;
        _frame++;
        if (_frame % 600 != 0) return;
        // Idle time must exceed 1800 frames at a sweep: last used at frame 600, an entry survives
        // 2400 and goes at 3000.
        foreach (var kv in _entries) if (_frame - kv.Value.LastUsedFrame > 1800) _evict.Add(kv.Key);
        foreach (var t in _evict)
        {
            if (_entries.Remove(t, out var e) && e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
        }
        _evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Gpu.Id != 0) Rlgl.UnloadTexture(e.Gpu.Id);
        _entries.Clear();
    }
}
