/*
 * Maps sprite paths under one prefix to functions that paint them on demand. Register fills the
 * table and gives the resource system a provider that looks paths up in it and answers null for
 * unknown ones. Page icons go through Medallion, which draws the common coin and calls a glyph
 * painter in the middle of its work; the backdrop and the beam have painters of their own. Random
 * detail comes from fixed seeds, so painting a picture again gives the same result.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The revive scene's pictures, painted in code: the six page medallions ("UI/Revive/RELIC" … "UI/Revive/MISSION"),
/// the shrine at dawn behind the pages ("UI/Revive/Backdrop") and a soft beam of light ("UI/Revive/Beam").
/// </summary>
public static class ReviveArt
{
    public const string PathPrefix = "UI/Revive/";
    public const string Backdrop = PathPrefix + "Backdrop", Beam = PathPrefix + "Beam";

    static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal);

    public static string PageIcon(string i_pageKey) => PathPrefix + i_pageKey;

    public static void Register()
    {
        // The filled table doubles as the sign that the provider is registered, so a second call
        // returns before it can add another.
        if (Makers.Count > 0) return;
        // Only the function is stored here; nothing is painted until the path is asked for. The
        // key passed to Medallion must equal the one in the table, because it names the canvas and
        // the sprite.
        Makers[PageIcon("RELIC")] = () => Medallion("RELIC", "39C6B5", PaintGem);
        Makers[PageIcon("BUG")] = () => Medallion("BUG", "7FBF3F", PaintBeetle);
        Makers[PageIcon("POWER")] = () => Medallion("POWER", "FF6A3D", PaintFist);
        Makers[PageIcon("MERC")] = () => Medallion("MERC", "5B7CFA", PaintSwords);
        Makers[PageIcon("TIME")] = () => Medallion("TIME", "FFB21E", PaintHourglass);
        Makers[PageIcon("MISSION")] = () => Medallion("MISSION", "C05BFF", PaintPeak);
        Makers[Backdrop] = PaintBackdrop;
        Makers[Beam] = PaintBeam;
        // Each successful lookup paints a new sprite, since the table holds makers and not
        // finished pictures.
        Resources.RegisterProvider<Sprite>(path => Makers.TryGetValue(path, out var make) ? make() : null);
    }

    static Vector2 V(float x, float y) => new(x, y);
    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Keeps the pixels whose distance from the centre differs from the radius by less than half
    /// the width: radius 46 and width 2 cover 45 to 47. The box is padded by the full width, so it
    /// reaches 48 and holds the whole ring.
    /// </summary>
    static void Ring(PixelCanvas c, Vector2 centre, float radius, float width, Color col) =>
        c.Shape(centre.X - radius - width, centre.Y - radius - width, centre.X + radius + width, centre.Y + radius + width, col,
            p => MathF.Abs((p - centre).Length() - radius) - width / 2);

    /// <summary>A round medal: gold rim, a page-coloured face lit from the top left, a glyph, a spark of gloss.</summary>
    static Sprite Medallion(string i_key, string i_colour, Action<PixelCanvas> i_glyph)
    {
        const int size = 128;
        var c = new PixelCanvas(size, size, PageIcon(i_key));
        var centre = V(64, 64);
        var face = C(i_colour);
        c.Disc(centre + V(0, 3), 60, C("2A1A4A"));
        c.Disc(centre, 60, C("E0A93A"));
        c.Disc(centre, 55, C("FFE08A"));
        // Shrinking discs, each laid over the last, build the shading, so the radius has to run
        // from large to small. At r 50, t is 1 and the disc is centred and darkest; at r 2, t is
        // 0.04 and it sits 9.6 pixels up and left, almost at its lightest. The shift grows more
        // slowly than the radius shrinks, so no disc leaves the first one.
        for (int r = 50; r > 0; r -= 2)
        {
            float t = r / 50f;
            c.Disc(centre - V(10, 10) * (1 - t), r, Color.Lerp(Color.Lerp(face, Color.White, 0.35f), Color.Lerp(face, Color.Black, 0.35f), t));
        }
        Ring(c, centre, 46, 2, new Color(1, 1, 1, 0.35f));
        // The glyph goes over the shaded face and the ring but under the gloss, so the highlight
        // falls across it.
        i_glyph(c);
        c.Ellipse(V(44, 34), V(16, 7), new Color(1, 1, 1, 0.35f), -35);
        return new Sprite(c.Finish(), PageIcon(i_key));
    }

    static readonly Color Glyph = new(1, 1, 1, 0.95f), GlyphShade = new(0.12f, 0.08f, 0.25f, 0.55f);

    static void PaintGem(PixelCanvas c)
    {
        // The shade sits 2 to 4 pixels lower than the gem and 2 pixels narrower on each side, so
        // it shows only along the lower edges.
        c.Polygon(new[] { V(64, 100), V(34, 58), V(46, 38), V(82, 38), V(94, 58) }, GlyphShade);
        c.Polygon(new[] { V(64, 96), V(32, 56), V(44, 36), V(84, 36), V(96, 56) }, Glyph);
        // The facets reuse corners of the outline, such as (44, 36) and (64, 96), and have to move
        // with it.
        c.Polygon(new[] { V(44, 36), V(84, 36), V(76, 56), V(52, 56) }, C("D8FFF8"));
        c.Polygon(new[] { V(52, 56), V(76, 56), V(64, 96) }, C("BDEFE8"));
    }

    static void PaintBeetle(PixelCanvas c)
    {
        // The legs come first because their inner ends, at x 46 and 82, are hidden by the body
        // drawn later.
        for (int i = 0; i < 3; i++)
        {
            float y = 58 + i * 12;
            c.Line(V(46, y), V(30, y + 6), 4, Glyph);
            c.Line(V(82, y), V(98, y + 6), 4, Glyph);
        }
        c.Line(V(56, 36), V(48, 24), 3, Glyph);
        c.Line(V(72, 36), V(80, 24), 3, Glyph);
        c.Ellipse(V(64, 70), V(22, 28), GlyphShade);
        c.Ellipse(V(64, 68), V(21, 27), Glyph);
        c.Disc(V(64, 40), 11, Glyph);
        c.Line(V(64, 46), V(64, 94), 2.5f, C("6A9A3A"));
        c.Disc(V(56, 62), 4, C("6A9A3A"));
        c.Disc(V(72, 78), 4, C("6A9A3A"));
    }

    static void PaintFist(PixelCanvas c)
    {
        c.Shape(38, 50, 92, 100, GlyphShade, p => RoundBox(p, V(66, 76), V(25, 22), 10));
        c.Shape(36, 46, 90, 96, Glyph, p => RoundBox(p, V(63, 72), V(25, 22), 10));
        // The knuckles sit along the top edge of the hand at x 46, 58, 70 and 82. The finger lines
        // below use x 52, 64 and 76, midway between them.
        for (int i = 0; i < 4; i++) c.Disc(V(46 + i * 12, 48), 8, Glyph);
        for (int i = 0; i < 3; i++) c.Line(V(52 + i * 12, 50), V(52 + i * 12, 62), 2, C("C8602E"));
        c.Shape(30, 62, 56, 84, C("FFE3D6"), p => RoundBox(p, V(42, 73), V(12, 8), 6));
        c.Line(V(40, 18), V(46, 30), 4, C("FFF2A0"));
        c.Line(V(64, 14), V(64, 28), 4, C("FFF2A0"));
        c.Line(V(88, 18), V(82, 30), 4, C("FFF2A0"));
    }

    /// <summary>
    /// Gives the signed distance to a box with rounded corners: negative inside, zero on the edge.
    /// It measures to a core shrunk by r, then subtracts r; the first term counts outside the core,
    /// the second inside. With half (25, 22) and r 10, the centre gives q (-15, -12) and so 0 - 12
    /// - 10 = -22, the distance to the nearer edge. Keep r within the smaller half extent, or the
    /// core has no size left.
    /// </summary>
    static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static void PaintSwords(PixelCanvas c)
    {
        // The second row is the first mirrored about x 64, each x becoming 128 - x, so 84 turns
        // into 44. A change to one sword needs the same change in the other.
        foreach (var (from, to, guardA, guardB, hilt) in new[]
        {
            (V(36, 30), V(84, 88), V(74, 92), V(92, 74), V(96, 100)),
            (V(92, 30), V(44, 88), V(54, 92), V(36, 74), V(32, 100)),
        })
        {
            c.Line(from + V(2, 3), to + V(2, 3), 10, GlyphShade);
            c.Line(from, to, 9, Glyph);
            c.Line(guardA, guardB, 7, C("FFE08A"));
            c.Line(to, hilt, 7, C("8A5A1A"));
        }
    }

    static void PaintHourglass(PixelCanvas c)
    {
        c.Line(V(40, 28), V(88, 28), 7, C("8A5A1A"));
        c.Line(V(40, 100), V(88, 100), 7, C("8A5A1A"));
        c.Polygon(new[] { V(44, 32), V(84, 32), V(66, 64), V(84, 96), V(44, 96), V(62, 64) }, Glyph);
        c.Polygon(new[] { V(52, 40), V(76, 40), V(64, 58) }, C("FFD35A"));
        c.Polygon(new[] { V(64, 74), V(78, 92), V(50, 92) }, C("FFD35A"));
        c.Line(V(64, 58), V(64, 90), 2, C("FFD35A"));
    }

    static void PaintPeak(PixelCanvas c)
    {
        // The mountain's own outline moved 2 pixels right and down, so the two lists must be
        // edited together.
        c.Polygon(new[] { V(24, 98), V(58, 46), V(74, 66), V(84, 54), V(106, 98) }, GlyphShade);
        c.Polygon(new[] { V(22, 96), V(56, 44), V(72, 64), V(82, 52), V(104, 96) }, Glyph);
        c.Polygon(new[] { V(56, 44), V(66, 58), V(60, 62), V(52, 56), V(46, 60) }, C("E9E4FF"));
        c.Line(V(56, 44), V(56, 18), 3, C("8A5A1A"));
        c.Polygon(new[] { V(58, 18), V(78, 23), V(58, 30) }, C("FF5C8A"));
    }

    /// <summary>A shrine on a hill at dawn: violet sky to warm horizon, stars fading, far ridges, stone arch, glowing gate.</summary>
    static Sprite PaintBackdrop()
    {
        const int w = 180, h = 320;
        var c = new PixelCanvas(w, h, Backdrop);
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)(h - 1);
            // Rows 0 to 175 and 176 to 242 are sky, and they share the colour 5A2F7A at their
            // border so that no seam shows. Ground starts at row 243 with an unrelated colour,
            // which makes the horizon a hard line.
            var col = t < 0.55f ? Color.Lerp(C("140C3A"), C("5A2F7A"), t / 0.55f) : t < 0.76f ? Color.Lerp(C("5A2F7A"), C("F08A5D"), (t - 0.55f) / 0.21f) : Color.Lerp(C("3A2254"), C("1A1233"), (t - 0.76f) / 0.24f);
            for (int x = 0; x < w; x++) c.Blend(x, y, col, 1);
        }
        // One generator feeds the stars and later the sparks, in a fixed order of calls. Adding a
        // star or an extra draw therefore moves everything random that follows.
        var rng = new Random(11);
        for (int i = 0; i < 90; i++)
        {
            var p = V((float)rng.NextDouble() * w, (float)rng.NextDouble() * h * 0.4f);
            // The last factor fades stars towards the horizon: they lie above y 128, and one at y
            // 64 keeps half its strength.
            c.Disc(p, 0.5f + (float)rng.NextDouble() * 0.8f, new Color(1, 1, 1, (0.25f + (float)rng.NextDouble() * 0.6f) * (1 - p.Y / (h * 0.4f))));
        }
        c.Disc(V(138, 56), 16, new Color(1, 0.96f, 0.85f, 0.95f));
        // Covers the upper left of the moon to leave a crescent. The colour is close to the sky's
        // at this height, so it has to follow a change of the gradient.
        c.Disc(V(132, 52), 14, C("2A1850"));
        const float dy = 9; // the shrine stands on the horizon, between the pages and the REVIVE button
        // Faint discs pile up towards the middle, where all 18 overlap, which gives a glow with a
        // soft edge.
        for (int r = 70; r > 0; r -= 4) c.Disc(V(90, 226 + dy), r, new Color(1, 0.85f, 0.55f, 0.04f));
        Ridge(c, 206 + dy, 18, C("3A2466"), 3);
        Ridge(c, 226 + dy, 14, C("2A1A4E"), 5);
        c.Polygon(new[] { V(0, 320), V(0, 262 + dy), V(60, 246 + dy), V(120, 246 + dy), V(180, 262 + dy), V(180, 320) }, C("1A1233"));
        // the shrine: two pillars and a lintel around a glowing gate, steps below
        c.Rect(62, 196 + dy, 10, 56, C("3B2C5E"));
        c.Rect(108, 196 + dy, 10, 56, C("3B2C5E"));
        c.Polygon(new[] { V(52, 198 + dy), V(128, 198 + dy), V(122, 188 + dy), V(58, 188 + dy) }, C("4A3A72"));
        c.Rect(56, 198 + dy, 68, 5, C("2E2250"));
        // The light spans x 73 to 107 and so fills the opening between the pillars, which end at
        // 72 and begin again at 108.
        c.Shape(72, 203 + dy, 108, 252 + dy, new Color(1, 0.86f, 0.55f, 0.9f), p => RoundBox(p, V(90, 228 + dy), V(17, 24), 8));
        c.Shape(76, 208 + dy, 104, 250 + dy, new Color(1, 0.97f, 0.85f, 0.95f), p => RoundBox(p, V(90, 230 + dy), V(11, 19), 6));
        c.Polygon(new[] { V(44, 252 + dy), V(136, 252 + dy), V(146, 262 + dy), V(34, 262 + dy) }, C("2E2250"));
        c.Polygon(new[] { V(34, 262 + dy), V(146, 262 + dy), V(154, 270 + dy), V(26, 270 + dy) }, C("261C44"));
        // a path of light down the hill from the gate
        c.Polygon(new[] { V(84, 270 + dy), V(96, 270 + dy), V(130, 320), V(50, 320) }, new Color(1, 0.8f, 0.5f, 0.12f));
        for (int i = 0; i < 18; i++)
        {
            var p = V(30 + (float)rng.NextDouble() * 120, 120 + (float)rng.NextDouble() * 170);
            c.Disc(p, 0.8f + (float)rng.NextDouble(), new Color(1, 0.9f, 0.6f, 0.5f));
        }
        return new Sprite(c.Finish(), Backdrop);
    }

    /// <summary>
    /// Builds a jagged skyline from 16 points, 12 pixels apart, each up to i_height above i_baseY.
    /// The two bottom corners close the polygon, so 180 and 320 must match the backdrop's size.
    /// </summary>
    static void Ridge(PixelCanvas c, float i_baseY, float i_height, Color i_colour, int i_seed)
    {
        var rng = new Random(i_seed);
        var pts = new List<Vector2> { V(0, 320) };
        for (int x = 0; x <= 180; x += 12) pts.Add(V(x, i_baseY - (float)rng.NextDouble() * i_height));
        pts.Add(V(180, 320));
        c.Polygon(pts, i_colour);
    }

    /// <summary>A vertical beam of light, bright in the middle, fading to the sides and the top.</summary>
    static Sprite PaintBeam()
    {
        var c = new PixelCanvas(64, 128, Beam);
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 64; x++)
            {
                // Half a pixel is added so that both sides match: x 0 and x 63 give 31.5 / 32. The
                // strength is squared across the beam and grows linearly from nothing in the top
                // row, so it peaks at about 0.78 in the bottom middle.
                float dx = MathF.Abs(x + 0.5f - 32) / 32f;
                float a = (1 - dx) * (1 - dx) * (y / 127f);
                c.Blend(x, y, Color.White, a * 0.8f);
            }
        return new Sprite(c.Finish(), Beam);
    }
}
