/*
 * Builds sprites from drawing code at load time. Register fills a table of path-to-maker functions
 * and installs one lookup with the Resources system; a later load runs the matching maker, which
 * draws on a fresh PixelCanvas and wraps the finished texture in a Sprite. Paths missing from the
 * table fall through to two other painters and then to Badge, which composes an icon from a hash
 * of the path. The makers share one hidden link: Icon records its drawing action while painting,
 * and Badge replays such an action on its own canvas, loading the glyph first if it has not been
 * recorded yet. Register has to run before this lookup can answer.
 */
using System.Numerics;
using Shatterfist.Engine;

namespace Shatterfist;

/// <summary>
/// The interface's sprites, painted in code and cached by resource path: neutral (white) shapes that images tint
/// with the palette ("UI/Panel", "UI/Button", "UI/Pill", "UI/Circle", "UI/Glow", "UI/Ring", "UI/Shadow"),
/// coloured icons ("UI/Icon/..."), the currency and potion images the drop popup loads by their resource paths
/// ("Image/CoinGold", "Image/Potion/bottle_fire", ...), and the insects' animation frames ("UI/Bug/...").
/// </summary>
public static class UIArt
{
    /// <summary>
    /// Maps a path to a function, so filling the table paints nothing; the cost comes when a path
    /// is loaded. Keys compare ordinally, so case matters. Register also reads a non-empty table as
    /// the sign that it has already run.
    /// </summary>
    static readonly Dictionary<string, Func<Sprite>> Makers = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view of the table's keys: empty before Register, and without badge paths, which are
    /// worked out on demand and not listed here.
    /// </summary>
    public static IEnumerable<string> Paths => Makers.Keys;

    /// <summary>
    /// Call this before loading sprites by these paths. The table is filled first, so the provider
    /// never sees it half built.
    /// </summary>
    public static void Register()
    {
        // Makes a repeat call harmless: without it the provider would be registered a second time.
        if (Makers.Count > 0) return;
        Fill();
        // The conditional binds looser than ??, so a table hit returns the maker's result outright
        // and the chain is tried only on a miss. Badge comes last and returns null outside its
        // folders, which is how an unknown path ends up as null.
        Resources.RegisterProvider<Sprite>(path => Makers.TryGetValue(path, out var make) ? make() : StoryPortraitArt.TryPaint(path) ?? ClothIconArt.TryPaint(path) ?? Badge(path));
    }

    /// <summary>The sprite at a path (cached by the resource system); null for an unknown path.</summary>
    public static Sprite? Get(string path) => Resources.Load<Sprite>(path);

    // ---- shapes ----

