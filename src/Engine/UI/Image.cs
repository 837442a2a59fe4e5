/*
 * Turns a sprite or plain colour into quads and triangles on the draw context. Populate works out
 * the target rectangle, colour and uv range, then Type picks the path: one quad, the grid of
 * Sliced, or Filled, which cuts the quad itself or hands over to Radial for a fan of triangles.
 * Positions are y-up while v grows downwards, so the lower edge is paired with v1 throughout.
 */
using System.Numerics;

namespace Shatterfist.Engine;

/// <summary>
/// A sprite (or a plain colour without one) stretched over the rectangle, nine-sliced by the sprite's borders,
/// or filled partially (horizontal, vertical, radial) by <see cref="FillAmount"/>.
/// </summary>
public class Image : Graphic
{
    float _fillAmount = 1f;
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>
    /// Linear fills test only for Origin1, so Origin2 and Origin3 act there like Origin0; Radial
    /// tells all four apart.
    /// </summary>
    public FillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>
    /// Clamping keeps linear cuts inside the rectangle and a radial sweep within one turn.
    /// </summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    public bool PreserveAspect { get; set; }
    /// <summary>Default draws the sprite as painted; Grayscale draws it in grey (a locked or unaffordable item's icon).</summary>
    public UIMaterial Material { get; set; }
    /// <summary>Canvas units per sprite border pixel when sliced (borders drawn larger above 1).</summary>
    public float BorderScale { get; set; } = 1f;

    // uv of the sprite rectangle: (u0, v0) top-left, (u1, v1) bottom-right in texture space
    void SpriteUV(out float u0, out float v0, out float u1, out float v1)
    {
        if (Sprite == null) { u0 = 0; v0 = 0; u1 = 1; v1 = 1; return; }
        var t = Sprite.Texture; var r = Sprite.Rect;
        // Pixels become fractions of the texture: x 32 and width 16 in a 64 pixel wide texture
        // give u0 = 0.5 and u1 = 0.75.
        u0 = r.X / t.Width; v0 = r.Y / t.Height; u1 = (r.X + r.Z) / t.Width; v1 = (r.Y + r.W) / t.Height;
    }

    public override void Populate(UIDrawContext ctx)
    {
        var r = ctx.Rect;
        var min = new Vector2(r.X, r.Y); var max = new Vector2(r.X + r.Z, r.Y + r.W);
        // An empty rectangle draws nothing, and leaving here also keeps its zero size out of the
        // divisions below.
        if (r.Z <= 0 || r.W <= 0) return;
        if (PreserveAspect && Sprite != null && Sprite.Height > 0)
        {
            float aspect = Sprite.Width / Sprite.Height, w = r.Z, h = r.W;
            // The axis with room to spare shrinks and is centred: a square sprite in 200 x 100
            // gets nw = 100 and min.X moves in by 50.
            if (w / h > aspect) { var nw = h * aspect; min.X += (w - nw) * 0.5f; max.X = min.X + nw; }
            else { var nh = w / aspect; min.Y += (h - nh) * 0.5f; max.Y = min.Y + nh; }
        }
        var color = DrawColor(ctx);
        var tex = Sprite?.Texture;
        ctx.Material = Material;
        SpriteUV(out var u0, out var v0, out var u1, out var v1);
        switch (Type)
        {
            // Without a sprite or borders there is nothing to slice, so the guard sends the image
            // to the single quad of the default case.
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                Sliced(ctx, tex, min, max, u0, v0, u1, v1, color);
                break;
            case ImageType.Filled:
                Filled(ctx, tex, min, max, u0, v0, u1, v1, color);
                break;
            default:
                ctx.Rectangle(tex, min, max, new Vector2(u0, v1), new Vector2(u1, v0), color);
                break;
        }
    }

