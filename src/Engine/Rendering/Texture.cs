namespace Shatterfist.Engine;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>A CPU-side RGBA image; the backend uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;
    public bool GenerateMipmaps { get; set; }
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width; Height = height; Name = name;
        Pixels = new Color32[width * height];
    }

    /// <summary>Pixel at (x, y) with y = 0 at the top row.</summary>
    public Color32 GetPixel(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    public void SetPixel(int x, int y, Color32 c) { if ((uint)x < Width && (uint)y < Height) Pixels[y * Width + x] = c; }
    public void Fill(Color32 c) => Array.Fill(Pixels, c);
    /// <summary>Call after writing pixels.</summary>
    public void Apply() => Version++;
}

/// <summary>A rectangle of a texture with a pivot and optional nine-slice borders (pixels: left, bottom, right, top).</summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Source rectangle in texture pixels, origin top-left: x, y, width, height.</summary>
    public System.Numerics.Vector4 Rect { get; }
    public System.Numerics.Vector2 Pivot { get; }
    public System.Numerics.Vector4 Border { get; }
    public float PixelsPerUnit { get; set; } = 100;

    public Sprite(Texture2D texture, string? name = null, System.Numerics.Vector4? rect = null, System.Numerics.Vector2? pivot = null, System.Numerics.Vector4 border = default)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        Rect = rect ?? new System.Numerics.Vector4(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new System.Numerics.Vector2(0.5f, 0.5f);
        Border = border;
    }

    public float Width => Rect.Z;
    public float Height => Rect.W;
}
