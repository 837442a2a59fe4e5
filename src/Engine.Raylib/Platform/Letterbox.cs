namespace Shatterfist.Engine.RaylibBackend;

/// <summary>The 9:16 picture inside a window of any size: bars left and right or top and bottom.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectW = 9, AspectH = 16;

    /// <summary>The largest 9:16 rectangle centred in the window; never smaller than 1 × 1, whatever the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        int w, h;
        if ((long)ww * AspectH > (long)wh * AspectW)
        {
            h = wh;
            w = (int)Math.Round(wh * (double)AspectW / AspectH);
        }
        else
        {
            w = ww;
            h = (int)Math.Round(ww * (double)AspectH / AspectW);
        }
        w = Math.Clamp(w, 1, ww); h = Math.Clamp(h, 1, wh);
        return new Letterbox((ww - w) / 2, (wh - h) / 2, w, h);
    }

    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