    void Sliced(UIDrawContext ctx, Texture2D? tex, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Color32 color)
    {
        var b = Sprite!.Border; // left, bottom, right, top in pixels
        var t = Sprite.Texture;
        float l = b.X * BorderScale, bo = b.Y * BorderScale, ri = b.Z * BorderScale, to = b.W * BorderScale;
        float w = max.X - min.X, h = max.Y - min.Y;
        // shrink borders proportionally when the rectangle is smaller than them
        if (l + ri > w && l + ri > 0) { var k = w / (l + ri); l *= k; ri *= k; }
        // With height 30 and borders of 20 and 40, k is 0.5: they become 10 and 20, and the middle
        // row has no height left.
        if (bo + to > h && bo + to > 0) { var k = h / (bo + to); bo *= k; to *= k; }
        Span<float> xs = stackalloc float[] { min.X, min.X + l, max.X - ri, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + bo, max.Y - to, max.Y };
        // The uv cuts use the unscaled border pixels, so BorderScale changes how large a border is
        // drawn but not which part of the sprite it shows.
        Span<float> us = stackalloc float[] { u0, u0 + b.X / t.Width, u1 - b.Z / t.Width, u1 };
        Span<float> vs = stackalloc float[] { v1, v1 - b.Y / t.Height, v0 + b.W / t.Height, v0 }; // bottom to top
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            // Skips cells that have collapsed, either from a zero border or because the borders
            // took up the whole side.
            if (xs[ix + 1] - xs[ix] <= 0.0001f || ys[iy + 1] - ys[iy] <= 0.0001f) continue;
            ctx.Rectangle(tex, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), color);
        }
    }

    void Filled(UIDrawContext ctx, Texture2D? tex, Vector2 min, Vector2 max, float u0, float v0, float u1, float v1, Color32 color)
    {
        var f = FillAmount;
        if (f <= 0) return;
        // Built from the full rectangle, so a cut edge gets the uv it would have in the whole
        // picture: the fill reveals the sprite instead of squeezing it.
        var map = new UvMap(min, max, u0, v0, u1, v1);
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var a = min; var b = max;
                // The origin side stays fixed and the other edge moves. From x 0 to 200 with f =
                // 0.25, Origin1 draws 150 to 200, the others 0 to 50.
                if (FillOrigin == FillOrigin.Origin1) a.X = max.X - (max.X - min.X) * f; else b.X = min.X + (max.X - min.X) * f;
                ctx.Rectangle(tex, a, b, map.Map(a), map.Map(b), color);
                break;
            }
            case FillMethod.Vertical:
            {
                var a = min; var b = max;
                if (FillOrigin == FillOrigin.Origin1) a.Y = max.Y - (max.Y - min.Y) * f; else b.Y = min.Y + (max.Y - min.Y) * f;
                ctx.Rectangle(tex, a, b, map.Map(a), map.Map(b), color);
                break;
            }
            default:
                Radial(ctx, tex, min, max, f, color, map);
                break;
        }
    }

    void Radial(UIDrawContext ctx, Texture2D? tex, Vector2 min, Vector2 max, float f, Color32 color, UvMap uv)
    {
        var c = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // start angle by origin (counter-clockwise from +x), sweep direction
        float start = FillOrigin switch { FillOrigin.Origin0 => -MathF.PI / 2, FillOrigin.Origin1 => 0, FillOrigin.Origin2 => MathF.PI / 2, _ => MathF.PI };
        float dir = FillClockwise ? -1 : 1;
        float sweep = f * MathF.PI * 2;
        // Angle of the upper-right corner seen from the centre; symmetry gives the other three,
        // counter-clockwise. It is 45 degrees only for a square.
        float corner = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner };
        // Casts a ray from the centre to the border: kx reaches a vertical side, ky a horizontal
        // one, and the nearer is hit first. A component close to zero gets MaxValue, so its side
        // is not chosen and nothing is divided by it.
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float kx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ky = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            return c + d * MathF.Min(kx, ky);
        }
        float t = 0;
        var prev = Edge(start);
        // t is the angle swept so far, positive in both directions. Stopping at each corner
        // matters because a triangle spanning one would cut it off. In a square, Origin2 clockwise
        // with f = 0.25 starts at 90 degrees, stops at the 45 degree corner and ends at 0: two
        // triangles.
        while (t < sweep)
        {
            // next stop: the nearest corner ahead along the sweep, or the end
            float next = sweep;
            for (int i = 0; i < 4; i++)
            {
                float ang = dir > 0 ? corners[i] - start : start - corners[i];
                ang = Mathf.Repeat(ang, MathF.PI * 2);
                // The small margin passes over the corner just reached, which would otherwise be
                // picked again through rounding.
                for (int k = 0; k < 2; k++, ang += MathF.PI * 2)
                    if (ang > t + 1e-5f && ang < next) next = ang;
            }
            var p = Edge(start + dir * next);
            // Swapping the last two points for a clockwise sweep gives the triangles the same
            // winding in both directions.
            if (dir > 0) ctx.Triangle(tex, c, prev, p, uv.Map(c), uv.Map(prev), uv.Map(p), color);
            else ctx.Triangle(tex, c, p, prev, uv.Map(c), uv.Map(p), uv.Map(prev), color);
            prev = p;
            t = next;
        }
    }

    /// <summary>
    /// Linear map from canvas position to uv, with min.Y giving v1 and max.Y giving v0. It divides
    /// by the size, so max must exceed min on both axes.
    /// </summary>
    readonly struct UvMap(Vector2 min, Vector2 max, float u0, float v0, float u1, float v1)
    {
        public Vector2 Map(Vector2 p) => new(u0 + (u1 - u0) * (p.X - min.X) / (max.X - min.X), v1 + (v0 - v1) * (p.Y - min.Y) / (max.Y - min.Y));
    }
}
