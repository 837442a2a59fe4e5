using System.Numerics;
using System.Runtime.CompilerServices;

namespace Shatterfist.Engine.RaylibBackend;

/// <summary>
/// Shrinks the interface's image quads to the texels they show that are not fully transparent, plus one texel for
/// filtering: a glow, a round button or a panel's soft shadow is much transparent margin, which software GL would shade
/// and blend for nothing. Each texture's covered texels are counted once per version (a table of running sums), so
/// any rectangle of it (a slice of a sliced panel, the filled part of a bar) finds its covered part in a few steps.
/// A quad is shrunk only where that cannot change a pixel: an axis-aligned rectangle of one colour whose uv follows
/// its axes, from a clamped texture without mip levels (beyond the margin every texel filtering reads is empty).
/// </summary>
public sealed class OverlayCoverage
{
    /// <summary>
    /// Larger textures (portraits, pictures: mostly opaque rectangles) are drawn whole: a table is two bytes a texel,
    /// kept while the texture lives, and made in the frame that first draws it.
    /// </summary>
    public const int MaxSide = 128;

    sealed class Entry { public int Version = int.MinValue; public ushort[] Sums = Array.Empty<ushort>(); public int Width, Height; }

    readonly ConditionalWeakTable<Texture2D, Entry> _entries = new();

    /// <summary>Whether quads of this texture can be shrunk at all.</summary>
    public static bool Suits(Texture2D? t) => t != null && t.Wrap == WrapMode.Clamp && !t.GenerateMipmaps
        && t.Width <= MaxSide && t.Height <= MaxSide && t.Pixels.Length == t.Width * t.Height;

    /// <summary>
    /// Shrinks every shrinkable quad of a command's triangles in place; a quad that shows nothing at all becomes fully
    /// transparent (the stream then leaves it out). Triangles that are not such quads are left as they are.
    /// </summary>
    public void Trim(Texture2D texture, Span<Vertex2D> tris)
    {
        var e = EntryOf(texture);
        for (int i = 0; i + 6 <= tris.Length; i += 6) TrimQuad(e, tris.Slice(i, 6));
    }

    Entry EntryOf(Texture2D t)
    {
        var e = _entries.GetOrCreateValue(t);
        if (e.Version == t.Version) return e;
        int w = t.Width, h = t.Height;
        if (e.Sums.Length != (w + 1) * (h + 1)) e.Sums = new ushort[(w + 1) * (h + 1)];
        var px = t.Pixels;
        var s = e.Sums;
        // s[(y + 1) * (w + 1) + (x + 1)]: covered texels in columns 0..x and rows 0..y.
        for (int y = 0; y < h; y++)
        {
            int row = 0;
            for (int x = 0; x < w; x++)
            {
                if (px[y * w + x].A != 0) row++;
                s[(y + 1) * (w + 1) + x + 1] = (ushort)(s[y * (w + 1) + x + 1] + row);
            }
        }
        e.Width = w; e.Height = h; e.Version = t.Version;
        return e;
    }

    static int Covered(Entry e, int x0, int y0, int x1, int y1)
    {
        int stride = e.Width + 1;
        return e.Sums[y1 * stride + x1] - e.Sums[y0 * stride + x1] - e.Sums[y1 * stride + x0] + e.Sums[y0 * stride + x0];
    }

