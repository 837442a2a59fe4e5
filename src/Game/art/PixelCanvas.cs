/*
 * Paints shapes into one texture's pixel array. Ellipse, Line and Polygon hand Shape a bounding
 * box and a signed-distance function; Shape turns distance into coverage and calls Blend, and Disc
 * and Polyline build on those. Rect blends directly, while VerticalGradient overwrites pixels, so
 * a gradient has to be painted before anything meant to show on top of it. Finish sets the
 * sampling modes, applies the texture and returns it, so call it after the last drawing call.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// Anti-aliased 2D painting into a texture's pixels with signed-distance shapes (discs, ellipses, strokes,
/// polygons). Used for faces, icons, backgrounds and particle sprites. Coordinates are pixels, y down.
/// </summary>
public sealed class PixelCanvas
{
    public Texture2D Texture { get; }
    readonly Color32[] _px;
    readonly int _w, _h;

    public PixelCanvas(int width, int height, string name, Color32 fill = default)
    {
        Texture = new Texture2D(width, height, name);
        _px = Texture.Pixels; _w = width; _h = height;
        Array.Fill(_px, fill);
    }

    public int Width => _w;
    public int Height => _h;

    /// <summary>Blends a colour into a pixel with coverage <paramref name="a"/> (source-over).</summary>
    public void Blend(int x, int y, Color c, float a)
    {
        // The uint cast turns a negative coordinate into a huge one, so a single comparison
        // rejects both sides of the canvas.
        if ((uint)x >= _w || (uint)y >= _h || a <= 0) return;
        a *= c.A;
        if (a <= 0) return;
        ref var p = ref _px[y * _w + x];
        float da = p.A / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        // Stored colours are not premultiplied, so the weighted sum is divided by the result
        // alpha. Half-covered white over opaque black gives oa 1 and r 0.5, stored as 128.
        float r = (c.R * a + p.R / 255f * da * (1 - a)) / oa;
        float g = (c.G * a + p.G / 255f * da * (1 - a)) / oa;
        float b = (c.B * a + p.B / 255f * da * (1 - a)) / oa;
        p = new Color32((byte)(Mathf.Clamp01(r) * 255 + 0.5f), (byte)(Mathf.Clamp01(g) * 255 + 0.5f), (byte)(Mathf.Clamp01(b) * 255 + 0.5f), (byte)(Mathf.Clamp01(oa) * 255 + 0.5f));
    }

    /// <summary>Paints every pixel whose signed distance (negative inside) is below 0.5 within the box.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Color c, Func<Vector2, float> sdf)
    {
        // The extra pixel on each side leaves room for the soft edge, and clamping to the canvas
        // makes the loops empty for a shape wholly outside it.
        int ax = Math.Max(0, (int)MathF.Floor(x0) - 1), ay = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int bx = Math.Min(_w - 1, (int)MathF.Ceiling(x1) + 1), by = Math.Min(_h - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = ay; y <= by; y++)
            for (int x = ax; x <= bx; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // Distances of -0.5, 0 and 0.5 give coverage 1, 0.5 and 0, so an edge fades over
                // one pixel.
                float a = Mathf.Clamp01(0.5f - d);
                if (a > 0) Blend(x, y, c, a);
            }
    }

    public void Ellipse(Vector2 centre, Vector2 radii, Color c, float rotationDeg = 0)
    {
        float r = MathF.Max(radii.X, radii.Y);
        // The angle is negated because the sample point is turned back into the ellipse's own
        // axes, not the ellipse turned forward.
        float cs = MathF.Cos(-rotationDeg * Mathf.Deg2Rad), sn = MathF.Sin(-rotationDeg * Mathf.Deg2Rad);
        Shape(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r, c, p =>
        {
            var q = p - centre;
            q = new Vector2(q.X * cs - q.Y * sn, q.X * sn + q.Y * cs);
            var k = new Vector2(q.X / radii.X, q.Y / radii.Y);
            float len = k.Length();
            // Exact for a circle, an estimate otherwise: with radii 20 and 10, a point 5 pixels
            // past the long end gives 2.5. Both radii must be above zero.
            return (len - 1) * MathF.Min(radii.X, radii.Y);
        });
    }

    public void Disc(Vector2 centre, float radius, Color c) => Ellipse(centre, new Vector2(radius, radius), c);

    /// <summary>A round-capped stroke from a to b.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color c)
    {
        float r = width * 0.5f;
        Shape(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, c, p =>
        {
            // Clamping t to the segment produces the round caps; a segment of almost no length
            // becomes a dot.
            var ab = b - a; float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            return (p - (a + ab * t)).Length() - r;
        });
    }

    /// <summary>A stroke through the points (joined by round caps).</summary>
    public void Polyline(IReadOnlyList<Vector2> pts, float width, Color c)
    {
        for (int i = 0; i + 1 < pts.Count; i++) Line(pts[i], pts[i + 1], width, c);
    }

    /// <summary>Points of an elliptic arc, angles in degrees (0 = +x, 90 = down).</summary>
    public static List<Vector2> Arc(Vector2 centre, Vector2 radii, float fromDeg, float toDeg, int steps = 12)
    {
        var list = new List<Vector2>(steps + 1);
        for (int i = 0; i <= steps; i++)
        {
            // Both ends are included, so 12 steps from 0 to 90 give 13 points, 7.5 degrees apart.
            // steps must be at least 1.
            float t = (fromDeg + (toDeg - fromDeg) * i / steps) * Mathf.Deg2Rad;
            list.Add(centre + new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y));
        }
        return list;
    }

    /// <summary>A filled polygon (any simple shape), anti-aliased at its edges.</summary>
    public void Polygon(IReadOnlyList<Vector2> pts, Color c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        var arr = pts.ToArray();
        Shape(x0, y0, x1, y1, c, p =>
        {
            float d = float.MaxValue; bool inside = false;
            for (int i = 0, j = arr.Length - 1; i < arr.Length; j = i++)
            {
                var a = arr[j]; var b = arr[i];
                var e = b - a; var w = p - a;
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0, 1);
                d = MathF.Min(d, (w - e * t).Length());
                // Even-odd test: an odd number of edges crossed to the right of the point means
                // inside. The first condition fails for level edges, which keeps the division from
                // hitting zero.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    public void Rect(float x, float y, float w, float h, Color c)
    {
        // Edges are truncated to whole pixels and the far side is excluded: x 2.7 with w 3 fills
        // columns 2 to 4.
        for (int yy = Math.Max(0, (int)y); yy < Math.Min(_h, (int)(y + h)); yy++)
            for (int xx = Math.Max(0, (int)x); xx < Math.Min(_w, (int)(x + w)); xx++) Blend(xx, yy, c, 1);
    }

    /// <summary>Vertical gradient over the whole canvas.</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < _h; y++)
        {
            // Dividing by _h - 1 makes the last row exactly the bottom colour; a canvas one row
            // high takes the top colour.
            var c = Color.Lerp(top, bottom, _h <= 1 ? 0 : (float)y / (_h - 1)).ToColor32();
            for (int x = 0; x < _w; x++) _px[y * _w + x] = c;
        }
    }

    public Texture2D Finish(FilterMode filter = FilterMode.Bilinear, WrapMode wrap = WrapMode.Clamp)
    {
        Texture.Filter = filter; Texture.Wrap = wrap;
        Texture.Apply();
        return Texture;
    }
}
