using System.Numerics;

namespace Shatterfist.Tests;

/// <summary>A rectangle of a screenshot in fractions of its size (0..1), so checks survive window sizes.</summary>
public readonly record struct Region(float X, float Y, float Width, float Height)
{
    public static readonly Region All = new(0, 0, 1, 1);
    public (int x0, int y0, int x1, int y1) Pixels(PngImage img) =>
        ((int)(X * img.Width), (int)(Y * img.Height),
         Math.Max((int)(X * img.Width) + 1, (int)((X + Width) * img.Width)), Math.Max((int)(Y * img.Height) + 1, (int)((Y + Height) * img.Height)));
}

/// <summary>Checks on screenshots: not blank, mean colour and variance of a region, colour coverage.</summary>
public static class Shot
{
    /// <summary>Distinct colours (quantised to 5 bits a channel) in a region.</summary>
    public static int DistinctColours(PngImage img, Region r)
    {
        var (x0, y0, x1, y1) = r.Pixels(img);
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (cr, cg, cb, _) = img[x, y];
                set.Add((cr >> 3) << 10 | (cg >> 3) << 5 | (cb >> 3));
            }
        return set.Count;
    }

    /// <summary>Share of the region's pixels taken by its most common (quantised) colour.</summary>
    public static float DominantFraction(PngImage img, Region r)
    {
        var (x0, y0, x1, y1) = r.Pixels(img);
        var counts = new Dictionary<int, int>();
        int n = 0, best = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (cr, cg, cb, _) = img[x, y];
                int key = (cr >> 3) << 10 | (cg >> 3) << 5 | (cb >> 3);
                counts.TryGetValue(key, out var c);
                counts[key] = ++c;
                if (c > best) best = c;
                n++;
            }
        return n == 0 ? 1 : best / (float)n;
    }

    /// <summary>Mean colour (0..255 per channel) of a region.</summary>
    public static Vector3 Mean(PngImage img, Region r)
    {
        var (x0, y0, x1, y1) = r.Pixels(img);
        var sum = Vector3.Zero; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var (cr, cg, cb, _) = img[x, y]; sum += new Vector3(cr, cg, cb); n++; }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>Variance of the luminance in a region: 0 for a flat colour, large where there is detail (text, edges).</summary>
    public static float LumaVariance(PngImage img, Region r)
    {
        var (x0, y0, x1, y1) = r.Pixels(img);
        double sum = 0, sq = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (cr, cg, cb, _) = img[x, y];
                double l = 0.299 * cr + 0.587 * cg + 0.114 * cb;
                sum += l; sq += l * l; n++;
            }
        if (n == 0) return 0;
        double m = sum / n;
        return (float)(sq / n - m * m);
    }

    /// <summary>Share of pixels in a region that satisfy a colour test.</summary>
    public static float Fraction(PngImage img, Region r, Func<byte, byte, byte, bool> test)
    {
        var (x0, y0, x1, y1) = r.Pixels(img);
        int hit = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var (cr, cg, cb, _) = img[x, y]; if (test(cr, cg, cb)) hit++; n++; }
        return n == 0 ? 0 : hit / (float)n;
    }

    /// <summary>Fails unless the screenshot shows a real picture: many colours and no colour over 90% of it.</summary>
    public static void AssertNotBlank(PngImage img, int minColours = 24, float maxDominant = 0.9f)
    {
        int colours = DistinctColours(img, Region.All);
        float dominant = DominantFraction(img, Region.All);
        Assert.True(colours >= minColours, $"Screenshot has only {colours} distinct colours (want ≥ {minColours}).");
        Assert.True(dominant <= maxDominant, $"One colour covers {dominant:P0} of the screenshot (want ≤ {maxDominant:P0}).");
    }

    /// <summary>
    /// How two screenshots of the same size differ: the bytes that differ and the largest difference of one byte
    /// (a drawing shortcut must give the same picture, within rounding).
    /// </summary>
    public static (int Differing, int Worst) Difference(PngImage a, PngImage b)
    {
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        int differing = 0, worst = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
            if (d == 0) continue;
            differing++;
            worst = Math.Max(worst, d);
        }
        return (differing, worst);
    }

    public static bool IsRedish(byte r, byte g, byte b) => r > 120 && r > g * 1.6 && r > b * 1.6;
    public static bool IsBlueish(byte r, byte g, byte b) => b > 120 && b > r * 1.6 && b > g * 1.3;
    public static bool IsGreenish(byte r, byte g, byte b) => g > 100 && g > r * 1.4 && g > b * 1.4;
}
