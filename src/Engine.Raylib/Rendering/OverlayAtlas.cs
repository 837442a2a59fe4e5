using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// One shared texture for the interface's small images (icons, panels, buttons, glows) and for untextured shapes, so
/// the 2D stream draws them in the same runs: a HUD otherwise switches texture at almost every piece, and on
/// software GL each switch is a draw call's fixed set-up. Only images sampled the way the atlas samples them are
/// packed: bilinear, clamped at the edges, without mipmaps, and at most <see cref="MaxSide"/> pixels a side. Each
/// sits in a border of copies of its own edge pixels, so filtering at its edges reads what clamping reads.
/// An image that no longer fits, or that a command samples outside 0..1, is drawn from its own texture.
/// </summary>
public sealed unsafe class OverlayAtlas : IDisposable
{
    public const int Size = 1024;
    public const int MaxSide = 128;
    /// <summary>Edge copies around each image: bilinear filtering reads at most one texel beyond the edge.</summary>
    const int Border = 2;
    /// <summary>Frames an image may go unused before its place is offered to another image of its size.</summary>
    const int UnusedFrames = 1800;

    sealed class Slot
    {
        public int X, Y;
        public int Width, Height;
        public int Version = int.MinValue;
        public int LastUsedFrame;
    }

    readonly Dictionary<Engine.Texture2D, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Engine.Texture2D> _refused = new(ReferenceEqualityComparer.Instance);
    readonly List<Slot> _free = new();
    readonly List<Engine.Texture2D> _stale = new();
    Color32[] _scratch = Array.Empty<Color32>();
    Raylib_cs.Texture2D _texture;
    int _shelfX, _shelfY, _shelfH;
    int _frame;
    bool _full;
    /// <summary>UV of the middle of the white block that untextured shapes sample.</summary>
    Vector2 _white;

    /// <summary>Whether small images are drawn from the atlas (on by default; off draws each from its own texture).</summary>
    public bool Enabled { get; set; } = true;
    public uint TextureId => _texture.Id;
    public bool IsValid => _texture.Id != 0;
    /// <summary>Images packed so far.</summary>
    public int Count => _slots.Count;

    public OverlayAtlas()
    {
        // The texture starts cleared (transparent); every image writes its own place and border before it is drawn.
        void* zeros = NativeMemory.AllocZeroed((nuint)(Size * Size * 4));
        try
        {
            uint id = Rlgl.LoadTexture(zeros, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
            _texture = new Raylib_cs.Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        finally { NativeMemory.Free(zeros); }
        if (_texture.Id == 0) { Log.Warning("The interface atlas could not be made; small images keep their own textures."); return; }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        // A white block for untextured shapes: sampled in its middle, filtering reads only white.
        if (Place(4, 4, out int wx, out int wy))
        {
            var white = new Color32[8 * 8];
            Array.Fill(white, new Color32(255, 255, 255, 255));
            fixed (Color32* p = white) Rlgl.UpdateTexture(_texture.Id, wx - Border, wy - Border, 8, 8, PixelFormat.UncompressedR8G8B8A8, p);
            _white = new Vector2((wx + 2) / (float)Size, (wy + 2) / (float)Size);
        }
    }

    /// <summary>Whether the atlas can stand in for <paramref name="texture"/> (null: untextured) at all.</summary>
    public static bool Suits(Engine.Texture2D? texture) => texture == null
        || (texture.Width <= MaxSide && texture.Height <= MaxSide && !texture.GenerateMipmaps
            && texture.Wrap == WrapMode.Clamp && texture.Filter == FilterMode.Bilinear);

    /// <summary>
    /// Where <paramref name="texture"/> sits in the atlas, as UV = uv × scale + offset, packing (or refreshing) it on
    /// first use and when its pixels change. False when it is drawn from its own texture.
    /// </summary>
    public bool TryMap(Engine.Texture2D? texture, out Vector2 scale, out Vector2 offset)
    {
        scale = Vector2.Zero; offset = Vector2.Zero;
        if (!Enabled || !IsValid || !Suits(texture)) return false;
        if (texture == null)
        {
            if (_white == Vector2.Zero) return false;
            offset = _white;
            return true;
        }
        if (!_slots.TryGetValue(texture, out var slot))
        {
            if (_refused.Contains(texture) || !Allocate(texture, out slot)) { _refused.Add(texture); return false; }
            _slots.Add(texture, slot);
        }
        slot.LastUsedFrame = _frame;
        if (slot.Version != texture.Version) Write(texture, slot);
        scale = new Vector2(slot.Width / (float)Size, slot.Height / (float)Size);
        offset = new Vector2(slot.X / (float)Size, slot.Y / (float)Size);
        return true;
    }

    bool Allocate(Engine.Texture2D texture, out Slot slot)
    {
        for (int i = 0; i < _free.Count; i++)
        {
            if (_free[i].Width != texture.Width || _free[i].Height != texture.Height) continue;
            slot = _free[i];
            _free.RemoveAt(i);
            slot.Version = int.MinValue;
            return true;
        }
        slot = null!;
        if (!Place(texture.Width, texture.Height, out int x, out int y)) return false;
        slot = new Slot { X = x, Y = y, Width = texture.Width, Height = texture.Height };
        return true;
    }

    /// <summary>Finds room on the shelves for an image and its border; the image's top left corner comes back.</summary>
    bool Place(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (_full) return false;
        int bw = w + 2 * Border, bh = h + 2 * Border;
        if (_shelfX + bw > Size) { _shelfY += _shelfH; _shelfX = 0; _shelfH = 0; }
        if (_shelfY + bh > Size)
        {
            _full = true;
            Log.Info($"The interface atlas is full ({_slots.Count} images); further small images keep their own textures.");
            return false;
        }
        x = _shelfX + Border; y = _shelfY + Border;
        _shelfX += bw; _shelfH = Math.Max(_shelfH, bh);
        return true;
    }

    /// <summary>Copies the image with its edge pixels repeated into the border, and uploads that rectangle.</summary>
    void Write(Engine.Texture2D t, Slot slot)
    {
        int bw = t.Width + 2 * Border, bh = t.Height + 2 * Border;
        if (_scratch.Length < bw * bh) _scratch = new Color32[(MaxSide + 2 * Border) * (MaxSide + 2 * Border)];
        var src = t.Pixels;
        for (int y = 0; y < bh; y++)
        {
            int sy = Math.Clamp(y - Border, 0, t.Height - 1) * t.Width;
            int row = y * bw;
            for (int x = 0; x < bw; x++) _scratch[row + x] = src[sy + Math.Clamp(x - Border, 0, t.Width - 1)];
        }
        fixed (Color32* p = _scratch)
            Rlgl.UpdateTexture(_texture.Id, slot.X - Border, slot.Y - Border, bw, bh, PixelFormat.UncompressedR8G8B8A8, p);
        slot.Version = t.Version;
    }

    /// <summary>Once per frame: images unused for a long time give their place to the next image of their size.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 600 != 0) return;
        foreach (var kv in _slots) if (_frame - kv.Value.LastUsedFrame > UnusedFrames) _stale.Add(kv.Key);
        foreach (var t in _stale)
        {
            if (_slots.Remove(t, out var slot)) _free.Add(slot);
        }
        _stale.Clear();
        _refused.Clear();
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
        _slots.Clear();
    }
}
