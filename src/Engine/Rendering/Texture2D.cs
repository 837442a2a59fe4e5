namespace Shatterfist.Engine;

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