    static float RoundRectSdf(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        // Signed distance to a rounded box: negative inside, zero on the edge, positive outside.
        // Folding with Abs lets one quadrant stand for all four. For centre (48,48), half (48,48),
        // r 26, the point (96,48) gives q = (26,-22), so 26 + 0 - 26 = 0, exactly on the edge.
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        // The first term measures outside the inner box, corners included; the second is non-zero
        // only when both parts of q are negative, deep inside. At the centre of the same box q is
        // (-22,-22), giving 0 - 22 - 26 = -48.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static void RoundRect(PixelCanvas c, float x, float y, float w, float h, float r, Color col)
    {
        // Turns a top-left corner and size into the centre and half extents the distance function
        // wants. Keep r at or below half the shorter side, or the outline pulls in from the
        // requested box.
        var centre = new Vector2(x + w / 2, y + h / 2); var half = new Vector2(w / 2, h / 2);
        c.Shape(x, y, x + w, y + h, col, p => RoundRectSdf(p, centre, half, r));
    }

    static void RoundRectGradient(PixelCanvas c, float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        var centre = new Vector2(x + w / 2, y + h / 2); var half = new Vector2(w / 2, h / 2);
        // Grows the box by a pixel for the soft edge, then clamps it to the canvas so Blend is not
        // handed coordinates outside it. Both upper bounds are inclusive, hence the -1 on width
        // and height.
        int ax = Math.Max(0, (int)x - 1), ay = Math.Max(0, (int)y - 1), bx = Math.Min(c.Width - 1, (int)(x + w) + 1), by = Math.Min(c.Height - 1, (int)(y + h) + 1);
        for (int py = ay; py <= by; py++)
        for (int px = ax; px <= bx; px++)
        {
            // Samples at the pixel's centre; using its corner would shift the shape by half a
            // pixel.
            var p = new Vector2(px + 0.5f, py + 0.5f);
            // Turns distance into coverage over a one-pixel band: -0.5 or deeper is fully covered,
            // 0 is half covered, 0.5 or farther is untouched.
            float a = Mathf.Clamp01(0.5f - RoundRectSdf(p, centre, half, r));
            // The blend runs down the shape's own height, not the canvas: with y 0 and h 96 the
            // first row's factor is 0.5 / 96. h must not be zero.
            if (a > 0) c.Blend(px, py, Color.Lerp(top, bottom, (p.Y - y) / h), a);
        }
    }

    /// <summary>
    /// The radius is the middle of the band, which reaches width / 2 to either side: radius 28 and
    /// width 5 cover 25.5 to 30.5. The bounds use the full width, leaving spare room for the soft
    /// edge.
    /// </summary>
    static void Ring(PixelCanvas c, Vector2 centre, float radius, float width, Color col) =>
        c.Shape(centre.X - radius - width, centre.Y - radius - width, centre.X + radius + width, centre.Y + radius + width, col,
            p => MathF.Abs((p - centre).Length() - radius) - width / 2);

    /// <summary>
    /// Uses one border for all four sides. Callers pass a value no smaller than the corner radius
    /// (32 for the panel's 26, 24 for the pill's 24), so the curve lies wholly inside the border;
    /// raise it if you enlarge a radius.
    /// </summary>
    static Sprite Sliced(Texture2D t, float border) => new(t, t.Name, border: new Vector4(border, border, border, border));

    static Color C(string hex) => Color.FromHex(hex);
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Places 2 * points vertices around the centre, alternating between the outer and inner
    /// radius, and fills them as one polygon.
    /// </summary>
    static void Star(PixelCanvas c, Vector2 centre, float outer, float inner, int points, Color col, float rotDeg = -90)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < points * 2; i++)
        {
            // Five points give steps of 36 degrees. Since y grows downwards, the default start of
            // -90 puts the first tip straight up.
            float a = (rotDeg + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        c.Polygon(pts, col);
    }

    /// <summary>
    /// Drawing actions by path, added by Icon as it runs rather than by Fill. A missing entry
    /// therefore may just mean that the icon has not been painted yet; Badge relies on this
    /// difference.
    /// </summary>
    static readonly Dictionary<string, Action<PixelCanvas>> Glyphs = new(StringComparer.Ordinal);

    /// <summary>
    /// Paints a square sprite from an action. The action must draw only on the canvas it is given,
    /// because Badge may run it again on another one.
    /// </summary>
    static Sprite Icon(string name, Action<PixelCanvas> paint, int size = 96)
    {
        // Glyph coordinates are absolute pixels and badges are 96 wide, so only drawings of that
        // size can be replayed there unscaled. Those of 64 or 128 are left out.
        if (size == 96) Glyphs[name] = paint;
        var c = new PixelCanvas(size, size, name);
        paint(c);
        return new Sprite(c.Finish(), name);
    }

    // ---- the set ----

    static void Fill()
    {
        // A white rim with a shaded face inset by 3. The face's radius is 23, the rim's 26 less
        // that inset, which keeps the rim equally thick round the corners.
        Makers["UI/Panel"] = () =>
        {
            var c = new PixelCanvas(96, 96, "UI/Panel");
            RoundRect(c, 0, 0, 96, 96, 26, new Color(1, 1, 1));
            RoundRect(c, 3, 3, 90, 90, 23, new Color(0.86f, 0.86f, 0.9f));
            RoundRectGradient(c, 3, 3, 90, 90, 23, new Color(0.96f, 0.96f, 1f), new Color(0.84f, 0.84f, 0.9f));
            return Sliced(c.Finish(), 32);
        };
        Makers["UI/Button"] = () =>
        {
            var c = new PixelCanvas(96, 96, "UI/Button");
            RoundRect(c, 0, 6, 96, 90, 24, new Color(0.55f, 0.55f, 0.6f)); // the lip under the face
            // The face stops at 88 while the lip runs on to 96, so 8 pixels of lip stay visible
            // below. Painting the face first would bury its lower part.
            RoundRectGradient(c, 0, 0, 96, 88, 24, new Color(1, 1, 1), new Color(0.8f, 0.8f, 0.84f));
            RoundRect(c, 10, 6, 76, 14, 7, new Color(1, 1, 1, 0.35f)); // gloss
            return Sliced(c.Finish(), 32);
        };
        Makers["UI/Pill"] = () =>
        {
            var c = new PixelCanvas(64, 48, "UI/Pill");
            // A radius of 24 is half the height, which makes both ends semicircles and leaves 16
            // pixels of straight middle.
            RoundRect(c, 0, 0, 64, 48, 24, new Color(1, 1, 1));
            return Sliced(c.Finish(), 24);
        };
        Makers["UI/PillOutline"] = () =>
        {
            var c = new PixelCanvas(64, 48, "UI/PillOutline");
            var centre = V(32, 24); var half = V(32, 24);
            // Taking the absolute distance turns the filled shape into a line. The path is inset
            // by 1.5 with a band of 1.5 on each side, so the stroke is 3 wide and its outer edge
            // matches the silhouette of UI/Pill.
            c.Shape(0, 0, 64, 48, Color.White, p => MathF.Abs(RoundRectSdf(p, centre, half - V(1.5f, 1.5f), 22.5f)) - 1.5f);
            return Sliced(c.Finish(), 24);
        };
        Makers["UI/Bar"] = () =>
        {
            var c = new PixelCanvas(32, 24, "UI/Bar");
            RoundRect(c, 0, 0, 32, 24, 10, new Color(1, 1, 1));
            RoundRect(c, 3, 2, 26, 6, 3, new Color(1, 1, 1, 0.3f));
            return Sliced(c.Finish(), 11);
        };
        // Half a pixel is left around the disc for its soft edge. Being 64 wide, this and the ring
        // below cannot serve as badge glyphs.
        Makers["UI/Circle"] = () => Icon("UI/Circle", c => c.Disc(V(32, 32), 31.5f, Color.White), 64);
        Makers["UI/Ring"] = () => Icon("UI/Ring", c => Ring(c, V(32, 32), 28, 5, Color.White), 64);
        Makers["UI/Glow"] = () =>
        {
            var c = new PixelCanvas(64, 64, "UI/Glow");
            for (int y = 0; y < 64; y++) for (int x = 0; x < 64; x++)
            {
                float d = (V(x + 0.5f, y + 0.5f) - V(32, 32)).Length() / 32f;
                // Squaring makes the light drop quickly from the centre: halfway out the alpha is
                // 0.25, not 0.5. The corners lie beyond distance 1 and clamp to nothing.
                float a = Mathf.Clamp01(1 - d); a *= a;
                c.Blend(x, y, Color.White, a);
            }
            return new Sprite(c.Finish(), "UI/Glow");
        };
        Makers["UI/Shadow"] = () =>
        {
            var c = new PixelCanvas(96, 96, "UI/Shadow");
            var centre = V(48, 48); var half = V(30, 30);
            for (int y = 0; y < 96; y++) for (int x = 0; x < 96; x++)
            {
                float d = RoundRectSdf(V(x + 0.5f, y + 0.5f), centre, half, 14);
                // Fades across 32 pixels centred on the box edge: alpha 0.6 at 16 inside, 0.3 on
                // the edge, 0 at 16 outside. The box spans 18 to 78, so the fade ends 2 pixels
                // short of the canvas and is not cut off. Keep that margin when changing sizes.
                c.Blend(x, y, Color.Black, Mathf.Clamp01(1 - (d + 16) / 32f) * 0.6f);
            }
            return Sliced(c.Finish(), 40);
        };
        Makers["UI/Ray"] = () =>
        {
            var c = new PixelCanvas(128, 128, "UI/Ray");
            for (int i = 0; i < 12; i++)
            {
                // Twelve wedges start every 30 degrees and are 12 wide, leaving gaps of 18.
                float a0 = i * 30 * Mathf.Deg2Rad, a1 = (i * 30 + 12) * Mathf.Deg2Rad;
                c.Polygon(new[] { V(64, 64), V(64, 64) + V(MathF.Cos(a0), MathF.Sin(a0)) * 64, V(64, 64) + V(MathF.Cos(a1), MathF.Sin(a1)) * 64 }, new Color(1, 1, 1, 0.5f));
            }
            return new Sprite(c.Finish(), "UI/Ray");
        };
        // The foreach variables are new on each pass, so each stored function keeps its own path
        // and colours.
        foreach (var (path, top, bottom) in new[] { ("Image/grad01", "FFE27A", "E08A1E"), ("Image/grad02", "C79BFF", "5B3BC2"), ("Image/grad03", "8CF0A8", "1F9A6A") })
            Makers[path] = () =>
            {
                var c = new PixelCanvas(96, 96, path);
                RoundRectGradient(c, 0, 0, 96, 96, 22, C(top), C(bottom));
                RoundRect(c, 8, 6, 80, 16, 8, new Color(1, 1, 1, 0.25f));
                return Sliced(c.Finish(), 28);
            };

        // currencies
        Makers["Image/CoinGold"] = () => Icon("Image/CoinGold", c =>
        {
            // The darker disc sits 4 pixels lower and is painted first, so it shows as a thick
            // edge beneath the coin.
            c.Disc(V(48, 50), 40, C("B8701A"));
            c.Disc(V(48, 46), 40, C("FFC43D"));
            c.Disc(V(48, 46), 30, C("FFD970"));
            Star(c, V(48, 46), 18, 8, 5, C("E89A20"));
            c.Ellipse(V(34, 30), V(10, 5), new Color(1, 1, 1, 0.6f), -35);
        });
        Makers["Image/CoinCrystal"] = () => Icon("Image/CoinCrystal", c =>
        {
            // Lays down the whole outline, then covers it with lighter facets. What remains of
            // this colour is the lower left facet, so the order matters.
            c.Polygon(new[] { V(48, 8), V(84, 36), V(48, 90), V(12, 36) }, C("B3123F"));
            c.Polygon(new[] { V(48, 8), V(84, 36), V(48, 40), V(12, 36) }, C("FF5C8A"));
            c.Polygon(new[] { V(48, 40), V(84, 36), V(48, 90) }, C("E02457"));
            c.Polygon(new[] { V(48, 8), V(60, 36), V(48, 40), V(36, 36) }, C("FFB3C8"));
        });
        Makers["Image/CoinRevive"] = () => Icon("Image/CoinRevive", c =>
        {
            c.Disc(V(48, 50), 40, C("3A2A8C"));
            c.Disc(V(48, 46), 40, C("8F7CFF"));
            c.Disc(V(48, 46), 30, C("B7A8FF"));
            Ring(c, V(48, 46), 16, 6, C("FFFFFF"));
            c.Polygon(new[] { V(58, 24), V(70, 30), V(60, 38) }, Color.White);
        });
        Makers["Image/RelicNone"] = () => Icon("Image/RelicNone", c =>
        {
            c.Disc(V(48, 48), 38, C("4A4F6E"));
            Ring(c, V(48, 48), 30, 4, C("8F95B8"));
            c.Line(V(40, 36), V(56, 36), 6, C("C9CDE6")); c.Line(V(56, 36), V(48, 50), 6, C("C9CDE6")); c.Disc(V(48, 62), 4, C("C9CDE6"));
        });
        Makers["UI/Icon/Relic"] = () => Icon("UI/Icon/Relic", c =>
        {
            c.Line(V(30, 16), V(48, 40), 4, C("D9B45A")); c.Line(V(66, 16), V(48, 40), 4, C("D9B45A"));
            c.Disc(V(48, 58), 26, C("D9B45A"));
            c.Polygon(new[] { V(48, 38), V(64, 56), V(48, 78), V(32, 56) }, C("3EC7E8"));
            c.Polygon(new[] { V(48, 38), V(56, 56), V(48, 60), V(40, 56) }, C("B8F2FF"));
        });
        // potions
        PotionIcon("Image/Potion/bottle_fire", "FF4B3A", "FFB13A");
        PotionIcon("Image/Potion/bottle_leaf", "3FCB5A", "B9F26A");
        PotionIcon("UI/Icon/PotionSpeed", "3D8BFF", "9FE3FF");
        PotionIcon("UI/Icon/PotionGold", "FFB21E", "FFF07A");

        // interface icons
        Makers["UI/Icon/Lock"] = () => Icon("UI/Icon/Lock", c =>
        {
            // The ring goes first because the body, starting at y 40, hides its lower half and
            // leaves an open shackle.
            Ring(c, V(48, 38), 16, 8, C("C9CDE6"));
            RoundRect(c, 22, 40, 52, 42, 8, C("E9ECF7"));
            c.Disc(V(48, 56), 6, C("4A4F6E")); c.Line(V(48, 58), V(48, 70), 5, C("4A4F6E"));
        });
        Makers["UI/Icon/Fist"] = () => Icon("UI/Icon/Fist", c =>
        {
            RoundRect(c, 20, 30, 56, 44, 14, C("FFC9A3"));
            // Four fingers, each 12 wide, at steps of 13: one pixel of palm or background shows
            // between them.
            for (int i = 0; i < 4; i++) RoundRect(c, 22 + i * 13, 22, 12, 20, 6, C("FFD9BD"));
            RoundRect(c, 14, 44, 18, 22, 8, C("F0B48E"));
            RoundRect(c, 26, 72, 44, 12, 4, C("E8413A"));
        });
        Makers["UI/Icon/Merc"] = () => Icon("UI/Icon/Merc", c =>
        {
            c.Disc(V(32, 34), 13, C("9FB6FF")); RoundRect(c, 14, 50, 36, 32, 14, C("5D7BE8"));
            c.Disc(V(64, 30), 15, C("FFD27A")); RoundRect(c, 44, 48, 40, 36, 16, C("F09A3A"));
        });
        Makers["UI/Icon/Artifact"] = () => Icon("UI/Icon/Artifact", c =>
        {
            c.Ellipse(V(48, 58), V(26, 28), C("3BB6A0"));
            RoundRect(c, 36, 16, 24, 16, 5, C("2B8C7B"));
            c.Ellipse(V(48, 58), V(16, 6), C("FFE27A"));
            c.Ellipse(V(38, 48), V(5, 9), new Color(1, 1, 1, 0.4f));
        });
        Makers["UI/Icon/Trophy"] = () => Icon("UI/Icon/Trophy", c =>
        {
            // The handles are painted before the cup, which then covers their inner parts.
            Ring(c, V(26, 36), 10, 6, C("E8A820")); Ring(c, V(70, 36), 10, 6, C("E8A820"));
            c.Polygon(new[] { V(24, 16), V(72, 16), V(66, 50), V(48, 60), V(30, 50) }, C("FFC43D"));
            RoundRect(c, 42, 58, 12, 14, 3, C("E8A820"));
            RoundRect(c, 28, 72, 40, 12, 4, C("8A5A1A"));
            Star(c, V(48, 34), 10, 4, 5, C("FFF2B0"));
        });
        Makers["UI/Icon/Map"] = () => Icon("UI/Icon/Map", c =>
        {
            c.Polygon(new[] { V(12, 22), V(36, 14), V(60, 22), V(84, 14), V(84, 76), V(60, 84), V(36, 76), V(12, 84) }, C("E9D8A6"));
            c.Polygon(new[] { V(36, 14), V(60, 22), V(60, 84), V(36, 76) }, C("D4BF86"));
            c.Line(V(22, 64), V(44, 44), 4, C("D94A3A")); c.Line(V(44, 44), V(70, 50), 4, C("D94A3A"));
            c.Disc(V(70, 40), 7, C("D94A3A"));
        });
        Makers["UI/Icon/Costume"] = () => Icon("UI/Icon/Costume", c =>
        {
            c.Polygon(new[] { V(30, 16), V(40, 22), V(56, 22), V(66, 16), V(88, 30), V(78, 48), V(70, 42), V(70, 84), V(26, 84), V(26, 42), V(18, 48), V(8, 30) }, C("FF7EB3"));
            c.Polygon(new[] { V(40, 22), V(48, 34), V(56, 22) }, C("FFFFFF"));
        });
        Makers["UI/Icon/Rank"] = () => Icon("UI/Icon/Rank", c =>
        {
            // Tops differ but the heights are matched to them (52 + 32, 36 + 48, 60 + 24), so the
            // three steps share a baseline at 84.
            RoundRect(c, 12, 52, 24, 32, 3, C("C9CDE6")); RoundRect(c, 36, 36, 24, 48, 3, C("FFC43D")); RoundRect(c, 60, 60, 24, 24, 3, C("E09A5A"));
            Star(c, V(48, 22), 12, 5, 5, C("FFE27A"));
        });
        Makers["UI/Icon/Shop"] = () => Icon("UI/Icon/Shop", c =>
        {
            c.Line(V(10, 20), V(22, 20), 6, C("C9CDE6"));
            c.Polygon(new[] { V(20, 26), V(86, 26), V(76, 60), V(30, 60) }, C("6FD3FF"));
            c.Line(V(20, 22), V(32, 68), 6, C("C9CDE6")); c.Line(V(32, 68), V(78, 68), 6, C("C9CDE6"));
            c.Disc(V(36, 80), 7, C("C9CDE6")); c.Disc(V(72, 80), 7, C("C9CDE6"));
        });
        Makers["UI/Icon/Gear"] = () => Icon("UI/Icon/Gear", c =>
        {
            for (int i = 0; i < 8; i++)
            {
                float a = i * 45 * Mathf.Deg2Rad;
                var d = V(MathF.Cos(a), MathF.Sin(a));
                // Each tooth starts at 24, inside the body disc of radius 28 painted afterwards,
                // so no gap appears at its root.
                c.Line(V(48, 48) + d * 24, V(48, 48) + d * 38, 14, C("AEB4D1"));
            }
            // The middle is a dark disc, not a hole: it stays opaque over whatever lies behind the
            // icon.
            c.Disc(V(48, 48), 28, C("AEB4D1")); c.Disc(V(48, 48), 12, C("2A2E45"));
        });
        Makers["UI/Icon/Story"] = () => Icon("UI/Icon/Story", c =>
        {
            c.Polygon(new[] { V(10, 22), V(46, 28), V(46, 84), V(10, 76) }, C("F2F2F2"));
            c.Polygon(new[] { V(86, 22), V(50, 28), V(50, 84), V(86, 76) }, C("E0E4F2"));
            for (int i = 0; i < 4; i++) { c.Line(V(16, 38 + i * 10), V(40, 42 + i * 10), 3, C("9AA2C4")); c.Line(V(56, 42 + i * 10), V(80, 38 + i * 10), 3, C("9AA2C4")); }
        });
        Makers["UI/Icon/Rebirth"] = () => Icon("UI/Icon/Rebirth", c =>
        {
            Ring(c, V(48, 48), 28, 10, C("B7A8FF"));
            c.Polygon(new[] { V(66, 14), V(86, 24), V(68, 38) }, C("B7A8FF"));
            Star(c, V(48, 48), 12, 5, 4, C("FFFFFF"), 0);
        });
        Makers["UI/Icon/Boss"] = () => Icon("UI/Icon/Boss", c =>
        {
            c.Disc(V(48, 42), 32, C("F2F2F2"));
            RoundRect(c, 30, 58, 36, 24, 6, C("F2F2F2"));
            c.Ellipse(V(36, 42), V(9, 10), C("D9262E")); c.Ellipse(V(60, 42), V(9, 10), C("D9262E"));
            c.Polygon(new[] { V(48, 52), V(53, 62), V(43, 62) }, C("2A2E45"));
            for (int i = 0; i < 3; i++) c.Line(V(38 + i * 10, 70), V(38 + i * 10, 80), 3, C("2A2E45"));
            c.Polygon(new[] { V(16, 20), V(28, 8), V(30, 26) }, C("F2F2F2")); c.Polygon(new[] { V(80, 20), V(68, 8), V(66, 26) }, C("F2F2F2"));
        });
        Makers["UI/Icon/Flag"] = () => Icon("UI/Icon/Flag", c =>
        {
            c.Line(V(24, 12), V(24, 88), 6, C("8A6A4A"));
            c.Polygon(new[] { V(27, 14), V(80, 22), V(70, 36), V(82, 52), V(27, 46) }, C("FFFFFF"));
        });
        Makers["UI/Icon/Arrow"] = () => Icon("UI/Icon/Arrow", c =>
        {
            c.Polygon(new[] { V(14, 36), V(52, 36), V(52, 16), V(86, 48), V(52, 80), V(52, 60), V(14, 60) }, Color.White);
        });
        Makers["UI/Icon/Close"] = () => Icon("UI/Icon/Close", c =>
        {
            c.Line(V(26, 26), V(70, 70), 14, Color.White); c.Line(V(70, 26), V(26, 70), 14, Color.White);
        });
        Makers["UI/Icon/Gift"] = () => Icon("UI/Icon/Gift", c =>
        {
            RoundRect(c, 16, 40, 64, 44, 6, C("FF5C8A")); RoundRect(c, 12, 30, 72, 16, 5, C("FF7EA3"));
            // Spans 30 to 84, from the lid's top to the box's bottom, and has to follow both to
            // run across them as one ribbon.
            RoundRect(c, 42, 30, 12, 54, 2, C("FFE27A"));
            c.Ellipse(V(38, 24), V(12, 8), C("FFE27A"), 20); c.Ellipse(V(58, 24), V(12, 8), C("FFE27A"), -20);
        });
        Makers["UI/Icon/Flame"] = () => Icon("UI/Icon/Flame", c =>
        {
            c.Polygon(new[] { V(48, 6), V(70, 36), V(80, 62), V(68, 84), V(48, 90), V(28, 84), V(16, 62), V(28, 40), V(36, 52), V(40, 28) }, C("FF5A1F"));
            c.Polygon(new[] { V(50, 34), V(64, 58), V(60, 80), V(48, 86), V(36, 80), V(32, 62), V(42, 66) }, C("FFB21E"));
            c.Ellipse(V(48, 74), V(9, 11), C("FFF2A0"));
        });
        Makers["UI/Icon/Star"] = () => Icon("UI/Icon/Star", c => Star(c, V(48, 50), 42, 18, 5, C("FFD23F")));
        Makers["UI/Icon/Bolt"] = () => Icon("UI/Icon/Bolt", c =>
            c.Polygon(new[] { V(56, 6), V(20, 54), V(44, 54), V(36, 90), V(76, 38), V(52, 38), V(62, 6) }, C("FFE03A")));
        Makers["UI/Icon/Shield"] = () => Icon("UI/Icon/Shield", c =>
        {
            c.Polygon(new[] { V(48, 8), V(84, 20), V(78, 58), V(48, 88), V(18, 58), V(12, 20) }, C("5AA7FF"));
            // Repaints the right half, split at x 48, in a darker tone for a ridge down the
            // middle.
            c.Polygon(new[] { V(48, 8), V(84, 20), V(78, 58), V(48, 88) }, C("3A7FE0"));
        });
        Makers["UI/Icon/Sword"] = () => Icon("UI/Icon/Sword", c =>
        {
            c.Polygon(new[] { V(78, 10), V(86, 18), V(40, 64), V(32, 56) }, C("E9ECF7"));
            c.Line(V(24, 48), V(48, 72), 8, C("FFC43D"));
            c.Line(V(34, 62), V(16, 80), 8, C("8A5A1A"));
        });
        Makers["UI/Icon/Whirl"] = () => Icon("UI/Icon/Whirl", c =>
        {
            c.Polyline(PixelCanvas.Arc(V(48, 48), V(34, 34), 0, 300, 20), 8, C("7FE0FF"));
            c.Polyline(PixelCanvas.Arc(V(48, 48), V(20, 20), 60, 330, 14), 6, C("C9F4FF"));
        });
        Makers["UI/Icon/Hammer"] = () => Icon("UI/Icon/Hammer", c =>
        {
            c.Line(V(30, 80), V(58, 40), 9, C("8A5A1A"));
            c.Polygon(new[] { V(40, 20), V(70, 10), V(84, 40), V(56, 50) }, C("AEB4D1"));
        });
        Makers["UI/Icon/Clock"] = () => Icon("UI/Icon/Clock", c =>
        {
            c.Disc(V(48, 48), 38, C("E9ECF7")); Ring(c, V(48, 48), 36, 5, C("5D7BE8"));
            c.Line(V(48, 48), V(48, 26), 5, C("2A2E45")); c.Line(V(48, 48), V(64, 56), 5, C("2A2E45"));
        });

        Makers["UI/Backdrop"] = () =>
        {
            var c = new PixelCanvas(180, 320, "UI/Backdrop");
            c.VerticalGradient(C("0E1030"), C("3A1F5C"));
            // A fixed seed gives the same stars on each paint. They also depend on the order of
            // the NextDouble calls below, so inserting or moving one rearranges all that follow.
            var rng = new Random(7);
            for (int i = 0; i < 110; i++)
            {
                // Heights stop at 230 of 320, which keeps star centres out of the bottom 90 rows.
                var p = V((float)rng.NextDouble() * 180, (float)rng.NextDouble() * 230);
                float r = 0.5f + (float)rng.NextDouble() * 0.9f;
                c.Disc(p, r, new Color(1, 1, 1, 0.35f + (float)rng.NextDouble() * 0.55f));
                // Radii run from 0.5 to just under 1.4, so about two stars in nine pass this test
                // and gain a cross-shaped glint.
                if (r > 1.2f) { c.Line(p - V(3, 0), p + V(3, 0), 0.6f, new Color(1, 1, 1, 0.5f)); c.Line(p - V(0, 3), p + V(0, 3), 0.6f, new Color(1, 1, 1, 0.5f)); }
            }
            return new Sprite(c.Finish(), "UI/Backdrop");
        };
        Makers["UI/Shard"] = () => Icon("UI/Shard", c =>
        {
            c.Polygon(new[] { V(10, 20), V(60, 4), V(54, 60), V(20, 56) }, C("9AA0B8"));
            c.Polygon(new[] { V(10, 20), V(60, 4), V(36, 28) }, C("C9CDE0"));
        }, 64);

        foreach (BugLook look in Enum.GetValues<BugLook>())
            for (int f = 0; f < 2; f++)
            {
                // A for loop has a single f shared by all passes; captured directly, each function
                // would later see its final value, 2. The copies fix the values belonging to this
                // path.
                var l = look; var frame = f;
                // The enum member's name becomes part of the path, as in UI/Bug/LADYBUG_1, so
                // renaming a member changes what callers must load. A new member gets two paths
                // automatically but stays blank until PaintBug has a case for it.
                var path = $"UI/Bug/{look}_{f}";
                Makers[path] = () => Icon(path, c => PaintBug(c, l, frame), 128);
            }
    }

    /// <summary>Folders of record icons (skills, heroes, relics, artifacts, achievements) that get a painted badge.</summary>
    public static readonly string[] BadgeFolders = { "Image/Skill/", "Image/Merc/", "Image/Relic/", "Image/Artifact/", "Image/Achieve/" };

    /// <summary>
    /// Row i belongs to BadgeFolders[i], so the two arrays must keep the same order and length. A
    /// row may not be empty, since its length is a divisor, and its entries should be 96-pixel
    /// icons made through Icon. Changing a row's length or order gives existing records different
    /// glyphs.
    /// </summary>
    static readonly string[][] BadgeGlyphs =
    {
        new[] { "UI/Icon/Fist", "UI/Icon/Bolt", "UI/Icon/Whirl", "UI/Icon/Sword", "UI/Icon/Shield", "UI/Icon/Hammer", "UI/Icon/Flame", "UI/Icon/Star", "UI/Icon/Clock" },
        new[] { "UI/Icon/Merc", "UI/Icon/Sword", "UI/Icon/Hammer", "UI/Icon/Shield", "UI/Icon/Bolt" },
        new[] { "UI/Icon/Relic", "Image/CoinCrystal", "UI/Icon/Star", "UI/Icon/Shield", "UI/Icon/Clock", "Image/CoinGold" },
        new[] { "UI/Icon/Artifact", "UI/Icon/Relic", "UI/Icon/Flame", "UI/Icon/Bolt", "UI/Icon/Star" },
        new[] { "UI/Icon/Trophy", "UI/Icon/Star", "UI/Icon/Fist", "Image/CoinGold" },
    };

    /// <summary>
    /// The length is a divisor in Badge too: adding or removing a colour recolours existing badges.
    /// </summary>
    static readonly string[] BadgeColours = { "5B7CFA", "FF7A59", "3DBE8B", "B266FF", "FFB21E", "2FB7D6", "F2557A", "8A9A5B" };

    /// <summary>
    /// A record's icon by its path (say "Image/Relic/Relic_07"): a coloured badge and a glyph, both chosen from the
    /// path so every record keeps its own look from run to run. Unknown folders give none.
    /// </summary>
    static Sprite? Badge(string path)
    {
        int folder = Array.FindIndex(BadgeFolders, f => path.StartsWith(f, StringComparison.Ordinal));
        if (folder < 0) return null;
        uint h = 2166136261;
        // An FNV-1a style hash over the path's characters, relying on uint multiplication wrapping
        // round. string.GetHashCode would not do, as .NET may vary it between processes and the
        // icons would change with it.
        foreach (var ch in path) h = (h ^ ch) * 16777619;
        var glyphs = BadgeGlyphs[folder];
        // The remainder is taken while h is still unsigned; casting h to int first could give a
        // negative index.
        var glyph = glyphs[(int)(h % (uint)glyphs.Length)];
        // Dividing by 7 first loosens the tie between colour and glyph. With 4 glyphs and 8
        // colours, plain remainders would allow each glyph only two colours. For h = 100 and 5
        // glyphs, the glyph is 100 % 5 = 0 and the colour 14 % 8 = 6.
        var colour = C(BadgeColours[(int)(h / 7 % (uint)BadgeColours.Length)]);
        // Loaded for its side effect: running the glyph's maker makes Icon record the action. This
        // loads a sprite from inside another sprite's load.
        if (!Glyphs.TryGetValue(glyph, out var paint)) Get(glyph);
        // Reads again because the first lookup left paint null on a miss. If it is still null, the
        // badge is drawn without a glyph.
        Glyphs.TryGetValue(glyph, out paint);
        // Uses its own canvas rather than Icon, so badges are not recorded as glyphs themselves.
        var c = new PixelCanvas(96, 96, path);
        RoundRectGradient(c, 2, 2, 92, 92, 22, Color.Lerp(colour, Color.White, 0.25f), Color.Lerp(colour, Color.Black, 0.3f));
        Ring(c, V(48, 48), 40, 3, new Color(1, 1, 1, 0.35f));
        paint?.Invoke(c);
        return new Sprite(c.Finish(), path);
    }

    /// <summary>
    /// Adds a table entry rather than painting at once; the colours are captured for later. Layers
    /// go from back to front: the liquid's radius of 25 inside the glass's 30 leaves a pale rim,
    /// then come the lighter surface and the gloss.
    /// </summary>
    static void PotionIcon(string path, string body, string light) => Makers[path] = () => Icon(path, c =>
    {
        RoundRect(c, 38, 8, 20, 10, 3, C("8A5A1A"));
        RoundRect(c, 40, 16, 16, 18, 3, C("DDE6F2"));
        c.Disc(V(48, 60), 30, C("DDE6F2"));
        c.Disc(V(48, 62), 25, C(body));
        c.Ellipse(V(48, 52), V(24, 6), C(light));
        c.Ellipse(V(36, 54), V(5, 10), new Color(1, 1, 1, 0.55f), 20);
    });

    /// <summary>The four insects: each its own body, colours and wings; frame 1 is the wing-down pose.</summary>
    public enum BugLook { MOSQUITO, BUMBLEBEE, LADYBUG, GADFLY }

    /// <summary>
    /// Draws in absolute coordinates for a 128-pixel canvas. Wings come first in each case so the
    /// body covers their roots, and only they depend on the frame, so the body holds still during
    /// the animation.
    /// </summary>
    static void PaintBug(PixelCanvas c, BugLook look, int frame)
    {
        // One sign drives both the height and the tilt of the wings. For the mosquito's first
        // wing, frame 0 gives y 40 and tilt 30, frame 1 gives y 48 and tilt -30.
        float flap = frame == 0 ? -1 : 1;
        var wing = new Color(0.85f, 0.95f, 1f, 0.7f);
        switch (look)
        {
            case BugLook.MOSQUITO:
                c.Ellipse(V(46, 44 + flap * 4), V(26, 9), wing, -30 * flap);
                c.Ellipse(V(70, 44 + flap * 4), V(22, 8), wing, -20 * flap);
                c.Line(V(44, 72), V(30, 100), 2.5f, C("3A3A4A")); c.Line(V(60, 72), V(62, 104), 2.5f, C("3A3A4A")); c.Line(V(74, 70), V(92, 98), 2.5f, C("3A3A4A"));
                c.Ellipse(V(64, 66), V(26, 8), C("5A5A6E"), -10);
                c.Disc(V(36, 62), 10, C("4A4A5E"));
                c.Line(V(28, 62), V(6, 70), 2.5f, C("2A2A38"));
                c.Disc(V(33, 59), 3.5f, C("FF4B4B"));
                break;
            case BugLook.BUMBLEBEE:
                c.Ellipse(V(54, 34 + flap * 6), V(20, 13), wing, -25 * flap);
                c.Ellipse(V(76, 36 + flap * 6), V(16, 11), wing, 25 * flap);
                c.Ellipse(V(64, 70), V(36, 28), C("FFC21E"));
                // Stripes at x 52, 68 and 84 shrink in half height from 26 to 23 to 20, which
                // keeps them inside the body as it narrows towards the tail.
                for (int i = 0; i < 3; i++) c.Ellipse(V(52 + i * 16, 70), V(5, 26 - i * 3), C("2A2A2A"));
                c.Polygon(new[] { V(98, 66), V(112, 72), V(98, 78) }, C("2A2A2A"));
                c.Disc(V(30, 66), 16, C("2A2A2A"));
                c.Disc(V(24, 60), 5, Color.White); c.Disc(V(23, 60), 2.5f, Color.Black);
                c.Line(V(24, 52), V(14, 36), 2.5f, C("2A2A2A")); c.Line(V(30, 50), V(32, 34), 2.5f, C("2A2A2A"));
                break;
            case BugLook.LADYBUG:
                c.Ellipse(V(44, 50 + flap * 6), V(26, 12), wing, -40 * flap);
                c.Ellipse(V(84, 50 + flap * 6), V(26, 12), wing, 40 * flap);
                c.Disc(V(64, 72), 34, C("E8262E"));
                c.Line(V(64, 40), V(64, 106), 3, C("2A0A0A"));
                foreach (var p in new[] { V(48, 62), V(80, 62), V(46, 86), V(82, 86), V(64, 96) }) c.Disc(p, 6.5f, C("1A1A1A"));
                // Painted after the centre line so that the head covers the line's upper end.
                c.Disc(V(64, 42), 14, C("1A1A1A"));
                c.Disc(V(58, 38), 3.5f, Color.White); c.Disc(V(70, 38), 3.5f, Color.White);
                c.Ellipse(V(50, 58), V(6, 10), new Color(1, 1, 1, 0.35f), 30);
                break;
            case BugLook.GADFLY:
                c.Ellipse(V(56, 36 + flap * 5), V(28, 10), new Color(0.7f, 0.85f, 0.95f, 0.65f), -15 * flap);
                c.Ellipse(V(80, 38 + flap * 5), V(24, 9), new Color(0.7f, 0.85f, 0.95f, 0.65f), 15 * flap);
                c.Ellipse(V(70, 66), V(30, 16), C("3E6B3A"));
                for (int i = 0; i < 3; i++) c.Ellipse(V(62 + i * 12, 66), V(3, 14), C("C9D63A"));
                c.Disc(V(36, 62), 15, C("2E4A2A"));
                c.Ellipse(V(30, 56), V(8, 10), C("C0392B")); c.Ellipse(V(42, 54), V(6, 9), C("C0392B"));
                c.Line(V(50, 78), V(42, 100), 2.5f, C("1A2A18")); c.Line(V(72, 80), V(76, 102), 2.5f, C("1A2A18"));
                break;
        }
    }
}
