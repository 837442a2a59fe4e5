using System.Runtime.CompilerServices;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Which part of a sprite's rectangle its texture covers at all, and whether all of it is fully opaque, worked out
/// once per version of the texture. The world renderer shrinks a sprite's quad to that part (a cloud or a glow is
/// mostly transparent margin, which software GL would fill for nothing) and draws a fully opaque one without blending.
/// </summary>
public sealed class SpriteCoverage
{
    /// <summary>Covered texels of a sprite's rectangle, relative to it: columns X0..X1 and rows Y0..Y1 (from the top), ends exclusive.</summary>
    public readonly record struct Area(int X0, int Y0, int X1, int Y1, bool Opaque)
    {
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    }

    sealed class Entry { public int Version = int.MinValue; public Area Area; }

    readonly ConditionalWeakTable<Sprite, Entry> _entries = new();

    public Area Of(Sprite sprite)
    {
        var entry = _entries.GetOrCreateValue(sprite);
        if (entry.Version != sprite.Texture.Version)
        {
            entry.Area = Measure(sprite);
            entry.Version = sprite.Texture.Version;
        }
        return entry.Area;
    }

    static Area Measure(Sprite sprite)
    {
        var t = sprite.Texture;
        int rx = (int)sprite.Rect.X, ry = (int)sprite.Rect.Y;
        int rw = (int)sprite.Rect.Z, rh = (int)sprite.Rect.W;
        // A rectangle off whole texels, or off the texture, is drawn whole.
        if (rx != sprite.Rect.X || ry != sprite.Rect.Y || rw != sprite.Rect.Z || rh != sprite.Rect.W
            || rx < 0 || ry < 0 || rw <= 0 || rh <= 0 || rx + rw > t.Width || ry + rh > t.Height)
            return new Area(0, 0, Math.Max(0, rw), Math.Max(0, rh), false);
        int x0 = rw, y0 = rh, x1 = 0, y1 = 0;
        bool opaque = true;
        var px = t.Pixels;
        for (int y = 0; y < rh; y++)
        {
            int row = (ry + y) * t.Width + rx;
            for (int x = 0; x < rw; x++)
            {
                byte a = px[row + x].A;
                if (a != 255) opaque = false;
                if (a == 0) continue;
                if (x < x0) x0 = x;
                if (x >= x1) x1 = x + 1;
                if (y < y0) y0 = y;
                if (y >= y1) y1 = y + 1;
            }
        }
        return new Area(x0, y0, x1, y1, opaque);
    }
}