    /// <summary>A quad as the interface writes it: corners a, b, c, d as (a, b, c) and (a, c, d).</summary>
    static void TrimQuad(Entry e, Span<Vertex2D> q)
    {
        ref var a = ref q[0]; ref var b = ref q[1]; ref var c = ref q[2]; ref var d = ref q[5];
        if (!Same(q[3], a) || !Same(q[4], c)) return;
        if (!a.Color.Equals(b.Color) || !a.Color.Equals(c.Color) || !a.Color.Equals(d.Color)) return;
        // Axis-aligned, with u following x and v following y: a and c are opposite corners.
        if (!(a.Position.X == b.Position.X && b.Position.Y == c.Position.Y && c.Position.X == d.Position.X && d.Position.Y == a.Position.Y)
            && !(a.Position.Y == b.Position.Y && b.Position.X == c.Position.X && c.Position.Y == d.Position.Y && d.Position.X == a.Position.X))
            return;
        if (!Follows(a, b) || !Follows(b, c) || !Follows(c, d) || !Follows(d, a)) return;
        float xa = a.Position.X, xc = c.Position.X, ya = a.Position.Y, yc = c.Position.Y;
        float ua = a.UV.X, uc = c.UV.X, va = a.UV.Y, vc = c.UV.Y;
        if (xa == xc || ya == yc || ua == uc || va == vc) return;
        // The rectangle in texels, and the whole texels it reads.
        float t0 = MathF.Min(ua, uc) * e.Width, t1 = MathF.Max(ua, uc) * e.Width;
        float r0 = MathF.Min(va, vc) * e.Height, r1 = MathF.Max(va, vc) * e.Height;
        if (t0 < 0 || r0 < 0 || t1 > e.Width || r1 > e.Height) return;
        int ix0 = (int)MathF.Floor(t0), ix1 = (int)MathF.Ceiling(t1), iy0 = (int)MathF.Floor(r0), iy1 = (int)MathF.Ceiling(r1);
        if (Covered(e, ix0, iy0, ix1, iy1) == 0)
        {
            for (int i = 0; i < 6; i++) q[i].Color = default;
            return;
        }
        int cx0 = ix0, cx1 = ix1, cy0 = iy0, cy1 = iy1;
        while (Covered(e, cx0, cy0, cx0 + 1, cy1) == 0) cx0++;
        while (Covered(e, cx1 - 1, cy0, cx1, cy1) == 0) cx1--;
        while (Covered(e, cx0, cy0, cx1, cy0 + 1) == 0) cy0++;
        while (Covered(e, cx0, cy1 - 1, cx1, cy1) == 0) cy1--;
        // One texel of margin: filtering beside the covered texels still reads them; beyond it, every texel read is empty.
        float n0 = MathF.Max(t0, cx0 - 1), n1 = MathF.Min(t1, cx1 + 1);
        float m0 = MathF.Max(r0, cy0 - 1), m1 = MathF.Min(r1, cy1 + 1);
        if (n0 == t0 && n1 == t1 && m0 == r0 && m1 == r1) return;
        // New uv of the corners at a's side and at c's side, and the positions the same linear map gives them.
        float nua = (ua < uc ? n0 : n1) / e.Width, nuc = (ua < uc ? n1 : n0) / e.Width;
        float nva = (va < vc ? m0 : m1) / e.Height, nvc = (va < vc ? m1 : m0) / e.Height;
        float nxa = xa + (nua - ua) / (uc - ua) * (xc - xa), nxc = xa + (nuc - ua) / (uc - ua) * (xc - xa);
        float nya = ya + (nva - va) / (vc - va) * (yc - ya), nyc = ya + (nvc - va) / (vc - va) * (yc - ya);
        for (int i = 0; i < 6; i++)
        {
            ref var v = ref q[i];
            bool atA = v.Position.X == xa, atAy = v.Position.Y == ya;
            v.Position = new Vector2(atA ? nxa : nxc, atAy ? nya : nyc);
            v.UV = new Vector2(atA ? nua : nuc, atAy ? nva : nvc);
        }
    }

    static bool Same(in Vertex2D p, in Vertex2D q) => p.Position == q.Position && p.UV == q.UV && p.Color.Equals(q.Color);

    /// <summary>Along an edge, u changes only if x does and v only if y does.</summary>
    static bool Follows(in Vertex2D p, in Vertex2D q)
        => (p.Position.X == q.Position.X) == (p.UV.X == q.UV.X) && (p.Position.Y == q.Position.Y) == (p.UV.Y == q.UV.Y);
}
