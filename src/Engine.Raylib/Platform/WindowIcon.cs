using Raylib_cs;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>The window's icon, painted in code: a faceted grey rock split by a golden crack on a sky-blue tile.</summary>
public static unsafe class WindowIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, rows top to bottom.</summary>
    public static byte[] Paint()
    {
        var px = new byte[Size * Size * 4];
        float c = (Size - 1) / 2f;
        // The rock: a hexagon; facets shade by which sixth of it a pixel lies in.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                int i = (y * Size + x) * 4;
                // Rounded tile with a vertical sky gradient.
                float corner = MathF.Max(MathF.Abs(dx) - 22, 0) * MathF.Max(MathF.Abs(dy) - 22, 0) > 0
                    ? MathF.Sqrt(MathF.Pow(MathF.Max(MathF.Abs(dx) - 22, 0), 2) + MathF.Pow(MathF.Max(MathF.Abs(dy) - 22, 0), 2)) : 0;
                if (corner > 9.5f) continue;
                float t = y / (float)Size;
                byte r = (byte)(40 + 50 * t), g = (byte)(150 + 40 * t), b = 245;
                float angle = MathF.Atan2(dy, dx);
                float sector = MathF.Floor((angle + MathF.PI) / (MathF.PI / 3));
                float apothem = 20f;
                float local = angle - (sector * MathF.PI / 3 - MathF.PI + MathF.PI / 6);
                float edge = apothem / MathF.Cos(local);
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                if (dist < edge)
                {
                    float shade = 0.65f + 0.35f * MathF.Cos(angle + 2.2f);
                    r = g = (byte)(120 * shade + 40); b = (byte)(128 * shade + 44);
                    // The crack: a zigzag from the top to the bottom.
                    float zig = MathF.Abs(((y * 0.35f) % 2f) - 1f) * 6 - 3;
                    if (MathF.Abs(dx - zig) < 2.2f - MathF.Abs(dy) / 30f) { r = 255; g = 205; b = 60; }
                }
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = (byte)(corner > 8.5f ? 128 : 255);
            }
        return px;
    }

    public static void Apply()
    {
        var pixels = Paint();
        fixed (byte* p = pixels)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(img);
        }
    }
}
