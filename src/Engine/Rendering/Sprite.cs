namespace Shatterfist.Engine;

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
